/*
 * Tests the "/weixinlogin" step and the joining of the sign list from a login reply. The refusal
 * theory scripts the web reply, boots, and sends the host's LoginCallBack with a code, which makes
 * the game post that code. It then reads the request body, the tip and the button from the scene.
 * The second theory calls Loading.JoinSignList directly.
 */
using Engine;
using Engine.Json;

namespace TowerMerge.Tests.Net;

/// <summary>"/weixinlogin" after the WeChat profile arrived, and what a login reply installs.</summary>
public sealed class WeChatLoginTests
{
    /// <summary>
    /// A missing reply and the text "Null" share the retry tip, a code may come as number or
    /// string, and 403 brings the button back without a tip.
    /// </summary>
    [Theory]
    [InlineData(null, "网络异常，请重试！")]
    [InlineData("Null", "网络异常，请重试！")]
    [InlineData("{\"code\":500}", "网络错误")]
    [InlineData("{\"code\":401}", "未经授权")]
    [InlineData("{\"code\":\"603\"}", "用户未找到")]
    [InlineData("{\"code\":403}", "")]
    public void RefusedWeChatLoginShowsTheButtonAgain(string? reply, string tip)
    {
        using var world = new BridgeWorld();
        world.Web.Respond = _ => reply;
        StartUp.Boot();
        world.App.StepFrames(2);

        BridgeWorld.Sdk.OnHostMessage("LoginCallBack", "0;c1");
        world.App.StepFrames(6);

        var post = Assert.Single(world.Web.Requests);
        Assert.Equal("http://game.test/tower/weixinlogin", post.Url);
        var body = JsonNode.Parse(post.Body!)!;
        // The code is the one added member, last; the identity members travel empty, the server asks WeChat.
        Assert.Equal(("", "", "", "c1"), (body["openId"]!.AsString(), body["nickname"]!.AsString(), body["userUUID"]!.AsString(), body["code"]!.AsString()));
        Assert.Equal("code", body.Members.Last().Key);
        // The closing quote limits the search to the code at the end of a JSON string, as the bare
        // letters could turn up in other text.
        Assert.DoesNotContain("c1\"", world.LogText);
        Assert.True(GameObject.Find("Canvas/LoadingView/WeiChatBtn")!.activeInHierarchy);
        var tips = GameObject.Find("Canvas/LoadingView/TipsP/Tips");
        if (tip.Length == 0) Assert.Null(tips);
        else Assert.Equal(tip, tips!.transform.Find("Text")!.GetComponent<Engine.UI.Text>()!.text);
        // The first start is recorded and reported once even though the login was refused.
        Assert.Equal("1", GameData.OpenApp);
        Assert.Equal(1, world.Host.ArgsOf("SendEvent").Count(a => a[0] == "OpenApp"));
    }

    /// <summary>
    /// The last row shows the ordering: member "1" comes first in the text, yet the result 4_2
    /// starts with the value of member "0".
    /// </summary>
    [Theory]
    [InlineData("{\"0\":3,\"1\":1,\"2\":0}", "3_1_0")]
    [InlineData("{\"0\":\"5\"}", "5")]
    [InlineData("{\"1\":2,\"0\":4}", "4_2")]
    public void SignListIsJoinedInMemberNumberOrder(string signList, string stored) =>
        Assert.Equal(stored, Loading.JoinSignList(JsonNode.Parse(signList)!));
}

using System.Text.Json;
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class VerifyingServer() : ServerHarness(o =>
{
    o.WeChatStandIn = true;
    o.WeChatVerify = true;
});

public sealed class WeChatVerifyTests(VerifyingServer server) : IClassFixture<VerifyingServer>
{
    private async Task<(string OpenId, string AccessToken)> GrantAsync(string code)
    {
        var root = server.BaseUrl[..server.BaseUrl.LastIndexOf('/')];
        var grant = JsonDocument.Parse(await server.Http.GetStringAsync(
            $"{root}/sns/oauth2/access_token?appid=wx1&secret=s&code={code}&grant_type=authorization_code")).RootElement;
        return (grant.GetProperty("openid").GetString()!, grant.GetProperty("access_token").GetString()!);
    }

    [Fact]
    public async Task AWeChatLoginMustProveItsOpenIdWithAnAccessToken()
    {
        var (openId, accessToken) = await GrantAsync("A");
        // A token that was really issued, but for another code.
        var (_, otherToken) = await GrantAsync("B");

        // The open id is always the one from grant A; only the token varies.
        JsonObject Body(string? token) => new() { ["openId"] = openId, ["nickname"] = "n", ["userUUID"] = "", ["accessToken"] = token };

        Assert.Equal(401, (await server.PostAsync("/weixinlogin", Body(null))).Code);
        Assert.Equal(401, (await server.PostAsync("/weixinlogin", Body(otherToken))).Code);
        // Must run before the successful login, which adds a player.
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM players"));
        Assert.Equal(200, (await server.PostAsync("/weixinlogin", Body(accessToken))).Code);
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(accessToken) || l.Contains(otherToken));
    }
}

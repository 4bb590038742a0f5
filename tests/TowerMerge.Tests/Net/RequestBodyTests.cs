/*
 * Checks the JSON that the request records serialise to, and the code that ServerReply.Parse reads
 * from a reply. The constructor fixes what the bodies draw from static state: it sets the clock,
 * swaps in an in-memory preference store and installs settings with a known device id. One theory
 * builds a body per record type through RequestBody.New and compares its members, while two
 * further tests cover number forms and replies. Because that state outlives the test, Dispose puts
 * in another new store and the system clock.
 */
using Engine.Hosting;
using Engine.Json;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Net;

/// <summary>Every request body: exactly its record's members, in order, with the fixed values and number forms.</summary>
public sealed class RequestBodyTests : IDisposable
{
    private readonly HeadlessApp _app = new();

    public RequestBodyTests()
    {
        _app.Clock!.SetUtc(NetWorld.Start);
        Engine.PlayerPrefs.Store = new Engine.MemorySettingsStore();
        new NetSettings { deviceId = "0123456789abcdef" }.Install();
    }

    public void Dispose()
    {
        Engine.PlayerPrefs.Store = new Engine.MemorySettingsStore();
        Engine.Clock.Current = new Engine.SystemClock();
    }

    /// <summary>
    /// Each row pairs a record type with its complete member list, so adding, renaming or moving a
    /// member fails that record's row. The order is not alphabetical throughout: WX has userUUID
    /// and code behind its profile members.
    /// </summary>
    public static TheoryData<Type, string> Records => new()
    {
        { typeof(Login), "androidId,appName,appVersion,channel,oaid,sign,sysVersion,time,userUUID" },
        { typeof(WX), "androidId,appName,appVersion,channel,oaid,openId,sign,sysVersion,time,city,country,headimgurl,nickname,province,sex,userUUID,code" },
        { typeof(AdView), "adCount,androidId,appName,appVersion,channel,oaid,sign,sysVersion,time,token,type,userUUID" },
        { typeof(Sign), "adCount,androidId,appName,appVersion,channel,level,oaid,sign,sysVersion,time,token,userUUID" },
        { typeof(UserInfo), "androidId,appName,appVersion,channel,coinNum,oaid,redPacketNum,sign,sysVersion,time,token,userExperience,userLevel,userUUID" },
        { typeof(CashOut), "amount,androidId,appName,appVersion,channel,level,oaid,sign,sysVersion,time,token,userUUID" },
        { typeof(Award), "androidId,appName,appVersion,channel,oaid,sign,sysVersion,time,token,userUUID" },
        { typeof(ActivityGet), "androidId,appName,appVersion,channel,oaid,sign,sysVersion,time,token,userUUID" },
        { typeof(ActivityLottery), "androidId,appName,appVersion,channel,labelType,oaid,sign,sysVersion,time,token,userUUID" },
        { typeof(ActivityWithdrawal), "amount,androidId,appName,appVersion,channel,oaid,sign,sysVersion,time,token,userUUID" },
    };

    [Theory]
    [MemberData(nameof(Records))]
    public void BodyHoldsExactlyTheRecordsMembersInOrder(Type record, string members)
    {
        GameData.Token = "secret-token";
        GameData.UserUuid = "u-1";
        // The record type is known only at run time, so the generic method is closed over it by
        // reflection. The two nulls in Invoke fit a static method without parameters.
        var build = typeof(RequestBody).GetMethod(nameof(RequestBody.New))!.MakeGenericMethod(record);
        var json = JsonNode.Parse(JsonHelper.ToJson(build.Invoke(null, null)!))!;

        // Comparing one joined string checks names, order and count together.
        Assert.Equal(members, string.Join(",", json.Members.Select(m => m.Key)));
        Assert.Equal("tower", json["appName"]!.AsString());
        Assert.Equal("1.0", json["appVersion"]!.AsString());
        Assert.Equal("", json["oaid"]!.AsString());
        Assert.Equal("", json["sign"]!.AsString());
        Assert.Equal("0123456789abcdef", json["androidId"]!.AsString());
        Assert.Equal(13, json["time"]!.AsString()!.Length);
        Assert.Equal("u-1", json["userUUID"]!.AsString());
        // Login and WX list no token member. For the other records the member list above has
        // already proved that it is present.
        if (json.ContainsKey("token")) Assert.Equal("secret-token", json["token"]!.AsString());
    }

    [Fact]
    public void NumbersKeepTheirWireForms()
    {
        var cashOut = new CashOut { amount = 1 };
        // 0.3f has no exact binary form: widened to double it is about 0.30000001192092896, which
        // 15 significant digits turn into the 0.300000011920929 expected below.
        var info = new UserInfo { redPacketNum = 0.3f, coinNum = 1500 };
        var wx = new WX { nickname = "小明" };

        // The comma in the expected text marks the end of the number, so a longer fraction cannot
        // match.
        Assert.Contains("\"amount\":1.0,", JsonHelper.ToJson(cashOut));
        Assert.Contains("\"redPacketNum\":0.300000011920929,", JsonHelper.ToJson(info));
        Assert.Contains("\"coinNum\":1500.0,", JsonHelper.ToJson(info));
        Assert.Contains("\"nickname\":\"\\u5c0f\\u660e\"", JsonHelper.ToJson(wx));
        // sex, like adCount below, is not set here, so the 1 is the record's own default, written
        // without a fraction.
        Assert.Contains("\"sex\":1,", JsonHelper.ToJson(wx));
        Assert.Contains("\"adCount\":1,", JsonHelper.ToJson(new Sign()));
    }

    /// <summary>
    /// Null and the text "Null" count as failed. A reply without a readable code is not failed but
    /// still yields -1, and a code may be a number or a string of digits.
    /// </summary>
    [Theory]
    [InlineData(null, true, -1)]
    [InlineData("Null", true, -1)]
    [InlineData("{\"code\":200,\"data\":{\"a\":1}}", false, 200)]
    [InlineData("{\"code\":\"200\"}", false, 200)]
    [InlineData("{\"code\":\"805\",\"data\":null}", false, 805)]
    [InlineData("{\"data\":{}}", false, -1)]
    [InlineData("<html>bad gateway</html>", false, -1)]
    [InlineData("{\"code\":\"x\"}", false, -1)]
    public void RepliesAreReadByTheirCode(string? text, bool failed, int code)
    {
        GameWorld.ExpectError("JSON parse failed");
        var reply = ServerReply.Parse(text);
        Assert.Equal(failed, reply.Failed);
        Assert.Equal(code, reply.Code);
    }
}

using System.Text.Json;
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>A development server whose "/weixinlogin" exchanges codes over HTTP with its own WeChat stand-in.</summary>
public sealed class StandInServer() : ServerHarness(o => o.WeChatStandIn = true)
{
    /// <summary>
    /// Keeps ServerHarness from replacing the server's own IWeChatIdentity with the code book;
    /// otherwise no exchange would go over HTTP.
    /// </summary>
    protected override bool RealWeChat => true;

    public ServerOptions Options => Services.GetRequiredService<ServerOptions>();

    /// <summary>
    /// Cuts off the last path segment, the "/user" prefix set by ServerHarness, because the "/sns"
    /// paths lie outside it.
    /// </summary>
    public string Root => BaseUrl[..BaseUrl.LastIndexOf('/')];
}

public sealed class WeChatLoginTests(StandInServer server) : IClassFixture<StandInServer>
{
    /// <summary>
    /// A null code is still sent, as a JSON null.
    /// </summary>
    private static JsonObject Body(string? code, string openId = "", string nickname = "") =>
        new() { ["openId"] = openId, ["nickname"] = nickname, ["userUUID"] = "", ["code"] = code };

    [Fact]
    public async Task TheIdentityComesFromWeChatsAnswerToTheServersExchangeNeverFromTheBody()
    {
        var (code, data) = await server.PostAsync("/weixinlogin", Body("C0DE-1", openId: "o-victim", nickname: "冒充"));
        Assert.Equal(200, code);
        var id = data.GetProperty("userUuid").GetString()!;
        // Counts 1 only if the returned account has an open id starting with "o" that is not the
        // one claimed in the body.
        var openId = server.Scalar("SELECT COUNT(*) FROM players WHERE id = $p AND open_id LIKE 'o%' AND open_id <> 'o-victim'", ("$p", id));
        Assert.Equal(1, openId);
        Assert.StartsWith("测试玩家", data.GetProperty("weixin").GetProperty("nickname").GetString());
        // The same code without any open id leads to the same account, so the account depends on
        // the exchange alone.
        Assert.Equal(id, (await server.PostAsync("/weixinlogin", Body("C0DE-1"))).Data.GetProperty("userUuid").GetString());

        // A forged open id without a code WeChat vouches for gets no token and no account.
        var players = server.Scalar("SELECT COUNT(*) FROM players");
        foreach (var forged in new[] { Body(null, openId: "o-victim"), Body("", openId: "o-victim") })
        {
            var (refused, nothing) = await server.PostAsync("/weixinlogin", forged);
            Assert.Equal(401, refused);
            // The data is a JSON null, so there is no token in a refusal.
            Assert.Equal(JsonValueKind.Null, nothing.ValueKind);
        }
        Assert.Equal(players, server.Scalar("SELECT COUNT(*) FROM players"));
        // Neither the code, the app secret nor the player's id may appear in the log.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("C0DE-1") || l.Contains(server.Options.WeChatSecret!) || l.Contains(id));
    }

    [Fact]
    public async Task TheStandInAnswersOnlyTheServersOwnAppIdAndSecret()
    {
        // A successful answer has no errcode member and is reported as 0.
        async Task<int> ErrCode(string query) =>
            JsonDocument.Parse(await server.Http.GetStringAsync(server.Root + "/sns/oauth2/access_token?" + query)).RootElement
                .TryGetProperty("errcode", out var e) ? e.GetInt32() : 0;

        var (appId, secret) = (server.Options.WeChatAppId!, server.Options.WeChatSecret!);
        Assert.Matches("^[0-9a-f]{32}$", secret);
        Assert.Equal(0, await ErrCode($"appid={appId}&secret={secret}&code=c&grant_type=authorization_code"));
        // Changes just the first digit, "0" to "1" and anything else to "0", so the result always
        // differs but keeps its length.
        var wrong = (secret[0] == '0' ? "1" : "0") + secret[1..];
        // Each of these requests departs from the accepted one in a single parameter: the secret,
        // the app id, then the missing code.
        Assert.Equal(40125, await ErrCode($"appid={appId}&secret={wrong}&code=c&grant_type=authorization_code"));
        Assert.Equal(40125, await ErrCode($"appid=wx0&secret={secret}&code=c&grant_type=authorization_code"));
        Assert.Equal(40029, await ErrCode($"appid={appId}&secret={secret}&grant_type=authorization_code"));
        var profile = JsonDocument.Parse(await server.Http.GetStringAsync(server.Root + "/sns/userinfo?access_token=wrong&openid=o1")).RootElement;
        Assert.Equal(40001, profile.GetProperty("errcode").GetInt32());
    }

    [Fact]
    public async Task AProductionServerExchangesWithTheConfiguredWeChatUsingItsSecretAndServesNoStandIn()
    {
        async Task<int> LoginWith(string secret)
        {
            // The data directory lies inside the fixture's, which is deleted recursively when the
            // fixture is disposed.
            await using var production = await EmbeddedServer.StartAsync(new ServerOptions
            {
                DataDir = Path.Combine(server.DataDir, "production-" + secret[..4]), TablesDir = ServerHarness.FixtureTables,
                PathPrefix = "/tower", PayoutInterval = TimeSpan.Zero, LoginsPerAddress = 0,
                WeChatApiBase = server.Root, WeChatAppId = server.Options.WeChatAppId, WeChatSecret = secret,
            }, environmentName: "Production");
            var root = production.BaseUrl[..production.BaseUrl.LastIndexOf('/')];
            // The path that the fixture answers must be unknown to the production server.
            Assert.Equal(404, (int)(await server.Http.GetAsync(root + "/sns/oauth2/access_token?appid=a&secret=b&code=c")).StatusCode);
            using var reply = await server.Http.PostAsync(production.BaseUrl + "/weixinlogin",
                new StringContent(Body("C0DE-2").ToJsonString(), System.Text.Encoding.UTF8, "application/json"));
            return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.GetProperty("code").GetInt32();
        }

        Assert.Equal(200, await LoginWith(server.Options.WeChatSecret!));
        // The reversed secret with "0" added has 33 characters, so it can't equal the real one of
        // 32, even if that reads the same backwards.
        Assert.Equal(401, await LoginWith(new string(server.Options.WeChatSecret!.Reverse().ToArray()) + "0"));
    }

    [Theory]
    [InlineData("Production")]
    [InlineData("Staging")]
    public async Task TheStandInIsRefusedOutsideDevelopment(string environment)
    {
        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => EmbeddedServer.StartAsync(
            new ServerOptions { DataDir = Path.Combine(server.DataDir, "refused"), WeChatStandIn = true }, environmentName: environment));
        Assert.Contains("development only", error.Message);
        // The refusal must come before the server creates its database.
        Assert.False(File.Exists(Path.Combine(server.DataDir, "refused", "towermerge.db")));
    }
}

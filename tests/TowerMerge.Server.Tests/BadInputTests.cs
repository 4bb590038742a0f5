/*
 * Sends the server input it must refuse or store unchanged: broken JSON, oversized bodies, unknown
 * routes, undecodable strings and text that resembles SQL. The tests check the HTTP status and the
 * JSON reply, then look in the database to see that a refusal left nothing behind. Requests go
 * through the harness helpers where these suffice, and through its HttpClient where a test needs
 * control over headers or raw bytes. The database is shared by the class, so checks use a fresh
 * player or compare counts before and after.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class BadInputTests(ServerHarness server) : IClassFixture<ServerHarness>
{
    /// <summary>Bodies for "/update" with the placeholders TOKEN and ID; each must be refused with nothing stored.</summary>
    public static TheoryData<string, int> BadUpdates => new()
    {
        { "coins=12", 400 },
        { "[1,2]", 400 },
        { "", 400 },
        { """{"token":"TOKEN","userUUID":"ID","coinNum":5,"redPacketNum":0,"userLevel":1}""", 400 },
        { """{"token":"TOKEN","userUUID":"ID","coinNum":"5","redPacketNum":0,"userLevel":1,"userExperience":0}""", 400 },
        { """{"token":"TOKEN","userUUID":"ID","coinNum":-1,"redPacketNum":0,"userLevel":1,"userExperience":0}""", 400 },
        { """{"token":"TOKEN","userUUID":"ID","coinNum":1e400,"redPacketNum":0,"userLevel":1,"userExperience":0}""", 400 },
        { """{"token":"TOKEN","userUUID":"ID","coinNum":5e12,"redPacketNum":0,"userLevel":1,"userExperience":0}""", 400 },
        { """{"token":"TOKEN","userUUID":"ID","coinNum":5,"redPacketNum":0,"userLevel":1.5,"userExperience":0}""", 400 },
        { """{"token":7,"userUUID":"ID","coinNum":5,"redPacketNum":0,"userLevel":1,"userExperience":0}""", 400 },
        { """{"token":"TOKEN","userUUID":"ID","coinNum":5,"redPacketNum":0,"userLevel":1,"userExperience":0,"pad":"PAD"}""", 413 },
    };

    [Theory]
    [MemberData(nameof(BadUpdates))]
    public async Task MalformedUpdatesGetAClearErrorAndStoreNothing(string template, int status)
    {
        var player = await server.GuestAsync();
        // PAD grows to 70 KB, beyond the 64 KB body limit, which is why its row expects 413 where
        // the others expect 400.
        var body = template.Replace("TOKEN", player.Token).Replace("ID", player.Id).Replace("PAD", new string('x', 70 * 1024));

        var (httpStatus, reply) = await server.PostRawAsync("/update", body);

        Assert.Equal(status, httpStatus);
        // The status is repeated as the code inside the JSON reply, so a client that reads only
        // the body sees the same result.
        Assert.Equal(status, reply.GetProperty("code").GetInt32());
        Assert.False(string.IsNullOrEmpty(reply.GetProperty("message").GetString()));
        // Three spaces and "at" begin a .NET stack trace line, so this catches exception details
        // leaking into the reply.
        Assert.DoesNotContain("   at ", reply.GetRawText());
        Assert.Equal(0, server.PlayerValue(player, "coins"));
        // A correct update afterwards shows that the refusal harmed neither the player nor the
        // token.
        Assert.Equal(200, await server.UpdateAsync(player, 9, 1));
    }

    /// <summary>
    /// 20 KB passes with and without a declared length. The 70 KB case is chunked, so no
    /// Content-Length announces its size and the server has to count while reading.
    /// </summary>
    [Theory]
    [InlineData(20 * 1024, false, 200)]
    [InlineData(20 * 1024, true, 200)]
    [InlineData(70 * 1024, true, 413)]
    public async Task BodiesUpToTheLimitAreReadWholeWithOrWithoutALength(int padding, bool chunked, int expected)
    {
        var player = await server.GuestAsync();
        var body = $$"""{"token":"{{player.Token}}","userUUID":"{{player.Id}}","coinNum":42,"redPacketNum":0,"userLevel":1,"userExperience":0,"pad":"{{new string('y', padding)}}"}""";
        HttpContent content = chunked
            ? new StreamContent(new MemoryStream(System.Text.Encoding.UTF8.GetBytes(body)))
            : new StringContent(body, System.Text.Encoding.UTF8);
        using (content)
        {
            content.Headers.ContentType = new("application/json");
            if (chunked)
            {
                // A MemoryStream has a known length that could be sent as Content-Length. Clearing
                // it here and setting the chunked header below leaves the server without an
                // advance size.
                content.Headers.ContentLength = null;
            }
            using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + "/update") { Content = content };
            request.Headers.TransferEncodingChunked = chunked;
            using var response = await server.Http.SendAsync(request);
            Assert.Equal(expected, (int)response.StatusCode);
        }
        // The padding comes last in the body, so a stored 42 means the JSON was read through to
        // its end, and 0 means the oversized body was dropped whole.
        Assert.Equal(expected == 200 ? 42 : 0, server.PlayerValue(player, "coins"));
    }

    [Theory]
    [InlineData("POST", "/no/such/call")]
    [InlineData("GET", "/login")]
    public async Task UnknownPathsAndMethodsAnswerWithAnEnvelope(string method, string path)
    {
        using var request = new HttpRequestMessage(new HttpMethod(method), server.BaseUrl + path) { Content = new StringContent("{}") };
        using var response = await server.Http.SendAsync(request);
        var text = await response.Content.ReadAsStringAsync();

        // Either status is accepted, since an unknown path and a wrong method may be answered
        // differently. What matters is that the body still carries a code field; the reply text
        // serves as the failure message.
        Assert.True((int)response.StatusCode is 404 or 405, text);
        Assert.Contains("\"code\":", text);
    }

    /// <summary>The member holding a lone surrogate escape, and one holding bytes that are not UTF-8.</summary>
    public static TheoryData<string, byte[]> UndecodableTexts => new()
    {
        { "code", Encoding.UTF8.GetBytes("""{"openId":"","userUUID":"","code":"\ud800"}""") },
        { "userUUID", [.. Encoding.UTF8.GetBytes("{\"code\":\"c1\",\"userUUID\":\"p-"), 0xFF, 0xFE, .. Encoding.UTF8.GetBytes("\"}")] },
    };

    [Theory]
    [MemberData(nameof(UndecodableTexts))]
    public async Task StringsThatAreNotTextGetAClearErrorAndStoreNothing(string member, byte[] body)
    {
        // Other tests add players to the same database, so the count is compared with its value
        // before the call instead of with zero.
        var players = server.Scalar("SELECT COUNT(*) FROM players");
        // Raw bytes are sent because passing them through a string would replace the invalid ones
        // before they left the client.
        using var content = new ByteArrayContent(body);
        content.Headers.ContentType = new("application/json");

        using var response = await server.Http.PostAsync(server.BaseUrl + "/weixinlogin", content);
        var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

        Assert.Equal(400, (int)response.StatusCode);
        // The message has to name the offending member in quotes, so the caller can tell which
        // string was bad.
        Assert.Contains($"\"{member}\"", reply.GetProperty("message").GetString());
        Assert.Equal(players, server.Scalar("SELECT COUNT(*) FROM players"));
    }

    [Fact]
    public async Task ValuesThatLookLikeSqlAreStoredAsPlainText()
    {
        // The quote and bracket would close a value pasted into an INSERT, and the open id below
        // carries quotes too. Getting both through needs the values to be passed as parameters.
        const string nickname = "x'); DROP TABLE players; --";
        var (player, data) = await server.WeChatAsync("open-'or'1'='1", nickname: nickname);

        Assert.Equal(nickname, data.GetProperty("weixin").GetProperty("nickname").GetString());
        // This login reads the players table after the insert, so it would fail if the nickname
        // had been run as a statement.
        Assert.Equal(200, (await server.PostAsync("/login", new JsonObject { ["userUUID"] = player.Id })).Code);
        // Pasted into a query, this id would match every row; as plain text it matches no player
        // and answers 603.
        Assert.Equal(603, (await server.PostAsync("/login", new JsonObject { ["userUUID"] = "' OR '1'='1" })).Code);
    }
}

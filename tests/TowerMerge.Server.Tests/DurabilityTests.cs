/*
 * Checks that withdrawals acknowledged by a server process survive its sudden death and are not
 * paid twice. The test readies 40 players against a child server, sends two concurrent cash-outs
 * for each, and kills the child once ten replies with code 200 are in. A second child then starts
 * on the same data directory and reports each acknowledged player's count, after which the SQLite
 * file is checked directly. That directory is all the two children share, so it is deleted only in
 * Dispose.
 */
using System.Text;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class DurabilityTests : IDisposable
{
    private const int Players = 40;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tm-server-tests", "kill-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Leaves room for all 80 cash-outs to be on the wire at once, so the client does not line them
    /// up.
    /// </summary>
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 });

    private async Task<JsonElement> PostAsync(string baseUrl, string path, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await _http.PostAsync(baseUrl + path, content);
        response.EnsureSuccessStatusCode();
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    private async Task<(string Id, string Token)> ReadyPlayerAsync(string baseUrl, int n)
    {
        var login = await PostAsync(baseUrl, "/weixinlogin", $$"""{"openId":"","userUUID":"","code":"kill-{{n}}"}""");
        var id = login.GetProperty("data").GetProperty("userUuid").GetString()!;
        var token = login.GetProperty("data").GetProperty("token").GetString()!;
        // Ready-made JSON members. In the $$ strings below, {{{auth}} is a literal opening brace
        // followed by the interpolated value.
        var auth = $"\"token\":\"{token}\",\"userUUID\":\"{id}\"";
        foreach (var (path, body) in new[]
        {
            ("/update", $$"""{{{auth}},"coinNum":5000.0,"redPacketNum":0.0,"userExperience":0,"userLevel":5}"""),
            ("/adView", $$"""{{{auth}},"adCount":5,"type":1}"""),
            ("/signIn", $$"""{{{auth}},"adCount":1,"level":0}"""),
        })
        {
            Assert.Equal(200, (await PostAsync(baseUrl, path, body)).GetProperty("code").GetInt32());
        }
        return (id, token);
    }

    [Fact]
    public async Task AKilledServerKeepsEveryAcknowledgedWithdrawalAndNoneTwice()
    {
        var acknowledged = new System.Collections.Concurrent.ConcurrentBag<string>();
        using (var child = await ChildServer.StartAsync(_dataDir))
        {
            var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(n => ReadyPlayerAsync(child.BaseUrl, n)));
            var killed = 0;
            // The query is lazy: its 80 tasks start when Task.WhenAll enumerates it, which must
            // happen just once.
            var calls = players.Concat(players).Select(p => Task.Run(async () =>
            {
                try
                {
                    var reply = await PostAsync(child.BaseUrl, "/cashOut",
                        $$"""{"amount":0.3,"androidId":"","level":0,"token":"{{p.Token}}","userUUID":"{{p.Id}}"}""");
                    if (reply.GetProperty("code").GetInt32() == 200)
                    {
                        acknowledged.Add(p.Id);
                        // Several tasks can pass the threshold of 40 / 4 = 10 together; Exchange
                        // returns 0 to the first alone, so Kill runs once.
                        if (acknowledged.Count >= Players / 4 && Interlocked.Exchange(ref killed, 1) == 0)
                        {
                            child.Kill();
                        }
                    }
                }
                catch (HttpRequestException)
                {
                    // Cut off by the kill: the outcome is unknown to the client.
                }
            }));
            await Task.WhenAll(calls);
            // Fails a run with fewer than ten acknowledgements, in which nothing was killed and
            // nothing proved.
            Assert.Equal(1, killed);
        }

        using (var restarted = await ChildServer.StartAsync(_dataDir))
        {
            foreach (var id in acknowledged.Distinct())
            {
                var login = await PostAsync(restarted.BaseUrl, "/login", $$"""{"userUUID":"{{id}}"}""");
                Assert.Equal(1, login.GetProperty("data").GetProperty("withdrawNum").GetInt32());
            }
        }

        // Without pooling, closing the connection releases the file, which Dispose then deletes.
        using var db = new SqliteConnection($"Data Source={Path.Combine(_dataDir, "towermerge.db")};Pooling=False");
        db.Open();
        WithdrawalRows.AssertEachPaidOnce(db, acknowledged.ToHashSet(), _ => true, Players);
    }

    public void Dispose()
    {
        _http.Dispose();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

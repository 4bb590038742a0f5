/*
 * Kills one of three child servers during a burst of cash-outs and checks that acknowledged
 * withdrawals remain, paid once, and that the other two still accept writes. The test creates a
 * schema of its own, and ConnectionString names it as the search path, so the children and the
 * final row check work on the same tables. Players are readied through the instances in turn, then
 * each asks for the same withdrawal through two of them. The test's finally block ends the
 * children before Dispose drops the schema under them.
 */
using System.Collections.Concurrent;
using System.Text;
using System.Text.Json;
using Npgsql;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>Three server processes on one PostgreSQL database; one is killed outright while withdrawals run on all three.</summary>
[Collection(PostgresCollection.Name)]
public sealed class MultiInstanceKillTests : IDisposable
{
    private const int Players = 30;
    /// <summary>
    /// Lower-case letters, digits and underscores only, so the name can stand unquoted in CREATE
    /// SCHEMA and DROP SCHEMA.
    /// </summary>
    private readonly string _schema = "tm_kill_" + Guid.NewGuid().ToString("N")[..12];
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tm-server-tests", "kill-pg-" + Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 });

    /// <summary>
    /// Npgsql pools connections per process, so the cap of 25 applies to each child and to the test
    /// separately.
    /// </summary>
    private string ConnectionString => new NpgsqlConnectionStringBuilder(PostgresServer.ConnectionString) { SearchPath = _schema, MaxPoolSize = 25 }.ToString();

    /// <summary>
    /// Returns the code in the JSON body, which is separate from the HTTP status. A failed status
    /// throws HttpRequestException, which the cash-out tasks below treat like a cut connection.
    /// </summary>
    private async Task<int> CodeAsync(string baseUrl, string path, string json)
    {
        using var content = new StringContent(json, Encoding.UTF8, "application/json");
        using var response = await _http.PostAsync(baseUrl + path, content);
        response.EnsureSuccessStatusCode();
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return reply.RootElement.GetProperty("code").GetInt32();
    }

    /// <summary>A WeChat player of the stand-in that meets tier 0 of the fixture tables; returns the "token, userUUID" members of its calls.</summary>
    private async Task<(string Id, string Auth)> ReadyPlayerAsync(string baseUrl, int n)
    {
        using var content = new StringContent($$"""{"openId":"","userUUID":"","code":"kill-pg-{{n}}"}""", Encoding.UTF8, "application/json");
        using var response = await _http.PostAsync(baseUrl + "/weixinlogin", content);
        using var login = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        var data = login.RootElement.GetProperty("data");
        var id = data.GetProperty("userUuid").GetString()!;
        var auth = $"\"token\":\"{data.GetProperty("token").GetString()}\",\"userUUID\":\"{id}\"";
        Assert.Equal(200, await CodeAsync(baseUrl, "/update", $$"""{{{auth}},"coinNum":5000.0,"redPacketNum":0.0,"userExperience":0,"userLevel":5}"""));
        Assert.Equal(200, await CodeAsync(baseUrl, "/adView", $$"""{{{auth}},"adCount":5,"type":1}"""));
        Assert.Equal(200, await CodeAsync(baseUrl, "/signIn", $$"""{{{auth}},"adCount":1,"level":0}"""));
        return (id, auth);
    }

    [PostgresFact]
    public async Task AnInstanceKilledMidLoadLosesNoAcknowledgedWithdrawalAndTheOthersGoOn()
    {
        PostgresServer.Run($"CREATE SCHEMA {_schema}");
        // The three start at the same time on an empty schema and also share one data directory.
        var children = await Task.WhenAll(Enumerable.Range(0, 3).Select(_ => ChildServer.StartAsync(_dataDir,
            "--Server:DatabaseProvider", "postgres", "--Server:ConnectionString", ConnectionString)));
        try
        {
            var players = await Task.WhenAll(Enumerable.Range(0, Players).Select(n => ReadyPlayerAsync(children[n % 3].BaseUrl, n)));
            var acknowledged = new ConcurrentBag<string>();
            var killed = 0;
            // Every player asks twice, each time through another instance; instance 0 dies when a quarter is paid.
            var calls = players.SelectMany((p, n) => new[] { (p, Via: n % 3), (p, Via: (n + 1) % 3) }).Select(call => Task.Run(async () =>
            {
                try
                {
                    if (await CodeAsync(children[call.Via].BaseUrl, "/cashOut", $$"""{"amount":0.3,"androidId":"","level":0,{{call.p.Auth}}}""") == 200)
                    {
                        acknowledged.Add(call.p.Id);
                        // Integer division makes the threshold 30 / 4 = 7. Exchange lets one task
                        // do the killing, however many get here together.
                        if (acknowledged.Count >= Players / 4 && Interlocked.Exchange(ref killed, 1) == 0)
                        {
                            children[0].Kill();
                        }
                    }
                }
                catch (HttpRequestException)
                {
                    // Cut off by the kill (or sent to the dead instance): the outcome is unknown to the client.
                }
            })).ToArray();
            await Task.WhenAll(calls);
            // Without seven acknowledgements no instance dies, and the checks below would say
            // nothing about a kill.
            Assert.Equal(1, killed);

            // The survivors go on serving money writes: a dead holder leaves no lock behind.
            var late = players[^1];
            Assert.Equal(200, await CodeAsync(children[1].BaseUrl, "/update", $$"""{{{late.Auth}},"coinNum":4000.0,"redPacketNum":0.0,"userExperience":0,"userLevel":5}"""));
            Assert.Equal(200, await CodeAsync(children[2].BaseUrl, "/guest/login", """{"androidId":"","userUUID":"","appName":"tower"}"""));

            using var db = new NpgsqlConnection(ConnectionString);
            db.Open();
            // The players, and the guest made after the kill; the last player reported coins again.
            WithdrawalRows.AssertEachPaidOnce(db, acknowledged.ToHashSet(), id => id != late.Id && players.Any(p => p.Id == id), Players + 1);
        }
        finally
        {
            // Includes the child that was killed. Ending them here also covers a failed assertion
            // above.
            foreach (var child in children)
            {
                child.Dispose();
            }
        }
    }

    public void Dispose()
    {
        _http.Dispose();
        if (!string.IsNullOrEmpty(PostgresServer.ConnectionString))
        {
            // The schema name makes this connection string unique, so no later test would reuse
            // its pooled connections.
            NpgsqlConnection.ClearAllPools();
            // IF EXISTS covers a test that failed before creating the schema; CASCADE takes the
            // tables with it.
            PostgresServer.Run($"DROP SCHEMA IF EXISTS {_schema} CASCADE");
        }
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

using System.Text;
using System.Text.Json;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class WalTests
{
    private const long Limit = 256 * 1024;

    [Fact]
    public async Task TheWriteAheadLogStaysUnderItsLimitUnderLoadAndIsEmptiedAtACleanStop()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-server-tests", "wal-" + Guid.NewGuid().ToString("N"));
        var wal = Path.Combine(dataDir, "towermerge.db-wal");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
        var server = await EmbeddedServer.StartAsync(new ServerOptions
        {
            DataDir = dataDir, TablesDir = ServerHarness.FixtureTables, PayoutInterval = TimeSpan.Zero, LoginsPerAddress = 0,
            RequestsPerPlayer = 0, NewAccountsPerAddress = 0, AdSeconds = TimeSpan.Zero, WalLimitBytes = Limit,
        });
        long largest = 0;
        try
        {
            async Task<JsonElement> Post(string path, string body)
            {
                using var reply = await http.PostAsync(server.BaseUrl + path, new StringContent(body, Encoding.UTF8, "application/json"));
                return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
            }
            var players = await Task.WhenAll(Enumerable.Range(0, 32).Select(async _ =>
                (await Post("/guest/login", """{"userUUID":""}""")).GetProperty("data")));
            for (var round = 0; round < 40; round++)
            {
                await Task.WhenAll(players.Select((p, i) => Post("/update",
                    $$"""{"token":"{{p.GetProperty("token").GetString()}}","userUUID":"{{p.GetProperty("userUuid").GetString()}}","coinNum":{{round * 10 + i}}.0,"redPacketNum":0.0,"userExperience":{{round}},"userLevel":1}""")));
                largest = Math.Max(largest, File.Exists(wal) ? new FileInfo(wal).Length : 0);
            }
            Assert.True(largest > 0, "the load wrote to the log");
            Assert.True(largest <= Limit, $"the log reached {largest} bytes against a limit of {Limit}");
        }
        finally
        {
            await server.DisposeAsync();
        }
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0, "a clean stop empties the log");
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(dataDir, recursive: true);
    }
}

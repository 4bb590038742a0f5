/*
 * Starts embedded servers on SQLite directories of their own under the temp folder and checks the
 * database files they leave. One test posts rounds of concurrent updates, samples the size of the
 * write-ahead log after each round and looks at it again once the server has stopped. The other
 * writes a database by hand with fewer columns, lets a server open and update it, then reads the
 * row back. Neither uses a ServerHarness instance, so each test decides when its server stops and
 * deletes its directory itself.
 */
using System.Text;
using System.Text.Json;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class WalTests
{
    /// <summary>
    /// 256 KiB, 262144 bytes: both the limit given to the server and the bound asserted on the
    /// samples.
    /// </summary>
    private const long Limit = 256 * 1024;

    [Fact]
    public async Task TheWriteAheadLogStaysUnderItsLimitUnderLoadAndIsEmptiedAtACleanStop()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-server-tests", "wal-" + Guid.NewGuid().ToString("N"));
        // SQLite names the log after the database file with "-wal" appended, so this path must
        // follow the server's database name.
        var wal = Path.Combine(dataDir, "towermerge.db-wal");
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 64 });
        // All 32 guests log in from one address and each then sends 40 updates, so the login,
        // account and request limits are set to 0, as in ServerHarness.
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
                // Clone detaches the element from its JsonDocument, so it stays usable after this
                // method returns.
                return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
            }
            var players = await Task.WhenAll(Enumerable.Range(0, 32).Select(async _ =>
                (await Post("/guest/login", """{"userUUID":""}""")).GetProperty("data")));
            for (var round = 0; round < 40; round++)
            {
                // The coins are round * 10 + i, so player 5 sends 25.0 in round 2 and 35.0 in
                // round 3: each update carries new values and has something to write.
                await Task.WhenAll(players.Select((p, i) => Post("/update",
                    $$"""{"token":"{{p.GetProperty("token").GetString()}}","userUUID":"{{p.GetProperty("userUuid").GetString()}}","coinNum":{{round * 10 + i}}.0,"redPacketNum":0.0,"userExperience":{{round}},"userLevel":1}""")));
                // Read only after all 32 replies of the round are in; a missing file counts as 0.
                largest = Math.Max(largest, File.Exists(wal) ? new FileInfo(wal).Length : 0);
            }
            // Without this check the limit below would also hold for a server that never wrote to
            // the log.
            Assert.True(largest > 0, "the load wrote to the log");
            Assert.True(largest <= Limit, $"the log reached {largest} bytes against a limit of {Limit}");
        }
        finally
        {
            // The stop has to come before the next check, and in the finally block it also happens
            // when an assertion fails.
            await server.DisposeAsync();
        }
        // SQLite may delete the log or leave it with no bytes when the last connection closes;
        // both count as emptied.
        Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0, "a clean stop empties the log");
        Directory.Delete(dataDir, recursive: true);
    }
}

public sealed class OlderDatabaseTests
{
    [Fact]
    public async Task ADatabaseOfTheFirstReleaseGetsTheNewColumnsAndKeepsItsPlayers()
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-server-tests", "old-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var file = Path.Combine(dataDir, "towermerge.db");
        // With pooling off, disposing the connection really closes the file before the server
        // opens it.
        using (var old = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Pooling=False"))
        {
            old.Open();
            using var create = old.CreateCommand();
            // This players table has neither flags nor progress_at, so the SELECT at the end of
            // the test can succeed only if the server has added them.
            create.CommandText = """
                CREATE TABLE players (id TEXT PRIMARY KEY, open_id TEXT NULL, nickname TEXT NULL, head_url TEXT NULL, city TEXT NULL,
                    country TEXT NULL, province TEXT NULL, sex INTEGER NOT NULL DEFAULT 0, coins INTEGER NOT NULL DEFAULT 0,
                    cash REAL NOT NULL DEFAULT 0, level INTEGER NOT NULL DEFAULT 0, experience INTEGER NOT NULL DEFAULT 0,
                    ad_count INTEGER NOT NULL DEFAULT 0, withdraw_num INTEGER NOT NULL DEFAULT 0, activity_cash_fen INTEGER NOT NULL DEFAULT 0,
                    activity_payouts INTEGER NOT NULL DEFAULT 0, king_at INTEGER NULL, created_at INTEGER NOT NULL, updated_at INTEGER NOT NULL);
                CREATE TABLE payouts (id INTEGER PRIMARY KEY AUTOINCREMENT, ledger_id INTEGER NOT NULL UNIQUE, player_id TEXT NOT NULL,
                    open_id TEXT NULL, amount_fen INTEGER NOT NULL, kind TEXT NOT NULL, status TEXT NOT NULL, created_at INTEGER NOT NULL, paid_at INTEGER NULL);
                INSERT INTO players (id, coins, level, created_at, updated_at) VALUES ('0123456789abcdef0123456789abcdef', 4321, 7, 1767000000, 1767000000);
                """;
            create.ExecuteNonQuery();
        }
        // The block ends before the file is read again, so the server has stopped by then.
        await using (var server = await EmbeddedServer.StartAsync(new ServerOptions { DataDir = dataDir, TablesDir = ServerHarness.FixtureTables }))
        {
            using var http = new HttpClient();
            using var reply = await http.PostAsync(server.BaseUrl + "/login",
                new StringContent("""{"userUUID":"0123456789abcdef0123456789abcdef"}""", Encoding.UTF8, "application/json"));
            var login = JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement;
            Assert.Equal(200, login.GetProperty("code").GetInt32());
            var token = login.GetProperty("data").GetProperty("token").GetString();
            // Raises the coins from the stored 4321 to 4400 and leaves the level at 7, which shows
            // that the old row can still be written.
            using var update = await http.PostAsync(server.BaseUrl + "/update", new StringContent(
                $$"""{"token":"{{token}}","userUUID":"0123456789abcdef0123456789abcdef","coinNum":4400.0,"redPacketNum":0.0,"userExperience":0,"userLevel":7}""",
                Encoding.UTF8, "application/json"));
            Assert.Contains("\"code\":200", await update.Content.ReadAsStringAsync());
        }
        using (var check = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={file};Mode=ReadOnly;Pooling=False"))
        {
            check.Open();
            using var query = check.CreateCommand();
            // IS NOT NULL turns the time into 1 or 0, so the expected value doesn't depend on the
            // clock. No WHERE is needed: the table holds one player.
            query.CommandText = "SELECT coins, flags, progress_at IS NOT NULL FROM players";
            using var r = query.ExecuteReader();
            Assert.True(r.Read());
            Assert.Equal((4400L, 0L, 1L), (r.GetInt64(0), r.GetInt64(1), r.GetInt64(2)));
        }
        Directory.Delete(dataDir, recursive: true);
    }
}

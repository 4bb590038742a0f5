/*
 * Measures how "/update" throughput and latency change with the number of server instances on one
 * database. For each instance count it creates a schema, starts that many servers in this process
 * against it, and hands their addresses to MeasureAsync, which logs the players in, warms up and
 * prints one result line. Servers, connection pools and schema are then torn down in that order,
 * even when a measurement throws, so the counts don't share data.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Npgsql;
using TowerMerge.Server;

// "/update" on one and then on three server instances sharing one PostgreSQL database, in one run. Each client keeps
// to one instance (client i to instance i mod N), as a load balancer with sticky connections spreads them.
// Usage: ScaleBench --postgres CONNECTION-STRING [--clients 64] [--seconds 5] [--instances 1,3]
var clients = ArgInt("--clients", 64);
var seconds = ArgInt("--seconds", 5);
var postgres = Arg("--postgres") ?? Environment.GetEnvironmentVariable("TOWERMERGE_TEST_POSTGRES");
// Exit code 2 tells a missing database setting apart from a finished run, which returns 0.
if (string.IsNullOrWhiteSpace(postgres))
{
    Console.Error.WriteLine("ScaleBench needs a PostgreSQL database: --postgres CONNECTION-STRING (or TOWERMERGE_TEST_POSTGRES)");
    return 2;
}
// Unlike the numeric options, which fall back to their defaults, a malformed count here throws and
// ends the run before any schema exists.
var counts = (Arg("--instances") ?? "1,3").Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray();
Console.WriteLine($"PostgreSQL, {clients} clients, {seconds} s of /update per instance count, {Environment.ProcessorCount} cores");
foreach (var count in counts)
{
    // The random suffix keeps concurrent or repeated runs apart. Prefix and hex digits are all
    // lower case, so the name works unquoted in the SQL below.
    var schema = "tm_bench_" + Guid.NewGuid().ToString("N")[..12];
    Run(postgres, $"CREATE SCHEMA {schema}");
    try
    {
        // The search path makes unqualified table names resolve to this run's schema. The pool is
        // sized per instance at twice its share of the clients, but at least 20: 64 clients give
        // 128 connections for one instance and 42 for each of three.
        var connection = new NpgsqlConnectionStringBuilder(postgres) { SearchPath = schema, MaxPoolSize = Math.Max(20, 2 * clients / count) }.ToString();
        var servers = await Task.WhenAll(Enumerable.Range(0, count).Select(_ => EmbeddedServer.StartAsync(new ServerOptions
        {
            DatabaseProvider = "postgres",
            ConnectionString = connection,
            PathPrefix = "/tower",
            LoginsPerAddress = 0,
            PaidCallsPerPlayer = 0,
            RequestsPerPlayer = 0,
            NewAccountsPerAddress = 0,
            NewAccountsPerDevice = 0,
            PayoutInterval = TimeSpan.Zero,
        }, builder => builder.Logging.SetMinimumLevel(LogLevel.Warning).AddFilter("Microsoft.Hosting.Lifetime", LogLevel.Warning))));
        try
        {
            await MeasureAsync(count, servers.Select(s => s.BaseUrl).ToArray());
        }
        finally
        {
            foreach (var server in servers)
            {
                await server.DisposeAsync();
            }
        }
    }
    finally
    {
        // The servers are disposed by the inner finally before this point. Clearing the pools
        // closes their idle connections, which would otherwise stay open to the database after the
        // schema is gone.
        NpgsqlConnection.ClearAllPools();
        Run(postgres, $"DROP SCHEMA {schema} CASCADE");
    }
}
return 0;

async Task MeasureAsync(int count, string[] urls)
{
    // Allows two connections per client to each server and never retires one by age, so reconnects
    // don't disturb the latencies.
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });
    // Client c logs in at the same instance that later gets its updates. With 64 clients and three
    // instances, instance 0 serves 22 clients and the others 21 each.
    var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
    {
        using var reply = await http.PostAsync(urls[c % count] + "/guest/login", Json("{\"userUUID\":\"\"}"));
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var data = doc.RootElement.GetProperty("data");
        return (Id: data.GetProperty("userUuid").GetString()!, Token: data.GetProperty("token").GetString()!);
    }));
    // Reports a new player could make (the bounds would cut and flag bigger ones, which is not what is measured here).
    string Body(int c, int n) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"androidId\":\"bench\",\"appName\":\"tower\",\"appVersion\":\"1.0\",\"channel\":\"yyb\",\"coinNum\":{n % 1000}.0,\"oaid\":\"\",\"redPacketNum\":0.300000011920929,\"sign\":\"\",\"sysVersion\":\"9\",\"time\":1767000000000,\"token\":\"{players[c].Token}\",\"userExperience\":{n % 10},\"userLevel\":1,\"userUUID\":\"{players[c].Id}\"}}");

    // The result is dropped, but the players' state is kept: the measured run starts again at n =
    // 0 with the same accounts.
    await RunAsync(1); // warm-up
    var (latencies, elapsed, errors) = await RunAsync(seconds);
    // Sorting all clients' latencies together lets the percentiles be read by index; with 5000
    // requests p99 is entry 4950.
    var all = latencies.Order().ToArray();
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"/update  instances {count}  requests {all.Length,8}  {all.Length / elapsed,9:F0} req/s  p50 {all[all.Length / 2],6:F2} ms  p99 {all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))],6:F2} ms  max {all[^1],7:F2} ms  errors {errors}"));

    // Runs all clients at once, each sending its next report only after the previous reply has
    // arrived, so the load adapts to the server's speed instead of following a fixed rate.
    async Task<(List<double> Latencies, double Seconds, int Errors)> RunAsync(int runSeconds)
    {
        var perClient = new List<double>[clients];
        var failed = 0;
        var stop = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(runSeconds);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            // Each client fills only its own list, so the latencies need no lock; the lists are
            // merged after every task has ended.
            var mine = perClient[c] = new List<double>(4096);
            var url = urls[c % count] + "/update";
            // The limit is checked only before a request, so those under way still finish. That is
            // why the method returns the elapsed time rather than runSeconds for the rate.
            for (var n = 0; stop.Elapsed < limit; n++)
            {
                // Started before the body is formatted, so a latency covers building the JSON, the
                // round trip and reading the reply.
                var started = Stopwatch.GetTimestamp();
                using var reply = await http.PostAsync(url, Json(Body(c, n)));
                var text = await reply.Content.ReadAsStringAsync();
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                // A reply counts as good only if both the HTTP status and the code at the start of
                // its JSON report success. Failed requests stay in the latency list too.
                if (!reply.IsSuccessStatusCode || !text.StartsWith("{\"code\":200", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref failed);
                }
            }
        })));
        return ([.. perClient.SelectMany(l => l)], stop.Elapsed.TotalSeconds, failed);
    }
}

// Runs one statement on the caller's own connection string, without the bench search path, so it
// can create the schema before use and drop it afterwards.
static void Run(string connectionString, string sql)
{
    using var c = new NpgsqlConnection(connectionString);
    c.Open();
    using var cmd = new NpgsqlCommand(sql, c);
    cmd.ExecuteNonQuery();
}

static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

// Gives null both when the option is absent and when it is the last argument with no value after
// it; ArgInt turns either into its fallback.
string? Arg(string name) => Array.IndexOf(args, name) is var i and >= 0 && i + 1 < args.Length ? args[i + 1] : null;

int ArgInt(string name, int fallback) => int.TryParse(Arg(name), CultureInfo.InvariantCulture, out var v) ? v : fallback;

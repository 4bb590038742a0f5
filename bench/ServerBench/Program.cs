/*
 * Compares the cost of "/update" with two cheaper endpoints on one in-process server, to show how
 * much the framework, the token check and the write each take. It starts the server with the extra
 * endpoints added, logs in one player per client, and lets RunAsync load one path at a time in
 * short rounds. The totals per path become the printed figures and the final ratio. The data
 * folder is deleted only after the server has been disposed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using TowerMerge.Server;

// "/update" against a bare endpoint that only answers {"code":200}, both on the same in-process server over loopback.
// Usage: ServerBench [--clients 64] [--seconds 5] [--postgres CONNECTION-STRING]
var clients = ArgInt("--clients", 64);
var seconds = ArgInt("--seconds", 5);
// Null when the option or its value is missing, which selects SQLite below; a connection string
// selects PostgreSQL.
var postgres = Array.IndexOf(args, "--postgres") is var pi and >= 0 && pi + 1 < args.Length ? args[pi + 1] : null;
// A new folder per run, so no run starts with the accounts of an earlier one.
var dataDir = Path.Combine(Path.GetTempPath(), "tm-server-bench", Guid.NewGuid().ToString("N"));
var options = new ServerOptions
{
    DataDir = dataDir,
    PathPrefix = "/tower",
    LoginsPerAddress = 0,
    PaidCallsPerPlayer = 0,
    RequestsPerPlayer = 0,
    NewAccountsPerAddress = 0,
    PayoutInterval = TimeSpan.Zero,
    DatabaseProvider = postgres is null ? "sqlite" : "postgres",
    ConnectionString = postgres,
};
Console.WriteLine($"database: {options.DatabaseProvider}");
// Encoded once and shared by all requests, so the bare endpoint does next to no work of its own.
// It begins with the same text that RunAsync accepts as success.
var bareBody = Encoding.UTF8.GetBytes("{\"code\":200}");
// The block's end disposes the server, which has to happen before the folder is deleted at the
// bottom.
await using (var server = await EmbeddedServer.StartAsync(options, builder => builder.Logging.SetMinimumLevel(LogLevel.Warning),
    app =>
    {
        app.MapPost(options.PathPrefix + "/bare", (HttpContext ctx) =>
        {
            ctx.Response.ContentType = "application/json";
            return ctx.Response.Body.WriteAsync(bareBody).AsTask();
        });
        // The token check and body parsing of "/update" without its write, to show where the time goes.
        app.MapPost(options.PathPrefix + "/checked", (HttpContext ctx, TowerMerge.Server.Http.GameApi api) =>
            api.Authed(ctx, (_, _) => Task.FromResult<IResult>(TowerMerge.Server.Http.Reply.Ok())));
    }))
{
    using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients * 2, PooledConnectionLifetime = Timeout.InfiniteTimeSpan });
    // One account per client, so that each report carries its own player's id and token, and
    // clients don't all write to a single player.
    var players = await Task.WhenAll(Enumerable.Range(0, clients).Select(async _ =>
    {
        using var reply = await http.PostAsync(server.BaseUrl + "/guest/login", Json("{\"userUUID\":\"\"}"));
        using var doc = JsonDocument.Parse(await reply.Content.ReadAsStringAsync());
        var data = doc.RootElement.GetProperty("data");
        return (Id: data.GetProperty("userUuid").GetString()!, Token: data.GetProperty("token").GetString()!);
    }));

    // A player's honest reports (the server keeps them as sent): what a report costs when nothing is cut.
    string UpdateBody(int client, int n) => string.Create(CultureInfo.InvariantCulture,
        $"{{\"androidId\":\"bench\",\"appName\":\"tower\",\"appVersion\":\"1.0\",\"channel\":\"yyb\",\"coinNum\":{1000 + n % 2}.0,\"oaid\":\"\",\"redPacketNum\":0.300000011920929,\"sign\":\"\",\"sysVersion\":\"9\",\"time\":1767000000000,\"token\":\"{players[client].Token}\",\"userExperience\":{n % 10},\"userLevel\":1,\"userUUID\":\"{players[client].Id}\"}}");

    // Warm up, then alternate the endpoints second by second so that load from elsewhere on the machine hits
    // all of them alike; the figures are the totals over every round.
    var results = new Dictionary<string, (List<double> Latencies, double Seconds, int Errors)>();
    foreach (var path in new[] { "/bare", "/checked", "/update" })
    {
        // Warm-up figures are thrown away; the entry stored next starts from empty totals.
        await RunAsync(path, UpdateBody, 1);
        results[path] = ([], 0, 0);
    }
    // Each round gives every path one second, so --seconds 5 means five seconds per path and about
    // fifteen in all, besides the warm-up.
    for (var round = 0; round < seconds; round++)
    {
        foreach (var path in results.Keys.ToArray())
        {
            var (latencies, elapsed, errors) = await RunAsync(path, UpdateBody, 1);
            var total = results[path];
            // The list is shared with the stored tuple and grows in place, but the seconds and
            // errors are copies, so the tuple must be written back for them to count.
            total.Latencies.AddRange(latencies);
            results[path] = (total.Latencies, total.Seconds + elapsed, total.Errors + errors);
        }
    }
    var figures = new Dictionary<string, (double Rps, double P99)>();
    foreach (var (path, (latencies, elapsed, errors)) in results)
    {
        var all = latencies.Order().ToArray();
        var rps = all.Length / elapsed;
        // Takes the entry 99% of the way through the sorted list: entry 990 of 1000.
        var p99 = all[Math.Min(all.Length - 1, (int)(all.Length * 0.99))];
        figures[path] = (rps, p99);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{path,-8} clients {clients}  requests {all.Length,8}  {rps,9:F0} req/s  p50 {all[all.Length / 2],6:F2} ms  p99 {p99,6:F2} ms  max {all[^1],7:F2} ms  errors {errors}"));
    }
    var (bareRps, _) = figures["/bare"];
    var (updateRps, updateP99) = figures["/update"];
    // Both rates come from the same interleaved rounds, so the ratio is less sensitive to the
    // machine than either rate: 5000 against 40000 requests per second gives 12.5%. The goal is
    // only printed, not checked.
    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
        $"ratio /update : bare = {updateRps / bareRps:P1} of throughput; /update p99 {updateP99:F2} ms (goal: >= 10% and p99 < 10 ms)"));

    // Sends requests from all clients to one path for about runSeconds, one outstanding request
    // per client. Each client has its own latency list, while the error count is shared and
    // therefore raised with Interlocked.
    async Task<(List<double> Latencies, double Seconds, int Errors)> RunAsync(string path, Func<int, int, string> body, int runSeconds)
    {
        var url = server.BaseUrl + path;
        var latencies = new List<double>[clients];
        var errors = 0;
        var stop = Stopwatch.StartNew();
        var limit = TimeSpan.FromSeconds(runSeconds);
        await Task.WhenAll(Enumerable.Range(0, clients).Select(c => Task.Run(async () =>
        {
            var mine = latencies[c] = new List<double>(4096);
            // Requests begun before the limit run to their end, so the elapsed time returned is
            // slightly longer than asked and is what the rates divide by.
            for (var n = 0; stop.Elapsed < limit; n++)
            {
                // The clock starts before the body is built, so formatting the JSON is part of
                // every path's latency, the bare one's included.
                var started = Stopwatch.GetTimestamp();
                using var reply = await http.PostAsync(url, Json(body(c, n)));
                var text = await reply.Content.ReadAsStringAsync();
                mine.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
                if (!reply.IsSuccessStatusCode || !text.StartsWith("{\"code\":200", StringComparison.Ordinal))
                {
                    Interlocked.Increment(ref errors);
                }
            }
        })));
        return ([.. latencies.SelectMany(l => l)], stop.Elapsed.TotalSeconds, errors);
    }
}
// Clean-up is best effort: a file still held open or a folder that doesn't exist raises an
// IOException, which must not spoil a finished run. Other exception types still surface.
try
{
    Directory.Delete(dataDir, recursive: true);
}
catch (IOException)
{
}

static StringContent Json(string text) => new(text, Encoding.UTF8, "application/json");

// An absent option, a missing value and text that isn't an integer all give the fallback without a
// message.
int ArgInt(string name, int fallback)
{
    var i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], CultureInfo.InvariantCulture, out var v) ? v : fallback;
}

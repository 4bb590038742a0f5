using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace EconomySim;

/// <summary>
/// One simulated player: the built game executable plays one session a day headless with its autoplay bot, on its
/// simulated clock moved a day further each time, against the embedded server that keeps its database in the
/// player's data folder. After each day the game's settings store and the server's database are read.
/// </summary>
internal sealed class PlayerRun(string gameDll, string dataDir, int player, PlayStyle style, int seed, DateTimeOffset start)
{
    /// <summary>Real time one day may take before the run counts as hung.</summary>
    public static readonly TimeSpan DayLimit = TimeSpan.FromMinutes(20);

    private const int FramesPerSecond = 60;

    public async Task<List<DayRecord>> PlayAsync(int days, CancellationToken cancel)
    {
        Directory.CreateDirectory(dataDir);
        var records = new List<DayRecord>();
        long paidBefore = 0;
        for (var day = 1; day <= days; day++)
        {
            var watch = Stopwatch.StartNew();
            await PlayDayAsync(day, cancel);
            var store = ReadStore(Path.Combine(dataDir, "settings.db"));
            var server = ReadServer(Path.Combine(dataDir, "server", "towermerge.db"));
            records.Add(new DayRecord
            {
                Player = player, Style = style.Name, Seed = seed, Day = day,
                Coins = Int(store, "Coin"), Cash = Number(store, "Cash"), Level = Int(store, "Lv"),
                Checkpoint = Int(store, "MaxCheckpoint"), BestGrade = Int(store, "TurretMaxLv"), Videos = Int(store, "AdsCount"),
                TiersWithdrawn = Int(store, "WithdrawNum"),
                PaidFen = server.PaidFen - paidBefore, WaitingFen = server.WaitingFen, Clamped = server.Clamped,
                WallSeconds = watch.Elapsed.TotalSeconds,
            });
            paidBefore = server.PaidFen;
        }
        return records;
    }

    private async Task PlayDayAsync(int day, CancellationToken cancel)
    {
        var at = start.AddDays(day - 1).ToString("yyyy-MM-dd'T'HH:mm:sszzz", CultureInfo.InvariantCulture);
        var frames = (style.MinutesPerDay * 60 * FramesPerSecond).ToString(CultureInfo.InvariantCulture);
        var daySeed = (seed * 1000 + day).ToString(CultureInfo.InvariantCulture);
        var info = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { gameDll, "--headless", "--autoplay", "--seed", daySeed, "--start-time", at, "--frames", frames, "--data-dir", dataDir })
        {
            info.ArgumentList.Add(arg);
        }
        if (!style.WatchesVideos) info.ArgumentList.Add("--no-videos");
        using var game = Process.Start(info) ?? throw new InvalidOperationException("the game executable did not start");
        var stdout = game.StandardOutput.ReadToEndAsync(cancel);
        var stderr = game.StandardError.ReadToEndAsync(cancel);
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        limit.CancelAfter(DayLimit);
        try
        {
            await game.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            game.Kill(entireProcessTree: true);
            throw new SimulationException($"player {player} day {day}: the game did not finish {frames} frames within {DayLimit.TotalMinutes} minutes");
        }
        var output = await stdout + await stderr;
        if (game.ExitCode != 0)
        {
            throw new SimulationException($"player {player} day {day}: the game exited with {game.ExitCode} (log in {Path.Combine(dataDir, "logs")})\n{Tail(output)}");
        }
        // A session that ends early would pass off a shorter day as the style's.
        if (!output.Contains($"headless run: {frames} frames", StringComparison.Ordinal))
        {
            throw new SimulationException($"player {player} day {day}: the game did not report {frames} headless frames (log in {Path.Combine(dataDir, "logs")})\n{Tail(output)}");
        }
    }

    private static string Tail(string text) => string.Join('\n', text.Split('\n').TakeLast(15));

    private static int Int(IReadOnlyDictionary<string, double> store, string key) => (int)store.GetValueOrDefault(key);

    private static double Number(IReadOnlyDictionary<string, double> store, string key) => store.GetValueOrDefault(key);

    /// <summary>The numbers of the game's settings store; a float is kept as the bits of a 32-bit integer (kind 2).</summary>
    private static Dictionary<string, double> ReadStore(string file)
    {
        var values = new Dictionary<string, double>();
        if (!File.Exists(file)) throw new SimulationException($"no settings store at {file} after the day's run");
        using var db = Open(file);
        using var query = db.CreateCommand();
        query.CommandText = "SELECT key, kind, value FROM prefs WHERE typeof(value) = 'integer'";
        using var rows = query.ExecuteReader();
        while (rows.Read())
        {
            var raw = rows.GetInt64(2);
            values[rows.GetString(0)] = rows.GetInt32(1) == 2 ? BitConverter.Int32BitsToSingle((int)raw) : raw;
        }
        return values;
    }

    private sealed record ServerFigures(long PaidFen, long WaitingFen, string? Clamped);

    /// <summary>
    /// The server's view of the player: money it agreed to pay (every payout not refused, whether its dispatcher has
    /// sent it yet or not: that depends on when the dispatcher last ran, not on the play), the part still waiting in
    /// the outbox, and the money guard's flag.
    /// </summary>
    private static ServerFigures ReadServer(string file)
    {
        if (!File.Exists(file)) throw new SimulationException($"no server database at {file} after the day's run");
        using var db = Open(file);
        using var query = db.CreateCommand();
        query.CommandText = """
            SELECT COALESCE((SELECT SUM(amount_fen) FROM payouts WHERE status <> 'refused'), 0),
                   COALESCE((SELECT SUM(amount_fen) FROM payouts WHERE status IN ('pending', 'review')), 0),
                   (SELECT flag_reason FROM players WHERE flags > 0 ORDER BY updated_at LIMIT 1),
                   (SELECT COUNT(*) FROM players WHERE flags > 0)
            """;
        using var row = query.ExecuteReader();
        row.Read();
        var flagged = row.GetInt64(3) > 0;
        return new ServerFigures(row.GetInt64(0), row.GetInt64(1), flagged ? (row.IsDBNull(2) ? "flagged" : row.GetString(2)) : null);
    }

    private static SqliteConnection Open(string file)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        return db;
    }

    /// <summary>The dotnet host running the simulator (the game runs on the same runtime), else the one on the path.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}

/// <summary>A game run of the simulation that failed; the simulation stops with its message.</summary>
internal sealed class SimulationException(string message) : Exception(message);

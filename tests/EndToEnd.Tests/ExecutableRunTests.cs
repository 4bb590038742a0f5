using System.Diagnostics;
using Microsoft.Data.Sqlite;
using TowerMerge.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// The built game executable, started as its own process, plays ten simulated minutes headless with the autoplay
/// bot, as the editor run and as a player through the WeChat start-up, and leaves its progress in the settings store.
/// </summary>
public sealed class ExecutableRunTests : IDisposable
{
    private const int TenMinutes = 36000;
    private const string Start = "2026-12-01T08:00:00+08:00";

    /// <summary>Real time one run may take on a loaded machine before it counts as hung.</summary>
    private static readonly TimeSpan RunLimit = TimeSpan.FromMinutes(3);

    /// <summary>Values a store holds that differ between two runs by design: what the server and the device hand out.</summary>
    private static readonly string[] IssuedPerRun = ["UserUuid", "Token", "WeiChatName"];

    private readonly string _root = Path.Combine(Path.GetTempPath(), "tm-exe", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(_root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed record Run(int ExitCode, string Output, IReadOnlyDictionary<string, string> Store, IReadOnlyList<string> Errors);

    [Fact]
    public async Task TenSimulatedMinutesPlayAsEditorAndPlayerAndTheSameSeedLeavesTheSameStore()
    {
        // Four runs at once: the editor's guest and the player's WeChat start-up, each twice with the same seed.
        var runs = await Task.WhenAll(PlayAsync(true, "a"), PlayAsync(true, "b"), PlayAsync(false, "a"), PlayAsync(false, "b"));

        for (var i = 0; i < runs.Length; i++)
        {
            var (run, editor) = (runs[i], i < 2);
            var what = editor ? "editor run: " : "player run: ";
            Assert.True(run.ExitCode == 0, $"{what}exit code {run.ExitCode}\n{run.Output}");
            Assert.Contains($"headless run: {TenMinutes} frames, 600 s of game time", run.Output);
            Assert.True(run.Errors.Count == 0, what + "error lines in the log:\n" + string.Join("\n", run.Errors));
            var store = run.Store;
            Assert.NotEqual("", store.GetValueOrDefault("UserUuid", ""));
            Assert.NotEqual("", store.GetValueOrDefault("Token", ""));
            Assert.Equal(editor ? "0" : "1", store.GetValueOrDefault("WeiChatLogin", "0"));
            Assert.True(Number(store, "MaxCheckpoint") >= 10, what + "checkpoint " + Number(store, "MaxCheckpoint"));
            Assert.True(Number(store, "TurretMaxLv") >= 5, what + "best grade " + Number(store, "TurretMaxLv"));
        }
        Assert.Equal(Comparable(runs[0].Store), Comparable(runs[1].Store));
        Assert.Equal(Comparable(runs[2].Store), Comparable(runs[3].Store));
    }

    private static int Number(IReadOnlyDictionary<string, string> store, string key) =>
        int.Parse(store.GetValueOrDefault(key, "0"), System.Globalization.CultureInfo.InvariantCulture);

    private static SortedDictionary<string, string> Comparable(IReadOnlyDictionary<string, string> store) =>
        new(store.Where(kv => !IssuedPerRun.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value));

    [Fact]
    public async Task AnHourOfAutoplayAsAPlayerIsNeverCutByTheServersBoundsAndLogsNoSecret()
    {
        const int OneHour = 216000;
        var run = await PlayAsync(false, "hour", OneHour);

        Assert.True(run.ExitCode == 0, $"exit code {run.ExitCode}\n{run.Output}");
        Assert.Contains($"headless run: {OneHour} frames, 3600 s of game time", run.Output);
        Assert.True(run.Errors.Count == 0, "error lines in the log:\n" + string.Join("\n", run.Errors));
        var dataDir = Path.Combine(_root, "player-hour");
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(dataDir, "server", "towermerge.db"), Mode = SqliteOpenMode.ReadOnly, Pooling = false,
        }.ToString());
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT id, open_id, flags, ad_count, level, coins FROM players";
        using var player = query.ExecuteReader();
        Assert.True(player.Read(), "the player's account on the server");
        var (id, openId) = (player.GetString(0), player.GetString(1));
        // The bot watched its videos at their normal length and played honestly: no report was cut, none flagged.
        Assert.True(player.GetInt64(2) == 0, "flagged: " + string.Join("\n",
            File.ReadAllLines(Path.Combine(dataDir, "logs", "game.log")).Where(l => l.Contains("cut and flagged", StringComparison.Ordinal))));
        Assert.True(player.GetInt64(3) > 10 && player.GetInt64(4) > 5 && player.GetInt64(5) > 0,
            $"videos {player.GetInt64(3)}, level {player.GetInt64(4)}, coins {player.GetInt64(5)}");
        Assert.False(player.Read(), "one account");

        var log = File.ReadAllText(Path.Combine(dataDir, "logs", "game.log")) + run.Output;
        // A player's run keeps the developer log off; its log holds the game's own lines and the server's warnings.
        Assert.Contains("game server starting in-process", log);
        Assert.DoesNotContain("cut and flagged", log);
        var code = "desk" + File.ReadAllText(Path.Combine(dataDir, "device-id")).Trim();
        foreach (var secret in new[] { id, openId, code })
        {
            Assert.DoesNotContain(secret, log);
        }
    }

    private async Task<Run> PlayAsync(bool editor, string name, int frames = TenMinutes)
    {
        var dataDir = Path.Combine(_root, (editor ? "editor-" : "player-") + name);
        var start = new ProcessStartInfo(DotnetHost()) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { GameDll(), "--headless", "--autoplay", "--seed", "3", "--start-time", Start, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir })
        {
            start.ArgumentList.Add(arg);
        }
        if (editor) start.ArgumentList.Add("--editor");
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        using var limit = new CancellationTokenSource(RunLimit);
        try
        {
            await game.WaitForExitAsync(limit.Token);
        }
        catch (OperationCanceledException)
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish {frames} headless frames within {RunLimit.TotalMinutes} minutes of real time");
        }
        var output = await stdout + await stderr;
        return new Run(game.ExitCode, output, ReadStore(Path.Combine(dataDir, "settings.db")), UnexpectedErrors(Path.Combine(dataDir, "logs", "game.log")));
    }

    private static Dictionary<string, string> ReadStore(string file)
    {
        var values = new Dictionary<string, string>();
        if (!File.Exists(file)) return values;
        using var db = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = file, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT key, value FROM prefs";
        using var rows = query.ExecuteReader();
        while (rows.Read()) values[rows.GetString(0)] = Convert.ToString(rows.GetValue(1), System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return values;
    }

    /// <summary>
    /// The error lines of the run's log, less the ones the test world declares: lines the game writes by design and
    /// views whose layouts have not been made yet.
    /// </summary>
    private static List<string> UnexpectedErrors(string log)
    {
        if (!File.Exists(log)) return ["no log file at " + log];
        const string Marker = " [E] ";
        return File.ReadLines(log)
            .Select(l => l.IndexOf(Marker, StringComparison.Ordinal) is var at and >= 0 ? l[(at + Marker.Length)..] : null)
            .OfType<string>()
            .Where(m => !GameWorld.DesignedErrorLines.Contains(m) && !LogGuard.IsDeclaredMissingView(m))
            .ToList();
    }

    /// <summary>The dotnet host running this test (the game is started with the same runtime), else the one on the path.</summary>
    private static string DotnetHost()
    {
        var self = Environment.ProcessPath;
        return self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>The game's own build output of the same configuration as this test, else the copy beside the test.</summary>
    private static string GameDll()
    {
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = here.Name;
        var configuration = here.Parent?.Name ?? "Debug";
        for (var dir = here; dir is not null; dir = dir.Parent)
        {
            if (!File.Exists(Path.Combine(dir.FullName, "TowerMerge.sln"))) continue;
            var own = Path.Combine(dir.FullName, "src", "TowerMerge", "bin", configuration, framework, "TowerMerge.dll");
            if (File.Exists(own)) return own;
            break;
        }
        return Path.Combine(AppContext.BaseDirectory, "TowerMerge.dll");
    }
}

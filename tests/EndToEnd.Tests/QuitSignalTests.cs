using System.Diagnostics;
using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;

namespace EndToEnd.Tests;

/// <summary>A theory that needs a display; skipped, with the reason shown, when there is none.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!RaylibBackend.DisplayAvailable(out var reason)) Skip = "window test skipped: " + reason;
    }
}

/// <summary>
/// The game executable, started as a child process on a fresh data folder, gets SIGTERM or SIGINT once its main view
/// is up: it must save (the quit save uploads the balances after the request is logged) and end with exit code 0,
/// leaving the save stamp in its settings store.
/// </summary>
public sealed class QuitSignalTests : IDisposable
{
    private const int SigInt = 2;
    private const int SigTerm = 15;
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tm-signal", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Theory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void HeadlessGameSavesAndEndsOnTheSignal(int signal) => SavesAndEnds(signal, "--headless");

    [WindowTheory]
    [InlineData(SigTerm)]
    [InlineData(SigInt)]
    public void WindowedGameSavesAndEndsOnTheSignal(int signal) => SavesAndEnds(signal);

    private void SavesAndEnds(int signal, params string[] extra)
    {
        if (!OperatingSystem.IsLinux()) return;
        using var child = StartGame(extra);
        var output = new List<string>();
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (output) output.Add(e.Data);
        };
        child.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is not null) lock (output) output.Add(e.Data);
        };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();
        var logPath = Path.Combine(_dataDir, "logs", "game.log");
        try
        {
            // The main view logs the play clock when it starts; the wait ends early if the game stops.
            var waited = Stopwatch.StartNew();
            while (!LogHas(logPath, "GameTime "))
            {
                Assert.False(child.WaitForExit(100), "the game ended before its main view came up:\n" + Tail(output));
                Assert.True(waited.Elapsed < TimeSpan.FromSeconds(90), "the main view did not come up:\n" + Tail(output));
            }
            var signalledAt = DateTimeOffset.UtcNow.ToUnixTimeSeconds();
            var stampBefore = ReadStamp();
            Assert.Equal(0, kill(child.Id, signal));
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), "the game still runs after the signal:\n" + Tail(output));
            child.WaitForExit();
            Assert.Equal(0, child.ExitCode);

            var log = File.ReadAllLines(logPath);
            var quit = Array.FindIndex(log, l => l.Contains($"quit requested ({(signal == SigTerm ? "SIGTERM" : "SIGINT")})", StringComparison.Ordinal));
            Assert.True(quit >= 0, "no quit line in the log:\n" + string.Join("\n", log.TakeLast(10)));
            Assert.Contains(log.Skip(quit), l => l.Contains("/update {", StringComparison.Ordinal));

            using var store = SqliteSettingsStore.Open(_dataDir);
            Assert.True(store.TryGetString("Offline", out var stamp), "no save stamp in the store");
            var saved = long.Parse(stamp, System.Globalization.CultureInfo.InvariantCulture);
            Assert.True(saved >= stampBefore, $"save stamp {stamp} is older than the one before the signal ({stampBefore})");
            // A window runs on the wall clock; a headless run's simulated clock starts there but may run behind it on
            // a loaded machine, so for it the order of the log lines above is what shows the save came after.
            if (extra.Length == 0) Assert.True(saved >= signalledAt, $"save stamp {stamp} is older than the signal");
        }
        finally
        {
            if (!child.HasExited) child.Kill();
        }
    }

    /// <summary>The save stamp the running game has stored so far, or 0.</summary>
    private long ReadStamp()
    {
        // Read-only, beside the running game: nothing of the store is written from here.
        var path = Path.Combine(_dataDir, SqliteSettingsStore.FileName);
        if (!File.Exists(path)) return 0;
        try
        {
            using var db = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
            db.Open();
            using var cmd = db.CreateCommand();
            cmd.CommandText = "SELECT value FROM prefs WHERE key = 'Offline'";
            var text = Convert.ToString(cmd.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture);
            return long.TryParse(text, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
        }
        catch (Microsoft.Data.Sqlite.SqliteException)
        {
            return 0;
        }
    }

    private Process StartGame(string[] extra)
    {
        // env resets SIGINT to its default: a runner started in the background passes it on ignored.
        var info = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add("--default-signal=INT");
        info.ArgumentList.Add(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet");
        info.ArgumentList.Add("exec");
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "TowerMerge.dll"));
        foreach (var arg in new[] { "--editor", "--autoplay", "--seed", "3", "--data-dir", _dataDir }.Concat(extra)) info.ArgumentList.Add(arg);
        return Process.Start(info) ?? throw new InvalidOperationException("the game could not be started");
    }

    private static bool LogHas(string path, string text)
    {
        if (!File.Exists(path)) return false;
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete));
        return reader.ReadToEnd().Contains(text, StringComparison.Ordinal);
    }

    private static string Tail(List<string> output)
    {
        lock (output) return string.Join("\n", output.TakeLast(15));
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int sig);
}

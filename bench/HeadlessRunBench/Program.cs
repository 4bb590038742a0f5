using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HeadlessRunBench;

/// <summary>
/// The built game executable played headless by the autoplay bot, as a user's check would run it: ten simulated
/// minutes (36000 frames) by default, several runs, each in a fresh data folder. Prints per run the frame loop's
/// real time (the game's own closing line), the whole process's wall time and the speed-up over real time, then the
/// medians against the goal of 200 times real time. Options: --runs N, --frames N, --player (without --editor,
/// through the WeChat start-up).
/// </summary>
public static partial class Program
{
    private const double Goal = 200;

    public static int Main(string[] args)
    {
        var runs = Option(args, "--runs", 3);
        var frames = Option(args, "--frames", 36000);
        var player = args.Contains("--player");
        var game = Path.Combine(AppContext.BaseDirectory, "TowerMerge.dll");
        var loops = new List<double>();
        var walls = new List<double>();
        Console.WriteLine($"headless run bench: {runs} runs of {frames} frames ({frames / 60.0:0} s of game time), {(player ? "player start-up" : "--editor")}");
        for (var i = 0; i < runs; i++)
        {
            var dataDir = Path.Combine(Path.GetTempPath(), "tm-bench-run-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (loop, wall) = Play(game, dataDir, frames, player);
                loops.Add(loop);
                walls.Add(wall);
                Console.WriteLine(FormattableString.Invariant($"  run {i + 1}: frame loop {loop:0.00} s ({frames / 60.0 / loop:0}x), process {wall:0.00} s"));
            }
            finally
            {
                if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
            }
        }
        var medianLoop = Median(loops);
        var speed = frames / 60.0 / medianLoop;
        Console.WriteLine(FormattableString.Invariant(
            $"median: frame loop {medianLoop:0.00} s = {speed:0}x real time (goal {Goal:0}x), process {Median(walls):0.00} s; load average {LoadAverage()}"));
        return 0;
    }

    private static (double Loop, double Wall) Play(string game, string dataDir, int frames, bool player)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[] { game, "--headless", "--autoplay", "--seed", "3", "--start-time", "2026-12-01T08:00:00+08:00",
                     "--frames", frames.ToString(CultureInfo.InvariantCulture), "--data-dir", dataDir })
        {
            start.ArgumentList.Add(arg);
        }
        if (!player) start.ArgumentList.Add("--editor");
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var wall = clock.Elapsed.TotalSeconds;
        var figures = LoopLine().Match(output);
        if (process.ExitCode != 0 || !figures.Success)
            throw new InvalidOperationException($"the run failed (exit {process.ExitCode}):\n{output}{errors.Result}");
        return (double.Parse(figures.Groups[1].Value, CultureInfo.InvariantCulture), wall);
    }

    [GeneratedRegex(@"headless run: \d+ frames, [\d.]+ s of game time in ([\d.]+) s of real time")]
    private static partial Regex LoopLine();

    private static double Median(List<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static int Option(string[] args, string name, int fallback)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0 ? n : fallback;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";
}

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace BattleBench;

/// <summary>
/// The start of the built game in the window, several times, each in a fresh data folder (a first start, a guest login
/// with --editor): the game's own start-up timeline line, which counts from the process start, gives the window open,
/// the first frame on screen and how long it took, the start-up screen, the server up, the login answered, the bar
/// at 100 % and the main view's first frame. Prints every run with the machine's load average, then the medians
/// against the goals (first frame under 20 ms, the main view under 2.2 s). Run it under xvfb-run from a Release build.
/// </summary>
public static partial class Start
{
    private const double MainViewGoalMs = 2200;
    private const double FirstFrameGoalMs = 20;

    private static readonly string[] Steps =
        ["window open", "first frame", "start-up screen", "server up", "login answered", "bar at 100%", "main view frame"];

    public static int Run(int runs)
    {
        var game = Path.Combine(AppContext.BaseDirectory, "TowerMerge.dll");
        if (!File.Exists(game))
        {
            Console.Error.WriteLine($"the game is not next to the benchmark: {game}");
            return 1;
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("the start benchmark needs a display (run it under xvfb-run)");
            return 1;
        }
        Console.WriteLine($"start bench: {runs} starts of the game in the window (--editor, fresh data folder each)");
        var results = new List<Dictionary<string, double>>();
        for (var i = 0; i < runs; i++)
        {
            var load = LoadAverage();
            var dataDir = Path.Combine(Path.GetTempPath(), "tm-bench-start-" + Guid.NewGuid().ToString("N"));
            try
            {
                var (marks, seen) = StartOnce(game, dataDir);
                results.Add(marks);
                Console.WriteLine($"  run {i + 1} (load average {load}): {Describe(marks)}; the line reached the benchmark at {seen:0} ms after it started the process");
            }
            catch (InvalidOperationException ex)
            {
                Console.WriteLine($"  run {i + 1} (load average {load}): failed: {ex.Message}");
            }
            finally
            {
                TryDelete(dataDir);
            }
        }
        if (results.Count == 0) return 1;
        var medians = Steps.Concat(["first frame took"])
            .Where(s => results.All(r => r.ContainsKey(s)))
            .ToDictionary(s => s, s => Median(results.Select(r => r[s])));
        Console.WriteLine($"median of {results.Count}: {Describe(medians)}");
        if (medians.TryGetValue("main view frame", out var main) && medians.TryGetValue("first frame took", out var first))
        {
            Console.WriteLine(FormattableString.Invariant(
                $"goals: main view {main:0} ms (goal under {MainViewGoalMs:0}), first frame took {first:0.0} ms (goal under {FirstFrameGoalMs:0}); load average now {LoadAverage()}"));
        }
        return 0;
    }

    private static (Dictionary<string, double> Marks, double Seen) StartOnce(string game, string dataDir)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Enough frames for a slow start; the run is ended as soon as the timeline is out.
        foreach (var arg in new[] { game, "--editor", "--frames", "1200", "--data-dir", dataDir }) start.ArgumentList.Add(arg);
        var clock = Stopwatch.StartNew();
        using var process = Process.Start(start) ?? throw new InvalidOperationException("the game did not start");
        var errors = process.StandardError.ReadToEndAsync();
        string? line;
        string? timeline = null;
        var output = new List<string>();
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            output.Add(line);
            if (!line.Contains("start-up timeline", StringComparison.Ordinal)) continue;
            timeline = line;
            break;
        }
        var seen = clock.Elapsed.TotalMilliseconds;
        if (!process.HasExited) process.Kill(entireProcessTree: true);
        process.WaitForExit();
        if (timeline is null)
            throw new InvalidOperationException($"no start-up timeline (exit {process.ExitCode}):\n{string.Join('\n', output)}\n{errors.Result}");
        return (Parse(timeline), seen);
    }

    /// <summary>The steps of a "start-up timeline" line by name, with "first frame took" for the first frame's own time.</summary>
    public static Dictionary<string, double> Parse(string line)
    {
        var marks = new Dictionary<string, double>();
        foreach (Match m in Mark().Matches(line))
        {
            var name = m.Groups["name"].Value.Trim();
            marks[name] = double.Parse(m.Groups["ms"].Value, CultureInfo.InvariantCulture);
            if (m.Groups["took"].Success) marks[name + " took"] = double.Parse(m.Groups["took"].Value, CultureInfo.InvariantCulture);
        }
        return marks;
    }

    [GeneratedRegex(@"(?<name>[a-z][a-z0-9 %-]*?) (?<ms>\d+)(?: \(took (?<took>[\d.]+)\))?(?:,|$)")]
    private static partial Regex Mark();

    private static string Describe(Dictionary<string, double> marks)
    {
        var parts = Steps.Where(marks.ContainsKey).Select(s => FormattableString.Invariant($"{s} {marks[s]:0}"));
        var text = string.Join(", ", parts) + " ms";
        if (marks.TryGetValue("first frame took", out var took)) text += FormattableString.Invariant($"; first frame took {took:0.0} ms");
        if (marks.TryGetValue("login answered", out var login) && marks.TryGetValue("bar at 100%", out var bar))
            text += FormattableString.Invariant($"; bar {bar - login:0} ms");
        return text;
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    private static void TryDelete(string dir)
    {
        try
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        catch (IOException)
        {
            // The killed game may still be closing a file; the temp folder is left behind.
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

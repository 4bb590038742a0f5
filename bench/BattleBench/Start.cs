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

    /// <param name="games">The games to start: the built one next to the benchmark when empty, else each given
    /// one (a TowerMerge.dll, an executable, or a folder holding either, such as a published game) in turns, so
    /// that a slower or faster spell of the machine falls on all of them alike.</param>
    public static int Run(int runs, IReadOnlyList<string> games)
    {
        var launches = new List<Launch>();
        foreach (var given in games.Count == 0 ? [AppContext.BaseDirectory] : games)
        {
            if (Launch.Find(given) is not { } launch)
            {
                Console.Error.WriteLine($"no game at {given} (a TowerMerge.dll, a TowerMerge executable, or a folder holding one)");
                return 1;
            }
            launches.Add(launch);
        }
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("the start benchmark needs a display (run it under xvfb-run)");
            return 1;
        }
        Console.WriteLine($"start bench: {runs} starts of each game in the window (--editor, fresh data folder each)" +
                          (launches.Count > 1 ? ", the games in turns" : ""));
        var results = launches.Select(_ => new List<Dictionary<string, double>>()).ToArray();
        for (var i = 0; i < runs; i++)
        {
            for (var g = 0; g < launches.Count; g++)
            {
                var load = LoadAverage();
                var dataDir = Path.Combine(Path.GetTempPath(), "tm-bench-start-" + Guid.NewGuid().ToString("N"));
                var label = launches.Count > 1 ? $"{launches[g].Name} " : "";
                try
                {
                    var (marks, seen) = StartOnce(launches[g], dataDir);
                    results[g].Add(marks);
                    Console.WriteLine($"  {label}run {i + 1} (load average {load}): {Describe(marks)}; the line reached the benchmark at {seen:0} ms after it started the process");
                }
                catch (InvalidOperationException ex)
                {
                    Console.WriteLine($"  {label}run {i + 1} (load average {load}): failed: {ex.Message}");
                }
                finally
                {
                    TryDelete(dataDir);
                }
            }
        }
        var failed = false;
        for (var g = 0; g < launches.Count; g++)
        {
            if (results[g].Count == 0)
            {
                failed = true;
                continue;
            }
            var medians = Steps.Concat(["first frame took"])
                .Where(step => results[g].All(r => r.ContainsKey(step)))
                .ToDictionary(step => step, step => Median(results[g].Select(r => r[step])));
            var label = launches.Count > 1 ? $" ({launches[g].Name}: {launches[g].Path})" : "";
            Console.WriteLine($"median of {results[g].Count}{label}: {Describe(medians)}");
            if (medians.TryGetValue("main view frame", out var main) && medians.TryGetValue("first frame took", out var first))
            {
                var under = results[g].Count(r => r.TryGetValue("main view frame", out var m) && m < MainViewGoalMs);
                Console.WriteLine(FormattableString.Invariant(
                    $"goals: main view {main:0} ms (goal under {MainViewGoalMs:0}; {under} of {results[g].Count} runs under it), first frame took {first:0.0} ms (goal under {FirstFrameGoalMs:0}); load average now {LoadAverage()}"));
            }
        }
        return failed ? 1 : 0;
    }

    /// <summary>How one game is started: the dotnet host with its TowerMerge.dll, or its own executable.</summary>
    private sealed record Launch(string Name, string Path, string Program, string? Assembly)
    {
        public static Launch? Find(string given)
        {
            var full = System.IO.Path.GetFullPath(given);
            if (File.Exists(full))
            {
                return full.EndsWith(".dll", StringComparison.OrdinalIgnoreCase)
                    ? new Launch(NameOf(System.IO.Path.GetDirectoryName(full)!), full, "dotnet", full)
                    : new Launch(NameOf(System.IO.Path.GetDirectoryName(full)!), full, full, null);
            }
            if (!Directory.Exists(full)) return null;
            // A published game runs as its own executable (it may carry its own runtime); a built one through dotnet.
            var executable = System.IO.Path.Combine(full, OperatingSystem.IsWindows() ? "TowerMerge.exe" : "TowerMerge");
            var assembly = System.IO.Path.Combine(full, "TowerMerge.dll");
            var published = File.Exists(System.IO.Path.Combine(full, "TowerMerge.r2r.dll")) || !File.Exists(assembly);
            if (published && File.Exists(executable)) return new Launch(NameOf(full), executable, executable, null);
            return File.Exists(assembly) ? new Launch(NameOf(full), assembly, "dotnet", assembly) : null;
        }

        private static string NameOf(string folder) =>
            System.IO.Path.GetFileName(System.IO.Path.TrimEndingDirectorySeparator(folder));
    }

    private static (Dictionary<string, double> Marks, double Seen) StartOnce(Launch game, string dataDir)
    {
        var start = new ProcessStartInfo(game.Program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (game.Assembly is not null) start.ArgumentList.Add(game.Assembly);
        // Enough frames for a slow start; the run is ended as soon as the timeline is out.
        foreach (var arg in new[] { "--editor", "--frames", "1200", "--data-dir", dataDir }) start.ArgumentList.Add(arg);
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

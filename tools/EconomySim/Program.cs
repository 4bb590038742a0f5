/*
 * Reads the options, loads the withdrawal tiers and the document's earliest days, then gets every
 * player's day records either by playing the games or, with --report-from, by reading an earlier
 * CSV. Both ways fill the same `players` and `timing`, so the checks, the CSV and the report at
 * the end run alike for either. The options and input files are read before the old players folder
 * is deleted, so a bad path costs no earlier data. A bad command line, an unreadable input or a
 * failed game returns 1; a finished run returns what EconomyCheck.ExitCode makes of the failures.
 */
using System.Diagnostics;
using System.Globalization;
using EconomySim;

// The economy simulator: simulated players of a few play styles play the real game headless for a number of days,
// and their figures are written out, plotted and held against docs/economy.md and the server's money guards.
SimOptions options;
try
{
    options = SimOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine("EconomySim: " + e.Message);
    Console.Error.WriteLine(SimOptions.Usage);
    return 1;
}
if (options.ShowHelp)
{
    Console.WriteLine(SimOptions.Usage);
    return 0;
}

var gameDll = Path.Combine(AppContext.BaseDirectory, "TowerMerge.dll");
var tablesFile = Path.Combine(options.Tables ?? Path.Combine(AppContext.BaseDirectory, "resources", "Table", "table"), "TableWithdrawal.json");
var docFile = options.Doc ?? RepositoryFile("docs", "economy.md");
IReadOnlyList<WithdrawalTier> tiers;
IReadOnlyDictionary<int, int> earliest;
try
{
    // FileNotFoundException is an IOException, so a missing executable takes the same message and
    // exit path as an unreadable table or document.
    if (!File.Exists(gameDll)) throw new FileNotFoundException($"the game executable is not beside the simulator: {gameDll}");
    tiers = WithdrawalTier.Load(tablesFile);
    earliest = EconomyCheck.EarliestDays(File.ReadAllText(docFile));
}
catch (Exception e) when (e is IOException or InvalidDataException or System.Text.Json.JsonException)
{
    Console.Error.WriteLine("EconomySim: " + e.Message);
    return 1;
}

var outDir = Path.GetFullPath(options.Out);
var command = "dotnet run -c Release --project tools/EconomySim -- " + string.Join(' ', args);
IReadOnlyList<IReadOnlyList<DayRecord>> players;
string timing;
if (options.ReportFrom is { } csv)
{
    try
    {
        players = Report.ReadCsv(csv);
    }
    catch (Exception e) when (e is IOException or InvalidDataException)
    {
        Console.Error.WriteLine("EconomySim: " + e.Message);
        return 1;
    }
    // A CSV with only its header parses to no players, and the report could not take a Max or a
    // last day from that.
    if (players.Count == 0)
    {
        Console.Error.WriteLine($"EconomySim: {csv} holds no days");
        return 1;
    }
    Directory.CreateDirectory(outDir);
    timing = $"figures of {Path.GetFileName(csv)}, drawn again; the games took {players.Sum(p => p.Sum(d => d.WallSeconds)) / 60:0.0} min of game-process time";
}
else
{
    var playersDir = Path.Combine(outDir, "players");
    // Only the players folder is emptied: folders left by a run with more players would otherwise
    // mix with this one's.
    if (Directory.Exists(playersDir)) Directory.Delete(playersDir, recursive: true);
    Directory.CreateDirectory(playersDir);
    Console.WriteLine($"EconomySim: {options.Players} players × {options.Days} days ({string.Join(", ", options.Styles.Select(s => $"{s.Name} {s.MinutesPerDay} min{(s.WatchesVideos ? "" : " without videos")}"))}), {options.Parallel} games at once, into {outDir}");

    var wall = Stopwatch.StartNew();
    using var gate = new SemaphoreSlim(options.Parallel);
    using var stop = new CancellationTokenSource();
    // Ctrl+C stops the games still running (each run kills its game process) instead of leaving them behind.
    Console.CancelKeyPress += (_, e) =>
    {
        e.Cancel = true;
        try
        {
            stop.Cancel();
        }
        catch (ObjectDisposedException)
        {
        }
    };
    // The longest days start first, so that the run does not end waiting on one long player started last; the
    // results stay in player order.
    var order = Enumerable.Range(0, options.Players).OrderByDescending(i => options.Styles[i % options.Styles.Count].MinutesPerDay).ThenBy(i => i).ToList();
    // With six players of the default styles the minutes by index are 20, 60, 120, 60, 20, 60, so
    // `order` is 2, 1, 3, 5, 0, 4. ToList starts all the tasks at once; the gate decides how many
    // play.
    var started = order.Select(async i =>
    {
        var style = options.Styles[i % options.Styles.Count];
        var seed = options.Seed + i;
        // Waiting stays outside the try: a wait that is cancelled took no slot, so the finally
        // must not release one.
        await gate.WaitAsync(stop.Token);
        try
        {
            var dir = Path.Combine(playersDir, string.Create(CultureInfo.InvariantCulture, $"p{i + 1:00}-{style.Name}"));
            var days = await new PlayerRun(gameDll, dir, i + 1, style, seed, options.Start).PlayAsync(options.Days, stop.Token);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  player {i + 1} ({style.Name}, seed {seed}): day {days[^1].Day} coins {days[^1].Coins}, cash {days[^1].Cash:0.00} 元, level {days[^1].Level}, grade {days[^1].BestGrade}, checkpoint {days[^1].Checkpoint}, videos {days[^1].Videos} [{wall.Elapsed.TotalSeconds:0} s]"));
            return (IReadOnlyList<DayRecord>)days;
        }
        catch
        {
            // One failed player stops the others early, and the rethrow keeps the cause on this
            // player's own task.
            await stop.CancelAsync();
            throw;
        }
        finally
        {
            gate.Release();
        }
    }).ToList();
    // Maps tasks from start order back to player order: in the example above, player index 0 is
    // started[4].
    var runs = Enumerable.Range(0, options.Players).Select(i => started[order.IndexOf(i)]).ToList();

    try
    {
        // WhenAll ends only when all the tasks have, stopped ones included. The filter below then
        // searches the tasks for a SimulationException, so its message is printed rather than the
        // cancellations it caused.
        players = await Task.WhenAll(runs);
    }
    catch (Exception) when (runs.Select(r => r.Exception?.InnerException).OfType<SimulationException>().FirstOrDefault() is { } failed)
    {
        Console.Error.WriteLine("EconomySim: " + failed.Message);
        return 1;
    }
    catch (OperationCanceledException)
    {
        Console.Error.WriteLine("EconomySim: stopped before the last day");
        return 1;
    }
    wall.Stop();
    timing = string.Create(CultureInfo.InvariantCulture,
        $"first session {options.Start:yyyy-MM-dd HH:mm zzz}, {options.Parallel} games at once, wall time {wall.Elapsed.TotalMinutes:0.0} min");
}

var failures = EconomyCheck.Failures(tiers, earliest, players);
// The records are all in memory by now, so --report-from may name the very economy.csv that is
// rewritten here.
Report.WriteCsv(Path.Combine(outDir, "economy.csv"), players.SelectMany(p => p));
var pngs = Report.WriteHtml(outDir, tiers, earliest, players, failures, timing, command);
Console.WriteLine($"EconomySim: {timing}; {Path.Combine(outDir, "economy.csv")}, {Path.Combine(outDir, "report.html")}, {pngs.Count} plots");
foreach (var failure in failures) Console.Error.WriteLine("EconomySim: FAIL " + failure);
if (failures.Count == 0) Console.WriteLine("EconomySim: every tier came no earlier than the document promises and no player was clamped");
return EconomyCheck.ExitCode(failures);

// A file of the repository the simulator is run from (found from the working folder up), else next to the simulator.
static string RepositoryFile(params string[] parts)
{
    // The solution file marks the repository root. The returned path is not checked, so a missing
    // document shows up when it is read.
    for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir is not null; dir = dir.Parent)
    {
        if (File.Exists(Path.Combine(dir.FullName, "TowerMerge.sln"))) return Path.Combine([dir.FullName, .. parts]);
    }
    return Path.Combine([AppContext.BaseDirectory, .. parts]);
}

using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Hosting;
using TowerMerge.Launcher;

namespace BattleBench;

/// <summary>
/// The whole game in the window for a number of real minutes: start-up screen, login with the embedded server, then
/// the autoplay bot on the main view, frames paced at 60 FPS on the wall clock as the game runs them. Prints, each
/// minute, the longest frame of that minute, the process's peak and current memory and the glyph atlases held; at
/// the end the longest frame after the first minute. The first frames over 20 ms after the first minute are described
/// one by one: how long the frame before the gap took to update and to draw, and the newest line the game had logged,
/// how long the runtime held the threads still in the gap and for which collections (the runtime's own events).
/// Each minute also shows the collections of that minute and the process memory split into anonymous pages, file
/// pages and the managed heap; at the end the mappings whose resident pages grew most after the first minute.
/// </summary>
public static class Soak
{
    /// <summary>How many frames over 20 ms after the first minute are described one by one.</summary>
    private const int SlowFramesShown = 40;

    /// <summary>
    /// How many of those that only drawing made long are described (the rest are counted per minute): on a
    /// software renderer they follow the machine's load and would hide the frames whose cause is elsewhere.
    /// </summary>
    private const int SlowDrawingsShown = 8;

    /// <summary>The newest line the game logged, to say what a slow frame was doing.</summary>
    private sealed class LastLogLine : ILogSink
    {
        public string? Text { get; private set; }

        public void Write(LogLevel level, DateTime localTime, string message) =>
            Text = message.Length > 120 ? message[..120] + "..." : message;
    }

    /// <summary>A frame over 20 ms, described once the runtime's events of its time are in.</summary>
    private sealed record SlowFrame(TimeSpan At, double Ms, double UpdateMs, double PresentMs, double BeginMs, string? Line,
        DateTime From, DateTime To, double PausedMs, int Gen0, int Gen1, int Gen2, ThreadUsage Usage);

    /// <summary>How long after a slow frame its description waits for the runtime's events (they come late).</summary>
    private static readonly TimeSpan EventDelay = TimeSpan.FromSeconds(1.5);

    // Compiled optimised before the loop starts: otherwise the runtime recompiles the running loop on the game's
    // thread after some thousands of frames, a stall of about 20 ms outside the frame's update and drawing.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Run(double minutes)
    {
        if (!RaylibBackend.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"the soak run needs a display: {reason}");
            return 1;
        }
        using var runtimeTrace = new RuntimeTrace { MainThreadId = CurrentThreadId() };
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-soak-" + Guid.NewGuid().ToString("N"));
        var options = GameOptions.Parse(["--editor", "--autoplay", "--seed", "3", "--data-dir", dataDir]);
        var backend = new RaylibBackend();
        using var host = new GameHost(options, backend);
        var started = Stopwatch.StartNew();
        host.Start();
        var app = host.App;
        var process = Process.GetCurrentProcess();
        Console.WriteLine($"load {Load()}");
        Console.WriteLine($"soak: {minutes:0.#} minutes of autoplay in the {backend.WindowWidth}x{backend.WindowHeight} window, data in {dataDir}; " +
                          $"{(System.Runtime.GCSettings.IsServerGC ? "server" : "workstation")} collector, latency mode {System.Runtime.GCSettings.LatencyMode}, " +
                          $"collection events {(runtimeTrace.Enabled ? "traced" : "not available")}, game thread {runtimeTrace.MainThreadId}");
        var last = Clock.RealSeconds;
        var lastUtc = DateTime.UtcNow;
        var lastPause = GC.GetTotalPauseDuration();
        int[] lastCounts = [GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2)];
        int[] minuteCounts = [.. lastCounts];
        var minuteWorst = 0.0;
        var minutePauseWorst = 0.0;
        var worstAfterFirst = 0.0;
        var minute = 1;
        var frames = 0;
        var over20 = 0;
        var firstFrame = Stopwatch.StartNew();
        var presentWatch = new Stopwatch();
        var updateWatch = new Stopwatch();
        var lastLine = new LastLogLine();
        Engine.Debug.logger.AddSink(lastLine);
        var slowShown = 0;
        var drawingsShown = 0;
        var minuteSlowDrawings = 0;
        var minuteSlowDrawingWorst = 0.0;
        var beginWatch = new Stopwatch();
        var lastUsage = ThreadUsage.Now();
        // Slow frames are described on a thread of their own: describing (and compiling the code that does it) inside
        // the loop would itself make frames slow.
        using var pending = new System.Collections.Concurrent.BlockingCollection<SlowFrame>();
        var describer = new Thread(() =>
        {
            foreach (var slow in pending.GetConsumingEnumerable())
            {
                var wait = slow.To + EventDelay - DateTime.UtcNow;
                if (wait > TimeSpan.Zero) Thread.Sleep(wait);
                Print(slow, runtimeTrace);
            }
        }) { IsBackground = true, Name = "slow frames", Priority = ThreadPriority.BelowNormal };
        describer.Start();
        double previousUpdateMs = 0, previousPresentMs = 0;
        string? previousLine = null;
        Dictionary<string, long>? mappingsAtOne = null, mappingsAtTen = null;
        while (!backend.ShouldClose && !app.QuitRequested && started.Elapsed.TotalMinutes < minutes)
        {
            beginWatch.Restart();
            var input = backend.BeginFrame();
            beginWatch.Stop();
            var now = Clock.RealSeconds;
            var usage = ThreadUsage.Now();
            var gapUsage = usage - lastUsage;
            lastUsage = usage;
            var nowUtc = DateTime.UtcNow;
            var gap = now - last;
            var dt = (float)Math.Clamp(gap, 0.0, app.MaxDeltaTime);
            last = now;
            // What the collector did in the gap: threads held still, collections by generation.
            var pause = GC.GetTotalPauseDuration();
            var pausedMs = (pause - lastPause).TotalMilliseconds;
            lastPause = pause;
            int c0 = GC.CollectionCount(0), c1 = GC.CollectionCount(1), c2 = GC.CollectionCount(2);
            int d0 = c0 - lastCounts[0], d1 = c1 - lastCounts[1], d2 = c2 - lastCounts[2];
            lastCounts[0] = c0;
            lastCounts[1] = c1;
            lastCounts[2] = c2;
            minutePauseWorst = Math.Max(minutePauseWorst, pausedMs);
            updateWatch.Restart();
            app.RunFrame(dt, input);
            updateWatch.Stop();
            presentWatch.Restart();
            backend.Present(app.DrawList);
            presentWatch.Stop();
            if (frames == 0)
            {
                Console.WriteLine($"  first window frame: {firstFrame.Elapsed.TotalMilliseconds:0.0} ms (goal: under 20 ms), of which drawing " +
                                  $"{presentWatch.Elapsed.TotalMilliseconds:0.0} ms with {backend.GlyphAtlasesBuiltInFrame} glyph atlases rasterised in it; start to it {started.Elapsed.TotalMilliseconds:0} ms");
            }
            // A frame is the gap between two frame starts, as the player sees it (a hitch makes it long).
            var ms = gap * 1000.0;
            if (ms > 20 && started.Elapsed.TotalMinutes >= 1)
            {
                // The gap ends this frame's start, so it is the previous frame that took long.
                // Long from drawing: a short update, no stop by the runtime, next to nothing outside update and drawing.
                var drawing = previousUpdateMs < 5 && pausedMs < 1 && ms - previousUpdateMs - previousPresentMs < 3;
                if (drawing)
                {
                    minuteSlowDrawings++;
                    minuteSlowDrawingWorst = Math.Max(minuteSlowDrawingWorst, previousPresentMs);
                }
                if (drawing ? drawingsShown++ < SlowDrawingsShown : slowShown++ < SlowFramesShown)
                {
                    pending.Add(new SlowFrame(started.Elapsed, ms, previousUpdateMs, previousPresentMs, beginWatch.Elapsed.TotalMilliseconds, previousLine,
                        lastUtc, nowUtc, pausedMs, d0, d1, d2, gapUsage));
                }
            }
            lastUtc = nowUtc;
            previousUpdateMs = updateWatch.Elapsed.TotalMilliseconds;
            previousPresentMs = presentWatch.Elapsed.TotalMilliseconds;
            previousLine = lastLine.Text;
            frames++;
            minuteWorst = Math.Max(minuteWorst, ms);
            if (started.Elapsed.TotalMinutes >= 1)
            {
                worstAfterFirst = Math.Max(worstAfterFirst, ms);
                if (ms > 20) over20++;
            }
            if (started.Elapsed.TotalMinutes >= minute)
            {
                process.Refresh();
                Console.WriteLine($"  minute {minute}: longest frame {minuteWorst:0.0} ms, peak memory {process.PeakWorkingSet64 / 1048576.0:0} MiB, " +
                                  $"now {process.WorkingSet64 / 1048576.0:0} MiB (managed {GC.GetTotalMemory(false) / 1048576.0:0} MiB), " +
                                  $"glyph atlases {backend.GlyphAtlasCount}, rasterised in a frame {backend.GlyphAtlasesBuiltInFrame}, frames {frames}");
                Console.WriteLine($"    memory: {ProcessMemory.Line()}");
                Console.WriteLine($"    collections this minute: gen0 {c0 - minuteCounts[0]}, gen1 {c1 - minuteCounts[1]}, gen2 {c2 - minuteCounts[2]}; " +
                                  $"longest stop in a frame gap {minutePauseWorst:0.0} ms; all stops so far {pause.TotalMilliseconds:0} ms");
                Console.WriteLine($"    runtime this minute: {runtimeTrace.TakePeriod()}");
                Console.WriteLine($"    frames over 20 ms from drawing (update under 5 ms, no collection, under 3 ms outside both): {minuteSlowDrawings}" +
                                  (minuteSlowDrawings > 0 ? $", longest drawing {minuteSlowDrawingWorst:0.0} ms" : "") + $"; load {Load()}");
                minuteCounts = [c0, c1, c2];
                if (minute == 1) mappingsAtOne = ProcessMemory.ResidentByMapping();
                if (minute == 10) mappingsAtTen = ProcessMemory.ResidentByMapping();
                minuteWorst = 0;
                minutePauseWorst = 0;
                minuteSlowDrawings = 0;
                minuteSlowDrawingWorst = 0;
                minute++;
                // The report's own reading of the process (smaps, status) is the bench's work, not a frame's.
                last = Clock.RealSeconds;
                lastUtc = DateTime.UtcNow;
                lastUsage = ThreadUsage.Now();
            }
        }
        // The last slow frames are described before the summary.
        pending.CompleteAdding();
        describer.Join();
        Console.WriteLine($"  longest frame after the first minute: {worstAfterFirst:0.0} ms (goal: under 20 ms); frame gaps over 20 ms after it: {over20} of {frames}");
        Console.WriteLine($"  memory at the end: {ProcessMemory.Line()}");
        var mappingsAtEnd = ProcessMemory.ResidentByMapping();
        foreach (var (since, before) in new[] { (1, mappingsAtOne), (10, mappingsAtTen) })
        {
            if (before is null) continue;
            Console.WriteLine($"  resident pages that changed most since minute {since}, by mapping:");
            foreach (var line in ProcessMemory.Growth(before, mappingsAtEnd, 10)) Console.WriteLine("    " + line);
        }
        app.Quit();
        return 0;
    }

    private static void Print(SlowFrame f, RuntimeTrace trace)
    {
        var collections = f.Gen0 + f.Gen1 + f.Gen2 == 0 ? "none" : $"gen0 {f.Gen0}, gen1 {f.Gen1}, gen2 {f.Gen2}";
        var u = f.Usage;
        Console.WriteLine($"    slow frame at {f.At:mm\\:ss}: {f.Ms:0.0} ms (its update {f.UpdateMs:0.0} ms, drawing {f.PresentMs:0.0} ms, " +
                          $"outside both {Math.Max(0, f.Ms - f.UpdateMs - f.PresentMs):0.0} ms of which the next frame's input {f.BeginMs:0.0} ms); " +
                          $"threads stopped by the runtime in the gap {f.PausedMs:0.0} ms, collections {collections}; newest log line then: {f.Line ?? "none"}");
        Console.WriteLine($"      the game's thread in the gap: ran {u.CpuMs:0.0} ms, waited {u.Waits} times, preempted {u.Preempted} times, " +
                          $"page faults {u.MinorFaults} minor, {u.MajorFaults} major");
        Console.WriteLine($"      runtime events in the gap: {trace.Describe(f.From, f.To)}");
    }

    /// <summary>The machine's load averages (1, 5, 15 minutes) as /proc/loadavg gives them.</summary>
    private static string Load()
    {
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return parts.Length >= 3 ? $"{parts[0]} {parts[1]} {parts[2]}" : "?";
        }
        catch (IOException)
        {
            return "?";
        }
    }

    /// <summary>The operating-system id of the calling thread (Linux: /proc/thread-self names it), 0 elsewhere.</summary>
    private static int CurrentThreadId()
    {
        try
        {
            var target = new DirectoryInfo("/proc/thread-self").LinkTarget;
            return target is not null && int.TryParse(Path.GetFileName(target), out var id) ? id : 0;
        }
        catch (IOException)
        {
            return 0;
        }
    }
}

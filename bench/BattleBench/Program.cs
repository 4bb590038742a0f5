using Bench.Shared;
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge;

namespace BattleBench;

/// <summary>
/// The worst battle: 16 cannons of the top grade against 60 living monsters (--monsters N for another count), with
/// projectiles, hit effects, flashes and damage numbers. Headless (default): milliseconds per frame for update plus
/// draw-list building (median, p99), bytes allocated per frame in steady state, and what the last draw list holds
/// (commands by kind, texture runs, the area its quads fill; --runs lists the runs; --trace-alloc: what allocated in
/// each frame that did, by frame step, component and event handler; --kills: monsters that die, coins that fly and
/// waves that end and start again). --autoplay-alloc [FRAMES]: the whole game under
/// the autoplay bot headless, with what allocated on the main thread at which game second. --window: the same battle in the
/// Raylib window, frames per second at the 60 FPS target and uncapped, with the last frame's quads, draw calls,
/// texture changes and early flushes (--list-order: every command drawn in list order and none left out as hidden, as
/// the window drew before grouping by texture; --alternate: both ways in turns, four rounds, uncapped). --screenshot PATH [SECONDS]: a window screenshot of a fresh game after
/// that many seconds of autoplay (0: the main view at start). --soak [MINUTES]: the whole game with the autoplay bot in
/// the window for that many real minutes (30 by default), with the longest frame and the memory of each minute.
/// --start [RUNS]: the built game started in the window RUNS times (3 by default), the start-up timeline of each;
/// --game PATH (repeatable) starts that game instead (a published one, an older build), several of them in turns.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var shot = Array.IndexOf(args, "--screenshot");
        if (shot >= 0 && shot + 1 < args.Length)
        {
            var seconds = shot + 2 < args.Length && float.TryParse(args[shot + 2], System.Globalization.CultureInfo.InvariantCulture, out var s) ? s : 0f;
            return Shots.Run(args[shot + 1], seconds, 7);
        }
        var start = Array.IndexOf(args, "--start");
        if (start >= 0)
        {
            var runs = start + 1 < args.Length && int.TryParse(args[start + 1], out var r) && r > 0 ? r : 3;
            var games = args.Select((a, i) => (a, i)).Where(p => p.a == "--game" && p.i + 1 < args.Length).Select(p => args[p.i + 1]).ToList();
            return Start.Run(runs, games);
        }
        var soak = Array.IndexOf(args, "--soak");
        if (soak >= 0)
        {
            var minutes = soak + 1 < args.Length && double.TryParse(args[soak + 1], System.Globalization.CultureInfo.InvariantCulture, out var m0) ? m0 : 30;
            return Soak.Run(minutes);
        }
        var autoplay = Array.IndexOf(args, "--autoplay-alloc");
        if (autoplay >= 0)
        {
            var count = autoplay + 1 < args.Length && int.TryParse(args[autoplay + 1], out var n0) && n0 > 0 ? n0 : 36000;
            return AutoplayAllocations.Run(count);
        }
        var window = args.Contains("--window");
        var frames = 3000;
        var monsters = 60;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--monsters" && i + 1 < args.Length && int.TryParse(args[i + 1], out var m) && m > 0)
            {
                monsters = m;
                i++;
            }
            else if (int.TryParse(args[i], out var n) && n > 0)
            {
                frames = n;
            }
        }
        return window ? RunWindow(Math.Min(frames, 1200), monsters, args.Contains("--list-order")) : RunHeadless(frames, monsters);
    }

    /// <summary>Frames until the whole wave is on the road (one monster every 0.02-0.04 s) and every pool is full.</summary>
    private static int WarmUpFrames(int monsters) => Math.Max(900, (int)(monsters * 0.04 * 60) + 300);

    private static string Fonts => Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");

    /// <summary>The folders the game takes its glyph seed and text sizes from, as the game itself does.</summary>
    public static string[] GlyphSeedFolders =>
        new[] { "UIView", "Prefabs", "Table" }.Select(f => Path.Combine(AppContext.BaseDirectory, "resources", f)).ToArray();

    private static int RunHeadless(int frames, int monsters)
    {
        var backend = new HeadlessBackend();
        backend.Initialize(new BackendOptions { FontsDirectory = Fonts, Silent = true });
        var clock = new ManualClock(new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        var app = new App(backend);
        var battle = new WorstBattle(app, monsters) { Kills = Environment.GetCommandLineArgs().Contains("--kills") };
        battle.Build();
        Console.WriteLine($"battle bench (headless): {battle.Describe()}{(battle.Kills ? ", monsters that die and waves that end" : "")}, {frames} frames at 1/60 s");
        // Warm-up: every pool, cache, glyph and tween reaches its steady size.
        var warmUp = WarmUpFrames(monsters);
        Frames(app, backend, battle, clock, warmUp, null, null, null);
        // The periodic tasks' first runs fill what they keep for the session (a fresh store's first save writes every
        // record, the ad check makes its call arguments once); they run once here and are reported apart, so the
        // measured frames show what each later run costs.
        var firstSave = Allocated(() => Inst<GameControl>.Instance.Sava());
        var firstAdCheck = Allocated(() => Inst<SDKManager>.Instance.CheckAdsLoad());
        Console.WriteLine($"  first runs, in the warm-up: minute save of a fresh store {firstSave} B, ad-load check {firstAdCheck} B");
        var times = new double[frames];
        var bytes = new long[frames];
        var trace = Environment.GetCommandLineArgs().Contains("--trace-alloc") ? new List<string>() : null;
        if (trace != null)
        {
            AllocationProbe.Sink = (what, b) => trace.Add($"      {b} B: {what}");
            // The probe's own first report is not the battle's.
            Frames(app, backend, battle, clock, 1, null, null, null);
            trace.Clear();
        }
        Frames(app, backend, battle, clock, frames, times, bytes, trace);
        AllocationProbe.Sink = null;
        Console.WriteLine($"  living monsters {battle.Living}, projectiles in flight {battle.Flying}");
        DrawListReport.Print(app.DrawList, Console.Out, listRuns: Environment.GetCommandLineArgs().Contains("--runs"));
        Report(times, bytes, warmUp);
        return 0;
    }

    private static long Allocated(Action run)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        run();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <param name="trace">Set (--trace-alloc): what allocated in each frame that did, listed after the frame's total.</param>
    private static void Frames(App app, IBackend backend, WorstBattle battle, ManualClock clock, int frames, double[]? times, long[]? bytes, List<string>? trace)
    {
        var sw = new Stopwatch();
        for (var f = 0; f < frames; f++)
        {
            battle.KeepAlive();
            // The device's play log (kept for tests) fills up to its cap over a long run; emptying it here keeps
            // that one-off growth out of the steady-state figure.
            backend.Audio.Log.Clear();
            clock.AdvanceSeconds(1.0 / 60);
            var input = backend.BeginFrame();
            var before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            app.RunFrame(1f / 60f, input);
            sw.Stop();
            var after = GC.GetAllocatedBytesForCurrentThread();
            backend.Present(app.DrawList);
            if (times != null)
            {
                times[f] = sw.Elapsed.TotalMilliseconds;
            }
            if (bytes != null)
            {
                bytes[f] = after - before;
            }
            if (trace is { Count: > 0 })
            {
                Console.WriteLine($"    frame {f} (game second {app.UnscaledTime:0.00}) allocated:");
                trace.ForEach(Console.WriteLine);
                trace.Clear();
            }
        }
    }

    private static void Report(double[] times, long[] bytes, int warmUp)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var alloc = (long[])bytes.Clone();
        Array.Sort(alloc);
        var allocating = bytes.Count(b => b > 0);
        Console.WriteLine($"  update + draw-list build per frame: median {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms, max {sorted[^1]:0.000} ms (goal: p99 < 2 ms)");
        Console.WriteLine($"  allocated per frame: median {alloc[alloc.Length / 2]} B, mean {bytes.Average():0.0} B, max {alloc[^1]} B; frames that allocated: {allocating} of {bytes.Length} (goal: none but the once-a-minute save)");
        // Which frames allocated, at which second of the run: the once-a-minute save shows as a lone frame at a
        // whole minute; anything else is a steady-state allocation to hunt down.
        var listed = 0;
        for (var f = 0; f < bytes.Length && listed < 12; f++)
        {
            if (bytes[f] > 0)
            {
                Console.WriteLine($"    frame {f} (game second {(warmUp + f + 1) / 60.0:0.00}): {bytes[f]} B");
                listed++;
            }
        }
    }

    /// <param name="listOrder">Draw as before hiding and grouping: every command in list order, nothing left out as hidden.</param>
    private static int RunWindow(int frames, int monsters, bool listOrder)
    {
        if (!RaylibBackend.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"window benchmark needs a display: {reason}");
            return 1;
        }
        var backend = new RaylibBackend();
        // The same window size as the engine benchmark: it fits a 1280x1024 virtual screen.
        backend.Initialize(new BackendOptions
        {
            FontsDirectory = Fonts, Silent = true, Title = "BattleBench", WindowWidth = 540, WindowHeight = 960,
            GlyphSeedFolders = GlyphSeedFolders,
        });
        var app = new App(backend);
        var battle = new WorstBattle(app, monsters);
        battle.Build();
        if (listOrder)
        {
            app.HidesCoveredDrawing = false;
            backend.GroupsQuadsByTexture = false;
        }
        Console.WriteLine($"battle bench (window{(listOrder ? ", list order, nothing hidden" : "")}): {battle.Describe()}");
        backend.SetTargetFps(0);
        for (var i = 0; i < WarmUpFrames(monsters); i++)
        {
            battle.KeepAlive();
            var input = backend.BeginFrame();
            app.RunFrame(1f / 60f, input);
            backend.Present(app.DrawList);
        }
        if (Environment.GetCommandLineArgs().Contains("--alternate"))
        {
            // Both ways of drawing in turns in the same window, so a machine whose load changes weighs on both alike.
            for (var round = 1; round <= 4; round++)
            {
                foreach (var inOrder in new[] { true, false })
                {
                    app.HidesCoveredDrawing = !inOrder;
                    backend.GroupsQuadsByTexture = !inOrder;
                    Measure(backend, app, battle, $"round {round}, {(inOrder ? "list order, nothing hidden" : "grouped, hidden left out")}, uncapped", 0, frames);
                }
            }
        }
        else
        {
            foreach (var (label, fps) in new[] { ("target 60 FPS", 60), ("uncapped", 0) })
            {
                Measure(backend, app, battle, label, fps, frames);
            }
        }
        backend.Shutdown();
        return 0;
    }

    private static void Measure(RaylibBackend backend, App app, WorstBattle battle, string label, int fps, int frames) =>
        Console.WriteLine(WindowFrameMeter.Measure(backend, app, label, fps, frames, battle.KeepAlive) +
                          $"; living monsters {battle.Living}; last frame: {backend.LastDrawStats}; glyph atlases {backend.GlyphAtlasCount} held in {backend.GlyphPageCount} shared textures, {backend.GlyphAtlasesBuiltInFrame} rasterised inside a frame");
}

using Bench.Shared;
using System.Diagnostics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge;

namespace BattleBench;

/// <summary>
/// The worst battle: 16 cannons of the top grade against 60 living monsters, with projectiles, hit effects,
/// flashes and damage numbers. Headless (default): milliseconds per frame for update plus draw-list building
/// (median, p99) and bytes allocated per frame in steady state. --window: the same battle in the Raylib window,
/// frames per second at the 60 FPS target. --screenshot PATH [SECONDS]: a window screenshot of a fresh game after
/// that many seconds of autoplay (0: the main view at start).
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
        var window = args.Contains("--window");
        var frames = 3000;
        foreach (var a in args)
        {
            if (int.TryParse(a, out var n) && n > 0)
            {
                frames = n;
            }
        }
        return window ? RunWindow(Math.Min(frames, 1200)) : RunHeadless(frames);
    }

    private static string Fonts => Path.Combine(AppContext.BaseDirectory, "resources", "Fonts");

    private static int RunHeadless(int frames)
    {
        var backend = new HeadlessBackend();
        backend.Initialize(new BackendOptions { FontsDirectory = Fonts, Silent = true });
        var clock = new ManualClock(new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        var app = new App(backend);
        var battle = new WorstBattle(app);
        battle.Build();
        Console.WriteLine($"battle bench (headless): {battle.Describe()}, {frames} frames at 1/60 s");
        // Warm-up: every pool, cache, glyph and tween reaches its steady size.
        Frames(app, backend, battle, clock, 900, null, null);
        var times = new double[frames];
        var bytes = new long[frames];
        Frames(app, backend, battle, clock, frames, times, bytes);
        Console.WriteLine($"  living monsters {battle.Living}, projectiles in flight {battle.Flying}, draw list {app.DrawList.Count} commands");
        Report(times, bytes);
        return 0;
    }

    private static void Frames(App app, IBackend backend, WorstBattle battle, ManualClock clock, int frames, double[]? times, long[]? bytes)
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
        }
    }

    private static void Report(double[] times, long[] bytes)
    {
        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double P(double q) => sorted[Math.Min(sorted.Length - 1, (int)(q * sorted.Length))];
        var alloc = (long[])bytes.Clone();
        Array.Sort(alloc);
        var allocating = bytes.Count(b => b > 0);
        Console.WriteLine($"  update + draw-list build per frame: median {P(0.5):0.000} ms, p99 {P(0.99):0.000} ms, max {sorted[^1]:0.000} ms (goal: p99 < 2 ms)");
        Console.WriteLine($"  allocated per frame: median {alloc[alloc.Length / 2]} B, mean {bytes.Average():0.0} B, max {alloc[^1]} B; frames that allocated: {allocating} of {bytes.Length} (goal: none)");
    }

    private static int RunWindow(int frames)
    {
        if (!RaylibBackend.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"window benchmark needs a display: {reason}");
            return 1;
        }
        var backend = new RaylibBackend();
        // The same window size as the engine benchmark: it fits a 1280x1024 virtual screen.
        backend.Initialize(new BackendOptions { FontsDirectory = Fonts, Silent = true, Title = "BattleBench", WindowWidth = 540, WindowHeight = 960 });
        var app = new App(backend);
        var battle = new WorstBattle(app);
        battle.Build();
        Console.WriteLine($"battle bench (window): {battle.Describe()}");
        for (var i = 0; i < 240; i++)
        {
            battle.KeepAlive();
            var input = backend.BeginFrame();
            app.RunFrame(1f / 60f, input);
            backend.Present(app.DrawList);
        }
        foreach (var (label, fps) in new[] { ("target 60 FPS", 60), ("uncapped", 0) })
        {
            Measure(backend, app, battle, label, fps, frames);
        }
        backend.Shutdown();
        return 0;
    }

    private static void Measure(RaylibBackend backend, App app, WorstBattle battle, string label, int fps, int frames) =>
        Console.WriteLine(WindowFrameMeter.Measure(backend, app, label, fps, frames, battle.KeepAlive) + $"; living monsters {battle.Living}");
}

/*
 * Measures what a frame of the bench scene costs, and returns the process exit code from one of
 * two local functions. RunHeadless steps the frames itself and times only the app's work, while
 * RunWindow leaves counting to WindowFrameMeter on a real window. Both create the backend,
 * initialise it, wrap it in an App and build the scene before the first frame.
 */
using System.Diagnostics;
using Bench.Shared;
using Engine.Hosting;
using Engine.Rendering;
using EngineBench;

// Engine benchmark. Headless (default): update + tweens + draw-list building per frame for the bench scene,
// median and p99 in milliseconds. --window: the same scene in the Raylib window at the 60 FPS target, frames per
// second held; plus an uncapped run for headroom.
bool window = args.Contains("--window");
string fonts = Path.Combine(AppContext.BaseDirectory, "Fonts");
return window ? RunWindow(fonts) : RunHeadless(fonts);

static int RunHeadless(string fonts)
{
    const int warmup = 300, measured = 3000;
    var backend = new HeadlessBackend();
    backend.Initialize(new BackendOptions { FontsDirectory = fonts, Silent = true });
    var app = new App(backend);
    BenchScene.Build();
    var times = new double[measured];
    var sw = new Stopwatch();
    long allocatedBefore = 0;
    for (int i = 0; i < warmup + measured; i++)
    {
        // Taken after the warm-up frames, so start-up allocations stay out of the per-frame
        // figure. The counter covers this thread only, and it includes BeginFrame and Present,
        // which the stopwatch leaves out.
        if (i == warmup) allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        var input = backend.BeginFrame();
        sw.Restart();
        app.RunFrame(1f / 60f, input);
        sw.Stop();
        backend.Present(app.DrawList);
        if (i >= warmup) times[i - warmup] = sw.Elapsed.TotalMilliseconds;
    }
    long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
    Array.Sort(times);
    // The array is sorted by now, so percentiles are plain indexes: of 3000 frames the median is
    // entry 1500 and p99 is entry 2970, leaving 29 slower frames above it.
    double median = times[measured / 2], p99 = times[(int)(measured * 0.99)], max = times[^1];
    Console.WriteLine($"headless: {BenchScene.Objects} UI objects, {BenchScene.Tweens} running tweens, {BenchScene.Texts} texts, {measured} frames");
    Console.WriteLine($"  draw list: {app.DrawList.Count} commands per frame");
    Console.WriteLine($"  update + draw-list build per frame: median {median:0.000} ms, p99 {p99:0.000} ms, max {max:0.000} ms (goal: p99 < 2 ms)");
    Console.WriteLine($"  allocated per frame: {allocated / (double)measured:0} bytes");
    // The goal only changes the printed text; the exit code stays 0 when it is missed.
    Console.WriteLine(p99 < 2.0 ? "  goal met" : "  GOAL MISSED");
    return 0;
}

static int RunWindow(string fonts)
{
    if (!RaylibBackend.DisplayAvailable(out string reason))
    {
        Console.Error.WriteLine($"window benchmark needs a display: {reason}");
        return 1;
    }
    Console.WriteLine($"window: {BenchScene.Objects} UI objects, {BenchScene.Tweens} running tweens, {BenchScene.Texts} texts");
    var backend = new RaylibBackend();
    backend.Initialize(new BackendOptions { FontsDirectory = fonts, Silent = true });
    var app = new App(backend);
    BenchScene.Build();
    // Warm up (glyph atlases, JIT) before counting.
    app.Run(120);
    // Both runs share one warmed-up window and scene; 600 frames take about ten seconds at 60 FPS.
    foreach (var (label, fps) in new[] { ("target 60 FPS (vsync on)", 60), ("uncapped", 0) })
    {
        Console.WriteLine(WindowFrameMeter.Measure(backend, app, label, fps, 600));
    }
    backend.Shutdown();
    return 0;
}

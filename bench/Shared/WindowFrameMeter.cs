/*
 * Drives the window loop frame by frame, in place of the app's own loop, and turns its timings
 * into one printable line. Measure sets the frame cap, then for each frame runs the optional
 * callback, input, update and present, noting time and allocated bytes. The backend and app must
 * already be initialised and stay the caller's to shut down.
 */
using System.Diagnostics;
using Engine.Hosting;

namespace Bench.Shared;

/// <summary>Frame rate and frame-time spread of the real window loop, for the windowed runs of the benchmarks.</summary>
public static class WindowFrameMeter
{
    /// <summary>Runs <paramref name="frames"/> window frames at <paramref name="fps"/> (0 = uncapped) and returns the line to print.</summary>
    public static string Measure(RaylibBackend backend, App app, string label, int fps, int frames, Action? beforeFrame = null)
    {
        backend.SetTargetFps(fps);
        var frameTimes = new double[frames];
        var allocating = 0;
        long allocated = 0;
        var sw = Stopwatch.StartNew();
        double last = 0;
        for (var i = 0; i < frames && !backend.ShouldClose; i++)
        {
            beforeFrame?.Invoke();
            // Read after the callback, so its allocations aren't counted, although its time is
            // part of the frame.
            var before = GC.GetAllocatedBytesForCurrentThread();
            var input = backend.BeginFrame();
            // The game step is fixed, so an uncapped run advances the scene faster than real time.
            app.RunFrame(1f / 60f, input);
            backend.Present(app.DrawList);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocated += bytes;
            allocating += bytes > 0 ? 1 : 0;
            var now = sw.Elapsed.TotalMilliseconds;
            // Measured from the end of one frame to the end of the next, so waiting for the frame
            // cap is included.
            frameTimes[i] = now - last;
            last = now;
        }
        var seconds = sw.Elapsed.TotalSeconds;
        Array.Sort(frameTimes);
        // 25 ms is one and a half frames at 60 FPS (16.7 ms each).
        var slow = frameTimes.Count(t => t > 25.0);
        return $"  {label}: {frames / seconds:0.0} FPS over {frames} frames ({backend.WindowWidth}x{backend.WindowHeight}), " +
               $"frame median {frameTimes[frames / 2]:0.00} ms, p99 {frameTimes[(int)(frames * 0.99)]:0.00} ms, frames over 25 ms: {slow}, " +
               $"allocated {allocated / (double)frames:0.0} B per frame in {allocating} frames";
    }
}

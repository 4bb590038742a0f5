using Engine;
using Engine.Hosting;
using TowerMerge.Launcher;

namespace BattleBench;

/// <summary>
/// The whole game played headless by the autoplay bot (--editor, seed 3, the embedded server) for a number of frames
/// (36000, ten minutes of game time, by default), with the allocation probe on from the first frame on the main view:
/// which frames allocated on the main thread, at which game second and in what (a frame step, a component's update,
/// an event handler). Prints the frames that allocated per minute, then what allocated, largest total first. The bot
/// taps, merges, opens views and collects rewards as a player does, so not every allocation it shows is a battle
/// frame's; the steady battle frames between its moves are what must stay at 0 B.
/// </summary>
public static class AutoplayAllocations
{
    private const int Listed = 80;

    public static int Run(int frames)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-alloc-" + Guid.NewGuid().ToString("N"));
        try
        {
            return Play(frames, dataDir);
        }
        finally
        {
            if (Directory.Exists(dataDir)) Directory.Delete(dataDir, recursive: true);
        }
    }

    private static int Play(int frames, string dataDir)
    {
        var options = GameOptions.Parse(["--editor", "--headless", "--autoplay", "--seed", "3", "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dataDir]);
        using var host = new GameHost(options, new HeadlessBackend());
        host.Start();
        var app = host.App;
        var inFrame = new List<(string what, long bytes)>();
        var byWhat = new Dictionary<string, (int frames, long bytes, double firstSecond)>();
        var perMinute = new SortedDictionary<int, (int frames, long bytes)>();
        var onMainView = false;
        var steadyFrames = 0;
        var allocatingFrames = 0;
        Console.WriteLine($"autoplay allocations: {frames} headless frames of the whole game under the autoplay bot (seed 3)");
        for (var f = 0; f < frames && !app.QuitRequested; f++)
        {
            if (!onMainView && GameObject.Find("MainView") is { activeInHierarchy: true })
            {
                onMainView = true;
                AllocationProbe.Sink = (what, b) => inFrame.Add((what, b));
                Console.WriteLine($"  main view up at frame {f} (game second {app.UnscaledTime:0.0}); the probe counts from here");
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (!onMainView) continue;
            steadyFrames++;
            // Only the innermost entries: a frame step's figure already holds the components' figures inside it.
            var any = false;
            var frameBytes = 0L;
            foreach (var (what, b) in inFrame)
            {
                if (IsStep(what)) continue;
                any = true;
                frameBytes += b;
                Count(byWhat, what, b, app.UnscaledTime);
            }
            inFrame.Clear();
            if (!any) continue;
            allocatingFrames++;
            var minute = (int)(app.UnscaledTime / 60);
            var m = perMinute.TryGetValue(minute, out var sofar) ? sofar : (frames: 0, bytes: 0L);
            perMinute[minute] = (m.frames + 1, m.bytes + frameBytes);
        }
        AllocationProbe.Sink = null;
        Console.WriteLine($"  frames on the main view: {steadyFrames}, of which {allocatingFrames} allocated on the main thread");
        foreach (var (minute, (n, b)) in perMinute)
        {
            Console.WriteLine($"    minute {minute}: {n} frames allocated, {b} B");
        }
        Console.WriteLine("  what allocated (frames, bytes, first game second):");
        foreach (var (what, (n, b, first)) in byWhat.OrderByDescending(e => e.Value.bytes).Take(Listed))
        {
            Console.WriteLine($"    {b,9} B in {n,5} frames, first at {first,7:0.0} s: {what}");
        }
        if (byWhat.Count > Listed) Console.WriteLine($"    ... and {byWhat.Count - Listed} more");
        app.Quit();
        return 0;
    }

    private static void Count(Dictionary<string, (int frames, long bytes, double firstSecond)> byWhat, string what, long bytes, double second)
    {
        var seen = byWhat.TryGetValue(what, out var s) ? s : (frames: 0, bytes: 0L, firstSecond: second);
        byWhat[what] = (seen.frames + 1, seen.bytes + bytes, seen.firstSecond);
    }

    /// <summary>The frame steps that hold the per-component and per-handler entries.</summary>
    private static bool IsStep(string what) => what is "Update" or "LateUpdate" or "AfterUpdate" or "EndOfFrame" or "FrameStarted";
}

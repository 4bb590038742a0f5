using System.Diagnostics;
using Engine;
using Engine.Hosting;
using TowerMerge.Launcher;

namespace BattleBench;

/// <summary>
/// The whole game in the window for a number of real minutes: start-up screen, login with the embedded server, then
/// the autoplay bot on the main view, frames paced at 60 FPS on the wall clock as the game runs them. Prints, each
/// minute, the longest frame of that minute, the process's peak and current memory and the glyph atlases held; at
/// the end the longest frame after the first minute.
/// </summary>
public static class Soak
{
    public static int Run(double minutes)
    {
        if (!RaylibBackend.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"the soak run needs a display: {reason}");
            return 1;
        }
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-soak-" + Guid.NewGuid().ToString("N"));
        var options = GameOptions.Parse(["--editor", "--autoplay", "--seed", "3", "--data-dir", dataDir]);
        var backend = new RaylibBackend();
        using var host = new GameHost(options, backend);
        var started = Stopwatch.StartNew();
        host.Start();
        var app = host.App;
        var process = Process.GetCurrentProcess();
        Console.WriteLine($"soak: {minutes:0.#} minutes of autoplay in the {backend.WindowWidth}x{backend.WindowHeight} window, data in {dataDir}");
        var last = Clock.RealSeconds;
        var minuteWorst = 0.0;
        var worstAfterFirst = 0.0;
        var minute = 1;
        var frames = 0;
        var over20 = 0;
        var firstFrame = Stopwatch.StartNew();
        var presentWatch = new Stopwatch();
        while (!backend.ShouldClose && !app.QuitRequested && started.Elapsed.TotalMinutes < minutes)
        {
            var input = backend.BeginFrame();
            var now = Clock.RealSeconds;
            var gap = now - last;
            var dt = (float)Math.Clamp(gap, 0.0, app.MaxDeltaTime);
            last = now;
            app.RunFrame(dt, input);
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
                minuteWorst = 0;
                minute++;
            }
        }
        Console.WriteLine($"  longest frame after the first minute: {worstAfterFirst:0.0} ms (goal: under 20 ms); frame gaps over 20 ms after it: {over20} of {frames}");
        app.Quit();
        return 0;
    }
}

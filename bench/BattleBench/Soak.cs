using System.Diagnostics;
using Engine;
using Engine.Hosting;
using TowerMerge.Launcher;

namespace BattleBench;

/// <summary>
/// The whole game in the window for a number of real minutes: start-up screen, login with the embedded server, then
/// the autoplay bot on the main view, frames paced at 60 FPS on the wall clock as the game runs them. Prints, each
/// minute, the longest frame of that minute, the process's peak and current memory and the glyph atlases held; at
/// the end the longest frame after the first minute. The first frames over 20 ms after the first minute are described
/// one by one: how long the frame before the gap took to update and to draw, and the newest line the game had logged.
/// </summary>
public static class Soak
{
    /// <summary>How many frames over 20 ms after the first minute are described one by one.</summary>
    private const int SlowFramesShown = 40;

    /// <summary>The newest line the game logged, to say what a slow frame was doing.</summary>
    private sealed class LastLogLine : ILogSink
    {
        public string? Text { get; private set; }

        public void Write(LogLevel level, DateTime localTime, string message) =>
            Text = message.Length > 120 ? message[..120] + "..." : message;
    }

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
        var updateWatch = new Stopwatch();
        var lastLine = new LastLogLine();
        Engine.Debug.logger.AddSink(lastLine);
        var slowShown = 0;
        double previousUpdateMs = 0, previousPresentMs = 0;
        string? previousLine = null;
        while (!backend.ShouldClose && !app.QuitRequested && started.Elapsed.TotalMinutes < minutes)
        {
            var input = backend.BeginFrame();
            var now = Clock.RealSeconds;
            var gap = now - last;
            var dt = (float)Math.Clamp(gap, 0.0, app.MaxDeltaTime);
            last = now;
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
            if (ms > 20 && started.Elapsed.TotalMinutes >= 1 && slowShown < SlowFramesShown)
            {
                // The gap ends this frame's start, so it is the previous frame that took long.
                slowShown++;
                Console.WriteLine($"    slow frame at {started.Elapsed:mm\\:ss}: {ms:0.0} ms (its update {previousUpdateMs:0.0} ms, drawing {previousPresentMs:0.0} ms); " +
                                  $"newest log line then: {previousLine ?? "none"}");
            }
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
                minuteWorst = 0;
                minute++;
            }
        }
        Console.WriteLine($"  longest frame after the first minute: {worstAfterFirst:0.0} ms (goal: under 20 ms); frame gaps over 20 ms after it: {over20} of {frames}");
        app.Quit();
        return 0;
    }
}

/*
 * Pins down the order of phases within one frame, the two clocks, quitting and the allocation
 * probe. PhaseProbe writes from its lifecycle methods into a static list, and handlers on the
 * app's events add to the same list, so one sequence shows how components and handlers interleave.
 * Each test replaces that list and creates its own HeadlessApp before it steps frames with a
 * chosen length.
 */
using Engine.Hosting;

namespace Engine.Tests.Hosting;

public sealed class PhaseProbe : Behaviour
{
    /// <summary>
    /// Read again at each call, so a probe writes to whichever list is set at that moment, not the
    /// one present at its creation.
    /// </summary>
    public static List<string> Sink { get; set; } = new();

    protected override void Update() => Sink.Add($"Update@{Time.frameCount}:{Time.time:F3}");

    protected override void LateUpdate() => Sink.Add("LateUpdate");

    protected override void OnApplicationQuit() => Sink.Add("Quit");
}

public class FrameLoopTests
{
    [Fact]
    public void OneFrameRunsQueueThenUpdateThenSystemsThenLateUpdateOnTheFrameClock()
    {
        var app = new HeadlessApp();
        var log = PhaseProbe.Sink = new List<string>();
        new GameObject("P").AddComponent<PhaseProbe>();
        app.App.AfterUpdate += () => log.Add("AfterUpdate");
        app.App.EndOfFrame += () => log.Add("EndOfFrame");

        // The first frame gets setup out of the way; the measured one is then frame 2 at 2 * 0.25
        // = 0.500 seconds.
        app.Step(0.25f);
        // Post only queues the action; it runs at the head of the next frame, before Update.
        MainThread.Post(() => log.Add("Posted"));
        Assert.DoesNotContain("Posted", log);
        log.Clear();
        app.Step(0.25f);

        Assert.Equal(["Posted", "Update@2:0.500", "AfterUpdate", "LateUpdate", "EndOfFrame"], log);
        Assert.Equal(0.5, Time.realtimeSinceStartupAsDouble, 6);
    }

    [Fact]
    public void PausedAppKeepsGameTimeButRealTimeRunsOn()
    {
        var app = new HeadlessApp();
        app.StepSeconds(1f);
        var gameTime = Time.time;
        app.SetPause(true);
        app.StepSeconds(2f);
        Assert.Equal(gameTime, Time.time);
        // One second running plus two paused make about 3; the bound of 2.9 leaves room for
        // rounding over many frames.
        Assert.True(Time.realtimeSinceStartup >= 2.9f);
        app.SetPause(false);
        // After resuming, game time grows by this frame alone; the paused seconds are not caught
        // up.
        app.Step(0.1f);
        Assert.Equal(gameTime + 0.1f, Time.time, 4);
    }

    [Fact]
    public void QuitNotifiesOnceAndStopsTheLoop()
    {
        var app = new HeadlessApp();
        var log = PhaseProbe.Sink = new List<string>();
        new GameObject("P").AddComponent<PhaseProbe>();
        // The notification comes from within Quit, with no frame stepped, and the second call adds
        // no further entry.
        Application.Quit();
        Application.Quit();
        Assert.Equal(["Quit"], log);
        Assert.True(app.App.QuitRequested);
    }

    [Fact]
    public void TheAllocationProbeNamesTheComponentAndTheHandlerThatAllocated()
    {
        var app = new HeadlessApp();
        PhaseProbe.Sink = new List<string>();
        new GameObject("Allocating").AddComponent<PhaseProbe>();
        // The array's 64 ints hold 256 bytes, which gives the lower bound checked for this
        // handler.
        app.App.AfterUpdate += static () => _ = new int[64];
        app.Step(0.1f);
        // Other tests may run frames on their threads meanwhile: the entries are gathered thread-safely.
        var seen = new System.Collections.Concurrent.ConcurrentBag<(string what, long bytes)>();
        AllocationProbe.Sink = (what, bytes) => seen.Add((what, bytes));
        try
        {
            app.Step(0.1f);
        }
        finally
        {
            // The sink is static, so it must be cleared even when the step throws, or frames of
            // later tests would go on reporting into this bag.
            AllocationProbe.Sink = null;
        }

        // The same frame is reported at three levels: the single component, the single event
        // handler and the whole Update phase.
        Assert.Contains(seen, e => e.what == "Update of PhaseProbe on Allocating" && e.bytes > 0);
        Assert.Contains(seen, e => e.what.StartsWith("AfterUpdate handler ", StringComparison.Ordinal) && e.bytes >= 64 * sizeof(int));
        Assert.Contains(seen, e => e.what == "Update" && e.bytes > 0);
    }
}

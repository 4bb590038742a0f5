using Engine.Rendering;

namespace Engine.Hosting;

/// <summary>Settings of a headless run.</summary>
public sealed record HeadlessOptions
{
    public int WindowWidth { get; init; } = 720;
    public int WindowHeight { get; init; } = 1280;

    /// <summary>Folder of the font files; empty = none (texts are measured by estimate).</summary>
    public string FontsDirectory { get; init; } = "";

    /// <summary>Installs a <see cref="ManualClock"/> advanced by every frame's time (true by default).</summary>
    public bool UseManualClock { get; init; } = true;

    /// <summary>Each frame waits at most this long for the background replies due (see <see cref="App.ReplyWaitLimit"/>); null: no wait.</summary>
    public TimeSpan? ReplyWaitLimit { get; init; }
}

/// <summary>
/// Runs the engine with no window, frame by frame with a chosen frame time, with pointer and key input injected
/// by canvas position: for tests and tools. Creating one makes it the current app.
/// </summary>
public sealed partial class HeadlessApp
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessApp()
        : this(new HeadlessOptions())
    {
    }

    public HeadlessApp(HeadlessOptions options)
    {
        Backend = new HeadlessBackend(options.WindowWidth, options.WindowHeight);
        Backend.Initialize(new BackendOptions
        {
            WindowWidth = options.WindowWidth,
            WindowHeight = options.WindowHeight,
            FontsDirectory = options.FontsDirectory,
            Silent = true,
        });
        if (options.UseManualClock) Clock = new ManualClock();
        // A fresh run: frame time from zero on this app's clock, an empty main-thread queue.
        Time.Reset(Clock);
        MainThread.Current = new MainThreadDispatcher();
        App = new App(Backend) { ReplyWaitLimit = options.ReplyWaitLimit };
    }

    public App App { get; }

    public HeadlessBackend Backend { get; }

    /// <summary>The clock advanced by each frame, when the options asked for one.</summary>
    public ManualClock? Clock { get; }

    public int FrameCount => App.FrameCount;

    /// <summary>What the last frame drew.</summary>
    public DrawList LastDrawList => App.DrawList;

    public void Step(float deltaTime = DefaultFrameTime)
    {
        Clock?.AdvanceSeconds(deltaTime);
        var input = Backend.BeginFrame();
        App.RunFrame(deltaTime, input);
        Backend.Present(App.DrawList);
    }

    public void StepFrames(int frames, float deltaTime = DefaultFrameTime)
    {
        for (var i = 0; i < frames; i++) Step(deltaTime);
    }

    /// <summary>Runs as many frames as cover the given time (at least one when seconds &gt; 0).</summary>
    public void StepSeconds(float seconds, float deltaTime = DefaultFrameTime)
    {
        if (seconds <= 0f) return;
        var frames = (int)MathF.Ceiling(seconds / deltaTime - 1e-4f);
        StepFrames(Math.Max(1, frames), deltaTime);
    }

    /// <summary>Delivers a pause (true) or resume (false) notification now.</summary>
    public void SetPause(bool paused) => App.SetPaused(paused);

    /// <summary>Delivers a focus change notification now.</summary>
    public void SetFocus(bool focused) => App.SetFocused(focused);
}

namespace Engine.Hosting;

/// <summary>
/// Runs the engine with no window, frame by frame with a chosen frame time: for tests and tools.
/// Creating one makes it the current app.
/// </summary>
public sealed partial class HeadlessApp
{
    public const float DefaultFrameTime = 1f / 60f;

    public HeadlessApp()
    {
        App = new App();
    }

    public App App { get; }

    public int FrameCount => App.FrameCount;

    public void Step(float deltaTime = DefaultFrameTime) => App.RunFrame(deltaTime);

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

    public void SetPause(bool paused) => App.SetPaused(paused);

    public void SetFocus(bool focused) => App.SetFocused(focused);
}

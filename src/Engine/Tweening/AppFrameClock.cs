using Engine.Hosting;

namespace Engine.Tweening;

/// <summary>
/// Scaled and unscaled seconds of one app's frames, for its tweens and animators: each frame adds the app's
/// frame time (nothing while the app is paused), the scaled clock clamped like the frame time of Time and
/// multiplied by the time scale. Kept per app so that several headless apps never share a clock.
/// </summary>
internal sealed class AppFrameClock
{
    private readonly App _app;
    private int _frame = -1;
    private double _scaled;
    private double _unscaled;
    private float _scaledDelta;
    private float _unscaledDelta;

    private AppFrameClock(App app) => _app = app;

    public static AppFrameClock For(App app) => app.GetService<AppFrameClock>() ?? Create(app);

    // Kept apart from the lookup: a closure over the app in For itself would be built on every call.
    private static AppFrameClock Create(App app) => app.GetOrAddService(() => new AppFrameClock(app));

    public double Scaled => Catch()._scaled;

    public double Unscaled => Catch()._unscaled;

    public float ScaledDelta => Catch()._scaledDelta;

    public float UnscaledDelta => Catch()._unscaledDelta;

    /// <summary>Takes in the current frame's time once per frame, whoever asks first.</summary>
    private AppFrameClock Catch()
    {
        var frame = _app.FrameCount;
        if (!_app.InFrame || frame == _frame) return this;
        _frame = frame;
        var d = _app.IsPaused ? 0f : _app.UnscaledDeltaTime;
        _unscaledDelta = d;
        _scaledDelta = Math.Min(d, Time.maximumDeltaTime) * Time.timeScale;
        _unscaled += _unscaledDelta;
        _scaled += _scaledDelta;
        return this;
    }
}

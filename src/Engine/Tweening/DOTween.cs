using Engine.Hosting;

namespace Engine.Tweening;

/// <summary>
/// The tween facade of the running app: every app owns one <see cref="TweenManager"/>, advanced once per frame
/// after Update and before LateUpdate on the app's scaled and unscaled clocks.
/// </summary>
public static class DOTween
{
    /// <summary>The tween manager of the current app.</summary>
    public static TweenManager Manager => TweenHost.For(App.Current);

    public static Sequence Sequence() => Manager.Sequence();

    public static Tweener To(DOGetter<float> getter, DOSetter<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(DOGetter<double> getter, DOSetter<double> setter, double endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(DOGetter<int> getter, DOSetter<int> setter, int endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(DOGetter<Vector2> getter, DOSetter<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(DOGetter<Vector3> getter, DOSetter<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(DOGetter<Color> getter, DOSetter<Color> setter, Color endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    /// <summary>Kills the tweens with this target or id (and sequences holding one). Returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false) => Manager.Kill(targetOrId, complete);

    public static int KillAll(bool complete = false) => Manager.KillAll(complete);

    public static int Pause(object targetOrId) => Manager.Pause(targetOrId);

    public static int Play(object targetOrId) => Manager.Play(targetOrId);

    public static int Complete(object targetOrId) => Manager.Complete(targetOrId);

    public static int Restart(object targetOrId) => Manager.Restart(targetOrId);

    public static bool IsTweening(object targetOrId) => Manager.IsTweening(targetOrId);

    /// <summary>Root tweens alive (playing, paused, or finished and kept).</summary>
    public static int TotalActiveTweens() => Manager.ActiveCount;
}

/// <summary>Creates an app's tween manager on first use and hooks it into the app's frame.</summary>
internal static class TweenHost
{
    public static TweenManager For(App app) => app.GetOrAddService(() =>
    {
        var manager = new TweenManager();
        var clock = AppFrameClock.For(app);
        app.AfterUpdate += () => manager.Update(clock.Scaled, clock.Unscaled);
        return manager;
    });
}

/// <summary>
/// Scaled and unscaled seconds of one app's frames, for its tweens and animators: each frame adds the app's
/// frame time (nothing while the app is paused), the scaled clock clamped like the frame time of Time and
/// multiplied by the time scale. Kept per app so that several headless apps never share a clock.
/// </summary>
internal sealed class AppFrameClock
{
    private readonly App _app;
    private int _frame = -1;

    private AppFrameClock(App app) => _app = app;

    public static AppFrameClock For(App app) => app.GetOrAddService(() => new AppFrameClock(app));

    private double _scaled;
    private double _unscaled;
    private float _scaledDelta;
    private float _unscaledDelta;

    public double Scaled
    {
        get
        {
            Catch();
            return _scaled;
        }
    }

    public double Unscaled
    {
        get
        {
            Catch();
            return _unscaled;
        }
    }

    public float ScaledDelta
    {
        get
        {
            Catch();
            return _scaledDelta;
        }
    }

    public float UnscaledDelta
    {
        get
        {
            Catch();
            return _unscaledDelta;
        }
    }

    /// <summary>Takes in the current frame's time once per frame, whoever asks first.</summary>
    private void Catch()
    {
        var frame = _app.FrameCount;
        if (!_app.InFrame || frame == _frame) return;
        _frame = frame;
        var d = _app.IsPaused ? 0f : _app.UnscaledDeltaTime;
        _unscaledDelta = d;
        _scaledDelta = Math.Min(d, Time.maximumDeltaTime) * Time.timeScale;
        _unscaled += _unscaledDelta;
        _scaled += _scaledDelta;
    }
}

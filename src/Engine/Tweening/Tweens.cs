using Engine.Hosting;

namespace Engine.Tweening;

/// <summary>
/// The tween facade of the running app: every app owns one <see cref="TweenManager"/>, advanced once per frame
/// after Update and before LateUpdate on the app's scaled and unscaled clocks.
/// </summary>
public static class Tweens
{
    /// <summary>The tween manager of the current app.</summary>
    public static TweenManager Manager => TweenHost.For(App.Current);

    public static Sequence Sequence() => Manager.Sequence();

    public static Tweener To(TweenGetter<float> getter, TweenSetter<float> setter, float endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(TweenGetter<double> getter, TweenSetter<double> setter, double endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(TweenGetter<int> getter, TweenSetter<int> setter, int endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(TweenGetter<Vector2> getter, TweenSetter<Vector2> setter, Vector2 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 endValue, float duration) =>
        Manager.To(getter, setter, endValue, duration);

    public static Tweener To(TweenGetter<Color> getter, TweenSetter<Color> setter, Color endValue, float duration) =>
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
    public static TweenManager For(App app) => app.GetService<TweenManager>() ?? Create(app);

    // Kept apart from the lookup: a closure over the app in For itself would be built for every tween made.
    private static TweenManager Create(App app) => app.GetOrAddService(() =>
    {
        var manager = new TweenManager();
        var clock = AppFrameClock.For(app);
        app.AfterUpdate += () => manager.Update(clock.Scaled, clock.Unscaled);
        return manager;
    });
}

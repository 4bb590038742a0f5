namespace Engine.Tweening;

/// <summary>Chainable settings of a tween; each returns the same tween.</summary>
public static class TweenSettingsExtensions
{
    public static T SetEase<T>(this T t, Ease ease)
        where T : Tween
    {
        t.ease = ease;
        return t;
    }

    /// <summary>Ease with a custom overshoot for the Back curves.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot)
        where T : Tween
    {
        t.ease = ease;
        t.overshoot = overshoot;
        return t;
    }

    /// <summary>Number of loops (-1 for forever, 0 counts as 1) and how they repeat.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        t.loops = loops < 0 ? -1 : Math.Max(loops, 1);
        t.loopType = loopType;
        return t;
    }

    /// <summary>Waits this many seconds before starting; the delay is not repeated by loops.</summary>
    public static T SetDelay<T>(this T t, float delay)
        where T : Tween
    {
        t.delay = float.IsNaN(delay) ? 0 : Math.Max(delay, 0);
        return t;
    }

    /// <summary>With false, the tween stays after it ends so it can be restarted.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true)
        where T : Tween
    {
        t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>With true, the tween runs on unscaled time (it keeps playing while the time scale is 0).</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate)
        where T : Tween
    {
        t.DoSetUpdate(isIndependentUpdate);
        return t;
    }

    public static T SetId<T>(this T t, object? id)
        where T : Tween
    {
        t.id = id;
        return t;
    }

    public static T SetTarget<T>(this T t, object? target)
        where T : Tween
    {
        t.target = target;
        return t;
    }

    /// <summary>The end value counts from the start value (end = start + given end).</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true)
        where T : Tween
    {
        t.relative = isRelative;
        return t;
    }

    /// <summary>
    /// Plays from the given value back to the current one: the value jumps to the given end at once (relative:
    /// current + given) and tweens back to where it was. Call it before the tween starts.
    /// </summary>
    public static T From<T>(this T t, bool isRelative = false)
        where T : Tweener
    {
        t.MakeFrom(isRelative);
        return t;
    }

    /// <summary>Runs once, when the tween first starts after its delay.</summary>
    public static T OnStart<T>(this T t, Action? action)
        where T : Tween
    {
        t.onStart = action;
        return t;
    }

    /// <summary>Runs after every frame's update of the values.</summary>
    public static T OnUpdate<T>(this T t, Action? action)
        where T : Tween
    {
        t.onUpdate = action;
        return t;
    }

    /// <summary>Runs at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T t, Action? action)
        where T : Tween
    {
        t.onStepComplete = action;
        return t;
    }

    /// <summary>Runs once when the tween reaches its end; never for a tween killed before.</summary>
    public static T OnComplete<T>(this T t, Action? action)
        where T : Tween
    {
        t.onComplete = action;
        return t;
    }

    /// <summary>Runs when the tween is killed (also after an auto-kill at its end).</summary>
    public static T OnKill<T>(this T t, Action? action)
        where T : Tween
    {
        t.onKill = action;
        return t;
    }
}

namespace Engine.Tweening;

/// <summary>
/// Tweens of transforms. Each tween has the transform as its target: it stops when the object is destroyed and
/// <c>transform.KillTweens()</c> stops it. Start values are read when the tween starts (after its delay).
/// </summary>
public static partial class TweenShortcuts
{
    public static Tweener MoveTo(this Transform t, Vector3 endValue, float duration) =>
        Of(t, static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, endValue, duration, Vector3Plugin.Instance);

    public static Tweener MoveXTo(this Transform t, float endValue, float duration) =>
        Of(t, static o => ((Transform)o).position.x, static (o, v) => ((Transform)o).position = With(((Transform)o).position, 0, v), endValue, duration, FloatPlugin.Instance);

    public static Tweener MoveYTo(this Transform t, float endValue, float duration) =>
        Of(t, static o => ((Transform)o).position.y, static (o, v) => ((Transform)o).position = With(((Transform)o).position, 1, v), endValue, duration, FloatPlugin.Instance);

    public static Tweener LocalMoveTo(this Transform t, Vector3 endValue, float duration) =>
        Of(t, static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, endValue, duration, Vector3Plugin.Instance);

    public static Tweener LocalMoveXTo(this Transform t, float endValue, float duration) =>
        Of(t, static o => ((Transform)o).localPosition.x, static (o, v) => ((Transform)o).localPosition = With(((Transform)o).localPosition, 0, v), endValue, duration, FloatPlugin.Instance);

    public static Tweener LocalMoveYTo(this Transform t, float endValue, float duration) =>
        Of(t, static o => ((Transform)o).localPosition.y, static (o, v) => ((Transform)o).localPosition = With(((Transform)o).localPosition, 1, v), endValue, duration, FloatPlugin.Instance);

    public static Tweener ScaleTo(this Transform t, Vector3 endValue, float duration) =>
        Of(t, static o => ((Transform)o).localScale, static (o, v) => ((Transform)o).localScale = v, endValue, duration, Vector3Plugin.Instance);

    /// <summary>Uniform scale: x, y and z all go to the value.</summary>
    public static Tweener ScaleTo(this Transform t, float endValue, float duration) =>
        t.ScaleTo(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener ScaleXTo(this Transform t, float endValue, float duration) =>
        Of(t, static o => ((Transform)o).localScale.x, static (o, v) => ((Transform)o).localScale = With(((Transform)o).localScale, 0, v), endValue, duration, FloatPlugin.Instance);

    public static Tweener ScaleYTo(this Transform t, float endValue, float duration) =>
        Of(t, static o => ((Transform)o).localScale.y, static (o, v) => ((Transform)o).localScale = With(((Transform)o).localScale, 1, v), endValue, duration, FloatPlugin.Instance);

    /// <summary>Rotates the local euler angles; Fast takes the shortest way, FastBeyond360 turns through every degree.</summary>
    public static Tweener LocalRotateTo(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(() => t.localEulerAngles, v => t.localEulerAngles = v, t, endValue, duration, mode);

    /// <summary>Rotates the world euler angles (only z is drawn).</summary>
    public static Tweener RotateTo(this Transform t, Vector3 endValue, float duration, RotateMode mode = RotateMode.Fast) =>
        Rotate(() => t.eulerAngles, v => t.eulerAngles = v, t, endValue, duration, mode);

    /// <summary>
    /// Jumps to a local position: the object travels to the end while rising by <paramref name="jumpPower"/> and
    /// falling back <paramref name="numJumps"/> times. The returned sequence carries the ease.
    /// </summary>
    public static Sequence LocalJumpTo(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(static o => ((Transform)o).localPosition, static (o, v) => ((Transform)o).localPosition = v, t, endValue, jumpPower, numJumps, duration);

    /// <summary>Jumps to a world position (see <see cref="LocalJumpTo"/>).</summary>
    public static Sequence JumpTo(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(static o => ((Transform)o).position, static (o, v) => ((Transform)o).position = v, t, endValue, jumpPower, numJumps, duration);

    /// <summary>
    /// Punches the scale towards scale + punch and lets it swing back to where it was, <paramref name="vibrato"/>
    /// swings with a fading amplitude; elasticity 0..1 sets how far it swings past the start the other way.
    /// </summary>
    public static Tweener PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.localScale, v => t.localScale = v, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local position by <paramref name="punch"/> and lets it swing back (see <see cref="PunchScale"/>).</summary>
    public static Tweener PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.localPosition, v => t.localPosition = v, t, punch, duration, vibrato, elasticity);

    /// <summary>Punches the local euler angles by <paramref name="punch"/> degrees and lets them swing back.</summary>
    public static Tweener PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Punch(() => t.localEulerAngles, v => t.localEulerAngles = v, t, punch, duration, vibrato, elasticity);

    /// <summary>Resizes the rectangle (its size delta).</summary>
    public static Tweener SizeDeltaTo(this Transform t, Vector2 endValue, float duration) =>
        Manager.To(() => t.sizeDelta, v => t.sizeDelta = v, endValue, duration).SetTarget(t);

    /// <summary>Moves the anchored position (relative to the anchor reference point).</summary>
    public static Tweener AnchorPosTo(this Transform t, Vector2 endValue, float duration) =>
        Manager.To(() => t.anchoredPosition, v => t.anchoredPosition = v, endValue, duration).SetTarget(t);

    public static Tweener AnchorPosXTo(this Transform t, float endValue, float duration) =>
        Manager.To(() => t.anchoredPosition.x, v => t.anchoredPosition = new Vector2(v, t.anchoredPosition.y), endValue, duration).SetTarget(t);

    public static Tweener AnchorPosYTo(this Transform t, float endValue, float duration) =>
        Manager.To(() => t.anchoredPosition.y, v => t.anchoredPosition = new Vector2(t.anchoredPosition.x, v), endValue, duration).SetTarget(t);

    private static Tweener Rotate(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Transform t, Vector3 endValue,
        float duration, RotateMode mode)
    {
        TweenPlugin<Vector3> plugin = mode == RotateMode.Fast ? RotationPlugin.Fast : RotationPlugin.Beyond360;
        var tween = Manager.ToVector3(getter, setter, endValue, duration, plugin).SetTarget(t);
        if (mode == RotateMode.LocalAxisAdd) tween.SetRelative();
        return tween;
    }

    private static Tweener Punch(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Transform t, Vector3 punch,
        float duration, int vibrato, float elasticity) =>
        Manager.ToVector3(getter, setter, punch, duration, new PunchPlugin(vibrato, elasticity))
            .SetRelative().SetEase(Ease.Linear).SetTarget(t);

    private static Sequence Jump(Func<object, Vector3> read, Action<object, Vector3> write, Transform t, Vector3 endValue,
        float jumpPower, int numJumps, float duration)
    {
        var m = Manager;
        var jump = m.ToValueOf(t, read, write, endValue, duration, new JumpPlugin(jumpPower, numJumps))
            .SetEase(Ease.Linear).SetTarget(t);
        return m.Sequence().Append(jump).SetTarget(t).SetEase(Ease.OutQuad);
    }

    /// <summary>A tween of a value of <paramref name="target"/> (its target too) through accessors that capture nothing.</summary>
    private static Tweener Of<T>(object target, Func<object, T> read, Action<object, T> write, T endValue, float duration,
        TweenPlugin<T> plugin) => Manager.ToValueOf(target, read, write, endValue, duration, plugin).SetTarget(target);

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }
}

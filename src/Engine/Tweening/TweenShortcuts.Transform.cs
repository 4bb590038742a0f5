namespace Engine.Tweening;

/// <summary>
/// Tweens of transforms. Each tween has the transform as its target: it stops when the object is destroyed and
/// <c>transform.KillTweens()</c> stops it. Start values are read when the tween starts (after its delay).
/// </summary>
public static partial class TweenShortcuts
{
    public static Tweener MoveTo(this Transform t, Vector3 endValue, float duration) =>
        Manager.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);

    public static Tweener MoveXTo(this Transform t, float endValue, float duration) =>
        Manager.To(() => t.position.x, v => t.position = With(t.position, 0, v), endValue, duration).SetTarget(t);

    public static Tweener MoveYTo(this Transform t, float endValue, float duration) =>
        Manager.To(() => t.position.y, v => t.position = With(t.position, 1, v), endValue, duration).SetTarget(t);

    public static Tweener LocalMoveTo(this Transform t, Vector3 endValue, float duration) =>
        Manager.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);

    public static Tweener LocalMoveXTo(this Transform t, float endValue, float duration) =>
        Manager.To(() => t.localPosition.x, v => t.localPosition = With(t.localPosition, 0, v), endValue, duration).SetTarget(t);

    public static Tweener LocalMoveYTo(this Transform t, float endValue, float duration) =>
        Manager.To(() => t.localPosition.y, v => t.localPosition = With(t.localPosition, 1, v), endValue, duration).SetTarget(t);

    public static Tweener ScaleTo(this Transform t, Vector3 endValue, float duration) =>
        Manager.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);

    /// <summary>Uniform scale: x, y and z all go to the value.</summary>
    public static Tweener ScaleTo(this Transform t, float endValue, float duration) =>
        t.ScaleTo(new Vector3(endValue, endValue, endValue), duration);

    public static Tweener ScaleXTo(this Transform t, float endValue, float duration) =>
        Manager.To(() => t.localScale.x, v => t.localScale = With(t.localScale, 0, v), endValue, duration).SetTarget(t);

    public static Tweener ScaleYTo(this Transform t, float endValue, float duration) =>
        Manager.To(() => t.localScale.y, v => t.localScale = With(t.localScale, 1, v), endValue, duration).SetTarget(t);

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
        Jump(() => t.localPosition, v => t.localPosition = v, t, endValue, jumpPower, numJumps, duration);

    /// <summary>Jumps to a world position (see <see cref="LocalJumpTo"/>).</summary>
    public static Sequence JumpTo(this Transform t, Vector3 endValue, float jumpPower, int numJumps, float duration) =>
        Jump(() => t.position, v => t.position = v, t, endValue, jumpPower, numJumps, duration);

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

    private static Sequence Jump(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Transform t, Vector3 endValue,
        float jumpPower, int numJumps, float duration)
    {
        var m = Manager;
        var jump = m.ToVector3(getter, setter, endValue, duration, new JumpPlugin(jumpPower, numJumps))
            .SetEase(Ease.Linear).SetTarget(t);
        return m.Sequence().Append(jump).SetTarget(t).SetEase(Ease.OutQuad);
    }

    private static Vector3 With(Vector3 v, int axis, float value)
    {
        v[axis] = value;
        return v;
    }
}

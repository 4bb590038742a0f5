namespace Engine.Tweening;

/// <summary>A tween that moves one value from its start (read when it starts) to an end value.</summary>
public abstract class Tweener : Tween
{
    private protected Tweener(TweenManager manager)
        : base(manager, Ease.OutQuad)
    {
    }

    /// <summary>Turns the tween round: the value jumps to the given end now and tweens back to where it was.</summary>
    internal abstract void MakeFrom(bool isRelative);
}

/// <summary>Interpolation of one value type.</summary>
internal abstract class TweenPlugin<T>
{
    /// <summary>Value at eased progress t (unclamped: Back curves overshoot; incremental loops add whole changes).</summary>
    public abstract T Evaluate(T start, T end, float t);

    /// <summary>End value for a relative tween.</summary>
    public abstract T Add(T a, T b);

    /// <summary>Adjusts the end once the start is known (shortest rotation and the like).</summary>
    public virtual T PrepareEnd(T start, T end) => end;
}

/// <summary>
/// A tweener of one value type through a getter and a setter, or through a reader and a writer of one object (the
/// shortcuts: their static accessors are made once, so a tween of a transform or a graphic carries no closures).
/// </summary>
internal sealed class TweenerCore<T> : Tweener
{
    private readonly TweenGetter<T>? _getter;
    private readonly TweenSetter<T>? _setter;
    private readonly object? _of;
    private readonly Func<object, T>? _read;
    private readonly Action<object, T>? _write;
    private readonly TweenPlugin<T> _plugin;
    private readonly double _duration;
    private T _givenEnd;
    private T _start = default!;
    private T _end = default!;
    private bool _fromSet;

    public TweenerCore(TweenManager manager, TweenGetter<T> getter, TweenSetter<T> setter, T end, float duration, TweenPlugin<T> plugin)
        : base(manager)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _plugin = plugin;
        _givenEnd = end;
        _duration = float.IsNaN(duration) ? 0 : Math.Max(duration, 0f);
    }

    public TweenerCore(TweenManager manager, object of, Func<object, T> read, Action<object, T> write, T end, float duration, TweenPlugin<T> plugin)
        : base(manager)
    {
        _of = of ?? throw new ArgumentNullException(nameof(of));
        _read = read ?? throw new ArgumentNullException(nameof(read));
        _write = write ?? throw new ArgumentNullException(nameof(write));
        _plugin = plugin;
        _givenEnd = end;
        _duration = float.IsNaN(duration) ? 0 : Math.Max(duration, 0f);
    }

    internal override bool SetEndValue<TValue>(TValue endValue)
    {
        if (endValue is not T end) return false;
        _givenEnd = end;
        return true;
    }

    private T Read() => _getter is not null ? _getter() : _read!(_of!);

    private void Write(T value)
    {
        if (_setter is not null) _setter(value);
        else _write!(_of!, value);
    }

    internal override double LoopDuration => _duration;

    internal override void MakeFrom(bool isRelative)
    {
        if (started || killed) return;
        var current = Read();
        _start = isRelative ? _plugin.Add(current, _givenEnd) : _givenEnd;
        _end = _plugin.PrepareEnd(_start, current);
        _fromSet = true;
        try
        {
            Write(_start);
        }
        catch (Exception e)
        {
            Debug.LogError($"Tween setter failed ({DescribeTarget()}), tween killed: {e.Message}");
            KillInternal();
        }
    }

    private protected override void Startup()
    {
        if (_fromSet) return;
        _start = Read();
        var end = relative ? _plugin.Add(_start, _givenEnd) : _givenEnd;
        _end = _plugin.PrepareEnd(_start, end);
    }

    private protected override bool Apply(int fromLoop, double fromLocal, int toLoop, double toLocal, UpdateMode mode, int ctl)
    {
        var progress = _duration > 0 ? (float)(toLocal / _duration) : 1f;
        var increments = 0;
        switch (loopType)
        {
            case LoopType.Yoyo when (toLoop & 1) == 1:
                progress = 1f - progress;
                break;
            case LoopType.Incremental:
                increments = toLoop;
                break;
        }

        var eased = EaseFunctions.Evaluate(ease, progress, overshoot) + increments;
        try
        {
            Write(_plugin.Evaluate(_start, _end, eased));
        }
        catch (Exception e)
        {
            // The animated object broke (for instance it was torn down): stop this tween, the game goes on.
            Debug.LogError($"Tween setter failed ({DescribeTarget()}), tween killed: {e.Message}");
            Root.KillInternal();
            return false;
        }

        return true;
    }
}

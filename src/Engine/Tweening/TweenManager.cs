namespace Engine.Tweening;

/// <summary>
/// Owns the running tweens and advances them once per frame (after Update, before LateUpdate). Tweens created
/// between two frames start at the time of the last advance, so the next frame moves them by one frame time;
/// tweens created by a callback during an advance start at that advance and first move in the next frame.
/// Tweens killed or created while the list is walked are removed or added only after the walk, so no tween is
/// skipped or advanced twice. A tween whose target was destroyed is killed without completion.
/// </summary>
public sealed class TweenManager
{
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _added = new();
    private bool _walking;
    private bool _dirty;

    /// <summary>Scaled clock time of the last advance, in seconds.</summary>
    public double Time { get; private set; }

    /// <summary>Unscaled clock time of the last advance, in seconds.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Root tweens alive (playing, paused or finished and kept).</summary>
    public int ActiveCount
    {
        get
        {
            if (!_walking) Compact();
            var n = 0;
            for (var i = 0; i < _active.Count; i++)
            {
                if (IsRoot(_active[i])) n++;
            }

            for (var i = 0; i < _added.Count; i++)
            {
                if (IsRoot(_added[i])) n++;
            }

            return n;
        }
    }

    internal double Now(bool unscaled) => unscaled ? UnscaledTime : Time;

    internal void MarkDirty() => _dirty = true;

    internal void Add(Tween t)
    {
        t.startTime = Now(t.unscaled);
        if (_walking) _added.Add(t);
        else _active.Add(t);
    }

    /// <summary>
    /// Advances every playing tween to the given clock times (seconds; scaled and unscaled). Times are absolute,
    /// so each tween's values follow from its start time alone.
    /// </summary>
    public void Update(double time, double unscaledTime)
    {
        if (_walking) return;
        Time = time;
        UnscaledTime = unscaledTime;
        _walking = true;
        try
        {
            var count = _active.Count;
            for (var i = 0; i < count; i++)
            {
                var t = _active[i];
                if (!IsRoot(t)) continue;
                if (t.HasDeadTarget())
                {
                    t.KillInternal();
                    continue;
                }

                if (t.playing) t.Advance(t.unscaled ? unscaledTime : time);
            }
        }
        finally
        {
            _walking = false;
        }

        Compact();
    }

    private static bool IsRoot(Tween t) => !t.killed && t.parent is null;

    private void Compact()
    {
        if (_dirty)
        {
            _dirty = false;
            _active.RemoveAll(static t => !IsRoot(t));
            _added.RemoveAll(static t => !IsRoot(t));
        }

        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
    }

    /// <summary>A new empty sequence, playing.</summary>
    public Sequence Sequence() => new(this);

    public Tweener To(TweenGetter<float> getter, TweenSetter<float> setter, float endValue, float duration) =>
        new TweenerCore<float>(this, getter, setter, endValue, duration, FloatPlugin.Instance);

    public Tweener To(TweenGetter<double> getter, TweenSetter<double> setter, double endValue, float duration) =>
        new TweenerCore<double>(this, getter, setter, endValue, duration, DoublePlugin.Instance);

    public Tweener To(TweenGetter<int> getter, TweenSetter<int> setter, int endValue, float duration) =>
        new TweenerCore<int>(this, getter, setter, endValue, duration, IntPlugin.Instance);

    public Tweener To(TweenGetter<Vector2> getter, TweenSetter<Vector2> setter, Vector2 endValue, float duration) =>
        new TweenerCore<Vector2>(this, getter, setter, endValue, duration, Vector2Plugin.Instance);

    public Tweener To(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 endValue, float duration) =>
        new TweenerCore<Vector3>(this, getter, setter, endValue, duration, Vector3Plugin.Instance);

    public Tweener To(TweenGetter<Color> getter, TweenSetter<Color> setter, Color endValue, float duration) =>
        new TweenerCore<Color>(this, getter, setter, endValue, duration, ColorPlugin.Instance);

    /// <summary>A tween of a value of <paramref name="of"/>, read and written by accessors that capture nothing.</summary>
    internal Tweener ToValueOf<T>(object of, Func<object, T> read, Action<object, T> write, T endValue, float duration,
        TweenPlugin<T> plugin) => new TweenerCore<T>(this, of, read, write, endValue, duration, plugin);

    internal Tweener ToVector3(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 endValue, float duration,
        TweenPlugin<Vector3> plugin) => new TweenerCore<Vector3>(this, getter, setter, endValue, duration, plugin);

    /// <summary>A tween that only waits (a timer on the tween clock).</summary>
    public Tweener Delay(float duration)
    {
        var dummy = 0f;
        return new TweenerCore<float>(this, () => dummy, v => dummy = v, 1f, duration, FloatPlugin.Instance).SetEase(Ease.Linear);
    }

    /// <summary>Kills every root tween with this target or id, or holding a tween with it. Returns how many.</summary>
    public int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return complete
            ? ForEachMatching(targetOrId, static t => t.DoKill(true))
            : ForEachMatching(targetOrId, static t => t.DoKill(false));
    }

    public int Pause(object targetOrId) => ForEachMatching(targetOrId, static t => t.DoPause());

    public int Play(object targetOrId) => ForEachMatching(targetOrId, static t => t.DoPlay());

    public int Complete(object targetOrId) => ForEachMatching(targetOrId, static t => t.DoComplete());

    public int Restart(object targetOrId) => ForEachMatching(targetOrId, static t => t.DoRestart(true));

    /// <summary>Kills all tweens (for instance on a scene change). Returns how many.</summary>
    public int KillAll(bool complete = false)
    {
        var (all, count) = Snapshot();
        var n = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = all[i];
                if (!IsRoot(t)) continue;
                t.DoKill(complete);
                n++;
            }
        }
        finally
        {
            Release(all, count);
        }

        return n;
    }

    /// <summary>True when a live root tween has this target or id (or holds a tween with it).</summary>
    public bool IsTweening(object targetOrId)
    {
        return AnyMatching(_active, targetOrId) || AnyMatching(_added, targetOrId);
    }

    private static bool AnyMatching(List<Tween> list, object targetOrId)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (IsRoot(list[i]) && list[i].Matches(targetOrId)) return true;
        }

        return false;
    }

    private int ForEachMatching(object targetOrId, Action<Tween> action)
    {
        var (all, count) = Snapshot();
        var n = 0;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var t = all[i];
                if (!IsRoot(t) || !t.Matches(targetOrId)) continue;
                action(t);
                n++;
            }
        }
        finally
        {
            Release(all, count);
        }

        return n;
    }

    // The tweens as they stand, walked while the actions change the lists; the copy is rented (a kill of a coin's
    // tweens runs for every coin of every kill) and each call has its own, so an action that kills more is safe.
    private (Tween[] all, int count) Snapshot()
    {
        var count = _active.Count + _added.Count;
        var all = System.Buffers.ArrayPool<Tween>.Shared.Rent(Math.Max(count, 1));
        _active.CopyTo(all);
        _added.CopyTo(all, _active.Count);
        return (all, count);
    }

    private static void Release(Tween[] all, int count)
    {
        Array.Clear(all, 0, count);
        System.Buffers.ArrayPool<Tween>.Shared.Return(all);
    }
}

namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens added to a sequence are driven by it (they no longer run on their
/// own); the sequence's ease (linear by default) bends its whole timeline, and each tween keeps its own ease.
/// Callbacks run when the playhead passes their time; a restart loop rewinds every tween to its start values
/// (last added first) before the next loop plays.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> _items = new();
    private double _lastStart;
    private int _enteredLoop = -1;

    internal Sequence(TweenManager manager)
        : base(manager, Ease.Linear)
    {
    }

    private struct Item
    {
        public double Start;
        public Tween? Tween;
        public Action? Callback;

        public readonly double End => Tween is null ? Start : Start + Tween.FullDuration;
    }

    internal override double LoopDuration
    {
        get
        {
            double end = 0;
            for (var i = 0; i < _items.Count; i++) end = Math.Max(end, _items[i].End);
            return end;
        }
    }

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween t) => Insert((float)LoopDuration, t);

    /// <summary>Adds a tween starting together with the one added last.</summary>
    public Sequence Join(Tween t) => Insert((float)_lastStart, t);

    /// <summary>Adds a tween at a time in seconds from the sequence start.</summary>
    public Sequence Insert(float atPosition, Tween t)
    {
        if (!Adopt(t)) return this;
        var start = Math.Max(0, (double)atPosition);
        _items.Add(new Item { Start = start, Tween = t });
        _lastStart = start;
        return this;
    }

    /// <summary>Adds a tween at the start, moving everything else later by its duration.</summary>
    public Sequence Prepend(Tween t)
    {
        if (!Adopt(t)) return this;
        Shift(t.FullDuration);
        _items.Insert(0, new Item { Start = 0, Tween = t });
        _lastStart = 0;
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        _items.Add(new Item { Start = LoopDuration + Math.Max(0, interval) });
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        Shift(Math.Max(0, interval));
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback((float)LoopDuration, callback);

    public Sequence PrependCallback(Action callback)
    {
        _items.Insert(0, new Item { Start = 0, Callback = callback });
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(new Item { Start = Math.Max(0, (double)atPosition), Callback = callback });
        return this;
    }

    private bool Adopt(Tween t)
    {
        ArgumentNullException.ThrowIfNull(t);
        if (t.killed || t.parent is not null || ReferenceEquals(t, this) || t.manager != manager)
        {
            Debug.LogWarning($"Sequence: a tween that is killed, nested already or from another manager cannot be added ({t.DescribeTarget()})");
            return false;
        }

        for (Tween? p = this; p is not null; p = p.parent)
        {
            if (ReferenceEquals(p, t)) return false;
        }

        t.parent = this;
        t.playing = false;
        t.position = 0;
        manager.MarkDirty();
        return true;
    }

    private void Shift(double by)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            item.Start += by;
            _items[i] = item;
        }

        _lastStart += by;
    }

    private protected override void Startup()
    {
    }

    private protected override void OnRewound() => _enteredLoop = -1;

    internal override bool HasDeadTarget()
    {
        if (base.HasDeadTarget()) return true;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween?.HasDeadTarget() == true) return true;
        }

        return false;
    }

    internal override bool Matches(object targetOrId)
    {
        if (base.Matches(targetOrId)) return true;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween?.Matches(targetOrId) == true) return true;
        }

        return false;
    }

    private double Timeline(int loop, double local, double dur)
    {
        var pos = loopType == LoopType.Yoyo && (loop & 1) == 1 ? dur - local : local;
        if (ease == Ease.Linear || dur <= 0) return pos;
        return EaseFunctions.Evaluate(ease, (float)(pos / dur), overshoot) * dur;
    }

    private protected override bool Apply(int fromLoop, double fromLocal, int toLoop, double toLocal, UpdateMode mode, int ctl)
    {
        var dur = LoopDuration;
        if (toLoop <= fromLoop || mode != UpdateMode.Play)
        {
            if (toLoop > fromLoop && loopType != LoopType.Yoyo)
            {
                // A jump across a loop boundary: the end state of the last loop, then its position.
                if (!Pass(Timeline(fromLoop, fromLocal, dur), dur, UpdateMode.Silent, ctl, false)) return false;
                if (!Pass(dur, 0, UpdateMode.Silent, ctl, false)) return false;
                return Pass(0, Timeline(toLoop, toLocal, dur), UpdateMode.Silent, ctl, false);
            }

            var callbacksFromStart = _enteredLoop != toLoop;
            _enteredLoop = toLoop;
            return Pass(Timeline(fromLoop, fromLocal, dur), Timeline(toLoop, toLocal, dur), mode, ctl, callbacksFromStart);
        }

        // Playing across one or more loop ends: finish the current loop, then play each further loop from its start.
        if (!Pass(Timeline(fromLoop, fromLocal, dur), Timeline(fromLoop, dur, dur), mode, ctl, _enteredLoop != fromLoop))
            return false;
        var first = Math.Max(fromLoop + 1, toLoop - 1);
        for (var loop = first; loop <= toLoop; loop++)
        {
            var local = loop == toLoop ? toLocal : dur;
            _enteredLoop = loop;
            if (loopType == LoopType.Yoyo)
            {
                // The turn-around point was passed at the end of the previous loop already.
                if (!Pass(Timeline(loop, 0, dur), Timeline(loop, local, dur), mode, ctl, false)) return false;
            }
            else
            {
                if (!Pass(dur, 0, UpdateMode.Silent, ctl, false)) return false;
                if (!Pass(0, Timeline(loop, local, dur), mode, ctl, true)) return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Moves the timeline from one position to another: forward in insertion order, backward in reverse order, so
    /// that of several tweens on one property the right one has the last word. A callback runs when passed (one at
    /// the start of the timeline only when this loop has just begun).
    /// </summary>
    private bool Pass(double from, double to, UpdateMode mode, int ctl, bool includeStart)
    {
        var callbacks = mode == UpdateMode.Play;
        if (to >= from)
        {
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                if (item.Tween is null)
                {
                    if (item.Callback is null || !callbacks) continue;
                    var passed = item.Start > from || (includeStart && item.Start >= from);
                    if (passed && item.Start <= to && !Invoke(item.Callback, ctl)) return false;
                    continue;
                }

                if (item.Start > to || item.End < from || (item.End == from && item.Tween.completeFired)) continue;
                if (!item.Tween.GoTo(Math.Clamp(to - item.Start, 0, item.Tween.FullDuration), mode)) return false;
            }
        }
        else
        {
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is null)
                {
                    if (item.Callback is null || !callbacks) continue;
                    if (item.Start < from && item.Start >= to && !Invoke(item.Callback, ctl)) return false;
                    continue;
                }

                if (item.Start > from || item.End < to) continue;
                if (!item.Tween.started && to <= item.Start) continue;
                if (!item.Tween.GoTo(Math.Clamp(to - item.Start, 0, item.Tween.FullDuration), mode)) return false;
            }
        }

        return !Interrupted(ctl);
    }
}

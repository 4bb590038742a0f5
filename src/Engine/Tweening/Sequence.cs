namespace Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. Tweens added to a sequence are driven by it (they no longer run on their
/// own); the sequence's ease (linear by default) bends its whole timeline, and each tween keeps its own ease.
/// Callbacks run when the playhead passes their time; a restart loop rewinds every tween to its start values
/// (last added first) before the next loop plays.
/// </summary>
public sealed class Sequence : Tween
{
    private const int MaxLoopsPerAdvance = 64;

    // Positions this close count as equal: cut points are computed through nested timelines and may round.
    private const double Epsilon = 1e-9;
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
    public Sequence Append(Tween t) => InsertAt(LoopDuration, t);

    /// <summary>Adds a tween starting together with the one added last.</summary>
    public Sequence Join(Tween t) => InsertAt(_lastStart, t);

    /// <summary>Adds a tween at a time in seconds from the sequence start.</summary>
    public Sequence Insert(float atPosition, Tween t) => InsertAt(atPosition, t);

    private Sequence InsertAt(double atPosition, Tween t)
    {
        if (!Adopt(t)) return this;
        var start = double.IsNaN(atPosition) ? 0 : Math.Max(0, atPosition);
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

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _items.Add(new Item { Start = LoopDuration, Callback = callback });
        return this;
    }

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

    internal override void ForgetStart()
    {
        base.ForgetStart();
        for (var i = 0; i < _items.Count; i++) _items[i].Tween?.ForgetStart();
    }

    internal override bool SetEndValue<T>(T endValue)
    {
        Tween? only = null;
        for (var i = 0; i < _items.Count; i++)
        {
            if (_items[i].Tween is not { } t) continue;
            if (only is not null) return false;
            only = t;
        }
        return only is not null && only.SetEndValue(endValue);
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
        if (toLoop < fromLoop && mode == UpdateMode.Play)
        {
            // Played backwards (inside a sequence going back) across loop starts: back to the start of each loop,
            // then on from the end of the loop before it.
            if (!Pass(Timeline(fromLoop, fromLocal, dur), Timeline(fromLoop, 0, dur), mode, ctl, false)) return false;
            var last = Math.Max(toLoop, fromLoop - MaxLoopsPerAdvance);
            for (var loop = fromLoop - 1; loop >= last; loop--)
            {
                var local = loop == toLoop ? toLocal : 0;
                if (loopType != LoopType.Yoyo && !Pass(0, dur, UpdateMode.Silent, ctl, false)) return false;
                if (!Pass(Timeline(loop, dur, dur), Timeline(loop, local, dur), mode, ctl, false)) return false;
            }

            _enteredLoop = toLoop;
            return true;
        }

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
        // Every loop passed plays (its callbacks run); only a frame spanning very many loops skips the oldest.
        var first = Math.Max(fromLoop + 1, toLoop - MaxLoopsPerAdvance + 1);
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
    /// Moves the timeline from one position to another. The move is cut at every start, end and callback time it
    /// crosses, so the outcome depends on the times alone and not on how the frames fall: each step reads its start
    /// value at its own start, and callbacks see the values of their own time. Within one piece, steps that reach
    /// their end (or, going back, their start) are written first, then steps still running, then steps starting at
    /// the piece's end; so a running step wins over a finished one on the same property, and ties go by order of
    /// adding (reversed going back, so a rewind leaves the first step's start value).
    /// </summary>
    private bool Pass(double from, double to, UpdateMode mode, int ctl, bool includeStart)
    {
        if (mode != UpdateMode.Silent)
        {
            for (var cut = NextCut(from, to); cut != to; cut = NextCut(from, to))
            {
                if (!Piece(from, cut, mode, ctl, includeStart)) return false;
                includeStart = false;
                from = cut;
            }
        }

        return Piece(from, to, mode, ctl, includeStart);
    }

    /// <summary>
    /// The nearest start, end or callback time strictly between from and to (timeline positions), in the direction
    /// of the move, including those inside nested sequences; else to.
    /// </summary>
    private double NextCut(double from, double to)
    {
        var forward = to > from;
        var next = to;
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var tween = item.Tween;
            if (tween is null)
            {
                Consider(item.Start);
                continue;
            }

            Consider(item.Start + tween.delay);
            Consider(item.End);
            if (tween is Sequence inner && item.Start < Math.Max(from, to) && item.End > Math.Min(from, to))
            {
                var full = inner.FullDuration;
                Consider(item.Start + inner.InnerCut(Math.Clamp(from - item.Start, 0, full), Math.Clamp(next - item.Start, 0, full)));
            }
        }

        return next;

        void Consider(double t)
        {
            if (forward ? t > from && t < next : t < from && t > next) next = t;
        }
    }

    /// <summary>
    /// The nearest position (delay included) strictly between from and to where something inside this sequence
    /// starts, ends or calls back, or where a loop ends; else to. Sequences with a curved ease report none.
    /// </summary>
    private double InnerCut(double from, double to)
    {
        var dur = LoopDuration;
        if (to == from || dur <= 0 || ease != Ease.Linear) return to;
        var forward = to > from;
        var lo = Math.Max(Math.Min(from, to), delay);
        var hi = Math.Max(from, to);
        if (hi <= lo) return to;
        var first = (long)Math.Floor((lo - delay) / dur);
        var last = Math.Min((long)Math.Floor((hi - delay) / dur), EffectiveLoops < 0 ? long.MaxValue : EffectiveLoops - 1);
        if (last - first > MaxLoopsPerAdvance) return to;
        for (var n = 0; n <= last - first; n++)
        {
            var k = forward ? first + n : last - n;
            var loopStart = delay + k * dur;
            var loopEnd = loopStart + dur;

            // The loop's edge met first, then what lies inside it, then its other edge.
            if (Inside(forward ? loopStart : loopEnd)) return forward ? loopStart : loopEnd;
            var odd = loopType == LoopType.Yoyo && (k & 1) == 1;
            var a = Math.Clamp(from - loopStart, 0, dur);
            var b = Math.Clamp(to - loopStart, 0, dur);
            var ta = odd ? dur - a : a;
            var tb = odd ? dur - b : b;
            var cut = NextCut(ta, tb);
            if (cut != tb) return loopStart + (odd ? dur - cut : cut);
            if (Inside(forward ? loopEnd : loopStart)) return forward ? loopEnd : loopStart;
        }

        return to;

        bool Inside(double t) => forward ? t > from && t < to : t < from && t > to;
    }

    private bool Piece(double from, double to, UpdateMode mode, int ctl, bool includeStart)
    {
        var callbacks = mode == UpdateMode.Play;
        if (to >= from)
        {
            // Callbacks at the very start of a loop run before anything moves.
            if (callbacks && includeStart && !Callbacks(from, from, true, ctl)) return false;

            // Steps due to start at the beginning of the piece read their start values before anything moves.
            for (var i = 0; i < _items.Count; i++)
            {
                var item = _items[i];
                var tween = item.Tween;
                if (tween is null || tween.started || item.Start + tween.delay > from || item.End < from) continue;
                if (!tween.GoTo(Math.Clamp(from - item.Start, 0, tween.FullDuration), mode)) return false;
            }

            // Steps reaching their end here first, then those running on. Steps starting right here wait until
            // everything, in this sequence and the ones around it, is at this time (see Settle).
            for (var phase = 0; phase < 2; phase++)
            {
                for (var i = 0; i < _items.Count; i++)
                {
                    var item = _items[i];
                    var tween = item.Tween;
                    if (tween is null || item.Start > to || item.End < from || (item.End <= from + Epsilon && tween.completeFired)) continue;
                    var itemPhase = item.End <= to ? 0 : item.Start < to ? 1 : 2;
                    if (itemPhase != phase) continue;
                    if (!tween.GoTo(Math.Clamp(to - item.Start, 0, tween.FullDuration), mode)) return false;
                }
            }

            if (parent is null && !Settle(to, mode, ctl)) return false;
            if (callbacks && to > from && !Callbacks(from, to, false, ctl)) return false;
        }
        else
        {
            // Going back: steps reaching their start here first, then those still running.
            for (var phase = 0; phase < 2; phase++)
            {
                for (var i = _items.Count - 1; i >= 0; i--)
                {
                    var item = _items[i];
                    var tween = item.Tween;
                    if (tween is null || item.Start > from || item.End < to) continue;
                    if (!tween.started && to <= item.Start) continue;

                    // Already back at its start when the piece begins: leave it, as a step finished going forward is left.
                    if (item.Start >= from - Epsilon && tween.position <= 0) continue;
                    if ((phase == 0) != (item.Start >= to)) continue;
                    if (!tween.GoTo(Math.Clamp(to - item.Start, 0, tween.FullDuration), mode)) return false;
                }
            }

            if (!callbacks) return !Interrupted(ctl);
            for (var i = _items.Count - 1; i >= 0; i--)
            {
                var item = _items[i];
                if (item.Tween is not null || item.Callback is null) continue;
                if (item.Start < from && item.Start >= to && !Invoke(item.Callback, ctl)) return false;
            }
        }

        return !Interrupted(ctl);
    }

    /// <summary>
    /// Starts the steps that begin exactly at this timeline position, here and in nested sequences, once all the
    /// rest is at this time, so each reads its start value from the state of its own start time.
    /// </summary>
    private bool Settle(double pos, UpdateMode mode, int ctl)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var tween = item.Tween;
            if (tween is null || item.Start > pos || item.End < pos) continue;
            if (item.Start == pos && item.End > pos && !tween.GoTo(0, mode)) return false;
            if (tween is Sequence inner && !inner.SettleAt(pos - item.Start, mode, ctl)) return false;
        }

        return !Interrupted(ctl);
    }

    private bool SettleAt(double position, UpdateMode mode, int ctl)
    {
        if (position < delay || position > FullDuration) return true;
        var (loop, local) = Locate(position);
        return Settle(Timeline(loop, local, LoopDuration), mode, ctl);
    }

    /// <summary>Runs the callbacks after <paramref name="from"/> (or at it, when inclusive) up to <paramref name="to"/>.</summary>
    private bool Callbacks(double from, double to, bool inclusive, int ctl)
    {
        for (var i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Tween is not null || item.Callback is null) continue;
            var after = inclusive ? item.Start >= from : item.Start > from;
            if (after && item.Start <= to && !Invoke(item.Callback, ctl)) return false;
        }

        return true;
    }
}

namespace Engine.Animation;

/// <summary>What a playing state machine reports while it advances.</summary>
internal interface IAnimatorSink
{
    void OnEvent(AnimationEvent e);

    void OnClipEnded(AnimationClip clip);

    void OnStateEntered(AnimatorState state);
}

/// <summary>
/// The running state of one animator, without any scene object: parameter values, the current state and the
/// time in it. One advance: transitions whose conditions hold switch at once; time moves on; events passed run;
/// the end of a clip is reported (at every loop for looping clips, once for the others, which then hold their
/// last frame); transitions waiting for an exit time switch.
/// </summary>
internal sealed class AnimatorPlayback
{
    private readonly Dictionary<string, int> _index = new(StringComparer.Ordinal);
    private readonly float[] _values;
    private readonly AnimatorParameterType[] _types;
    private bool _endReported;
    private long _loopsDone;

    // The state was just entered and not advanced yet: its events at time 0 are due.
    private bool _fresh;

    public AnimatorPlayback(AnimatorController controller)
    {
        Controller = controller;
        var ps = controller.parameters;
        _values = new float[ps.Count];
        _types = new AnimatorParameterType[ps.Count];
        for (var i = 0; i < ps.Count; i++)
        {
            _index[ps[i].name] = i;
            _types[i] = ps[i].type;
        }

        Reset();
    }

    public AnimatorController Controller { get; }

    public AnimatorState? State { get; private set; }

    /// <summary>Seconds played in the current state (clip time before wrapping).</summary>
    public double StateTime { get; private set; }

    /// <summary>Back to the default state with every parameter at its default.</summary>
    public void Reset()
    {
        var ps = Controller.parameters;
        for (var i = 0; i < ps.Count; i++) _values[i] = ps[i].defaultValue;
        Enter(Controller.defaultState);
    }

    public bool TryGet(string name, out float value, out AnimatorParameterType type)
    {
        if (_index.TryGetValue(name, out var i))
        {
            value = _values[i];
            type = _types[i];
            return true;
        }

        value = 0;
        type = default;
        return false;
    }

    public bool TrySet(string name, float value)
    {
        if (!_index.TryGetValue(name, out var i)) return false;
        _values[i] = value;
        return true;
    }

    public void Enter(AnimatorState? state, double time = 0)
    {
        State = state;
        StateTime = Math.Max(0, time);
        _fresh = StateTime == 0;
        _endReported = false;
        var len = state?.clip.length ?? 0;
        _loopsDone = state is not null && state.clip.loop && len > 0 ? (long)Math.Floor(StateTime / len) : 0;
    }

    /// <summary>Clip time to sample: wrapped for looping clips, held at the end for the others.</summary>
    public float ClipTime
    {
        get
        {
            var clip = State?.clip;
            if (clip is null || clip.length <= 0) return 0f;
            if (!clip.loop) return (float)Math.Min(StateTime, clip.length);
            return (float)Math.Clamp(StateTime - _loopsDone * (double)clip.length, 0, clip.length);
        }
    }

    public float NormalizedTime
    {
        get
        {
            var clip = State?.clip;
            return clip is null || clip.length <= 0 ? 1f : (float)(StateTime / clip.length);
        }
    }

    public void Advance(double dt, IAnimatorSink sink)
    {
        if (State is null) return;
        // At most one switch per frame: conditions that hold in two states never ping-pong in one frame.
        TrySwitch(sink, exitTimeOnly: false, 0);

        var state = State;
        if (state is null) return;
        var clip = state.clip;
        var from = StateTime;
        var to = from + Math.Max(0, dt * state.speed);
        StateTime = to;
        var fresh = _fresh;
        _fresh = false;
        RunEvents(clip, from, to, fresh, sink);
        if (!ReferenceEquals(State, state)) return;

        TrySwitch(sink, exitTimeOnly: true, from);
    }

    private void RunEvents(AnimationClip clip, double from, double to, bool includeStart, IAnimatorSink sink)
    {
        var state = State;
        var len = clip.length;
        if (len <= 0)
        {
            if (!_endReported)
            {
                _endReported = true;
                FireRange(clip, -1, 0, sink);
                sink.OnClipEnded(clip);
            }

            return;
        }

        if (!clip.loop)
        {
            if (_endReported) return;
            var end = Math.Min(to, len);
            FireRange(clip, includeStart ? -1 : from, end, sink);
            if (!ReferenceEquals(State, state)) return;
            if (to >= len)
            {
                _endReported = true;
                sink.OnClipEnded(clip);
            }

            return;
        }

        // Looping: walk loop by loop so every pass runs the events and reports the end once.
        var loopStart = _loopsDone * len;
        var lo = includeStart ? -1 : from - loopStart;
        for (var pass = 0; pass < 16; pass++)
        {
            var hi = Math.Min(to - loopStart, len);
            FireRange(clip, lo, hi, sink);
            if (!ReferenceEquals(State, state)) return;
            if (to - loopStart < len) return;
            _loopsDone++;
            loopStart += len;
            lo = -1;
            sink.OnClipEnded(clip);
            if (!ReferenceEquals(State, state)) return;
        }

        // A frame far longer than the clip: skip the loops in between.
        _loopsDone = (long)Math.Floor(to / len);
    }

    /// <summary>Runs the events with lo &lt; time &lt;= hi (an event at the very end runs at the end of the pass).</summary>
    private void FireRange(AnimationClip clip, double lo, double hi, IAnimatorSink sink)
    {
        var state = State;
        var events = clip.events;
        for (var i = 0; i < events.Count; i++)
        {
            var t = events[i].time;
            if (t > lo && t <= hi)
            {
                sink.OnEvent(events[i]);
                if (!ReferenceEquals(State, state)) return;
            }
        }
    }

    private bool TrySwitch(IAnimatorSink sink, bool exitTimeOnly, double previousTime)
    {
        var state = State;
        if (state is null) return false;
        var any = Controller.AnyStateTransitions;
        for (var i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.canTransitionToSelf && ReferenceEquals(t.to, state)) continue;
            if (Ready(t, exitTimeOnly, previousTime)) return Take(t, sink);
        }

        var own = state.Transitions;
        for (var i = 0; i < own.Count; i++)
        {
            if (Ready(own[i], exitTimeOnly, previousTime)) return Take(own[i], sink);
        }

        return false;
    }

    private bool Ready(AnimatorTransition t, bool exitTimeOnly, double previousTime)
    {
        if (t.hasExitTime != exitTimeOnly) return false;
        if (t.hasExitTime && !ExitTimeReached(t.exitTime, previousTime)) return false;
        if (!t.hasExitTime && t.conditions.Count == 0) return false;
        var cs = t.conditions;
        for (var i = 0; i < cs.Count; i++)
        {
            if (!Holds(cs[i])) return false;
        }

        return true;
    }

    private bool ExitTimeReached(float exitTime, double previousTime)
    {
        var clip = State!.clip;
        var len = clip.length;
        if (len <= 0) return true;
        var now = StateTime / len;
        if (!clip.loop) return now >= exitTime;
        var before = previousTime / len;
        return Math.Floor(now - exitTime) > Math.Floor(before - exitTime) || (before == 0 && now >= exitTime);
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!_index.TryGetValue(c.parameter, out var i)) return false;
        var v = _values[i];
        return c.mode switch
        {
            AnimatorConditionMode.If => v != 0,
            AnimatorConditionMode.IfNot => v == 0,
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            AnimatorConditionMode.NotEqual => v != c.threshold,
            _ => false,
        };
    }

    private bool Take(AnimatorTransition t, IAnimatorSink sink)
    {
        // Triggers are used up by the transition that consumed them.
        for (var k = 0; k < t.conditions.Count; k++)
        {
            var c = t.conditions[k];
            if (_index.TryGetValue(c.parameter, out var i) && _types[i] == AnimatorParameterType.Trigger) _values[i] = 0;
        }

        Enter(t.to);
        sink.OnStateEntered(t.to);
        return true;
    }
}

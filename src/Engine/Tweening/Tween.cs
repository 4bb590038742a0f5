namespace Engine.Tweening;

/// <summary>Reads the current value of a tweened property.</summary>
public delegate T TweenGetter<out T>();

/// <summary>Writes a tweened property.</summary>
public delegate void TweenSetter<in T>(T value);

/// <summary>
/// A running animation: a single value change (<see cref="Tweener"/>) or a timeline of them (<see cref="Sequence"/>).
/// Its state is a pure function of the time elapsed on its clock since it started: every frame the manager computes
/// the position from the clock and applies the values for that position, so frame rate and rounding never make a
/// tween drift. A tween plays as soon as it is created and is killed when it ends unless auto-kill is turned off.
/// </summary>
public abstract partial class Tween
{
    internal readonly TweenManager manager;
    internal Sequence? parent;

    // Clock time at which the position was 0; only meaningful while a root tween plays.
    internal double startTime;

    // Position in seconds from the very start, delay included.
    internal double position;
    internal bool playing;
    internal bool killed;
    internal bool started;
    internal bool completeFired;

    // Bumped by every jump and by Kill, so an advance that runs callbacks notices when one of them took control.
    internal int control;

    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal bool autoKill = true;
    internal bool unscaled;
    internal bool relative;
    internal object? id;
    internal object? target;
    internal Action? onStart;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;

    private protected Tween(TweenManager manager, Ease defaultEase)
    {
        this.manager = manager;
        ease = defaultEase;
        playing = true;
        manager.Add(this);
    }

    /// <summary>The id given with SetId, if any.</summary>
    public object? Id => id;

    /// <summary>The object this tween animates (used by Tweens.Kill(target) and to stop it when it is destroyed).</summary>
    public object? Target => target;

    /// <summary>Length of one loop, without delay.</summary>
    internal abstract double LoopDuration { get; }

    /// <summary>Loops as they run: -1 for forever; a tween inside a sequence never loops forever.</summary>
    internal int EffectiveLoops => parent is not null && loops < 0 ? 1 : loops;

    internal bool Forever => EffectiveLoops < 0;

    /// <summary>Delay plus all loops (infinite for endless loops).</summary>
    internal double FullDuration => Forever ? double.PositiveInfinity : delay + LoopDuration * EffectiveLoops;

    internal Tween Root => parent is null ? this : parent.Root;

    /// <summary>Captures the start values; runs once, when the tween first leaves its delay.</summary>
    private protected abstract void Startup();

    /// <summary>Makes the tween read its start values again when it next begins (nested tweens too).</summary>
    internal virtual void ForgetStart() => started = false;

    /// <summary>A new end value for the next start; false when the tween does not animate a value of that type.</summary>
    internal virtual bool SetEndValue<T>(T endValue) => false;

    /// <summary>
    /// Applies the values for moving from (fromLoop, fromLocal) to (toLoop, toLocal). Returns false when a callback
    /// took control of the root tween (killed, restarted...), in which case the caller stops at once.
    /// </summary>
    private protected abstract bool Apply(int fromLoop, double fromLocal, int toLoop, double toLocal, UpdateMode mode, int ctl);

    /// <summary>Called when the position was moved back to the start, so the tween plays its first loop afresh.</summary>
    private protected virtual void OnRewound()
    {
    }

    /// <summary>True when this tween, or one inside it, animates an object that was destroyed.</summary>
    internal virtual bool HasDeadTarget() => target is Object o && !o;

    /// <summary>True when this tween, or one inside it, has the given target or id.</summary>
    internal virtual bool Matches(object targetOrId) =>
        ReferenceEquals(target, targetOrId) || (id is not null && Equals(id, targetOrId));

    internal bool Interrupted(int ctl)
    {
        var root = Root;
        return root.killed || root.control != ctl;
    }

    /// <summary>Moves to a position (delay included), applies the values and runs the callbacks the mode allows.</summary>
    internal bool GoTo(double to, UpdateMode mode)
    {
        var ctl = Root.control;
        var full = FullDuration;
        if (double.IsNaN(to) || to < 0) to = 0;
        if (to > full) to = full;
        var from = position;
        position = to;
        if (to < full) completeFired = false;

        if (to < delay)
        {
            // Moved back into the delay: show the start values again.
            if (started && from >= delay) return Apply(Locate(from).loop, Locate(from).local, 0, 0, mode, ctl);
            return true;
        }

        if (!started)
        {
            started = true;
            Startup();
            if (mode == UpdateMode.Play && !Invoke(onStart, ctl)) return false;
        }

        var (fromLoop, fromLocal) = Locate(from);
        var (toLoop, toLocal) = Locate(to);
        if (!Apply(fromLoop, fromLocal, toLoop, toLocal, mode, ctl)) return false;

        if (mode == UpdateMode.Play)
        {
            if (!Invoke(onUpdate, ctl)) return false;
            var crossed = LoopDuration <= 0
                ? (to >= full && !completeFired ? 1 : 0)
                : LoopEndsUpTo(to) - LoopEndsUpTo(from);
            for (var i = 0; i < crossed && i < MaxStepCallbacksPerAdvance; i++)
            {
                if (!Invoke(onStepComplete, ctl)) return false;
            }
        }

        if (to >= full && !completeFired && mode != UpdateMode.Silent)
        {
            completeFired = true;
            if (parent is null) playing = false;
            if (!Invoke(onComplete, ctl)) return false;
            if (parent is null && autoKill) KillInternal();
        }

        return true;
    }

    private const int MaxStepCallbacksPerAdvance = 100;

    /// <summary>Loop index and position inside the loop for a position (delay included).</summary>
    private protected (int loop, double local) Locate(double pos)
    {
        var x = pos - delay;
        if (x <= 0) return (0, 0);
        var dur = LoopDuration;
        var n = EffectiveLoops;
        if (dur <= 0) return (Math.Max(n - 1, 0), 0);
        var k = Math.Floor(x / dur);
        if (n >= 0 && k >= n) return (n - 1, dur);
        if (k > int.MaxValue - 1) k = int.MaxValue - 1;
        var loop = (int)k;
        return (loop, x - loop * dur);
    }

    /// <summary>How many loop ends lie at or before the position.</summary>
    private long LoopEndsUpTo(double pos)
    {
        var x = pos - delay;
        var n = EffectiveLoops;
        var dur = LoopDuration;
        if (x < 0) return 0;
        var k = (long)Math.Min(Math.Floor(x / dur), long.MaxValue / 2);
        return n < 0 ? k : Math.Min(k, n);
    }

    /// <summary>Runs a callback; a failing callback is logged and the tween goes on, as the game must not stop.</summary>
    internal bool Invoke(Action? callback, int ctl)
    {
        if (callback is null) return true;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            Debug.LogError($"Tween callback failed ({DescribeTarget()}): {e}");
        }

        return !Interrupted(ctl);
    }

    internal string DescribeTarget() => target switch
    {
        null => GetType().Name,
        Object o => $"{GetType().Name} on {o.name}",
        _ => $"{GetType().Name} on {target.GetType().Name}",
    };

    /// <summary>Advances a playing root tween to the current time of its clock.</summary>
    internal void Advance(double now) => GoTo(now - startTime, UpdateMode.Play);

    internal void KillInternal()
    {
        if (killed) return;
        killed = true;
        playing = false;
        control++;
        manager.MarkDirty();
        var cb = onKill;
        onKill = null;
        if (cb is null) return;
        try
        {
            cb();
        }
        catch (Exception e)
        {
            Debug.LogError($"Tween kill callback failed ({DescribeTarget()}): {e}");
        }
    }
}

/// <summary>What an advance or a jump reports.</summary>
internal enum UpdateMode
{
    /// <summary>Normal playback: every callback runs.</summary>
    Play,

    /// <summary>A jump (Complete, Goto): values are applied and completion is reported, inner callbacks are skipped.</summary>
    Jump,

    /// <summary>A rewind: values only.</summary>
    Silent,
}

/*
 * Moves a root tween between playing, paused, rewound, finished and killed by editing its
 * position, while GoTo applies the values. Playback computes the position as clock time minus
 * startTime, so code that resumes a tween must rebase startTime. Jumps bump control first, which
 * makes an advance already running callbacks stop.
 */
namespace Engine.Tweening;

public abstract partial class Tween
{
    /// <summary>Current time of the clock this tween runs on.</summary>
    internal double Now => manager.Now(unscaled);

    internal void DoPlay()
    {
        if (killed || parent is not null || playing || completeFired) return;
        playing = true;
        // Resumes without a leap: paused at 2 with the clock at 10 gives start 8, so clock 10.5
        // lands on 2.5.
        startTime = Now - position;
    }

    internal void DoPause()
    {
        if (killed || parent is not null) return;
        playing = false;
    }

    internal void DoRestart(bool includeDelay)
    {
        if (killed || parent is not null) return;
        control++;
        RewindValues();
        position = includeDelay ? 0 : delay;
        if (position > 0) GoTo(position, UpdateMode.Silent);
        // GoTo keeps this flag when the position equals the full duration, as in a zero-length
        // tween.
        completeFired = false;
        playing = true;
        startTime = Now - position;
    }

    internal void DoRewind()
    {
        if (killed || parent is not null) return;
        control++;
        RewindValues();
        completeFired = false;
        playing = false;
    }

    internal void DoComplete(bool withCallbacks = false)
    {
        // An endless tween has infinite duration, so there is no end to jump to.
        if (killed || parent is not null || Forever || completeFired) return;
        control++;
        GoTo(FullDuration, withCallbacks ? UpdateMode.Play : UpdateMode.Jump);
    }

    internal void DoGoto(double to, bool andPlay)
    {
        if (killed || parent is not null) return;
        control++;
        if (to < position) RewindValues();
        GoTo(to, UpdateMode.Jump);
        // Reaching the end may have killed the tween, through auto-kill or its completion
        // callback.
        if (killed) return;
        if (andPlay && !completeFired)
        {
            playing = true;
            startTime = Now - position;
        }
        else if (!andPlay)
        {
            playing = false;
        }
    }

    internal void DoKill(bool complete)
    {
        if (killed) return;
        if (parent is not null)
        {
            Debug.LogWarning($"A tween inside a sequence cannot be killed on its own; kill the sequence ({DescribeTarget()})");
            return;
        }

        if (complete) DoComplete();
        // Does nothing if completing already killed the tween; endless, finished or kept tweens
        // still need it.
        KillInternal();
    }

    /// <summary>Puts every animated value back to its start and forgets the loops played so far.</summary>
    private void RewindValues()
    {
        if (started) GoTo(0, UpdateMode.Silent);
        position = 0;
        OnRewound();
    }

    internal void DoSetUpdate(bool useUnscaledTime)
    {
        if (unscaled == useUnscaledTime) return;
        // Read on the old clock before switching: 2 seconds elapsed stay 2 on the new one.
        var elapsed = playing ? Now - startTime : position;
        unscaled = useUnscaledTime;
        if (playing) startTime = Now - elapsed;
    }

    /// <summary>Elapsed time without the delay; with includeLoops false, inside the current loop only.</summary>
    internal float ElapsedSeconds(bool includeLoops)
    {
        var x = Math.Max(0, position - delay);
        if (includeLoops) return (float)x;
        var dur = LoopDuration;
        if (dur <= 0) return 0;
        // The very end counts as a full loop: two 3-second loops at 6 give 3, not 0.
        var (_, local) = Locate(position);
        return (float)local;
    }

    internal float DurationSeconds(bool includeLoops)
    {
        if (!includeLoops) return (float)LoopDuration;
        return Forever ? float.PositiveInfinity : (float)(LoopDuration * EffectiveLoops);
    }

    internal int CompletedLoopCount()
    {
        var dur = LoopDuration;
        var x = position - delay;
        if (x <= 0) return 0;
        if (dur <= 0) return completeFired ? Math.Max(EffectiveLoops, 1) : 0;
        // With 2-second loops, 5 seconds past the delay give 2; the cap keeps the cast in range.
        var k = (int)Math.Min(Math.Floor(x / dur), int.MaxValue - 1);
        return EffectiveLoops < 0 ? k : Math.Min(k, EffectiveLoops);
    }
}

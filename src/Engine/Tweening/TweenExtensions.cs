namespace Engine.Tweening;

/// <summary>
/// Control of a tween. Every call accepts a null or killed tween and then does nothing, so "stop the running
/// tween, if any" is simply <c>tween.Kill()</c>.
/// </summary>
public static class TweenExtensions
{
    public static T? Play<T>(this T? t)
        where T : Tween
    {
        t?.DoPlay();
        return t;
    }

    public static T? Pause<T>(this T? t)
        where T : Tween
    {
        t?.DoPause();
        return t;
    }

    public static void TogglePause(this Tween? t)
    {
        if (t is null) return;
        if (t.playing) t.DoPause();
        else t.DoPlay();
    }

    /// <summary>Back to the start values and plays again (with the delay unless includeDelay is false).</summary>
    public static void Restart(this Tween? t, bool includeDelay = true) => t?.DoRestart(includeDelay);

    /// <summary>
    /// Plays again from the start, reading every start value anew from the animated object as it stands when each
    /// tween begins (a plain restart goes back to the start values read the first time). With
    /// <see cref="ChangeEndValue{T}"/> a finished tween or sequence is played again on new values instead of being
    /// built anew: an object that walks a new path each time it comes back from a pool reuses its walk.
    /// </summary>
    public static void RestartAnew(this Tween? t)
    {
        if (t is null || t.killed || t.parent is not null) return;
        t.DoRestart(true);
        t.ForgetStart();
    }

    /// <summary>
    /// Gives a tweener a new end value, taken when it next starts (see <see cref="RestartAnew"/>); a sequence that
    /// holds a single tween (a jump) passes it on. False, changing nothing, for a tween of another value type.
    /// </summary>
    public static bool ChangeEndValue<T>(this Tween? t, T endValue) => t is not null && t.SetEndValue(endValue);

    /// <summary>Back to the start values and paused.</summary>
    public static void Rewind(this Tween? t) => t?.DoRewind();

    /// <summary>
    /// Jumps to the end and reports completion (ignored for endless loops); with callbacks true, the callbacks of
    /// the steps and sequence positions passed on the way run too.
    /// </summary>
    public static void Complete(this Tween? t, bool withCallbacks = false) => t?.DoComplete(withCallbacks);

    /// <summary>Jumps to a position in seconds (delay included), then plays or pauses.</summary>
    public static void Goto(this Tween? t, float to, bool andPlay = false) => t?.DoGoto(to, andPlay);

    /// <summary>Stops and discards the tween; with complete true it first jumps to its end and reports completion.</summary>
    public static void Kill(this Tween? t, bool complete = false) => t?.DoKill(complete);

    public static bool IsActive(this Tween? t) => t is not null && !t.killed;

    public static bool IsPlaying(this Tween? t) => t is not null && !t.killed && t.Root.playing;

    public static bool IsComplete(this Tween? t) => t is not null && t.completeFired;

    /// <summary>Elapsed seconds after the delay (all loops, or only the current loop).</summary>
    public static float Elapsed(this Tween? t, bool includeLoops = true) => t?.ElapsedSeconds(includeLoops) ?? 0f;

    /// <summary>Seconds of all loops (infinite for endless loops) or of one loop; the delay is not counted.</summary>
    public static float Duration(this Tween? t, bool includeLoops = true) => t?.DurationSeconds(includeLoops) ?? 0f;

    public static int CompletedLoops(this Tween? t) => t?.CompletedLoopCount() ?? 0;

    public static float Delay(this Tween? t) => t?.delay ?? 0f;
}

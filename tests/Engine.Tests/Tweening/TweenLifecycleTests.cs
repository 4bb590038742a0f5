/*
 * Checks what ends, holds or revives a tween: kill, complete, pause, rewind and restart, called
 * from outside or from within callbacks. Tests drive a hand-stepped clock, whose one float value
 * shows where a tween stands, and count callbacks in local variables. Further tests cover changes
 * to the set of tweens during an update, lookup by target or id, and memory allocation per frame.
 * The clock belongs to the instance, and xUnit makes a new instance for each test.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenLifecycleTests
{
    private readonly TweenTestClock _c = new();

    [Fact]
    public void KilledTweenReportsNoCompletionAndStopsChanging()
    {
        var completions = 0;
        var kills = 0;
        var t = _c.TweenValue(1f, 1f).OnComplete(() => completions++).OnKill(() => kills++);
        _c.Step(0.5);
        t.Kill();
        // The second call must do nothing, which the single OnKill count below confirms.
        t.Kill();
        _c.Step(1);
        Assert.Equal(0.5f, _c.Value, 4);
        Assert.Equal(0, completions);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void KillWithCompleteJumpsToTheEndAndReportsCompletionOnce()
    {
        var completions = 0;
        var t = _c.TweenValue(1f, 1f).OnComplete(() => completions++);
        _c.Step(0.2);
        t.Kill(complete: true);
        // The extra step would expose a second completion or a tween that still runs.
        _c.Step(1);
        Assert.Equal(1f, _c.Value);
        Assert.Equal(1, completions);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 2)]
    public void CompleteRunsTheCallbacksPassedOnlyWhenAsked(bool withCallbacks, int expectedCallbacks)
    {
        var passed = 0;
        var completions = 0;
        // The callbacks sit at 1 s and 2 s, both still ahead when Complete is called at 0.1 s.
        // Without the flag they are skipped, yet the value goes to its end and OnComplete runs in
        // both cases.
        var s = _c.Manager.Sequence().Append(_c.TweenValue(1f, 1f)).AppendCallback(() => passed++)
            .AppendInterval(1f).AppendCallback(() => passed++).OnComplete(() => completions++);
        _c.Step(0.1);
        s.Complete(withCallbacks);
        Assert.Equal(1f, _c.Value);
        Assert.Equal(expectedCallbacks, passed);
        Assert.Equal(1, completions);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void CompleteIgnoresEndlessLoopsAndControlCallsAcceptNull()
    {
        var t = _c.TweenValue(1f, 1f).SetLoops(-1);
        // An endless tween has no end to jump to, so the call leaves it running.
        t.Complete();
        Assert.True(t.IsActive());

        Tween? none = null;
        // These calls have to be extension methods to get this far, because an instance call on
        // null would throw.
        none.Kill();
        none.Restart();
        none.Pause();
        Assert.False(none.IsActive());
    }

    [Fact]
    public void KeptTweenRestartsFromItsOriginalStartValue()
    {
        var completions = 0;
        _c.Value = 2f;
        var t = _c.TweenValue(4f, 1f).SetAutoKill(false).OnComplete(() => completions++);
        _c.Step(2);
        Assert.Equal(4f, _c.Value);
        // Finished but kept: the tween is still active, so it can be restarted, but it is no
        // longer playing.
        Assert.True(t.IsActive());
        Assert.False(t.IsPlaying());

        t.Restart();
        // Restart writes the start value back at once, before any step. The tween uses the 2 it
        // first read, so half a second later it is at 3; reading the current 4 again would leave
        // nothing to move.
        Assert.Equal(2f, _c.Value);
        _c.Step(0.5);
        Assert.Equal(3f, _c.Value, 4);
        _c.Step(1);
        Assert.Equal(2, completions);
    }

    [Fact]
    public void PauseHoldsThePositionAndPlayResumesFromIt()
    {
        var t = _c.TweenValue(1f, 1f);
        _c.Step(0.25);
        t.Pause();
        // The clock runs on for 5 s while the tween is paused. That time is not caught up later:
        // 0.25 + 0.5 gives 0.75 after Play.
        _c.Step(5);
        Assert.Equal(0.25f, _c.Value, 4);
        Assert.Equal(0.25f, t.Elapsed(), 4);
        t.Play();
        _c.Step(0.5);
        Assert.Equal(0.75f, _c.Value, 4);
    }

    [Fact]
    public void RewindRestoresStartValuesAndPauses()
    {
        var t = _c.TweenValue(1f, 1f).SetDelay(0.5f);
        _c.Step(1);
        t.Rewind();
        Assert.Equal(0f, _c.Value);
        Assert.False(t.IsPlaying());
        _c.Step(1);
        Assert.Equal(0f, _c.Value);
        t.Play();
        // The delay counts again after a rewind: of this one second, 0.5 is waiting and 0.5 is
        // movement. Without the delay the value would be 1.
        _c.Step(1);
        Assert.Equal(0.5f, _c.Value, 4);
    }

    [Fact]
    public void RestartFromInsideTheCompletionKeepsTheTweenAlive()
    {
        var completions = 0;
        // Declared before it is assigned because the lambda captures the variable, which is filled
        // by the time the callback runs.
        Tweener? t = null;
        t = _c.TweenValue(1f, 0.5f).OnComplete(() =>
        {
            completions++;
            // Only the first completion restarts, otherwise the tween would never end. Auto-kill
            // must respect the restart made inside the callback.
            if (completions == 1) t!.Restart();
        });
        _c.Step(0.6);
        Assert.True(t.IsActive());
        // The 0.1 s by which the first step overran the end is not carried into the new run, so
        // 0.25 of 0.5 s gives exactly half.
        _c.Step(0.25);
        Assert.Equal(0.5f, _c.Value, 4);
        _c.Step(0.5);
        Assert.Equal(2, completions);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void SequenceKilledByItsOwnCallbackRunsNothingAfterIt()
    {
        var log = new List<string>();
        Sequence? s = null;
        // The three callbacks all lie at time 0 and fall due in the same step. The kill in the
        // second must stop that step midway: no third callback, no tween movement and no
        // completion.
        s = _c.Manager.Sequence()
            .AppendCallback(() => log.Add("first"))
            .AppendCallback(() => { log.Add("kill"); s!.Kill(); })
            .AppendCallback(() => log.Add("never"))
            .Append(_c.TweenValue(1f, 1f))
            .OnComplete(() => log.Add("complete"));
        _c.Step(2);
        Assert.Equal(["first", "kill"], log);
        Assert.Equal(0f, _c.Value);
    }

    [Fact]
    public void CallbacksThatKillAndStartTweensNeverMakeTheWalkSkipOrRepeatOne()
    {
        const int n = 6;
        var updates = new int[n];
        var tweens = new Tweener[n];
        var started = new List<Tweener>();
        for (var i = 0; i < n; i++)
        {
            // A for loop shares one variable between its closures, so each callback needs its own
            // copy of the index.
            var k = i;
            var dummy = 0f;
            tweens[i] = _c.Manager.To(() => dummy, v => dummy = v, 1f, 10f).OnUpdate(() =>
            {
                updates[k]++;
                if (k == 1 && updates[k] == 1)
                {
                    tweens[0].Kill(); // behind the walk
                    tweens[4].Kill(); // ahead of the walk
                    var fresh = 0f;
                    started.Add(_c.Manager.To(() => fresh, v => fresh = v, 1f, 10f));
                }
            });
        }

        _c.Step();
        // Tween 0 had its turn before tween 1 killed it, so it counts 1, while tween 4 was killed
        // before its turn and counts 0. The others must be updated exactly once although the set
        // changed underway.
        Assert.Equal([1, 1, 1, 1, 0, 1], updates);
        // A tween started during an update does not take part in it; its first frame of time comes
        // with the next step.
        Assert.Equal(0f, started[0].Elapsed());
        _c.Step();
        Assert.Equal([1, 2, 2, 2, 0, 2], updates);
        Assert.Equal(TweenTestClock.Frame, started[0].Elapsed(), 5);
        Assert.Equal(n - 2 + 1, _c.Manager.ActiveCount);
    }

    [Fact]
    public void KillByTargetOrIdReachesSequencesHoldingTheTarget()
    {
        var target = new object();
        var other = _c.TweenValue(1f, 1f);
        var direct = _c.TweenValue(1f, 1f).SetTarget(target);
        var holder = _c.Manager.Sequence().Append(_c.TweenValue(1f, 1f).SetTarget(target));
        var byId = _c.TweenValue(1f, 1f).SetId("hand");

        // The two are the direct tween and the sequence. The child with the target is not counted
        // separately; it takes its whole sequence down with it.
        Assert.Equal(2, _c.Manager.Kill(target));
        Assert.Equal(1, _c.Manager.Kill("hand"));
        Assert.False(direct.IsActive());
        Assert.False(holder.IsActive());
        Assert.False(byId.IsActive());
        Assert.True(other.IsActive());
    }

    [Fact]
    public void RunningTweensAllocateNothingPerFrame()
    {
        for (var i = 0; i < 100; i++)
        {
            _c.TweenValue(1f, 100f).SetLoops(-1, LoopType.Yoyo);
            _c.Manager.Sequence().Append(_c.TweenValue(2f, 1f)).AppendInterval(1f).AppendCallback(static () => { }).SetLoops(-1);
        }

        // These frames let first-use work, such as JIT compilation, happen before the measurement.
        // The 300 measured frames are 5 s, so the two-second sequences also pass loop ends and
        // callbacks while being measured.
        _c.Frames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _c.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void KillingAndAskingByTargetAllocateNothing()
    {
        var targets = new object[50];
        for (var i = 0; i < targets.Length; i++)
        {
            targets[i] = new object();
            _c.TweenValue(1f, 10f).SetTarget(targets[i]);
        }
        var spare = new object();
        // An object that no tween uses takes each call through its code once before measuring,
        // without killing any of the tweens needed below.
        _c.Manager.Kill(spare);
        _c.Manager.Kill(spare, complete: true);
        _c.Manager.Pause(spare);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // Results are kept in locals and asserted after the measurement, so that the assertions
        // add no allocations to it.
        var busy = _c.Manager.IsTweening(targets[3]);
        var none = _c.Manager.Kill(spare) + _c.Manager.Kill(spare, complete: true) + _c.Manager.Pause(spare);
        var killed = _c.Manager.Kill(targets[0]) + _c.Manager.Kill(targets[1], complete: true);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Assert.True(busy);
        Assert.Equal(0, none);
        Assert.Equal(2, killed);
        Assert.False(_c.Manager.IsTweening(targets[0]));
    }
}

/*
 * Checks how tween sequences place their steps on one timeline, by building them on a hand-driven
 * clock and stepping it to chosen times. The helpers make linear tweens that write to two float
 * fields, and callbacks write to a log, so a test reads those fields and the log after each step.
 * xUnit creates the class anew for each test, so clock, values and log start empty. Because the
 * helpers are linear, expected values are plain fractions of the way.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class SequenceTests
{
    private readonly TweenTestClock _c = new();
    private readonly List<string> _log = new();
    private float _a;
    private float _b;

    private Tweener A(float end, float dur) => _c.Manager.To(() => _a, v => _a = v, end, dur).SetEase(Ease.Linear);

    private Tweener B(float end, float dur) => _c.Manager.To(() => _b, v => _b = v, end, dur).SetEase(Ease.Linear);

    private Action Mark(string name) => () => _log.Add($"{name}@{_c.Time:0.000}");

    [Fact]
    public void AppendsInsertsJoinsIntervalsAndCallbacksRunOnOneTimeline()
    {
        var s = _c.Manager.Sequence()
            .InsertCallback(0, Mark("begin"))
            .Append(A(1f, 1f))                  // 0..1
            .Join(B(2f, 0.5f))                  // 0..0.5
            .AppendInterval(0.5f)               // 1..1.5
            .AppendCallback(Mark("after-wait")) // 1.5
            .Append(A(0f, 0.5f))                // 1.5..2
            .Insert(1.75f, B(0f, 0.5f))         // 1.75..2.25
            .OnComplete(Mark("done"));
        // The last inserted step sets the length: 1.75 + 0.5 = 2.25, although the appended chain
        // ends at 2.
        Assert.Equal(2.25f, s.Duration(), 4);

        _c.Step(0.25);
        Assert.Equal(["begin@0.250"], _log);
        Assert.Equal(0.25f, _a, 4);
        Assert.Equal(1f, _b, 4);

        _c.Step(0.75); // t = 1
        Assert.Equal(1f, _a, 4);
        Assert.Equal(2f, _b, 4);

        _c.Step(0.25); // t = 1.25: waiting
        Assert.Single(_log);
        Assert.Equal(1f, _a, 4);

        // The 0.5 step crosses the callback at 1.5 and goes 0.25 into the second move of A, so A
        // is halfway from 1 to 0 and the stamp reads 1.750.
        _c.Step(0.5); // t = 1.75
        Assert.Equal(["begin@0.250", "after-wait@1.750"], _log);
        Assert.Equal(0.5f, _a, 4);
        Assert.Equal(2f, _b, 4);

        _c.Step(0.25); // t = 2
        Assert.Equal(0f, _a, 4);
        Assert.Equal(1f, _b, 4);

        // Completion falls between frames, so only the prefix of its entry is compared, not the
        // time.
        _c.Frames(30);
        Assert.Equal(0f, _b, 4);
        Assert.Equal(3, _log.Count);
        Assert.StartsWith("done@", _log[2]);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void PrependMovesEverythingLater()
    {
        var s = _c.Manager.Sequence().Append(A(1f, 1f)).AppendCallback(Mark("end"));
        // The interval goes in front of the prepended tween: B runs 0.25..0.75 and A 0.75..1.75,
        // with the callback carried along to 1.75.
        s.Prepend(B(1f, 0.5f)).PrependInterval(0.25f);
        Assert.Equal(1.75f, s.Duration(), 4);

        _c.Step(0.5);
        Assert.Equal(0.5f, _b, 4);
        Assert.Equal(0f, _a);
        _c.Step(0.75);
        Assert.Equal(0.5f, _a, 4);
        _c.Step(0.5);
        Assert.Equal(["end@1.750"], _log);
    }

    [Fact]
    public void StartValuesOfLaterStepsAreReadWhenTheyBegin()
    {
        // At 1.5 the second tween is halfway from 10 to 20. A start value captured at build time
        // would be 0 and give 10 instead of 15.
        _c.Manager.Sequence().Append(A(10f, 1f)).Append(A(20f, 1f));
        _c.Step(1.5);
        Assert.Equal(15f, _a, 4);
    }

    [Fact]
    public void RestartLoopsRewindAChainToItsFirstStartValueAndReplayCallbacks()
    {
        // Three scale steps, a pause, forever: the pulse of a button.
        _a = 1f;
        // One loop lasts 0.2 + 0.2 + 0.05 + 1 = 1.45 s, the length the steps below count on.
        var s = _c.Manager.Sequence()
            .Append(A(1.2f, 0.2f)).Append(A(0.9f, 0.2f)).Append(A(1f, 0.05f))
            .AppendInterval(1f)
            .InsertCallback(0f, Mark("loop"))
            .SetLoops(-1);

        _c.Step(0.1);
        Assert.Equal(1.1f, _a, 4);
        _c.Step(1.35); // 1.45: exactly one loop
        _c.Step(0.1);  // 0.1 into the second loop
        Assert.Equal(1.1f, _a, 4);
        // 0.3 into the loop is halfway through the second step: 1.2 towards 0.9 gives 1.05.
        _c.Step(0.2);
        Assert.Equal(1.05f, _a, 4);
        Assert.Equal(2, _log.Count);

        // Rewinding has to undo the whole chain: the result is the 1 read by the first step, not
        // the 1.2 from which the second one started.
        s.Rewind();
        Assert.Equal(1f, _a, 4);
    }

    [Fact]
    public void YoyoSequencePlaysBackwardsOnOddLoopsAndPassesCallbacksOncePerLoop()
    {
        var s = _c.Manager.Sequence().Append(A(1f, 1f)).InsertCallback(0.5f, Mark("mid")).SetLoops(2, LoopType.Yoyo);
        _c.Step(0.75);
        Assert.Equal(0.75f, _a, 4);
        _c.Step(0.5); // 1.25 -> timeline 0.75 backwards
        Assert.Equal(0.75f, _a, 4);
        _c.Step(0.5); // 1.75 -> timeline 0.25, passed the callback backwards
        Assert.Equal(0.25f, _a, 4);
        Assert.Equal(2, _log.Count);
        // With two yoyo loops the timeline ends where it began, so the final value is 0 and not
        // the tween's end value.
        _c.Step(1);
        Assert.Equal(0f, _a, 4);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void SequenceEaseBendsTheWholeTimeline()
    {
        // The ease maps the sequence's own position: 0.5 squared is 0.25, and the linear child is
        // shown at that point.
        _c.Manager.Sequence().Append(A(1f, 1f)).SetEase(Ease.InQuad);
        _c.Step(0.5);
        Assert.Equal(0.25f, _a, 4);
    }

    [Fact]
    public void MonsterWalkShapeReportsArrivalAfterTheJumpAndTheEndAfterAllMoves()
    {
        var arrived = 0;
        var lost = 0;
        _c.Manager.Sequence()
            .Append(A(100f, 0.2f))
            .AppendCallback(() => arrived++)
            .Append(B(5f, 1f))
            .Append(B(10f, 1f))
            .AppendCallback(() => lost++)
            .SetAutoKill(false);

        // The frame counts straddle the callback at 0.2 s without landing on it: 11 frames are
        // about 0.183 s and 13 about 0.217 s. The next 120 pass the end at 2.2 s, and the kept
        // sequence must not run its callbacks again.
        _c.Frames(11);
        Assert.Equal(0, arrived);
        _c.Frames(2);
        Assert.Equal(1, arrived);
        _c.Frames(120);
        Assert.Equal(1, arrived);
        Assert.Equal(1, lost);
        Assert.Equal(10f, _b, 4);
    }

    [Fact]
    public void NestedSequenceAndLoopingChildPlayInsideTheParent()
    {
        var inner = _c.Manager.Sequence().Append(B(1f, 0.5f)).AppendCallback(Mark("inner"));
        var child = A(1f, 0.25f).SetLoops(2, LoopType.Yoyo);
        // The inner sequence fills 0..0.5 and the two child loops of 0.25 fill 0.5..1. Once
        // appended, both are driven by the parent, so the manager counts one active tween.
        _c.Manager.Sequence().Append(inner).Append(child);

        _c.Step(0.25);
        Assert.Equal(0.5f, _b, 4);
        Assert.Equal(1, _c.Manager.ActiveCount);
        _c.Step(0.375); // 0.625: child at 0.125 of its first loop
        Assert.Equal(0.5f, _a, 4);
        Assert.Single(_log);
        _c.Step(0.25);  // 0.875: child at 0.125 of its second (backward) loop
        Assert.Equal(0.5f, _a, 4);
        _c.Step(1);
        Assert.Equal(0f, _a, 4);
    }
}

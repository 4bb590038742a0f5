/*
 * Checks the value a single tween shows at a given time, and how often it reports loop ends and
 * completion. Each test has its own hand-driven clock, starts a tween on it, steps by frames or
 * larger amounts and compares the value with a hand-worked one. The cases go through delay,
 * relative and from modes, loops, zero duration, time scale and a setter that throws.
 */
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public class TweenerTests
{
    [Fact]
    public void ValueFollowsElapsedTimeFrameByFrameAndCompletesOnce()
    {
        var c = new TweenTestClock();
        var completions = 0;
        var t = c.TweenValue(10f, 1f).OnComplete(() => completions++);

        // Stops one frame short of the end, so that completion can be required to be 0 throughout.
        // The 60th frame falls in the 30 that follow, which also show that completion is not
        // repeated.
        for (var frame = 1; frame < 60; frame++)
        {
            c.Step();
            Assert.Equal(10f * frame / 60f, c.Value, 3);
            Assert.Equal(0, completions);
        }

        c.Frames(30);
        Assert.Equal(10f, c.Value);
        Assert.Equal(1, completions);
        Assert.False(t.IsActive());
        Assert.Equal(0, c.Manager.ActiveCount);
    }

    [Fact]
    public void UnevenFrameTimesGiveTheSameValueAsEvenOnes()
    {
        var even = new TweenTestClock();
        var uneven = new TweenTestClock();
        even.TweenValue(1f, 2f).SetEase(Ease.InOutQuad);
        uneven.TweenValue(1f, 2f).SetEase(Ease.InOutQuad);

        even.Frames(60, 1.0 / 60);
        // The uneven steps add up to 1 s, like the 60 even frames. That is the middle of the 2 s
        // tween, where InOutQuad gives 0.5.
        foreach (var dt in new[] { 0.1, 0.3, 0.05, 0.2, 0.35 }) uneven.Step(dt);

        Assert.Equal(even.Value, uneven.Value, 4);
        Assert.Equal(0.5f, even.Value, 4);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        var c = new TweenTestClock();
        c.TweenValue(10f, 1f).SetDelay(0.5f);
        c.Step(0.25);
        Assert.Equal(0f, c.Value);

        // Changed during the delay, so the tween must start from 4: half of the way to 10 is 7. A
        // start read at creation would give 5.
        c.Value = 4f;
        c.Step(0.25);
        c.Step(0.5);
        Assert.Equal(7f, c.Value, 4);
    }

    [Fact]
    public void RelativeEndCountsFromTheStartValue()
    {
        var c = new TweenTestClock { Value = 5f };
        c.TweenValue(30f, 1f).SetRelative();
        c.Step(1);
        Assert.Equal(35f, c.Value);
    }

    /// <summary>
    /// The given value becomes the start and the current 2 the end. Absolute: from 10 to 2, halfway
    /// 6. Relative: 2 + 10 = 12, halfway 7.
    /// </summary>
    [Theory]
    [InlineData(false, 10f, 6f)]
    [InlineData(true, 12f, 7f)]
    public void FromJumpsToTheGivenValueAtOnceAndTweensBack(bool relative, float jumpedTo, float halfWay)
    {
        var c = new TweenTestClock { Value = 2f };
        c.TweenValue(10f, 1f).SetDelay(0.5f).From(relative);
        Assert.Equal(jumpedTo, c.Value);
        c.Step(0.5);
        // The jump happens on the From call and holds through the delay, which only puts off the
        // way back.
        Assert.Equal(jumpedTo, c.Value);
        c.Step(0.5);
        Assert.Equal(halfWay, c.Value, 4);
        c.Step(1);
        Assert.Equal(2f, c.Value);
    }

    /// <summary>
    /// Odd yoyo loops, counted from 0, run backwards: 1.25 lies 0.25 into loop 1 and shows 0.75. An
    /// even count of yoyo loops therefore rests at 0 and an odd one at 1. Incremental loops add the
    /// full distance each time, so three end at 3.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, 1.25, 0.25f)]
    [InlineData(LoopType.Restart, 3, 3.5, 1f)]
    [InlineData(LoopType.Yoyo, 3, 1.25, 0.75f)]
    [InlineData(LoopType.Yoyo, 3, 2.25, 0.25f)]
    [InlineData(LoopType.Yoyo, 2, 9.0, 0f)]
    [InlineData(LoopType.Yoyo, 3, 9.0, 1f)]
    [InlineData(LoopType.Incremental, 3, 1.5, 1.5f)]
    [InlineData(LoopType.Incremental, 3, 9.0, 3f)]
    [InlineData(LoopType.Incremental, -1, 100.25, 100.25f)]
    [InlineData(LoopType.Yoyo, -1, 101.25, 0.75f)]
    public void LoopsRepeatBounceOrAddUp(LoopType type, int loops, double at, float expected)
    {
        var c = new TweenTestClock();
        c.TweenValue(1f, 1f).SetLoops(loops, type);
        c.Step(0.5);
        // The rest is taken in one step, which may cross many loop ends at once: about 100 in the
        // last row.
        c.Step(at - 0.5);
        Assert.Equal(expected, c.Value, 3);
    }

    [Fact]
    public void LoopEndsAreReportedPerLoopAndCompletionOnceAtTheLast()
    {
        var c = new TweenTestClock();
        var steps = 0;
        var completions = 0;
        c.TweenValue(1f, 0.5f).SetLoops(4, LoopType.Yoyo)
            .OnStepComplete(() => steps++).OnComplete(() => completions++);

        c.Frames(45);
        Assert.Equal(1, steps);
        // From 0.75 to 1.65 s, one step crosses the loop ends at 1.0 and 1.5, and each must be
        // reported. The fourth, at 2.0, comes together with completion.
        c.Step(0.9);
        Assert.Equal(3, steps);
        Assert.Equal(0, completions);
        c.Frames(60);
        Assert.Equal(4, steps);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void ZeroDurationTweenJumpsToItsEndOnTheNextFrameAndCompletesOnce()
    {
        var c = new TweenTestClock();
        var completions = 0;
        c.TweenValue(3f, 0f).OnComplete(() => completions++);
        // Even with no duration, creation writes nothing; the value waits for the next update.
        Assert.Equal(0f, c.Value);
        c.Frames(3);
        Assert.Equal(3f, c.Value);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void TweenCreatedBetweenFramesMovesByOneFrameAtTheNextAdvance()
    {
        var c = new TweenTestClock();
        c.Frames(10);
        c.TweenValue(60f, 1f);
        // The ten frames before creation must not count: one frame of a move of 60 units per
        // second gives 1.
        c.Step();
        Assert.Equal(1f, c.Value, 3);
    }

    [Fact]
    public void ScaledTweensStopWithTheTimeScaleWhileUnscaledOnesGoOn()
    {
        var c = new TweenTestClock();
        var unscaled = 0f;
        c.TweenValue(1f, 1f);
        c.Manager.To(() => unscaled, v => unscaled = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);

        c.Step(0.5, timeScale: 0);
        Assert.Equal(0f, c.Value);
        Assert.Equal(0.5f, unscaled, 4);

        // The scaled tween gains 0.25 * 2 = 0.5 s and the unscaled one only 0.25 s, on top of the
        // 0.5 s it already had.
        c.Step(0.25, timeScale: 2);
        Assert.Equal(0.5f, c.Value, 4);
        Assert.Equal(0.75f, unscaled, 4);
    }

    [Fact]
    public void FailingSetterKillsOnlyItsOwnTween()
    {
        var c = new TweenTestClock();
        var broken = c.Manager.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var healthy = c.TweenValue(1f, 1f);
        // The exception must not escape this step, and the healthy tween, created after the broken
        // one, must still get its full 0.5 s.
        c.Step(0.5);
        Assert.False(broken.IsActive());
        Assert.True(healthy.IsActive());
        Assert.Equal(0.5f, c.Value, 4);
    }
}

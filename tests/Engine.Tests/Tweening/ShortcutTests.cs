/*
 * Exercises the tween shortcuts on transforms, graphics and groups inside a headless app, where
 * whole frames run instead of a bare tween manager. Each test starts tweens on one shared
 * transform, steps a number of frames and reads the property back. The expected numbers take 60
 * frames as one second, so 30 frames are the middle of a one-second tween. Most timing checks set
 * a linear ease, which makes half the time half the way.
 */
using Engine.Hosting;
using Engine.Tweening;
using Engine.UI;

namespace Engine.Tests.Tweening;

public class ShortcutTests
{
    private readonly HeadlessApp _app = new();
    private readonly Transform _t = new GameObject("Mover").transform;

    /// <summary>
    /// The vectors are the positions expected halfway, from a start of (0, 20, 0). For example, y
    /// going from 20 to 180 gives 100, and from 20 to 100 gives 60. An x-only move must leave y at
    /// 20.
    /// </summary>
    public static TheoryData<string, Vector3> Moves() => new()
    {
        { "LocalMoveTo", new Vector3(50f, 100f, 0f) },
        { "LocalMoveXTo", new Vector3(50f, 20f, 0f) },
        { "LocalMoveYTo", new Vector3(0f, 60f, 0f) },
        { "MoveTo", new Vector3(50f, 100f, 0f) },
        { "MoveXTo", new Vector3(50f, 20f, 0f) },
        { "MoveYTo", new Vector3(0f, 60f, 0f) },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void MovesReachHalfWayAtHalfTimeAndTouchOnlyTheirAxis(string kind, Vector3 halfWay)
    {
        _t.localPosition = new Vector3(0f, 20f, 0f);
        // MoveYTo is served by the last arm, so a new row in Moves needs an arm of its own here.
        Tweener tween = kind switch
        {
            "LocalMoveTo" => _t.LocalMoveTo(new Vector3(100f, 180f, 0f), 1f),
            "LocalMoveXTo" => _t.LocalMoveXTo(100f, 1f),
            "LocalMoveYTo" => _t.LocalMoveYTo(100f, 1f),
            "MoveTo" => _t.MoveTo(new Vector3(100f, 180f, 0f), 1f),
            "MoveXTo" => _t.MoveXTo(100f, 1f),
            _ => _t.MoveYTo(100f, 1f),
        };
        tween.SetEase(Ease.Linear);
        _app.StepFrames(30);
        // The MoveTo kinds are read through localPosition too, which fits because the test gives
        // the transform no parent.
        var p = _t.localPosition;
        Assert.Equal(halfWay.x, p.x, 2);
        Assert.Equal(halfWay.y, p.y, 2);
    }

    /// <summary>
    /// Each row ends halfway through the turn. Fast goes from 10 to 350 by way of -10, so the
    /// middle is 0; FastBeyond360 covers all 340 degrees, so the middle is 180; LocalAxisAdd adds
    /// -360 to the start, and half of that from 10 is -170.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0f)]          // short way through 360
    [InlineData(RotateMode.FastBeyond360, 350f, 10f, 180f)]
    [InlineData(RotateMode.LocalAxisAdd, -360f, 10f, -170f)]
    public void RotationsTakeTheShortWayOrEveryDegree(RotateMode mode, float endZ, float startZ, float halfZ)
    {
        _t.localEulerAngles = new Vector3(0f, 0f, startZ);
        _t.LocalRotateTo(new Vector3(0f, 0f, endZ), 1f, mode).SetEase(Ease.Linear);
        _app.StepFrames(30);
        Assert.Equal(halfZ, _t.localEulerAngles.z, 2);
    }

    [Fact]
    public void EndlessIncrementalSpinAddsUp()
    {
        _t.LocalRotateTo(new Vector3(0f, 0f, -360f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental);
        // 150 frames are 2.5 loops of -360 degrees, which makes -900. The angle is expected to
        // read back as the running sum, without wrapping into 0..360.
        _app.StepFrames(150);
        Assert.Equal(-900f, _t.localEulerAngles.z, 1);
    }

    [Fact]
    public void JumpRisesByItsPowerAndLandsOnTheEnd()
    {
        _t.localPosition = new Vector3(0f, 0f, 0f);
        var landed = 0;
        _t.LocalJumpTo(new Vector3(100f, 0f, 0f), 400f, 1, 0.5f).SetEase(Ease.Linear).OnComplete(() => landed++);
        // 15 frames are half of the 0.5 s jump, where a single arc is at its top: x is half of 100
        // and y equals the full power of 400. The next 20 frames pass the end, so the landing is
        // compared exactly.
        _app.StepFrames(15);
        Assert.Equal(50f, _t.localPosition.x, 1);
        Assert.Equal(400f, _t.localPosition.y, 1);
        _app.StepFrames(20);
        Assert.Equal(new Vector3(100f, 0f, 0f), _t.localPosition);
        Assert.Equal(1, landed);
    }

    [Theory]
    [InlineData("scale")]
    [InlineData("position")]
    [InlineData("rotation")]
    public void PunchesSwingOutAndSettleBackWhereTheyWere(string kind)
    {
        _t.localScale = Vector3.one;
        _t.localPosition = Vector3.one;
        _t.localEulerAngles = Vector3.one;
        // A delegate rather than a value, because the property has to be read again at each update
        // and once more after the end.
        Func<Vector3> read = kind switch
        {
            "scale" => () => _t.localScale,
            "position" => () => _t.localPosition,
            _ => () => _t.localEulerAngles,
        };
        var punch = new Vector3(0.5f, 0.5f, 0f);
        var tween = kind switch
        {
            "scale" => _t.PunchScale(punch, 1f),
            "position" => _t.PunchPosition(punch, 1f),
            _ => _t.PunchRotation(punch, 1f),
        };
        var peak = 0f;
        // Sampling in OnUpdate catches the swing between frames stepped in one call. The values
        // start at 1 and the punch adds up to 0.5, so the peak must lie near 1.5 but not above it.
        // 70 frames outlast the one-second punch, so the final value must be exactly the start.
        tween.OnUpdate(() => peak = MathF.Max(peak, read().x));
        _app.StepFrames(70);
        Assert.InRange(peak, 1.3f, 1.5f);
        Assert.Equal(Vector3.one, read());
    }

    [Fact]
    public void FadesColoursAndFillWorkOnGraphicsAndGroups()
    {
        var go = _t.gameObject;
        var image = go.AddComponent<Image>();
        var group = go.AddComponent<CanvasGroup>();
        var text = new GameObject("Label").AddComponent<Text>();
        image.fillAmount = 0f;
        image.FadeTo(0f, 1f).SetEase(Ease.Linear);
        text.ColorTo(new Color(0f, 0f, 0f, 1f), 1f).SetEase(Ease.Linear);
        // The end of 2 has to be limited to 1 before tweening: 0 to 1 gives 0.5 at half time,
        // whereas 0 to 2 would already have reached 1.
        image.FillAmountTo(2f, 1f).SetEase(Ease.Linear);
        group.FadeTo(0.5f, 1f).SetEase(Ease.Linear);

        _app.StepFrames(30);
        Assert.Equal(0.5f, image.color.a, 2);
        // Red staying at 1 shows that the fade changes alpha alone.
        Assert.Equal(1f, image.color.r, 3);
        Assert.Equal(0.5f, text.color.g, 2);
        Assert.Equal(0.5f, image.fillAmount, 2);
        Assert.Equal(0.75f, group.alpha, 2);
    }

    [Fact]
    public void KillTweensStopsOnlyTheTweensOfThatObject()
    {
        var other = new GameObject("Other").transform;
        _t.LocalMoveXTo(100f, 1f);
        _t.ScaleTo(2f, 1f);
        other.LocalMoveXTo(100f, 1f);
        _app.StepFrames(10);
        // The returned count covers the move and the scale tween of this transform. The other
        // object's move goes on for ten more frames, which takes it past the x where this one
        // stopped.
        Assert.Equal(2, _t.KillTweens());
        var x = _t.localPosition.x;
        _app.StepFrames(10);
        Assert.Equal(x, _t.localPosition.x);
        Assert.True(other.localPosition.x > x);
    }

    [Fact]
    public void TweensOfADestroyedObjectAreKilledWithoutCompletion()
    {
        var completions = 0;
        var kills = 0;
        var single = _t.LocalMoveXTo(100f, 1f).OnComplete(() => completions++).OnKill(() => kills++);
        // The sequence's child works on the transform that is destroyed, so the sequence must die
        // with it. Both its callback and its completion add to the counter, which therefore stays
        // 0 only if neither runs.
        var walk = Tweens.Sequence().Append(_t.LocalMoveYTo(50f, 0.5f)).AppendCallback(() => completions++).OnComplete(() => completions++);
        _app.StepFrames(5);
        Object.Destroy(_t.gameObject);
        // 90 frames are longer than both tweens, so a survivor would have had time to complete.
        _app.StepFrames(90);
        Assert.False(single.IsActive());
        Assert.False(walk.IsActive());
        Assert.Equal(0, completions);
        Assert.Equal(1, kills);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void TweensAdvanceAfterUpdateAndBeforeLateUpdate()
    {
        var seen = new List<string>();
        var probe = _t.gameObject.AddComponent<FrameProbe>();
        probe.Seen = seen;
        // 60 units in 60 frames move the transform by one unit a frame. Update therefore logs the
        // position from before the frame's tween step and LateUpdate the one after it.
        _t.LocalMoveXTo(60f, 1f).SetEase(Ease.Linear);
        _app.Step();
        _app.Step();
        Assert.Equal(["Update 0", "LateUpdate 1", "Update 1", "LateUpdate 2"], seen);
    }

    [Fact]
    public void TimeScaleSlowsScaledTweensAndNotUnscaledOnes()
    {
        var other = new GameObject("Other").transform;
        _t.LocalMoveXTo(60f, 1f).SetEase(Ease.Linear);
        other.LocalMoveXTo(60f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        // Time.timeScale is static and outlives the test, so it is put back in a finally block
        // even when stepping throws.
        var scale = Time.timeScale;
        try
        {
            Time.timeScale = 0.5f;
            _app.StepFrames(30);
        }
        finally
        {
            Time.timeScale = scale;
        }

        // At half scale, 30 frames are 0.25 s for the scaled tween, 15 of 60 units, but 0.5 s for
        // the unscaled one, 30 units.
        Assert.Equal(15f, _t.localPosition.x, 2);
        Assert.Equal(30f, other.localPosition.x, 2);
    }

    [Fact]
    public void ButtonPressYoyoRunsTheHandlerOnceAfterBothHalves()
    {
        // The tap animation of buttons: up to 1.2 in 0.1 s and back, then the handler.
        var handled = 0;
        _t.localScale = Vector3.one;
        _t.ScaleTo(1.2f, 0.1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo).OnComplete(() => handled++);
        // Each half takes 0.1 s, or six frames, so this stops at the turning point, where the
        // handler must not have run yet. The last six frames check that it does not run again.
        _app.StepFrames(6);
        Assert.Equal(1.2f, _t.localScale.x, 3);
        Assert.Equal(0, handled);
        _app.StepFrames(6);
        Assert.Equal(1f, _t.localScale.x, 3);
        Assert.Equal(1, handled);
        _app.StepFrames(6);
        Assert.Equal(1, handled);
    }

    private sealed class FrameProbe : Behaviour
    {
        /// <summary>
        /// The test replaces this list with its own, so that it can read the entries directly.
        /// </summary>
        public List<string> Seen = new();

        /// <summary>
        /// Rounding keeps float noise out of the compared strings.
        /// </summary>
        protected override void Update() => Seen.Add($"Update {MathF.Round(transform.localPosition.x)}");

        protected override void LateUpdate() => Seen.Add($"LateUpdate {MathF.Round(transform.localPosition.x)}");
    }

    [Fact]
    public void AFinishedWalkPlaysAgainOnNewEndsFromWhereItIsPlacedWithoutNewTweens()
    {
        var jump = _t.LocalJumpTo(new Vector3(100f, 0f, 0f), 50f, 1, 0.5f).SetEase(Ease.Linear);
        var leg = _t.LocalMoveTo(new Vector3(100f, 100f, 0f), 0.5f).SetEase(Ease.Linear);
        var calls = 0;
        // Turning auto-kill off keeps the finished sequence and its children usable, which the
        // restart below depends on.
        var walk = Tweens.Sequence().Append(jump).Append(leg).AppendCallback(() => calls++).SetAutoKill(false);
        _app.StepFrames(70);
        Assert.Equal(new Vector3(100f, 100f, 0f), _t.localPosition);

        Assert.True(jump.ChangeEndValue(new Vector3(-100f, 0f, 0f)));
        Assert.True(leg.ChangeEndValue(new Vector3(-100f, -100f, 0f)));
        // Both refusals are by kind: a float does not fit a Vector3 tween, and a sequence has no
        // end value of its own. The run below still reaches the vector ends set before.
        Assert.False(leg.ChangeEndValue(1f));
        Assert.False(walk.ChangeEndValue(Vector3.zero));
        walk.RestartAnew();
        // Placed after the restart: the starts are read when each tween begins.
        _t.localPosition = new Vector3(0f, 20f, 0f);
        // Halfway through the jump, x has gone from the newly placed 0 to -50. Had the old starts
        // been kept, the y of 20 set above would play no part.
        _app.StepFrames(15);
        Assert.Equal(-50f, _t.localPosition.x, 1);
        // 45 frames are 0.75 s: the jump has landed at x -100 and the leg is halfway from y 0 to
        // -100.
        _app.StepFrames(30);
        Assert.Equal(-100f, _t.localPosition.x, 2);
        Assert.Equal(-50f, _t.localPosition.y, 1);
        _app.StepFrames(25);
        Assert.Equal(new Vector3(-100f, -100f, 0f), _t.localPosition);
        Assert.Equal(2, calls);
        Assert.True(walk.IsActive());
    }
}

/*
 * Checks the TimeSys scheduler, which keeps timers due by clock time in timerTasks and tasks due
 * by frame number in frameTasks. Both kinds draw their ids from the counter tID and record them in
 * the shared tIDs. A test adds tasks, calls Frame to move the host's clock and tick the scheduler,
 * then looks at what ran and what is left. TimeSys is a process-wide singleton, so tests that
 * expect ids from 1 or frame 0 depend on starting from a reset state.
 */
namespace TowerMerge.Tests.Core;

public sealed class TimeSysTests : IDisposable
{
    private readonly GameTestHost host = new();
    private readonly TimeSys sys = TimeSys.Instance;

    public void Dispose() => host.Dispose();

    // One frame: real time moves on, then the scheduler runs.
    private void Frame(double seconds = 0.05)
    {
        host.Clock.AdvanceSeconds(seconds);
        sys.Tick();
    }

    [Fact]
    public void OneShotTimersRunOnceInDueOrderAndLeaveTheList()
    {
        var runs = new List<string>();
        // The later timer is added first, so the expected order can come only from the due times,
        // not from the order of adding.
        sys.AddTimerTask(0.25f, () => runs.Add("late"), TimeType.Second, 1);
        sys.AddTimerTask(0.1f, () => runs.Add("early"), TimeType.Second, 1);

        for (var i = 0; i < 20; i++) Frame();

        Assert.Equal(new[] { "early", "late" }, runs);
        Assert.Empty(sys.timerTasks);
    }

    [Theory]
    [InlineData(TimeType.Millisecond, 500f, 0.45, 0.55)]
    [InlineData(TimeType.Second, 2f, 1.95, 2.05)]
    [InlineData(TimeType.Minute, 1f, 59.9, 60.1)]
    [InlineData(TimeType.Hour, 1f, 3599.9, 3600.1)]
    [InlineData(TimeType.Day, 1f, 86399.9, 86400.1)]
    public void DelayUnitsConvertToRealTime(TimeType unit, float delay, double before, double after)
    {
        var runs = 0;
        sys.AddTimerTask(delay, () => runs++, unit, 1);
        Frame(before);
        Assert.Equal(0, runs);
        // Advances just the difference, so the total since adding is `after`: for 500 ms the
        // checks fall at 0.45 s and 0.55 s.
        Frame(after - before);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void TimerAddedByACallbackDoesNotRunInTheSamePass()
    {
        var inner = 0;
        // The inner timer has no delay and is due at once, yet it must wait for the next tick.
        // Otherwise a callback that keeps adding such timers could hold one pass forever.
        sys.AddTimerTask(0.1f, () => sys.AddTimerTask(0f, () => inner++, TimeType.Second, 1), TimeType.Second, 1);

        Frame(0.2);
        Assert.Equal(0, inner);
        Frame();
        Assert.Equal(1, inner);
    }

    [Fact]
    public void RepeatingTaskRunsAtMostOncePerFrameAndDoesNotCatchUp()
    {
        var runs = 0;
        sys.AddTimerTask(1f, () => runs++, TimeType.Second, 3);

        Frame(10); // long stall: one run, rescheduled one period after it
        Assert.Equal(1, runs);
        Frame(0.5);
        Assert.Equal(1, runs);
        // The stall's run at 10 s sets the next due time to 11 s, so 10.5 s is too early; the
        // frames at 11.1 s and 12.2 s bring the second and third runs, and the used-up task leaves
        // the list.
        Frame(0.6);
        Frame(1.1);
        Assert.Equal(3, runs);
        Assert.Empty(sys.timerTasks);
    }

    /// <summary>
    /// Zero and negative counts mean endless. Each 0.2 s frame covers two periods of 0.1 s but
    /// gives one run, hence 50 runs and not 100.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(0)]
    [InlineData(-7)]
    public void CountsThatNeverReachZeroRunForever(int num)
    {
        var runs = 0;
        sys.AddTimerTask(0.1f, () => runs++, TimeType.Second, num);
        for (var i = 0; i < 50; i++) Frame(0.2);
        Assert.Equal(50, runs);
        Assert.Single(sys.timerTasks);
    }

    /// <summary>
    /// A finished task leaves timerTasks, but its id stays taken in tIDs until DelTimerTask is
    /// called; that call returns false, having found no task, and still frees the id.
    /// </summary>
    [Fact]
    public void DeletingARunOutTaskFailsButReleasesItsId()
    {
        var id = sys.AddTimerTask(0.1f, () => { }, TimeType.Second, 1);
        Frame(0.2);
        Assert.False(sys.TaskIdIsExistence(id));
        Assert.Contains(id, sys.tIDs);

        Assert.False(sys.DelTimerTask(id));
        Assert.DoesNotContain(id, sys.tIDs);
    }

    [Fact]
    public void DeletedTaskNeverRuns()
    {
        var runs = 0;
        var id = sys.AddTimerTask(0.1f, () => runs++, TimeType.Second, 1);
        Assert.True(sys.TaskIdIsExistence(id));
        Assert.True(sys.DelTimerTask(id));
        Frame(1);
        Assert.Equal(0, runs);
    }

    [Fact]
    public void AllClearDropsEverythingButKeepsCounting()
    {
        var runs = 0;
        sys.AddTimerTask(0.1f, () => runs++, TimeType.Second, 1);
        var last = sys.AddFrameTimerTask(1, () => runs++, 1);

        sys.AllClear();
        for (var i = 0; i < 5; i++) Frame(0.2);

        Assert.Equal(0, runs);
        Assert.Empty(sys.tIDs);
        // The counter is not reset, so an id kept from before the clear does not match the next
        // task added.
        Assert.Equal(last + 1, sys.GetTID());
    }

    [Fact]
    public void FrameTaskRunsInTheFrameAfterItsDelay()
    {
        for (var i = 0; i < 10; i++) Frame();
        Assert.Equal(10, sys.frame);
        var ranAt = new List<int>();
        // Added in frame 10 with a delay of 1, the task is due at 11 and runs once the counter has
        // passed that, in 12. Counting again from 12 gives 14.
        sys.AddFrameTimerTask(1, () => ranAt.Add(sys.frame), 2);

        for (var i = 0; i < 6; i++) Frame();

        Assert.Equal(new[] { 12, 14 }, ranAt);
        Assert.Empty(sys.frameTasks);
    }

    [Fact]
    public void IdsStartAtOneAreSharedAndWrapAroundSkippingLiveOnes()
    {
        Assert.Equal(1, sys.AddTimerTask(1f, () => { }, TimeType.Second, 1));
        Assert.Equal(2, sys.AddFrameTimerTask(1, () => { }, 1));

        sys.AllClear();
        sys.tID = 2147483645;
        sys.AddFrameTimerTask(100, () => { }, 1); // takes 2147483646
        sys.tIDs.Add(1); // an id still handed out
        sys.tID = 2147483645;

        // 2147483646 is taken, so the search wraps round to 0; the next call passes over 1, which
        // is still in tIDs, and gives 2.
        Assert.Equal(0, sys.GetTID());
        Assert.Equal(2, sys.GetTID());
    }

    /// <summary>
    /// Contrast with a run-out timer, whose id a failed delete does release: here a live frame task
    /// holds the id, and freeing it would let a second task receive the same one.
    /// </summary>
    [Fact]
    public void DeletingATimerIdDoesNotReleaseTheIdOfALiveFrameTask()
    {
        var id = sys.AddFrameTimerTask(5, () => { }, 1);
        Assert.False(sys.DelTimerTask(id));
        Assert.Contains(id, sys.tIDs);
        Assert.True(sys.DelFrameTimerTask(id));
        Assert.DoesNotContain(id, sys.tIDs);
    }

    [Fact]
    public void ReplacingKeepsTheIdAndPositionAndRestartsThePeriod()
    {
        var runs = new List<string>();
        var first = sys.AddTimerTask(0.1f, () => runs.Add("a"), TimeType.Second, 1);
        sys.AddTimerTask(0.1f, () => runs.Add("b"), TimeType.Second, 1);
        Frame(0.05);

        // The replacement is made at 0.05 s, so it falls due at 0.55 s: it is silent at 0.15 s,
        // when "b" runs, and runs at 0.65 s. The old callback "a" is gone.
        Assert.True(sys.RepTimerTask(first, 0.5f, () => runs.Add("replaced"), TimeType.Second, 1));
        Assert.False(sys.RepTimerTask(999, 1f, () => { }, TimeType.Second, 1));
        Assert.Equal(first, sys.timerTasks[0].tID);

        Frame(0.1);
        Assert.Equal(new[] { "b" }, runs);
        Frame(0.5);
        Assert.Equal(new[] { "b", "replaced" }, runs);

        var frameId = sys.AddFrameTimerTask(10, () => runs.Add("frame"), 1);
        // A delay of 0 makes the task due in the current frame, so the very next frame runs it.
        Assert.True(sys.RepFrameTimerTask(frameId, 0, () => runs.Add("frame now"), 1));
        Frame();
        Assert.Equal("frame now", runs[^1]);
    }

    [Fact]
    public void CallbackThatDeletesItselfDoesNotSkipTheNextTask()
    {
        var runs = new List<string>();
        // Declared before the call because the lambda captures the variable; it holds the real id
        // by the time the callback runs.
        var id = 0;
        id = sys.AddTimerTask(0.1f, () => { runs.Add("self"); sys.DelTimerTask(id); }, TimeType.Second, -1);
        sys.AddTimerTask(0.1f, () => runs.Add("next"), TimeType.Second, 1);

        // The delete happens in the middle of the pass, so the walk must neither step over the
        // task behind it nor put the endless one back.
        Frame(0.2);

        Assert.Equal(new[] { "self", "next" }, runs);
        Assert.Empty(sys.timerTasks);
    }

    [Fact]
    public void TheEngineFrameLoopDrivesTheScheduler()
    {
        var runs = 0;
        sys.AddFrameTimerTask(2, () => runs++, 1);
        // No Tick is called here: the app's own frames must reach the scheduler. A delay of 2 runs
        // in the third frame.
        host.App.StepFrames(3);
        Assert.Equal(1, runs);
    }
}

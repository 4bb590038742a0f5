/*
 * Exercises the sign-in, online gift, task, level reward and wheel managers against the packaged
 * tables. The managers are shared instances that read their state from the GameData store, so a
 * test changes the store or calls a manager, then uses Restart to play an app start at a chosen
 * time. Restart sets the clock, runs the day rollover and only then initialises the managers,
 * which is why a new date resets daily counters before they are read. Counters kept in memory must
 * be saved before a restart to survive it.
 */
using Engine;

namespace TowerMerge.Tests.Rewards;

/// <summary>The daily managers over the packaged tables and a store, across app starts and calendar days.</summary>
[Collection("Battle")]
public sealed class DailyManagersTests : IDisposable
{
    /// <summary>
    /// Restarts are offsets from this morning hour: adding up to three hours stays within the day,
    /// adding days crosses midnight.
    /// </summary>
    private static readonly DateTime Day1 = new(2026, 12, 1, 9, 0, 0);
    private readonly DailyWorld _w = new();

    /// <summary>
    /// xUnit builds a new instance for each test, so each begins with a world that has just been
    /// started on the first day.
    /// </summary>
    public DailyManagersTests() => _w.Restart(Day1);

    public void Dispose() => _w.Dispose();

    private static TaskManager Tasks => DailyWorld.Tasks;

    /// <summary>
    /// Reports merges one by one, as single events rather than one sum, so a test can stop just
    /// short of a target.
    /// </summary>
    private static void Merge(int times)
    {
        for (var i = 0; i < times; i++) Tasks.TaskAddValue(SubTaskType.SyntheticTurret, 1);
    }

    /// <summary>
    /// SignInDay is a zero-based card position: at 2 the card pays 1000, signing moves it to 3 and
    /// the next card pays 1200. The separate SignIn flag is what blocks a second signing on the
    /// same day.
    /// </summary>
    [Fact]
    public void SignInTakesTheNextCardOnceADayAndStartsOverAfterTheSeventh()
    {
        GameData.SignInDay = 2;
        var signIn = DailyWorld.SignIn;
        Assert.Equal(1000, signIn.GetCurrentSignIn().Value);
        signIn.SignIn(true);
        signIn.SignIn(false); // a second receive the same day counts nothing
        Assert.Equal((1, 3), (GameData.SignIn, GameData.SignInDay));
        Assert.Equal(1200, signIn.GetCurrentSignIn().Value);

        // Skipping days keeps the cycle position; after the seventh card the next day is day one.
        GameData.SignInDay = 6;
        _w.Restart(Day1.AddDays(3));
        Assert.Equal((0, 6), (GameData.SignIn, GameData.SignInDay));
        signIn.SignIn(false);
        // The stored position stays at 7 for the rest of this day, and NextDay maps it to the
        // first card for display. The rollover below then writes 0 to the store.
        Assert.Equal(7, GameData.SignInDay);
        Assert.Equal(500, signIn.GetSignIn(SignInCalendar.NextDay(GameData.SignInDay)).Value);
        _w.Restart(Day1.AddDays(4));
        Assert.Equal((0, 0), (GameData.SignIn, GameData.SignInDay));
        Assert.Equal(500, signIn.GetCurrentSignIn().Value);
    }

    [Fact]
    public void OnlineSecondsCountInPlayTimeAndGiftsComeOneAfterAnother()
    {
        var online = DailyWorld.OnLine;
        var ticks = 0;
        // Subscribed before the stepping, so ticks and counted seconds must agree.
        DelegateCenter.onLineTime += () => ticks++;
        // The extra half second puts the end well between two ticks, so small frame errors cannot
        // change the count of 120.
        _w.World.App.StepSeconds(120.5f, 0.05f);
        Assert.Equal(120, online.GetOnLineSecond());
        Assert.Equal(120, ticks);
        Assert.True(online.CanReceive());
        // 120 s lies a quarter of the way from the first gift (60 s) to the second (300 s). The
        // bar marks there are 0.175 and 0.452, so the value is 0.175 + 0.25 * 0.277 = 0.24425.
        Assert.Equal(0.24425f, online.GetBarValue(), 4);
        Assert.Equal(200, DailyWorld.SignIn.GetCurrentOnLine().Value);

        // Taking the gift moves the index on but keeps the seconds: the next gift needs 300 s,
        // which leaves 180 s or "03:00".
        online.SetOnLineIndex();
        Assert.False(online.CanReceive());
        Assert.Equal("03:00", online.SurplusTime());
        Assert.Equal(400, DailyWorld.SignIn.GetCurrentOnLine().Value);

        // Saved counters survive a restart the same day; the next day starts again from zero.
        online.Save();
        _w.Restart(Day1.AddHours(2));
        Assert.Equal((120, 1), (online.GetOnLineSecond(), online.GetOnLineIndex()));
        _w.Restart(Day1.AddDays(1));
        Assert.Equal((0, 0), (online.GetOnLineSecond(), online.GetOnLineIndex()));
    }

    [Fact]
    public void AfterTheFourthGiftTheBarIsFullAndAStartWithAllTakenDoesNotCount()
    {
        var online = DailyWorld.OnLine;
        for (var i = 0; i < 4; i++) online.SetOnLineIndex();
        // A fifth take has no gift left and leaves the index at 4.
        online.SetOnLineIndex();
        Assert.Equal(4, online.GetOnLineIndex());
        Assert.False(online.CanReceive());
        Assert.Equal(1f, online.GetBarValue());
        online.Save();
        _w.Restart(Day1.AddHours(1));
        // With the stored index at 4 after the restart, three seconds of play add nothing to the
        // counter.
        _w.World.App.StepSeconds(3f, 0.05f);
        Assert.Equal(0, online.GetOnLineSecond());
    }

    /// <summary>
    /// Daily rows are listed in full, but each achievement family shows its lowest tier alone; ids
    /// 5, 9, 14 and 18 are those first tiers.
    /// </summary>
    [Fact]
    public void AFreshInstallListsTheDailyRowsAndOneAchievementPerFamilyInScanOrder()
    {
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Tasks.task1s.Select(t => t.id));
        Assert.Equal(new[] { 5, 9, 14, 18 }, Tasks.task2s.Select(t => t.id));
        // Asking for a type's count also makes its list the current one, so after the empty bonus
        // type GetTask finds no row and returns null.
        Assert.Equal(0, Tasks.GetTaskCount(TaskType.Bonus));
        Assert.Null(Tasks.GetTask(0));
        Tasks.SetTaskType(TaskType.Achievement);
        Assert.Equal(new[] { "累计转动{0}次转盘", "累计合成{0}次炮塔", "累计观看{0}次视频", "邀请{0}位好友" }, Tasks.tasks.Select(r => r.Des));
    }

    /// <summary>
    /// One merge event feeds both the daily merge task (target 30) and the merge achievement. At 29
    /// the task is still closed, at 30 it can be received.
    /// </summary>
    [Fact]
    public void ThirtyMergesMakeTheMergeTaskReceivableAndReceivingCountsIt()
    {
        Merge(29);
        Assert.Equal(0, Tasks.task1s[0].canReceive);
        Merge(1);
        Assert.Equal((30, 1, 0), (Tasks.task1s[0].value, Tasks.task1s[0].canReceive, Tasks.task1s[0].isReceive));
        Assert.Equal(30, Tasks.task2s[1].value); // the merge achievement counts the same merges

        var updates = 0;
        // Attached after the merges, so the counter sees the updates raised by receiving and not
        // those of counting.
        DelegateCenter.updateTaskView += () => updates++;
        Assert.Equal(5, Tasks.GetTaskCount(TaskType.Daily));
        // The id is a position in the current list, here the daily one chosen by the count call
        // above.
        Tasks.SetReceiveId(0);
        Tasks.ReceiveReward();
        Tasks.ReceiveReward(); // a repeated report receives nothing more
        Assert.Equal(1, Tasks.task1s[0].isReceive);
        Assert.Equal(1, Tasks.ReceiveCount());
        Assert.Equal(1, updates);

        Merge(12);
        Assert.Equal(42, Tasks.task1s[0].value); // counting goes on after receiving
    }

    /// <summary>
    /// Receiving an achievement moves the same entry to its family's next tier and keeps its value.
    /// With 55 spins, tier 5 gives way to tier 6, which is already met, and that one to tier 7,
    /// which needs 200.
    /// </summary>
    [Fact]
    public void AnAchievementReceivedAboveItsTierMovesOnAndIsReceivableAtOnce()
    {
        for (var i = 0; i < 55; i++) Tasks.TaskAddValue(SubTaskType.AccumulativeTurntabl, 1);
        var spins = Tasks.task2s[0];
        Assert.Equal((5, 1), (spins.id, spins.canReceive));
        // The result is dropped on purpose: the call is needed to make the achievement list
        // current, so that position 0 means the spin entry.
        Tasks.GetTaskCount(TaskType.Achievement);
        Tasks.SetReceiveId(0);
        Tasks.ReceiveReward();
        Assert.Equal((6, 55, 1, 0), (spins.id, spins.value, spins.canReceive, spins.isReceive));
        Tasks.ReceiveReward();
        Assert.Equal((7, 0), (spins.id, spins.canReceive)); // 55 does not reach the 200 tier
        Assert.Equal(0, Tasks.ReceiveCount()); // achievements are not daily receipts
    }

    [Fact]
    public void ANewDayRebuildsTheDailyListOnlyAndStoredListsFollowTheTable()
    {
        Merge(30);
        Tasks.TaskAddValue(SubTaskType.AccumulativeAds, 3);
        // Puts the counters in the store; the restart reads them back from there.
        Tasks.Save();
        _w.Restart(Day1.AddHours(3));
        Assert.Equal(30, Tasks.task1s[0].value);
        _w.Restart(Day1.AddDays(1));
        Assert.All(Tasks.task1s, t => Assert.Equal(0, t.value));
        // Achievements accumulate across days, so the 30 merges and 3 videos remain while the
        // daily values are zero.
        Assert.Equal((30, 3), (Tasks.task2s[1].value, Tasks.task2s[2].value));

        // A stored entry of a row the table no longer has goes, a missing daily row gets an entry, and a list
        // that does not decode is built again (logged with where it failed).
        GameData.Task1s = "[{\"id\":0,\"value\":7,\"canReceive\":0,\"isReceive\":0},{\"id\":42,\"value\":1,\"canReceive\":1,\"isReceive\":0}]";
        GameData.Task2s = "[{\"id\":5,\"value\":";
        // Reads both texts just written: row 0 keeps its 7, row 42 is dropped, rows 1 to 4 are
        // added, and the cut-off achievement text gives a fresh list.
        Tasks.Init();
        Assert.Equal(new[] { 0, 1, 2, 3, 4 }, Tasks.task1s.Select(t => t.id));
        Assert.Equal(7, Tasks.task1s[0].value);
        Assert.Equal(new[] { 5, 9, 14, 18 }, Tasks.task2s.Select(t => t.id));
        Assert.Contains(_w.Log.Entries, e => e.Message.Contains("Task2s") && e.Message.Contains("line"));
    }

    [Fact]
    public void LevelRewardsUnlockUpToTheLevelReachedAndFollowTheTable()
    {
        var levels = DailyWorld.Levels;
        Assert.Equal(17, levels.Count);
        // Reaching level 3 opens positions 0 and 1, while position 2 stays locked.
        levels.Inspection(3);
        Assert.Equal(new[] { 1, 1, 0 }, levels.upgradeReceives.Take(3).Select(r => r.canReceive));
        levels.Receive(2); // locked: nothing taken
        levels.Receive(0);
        Assert.Equal(1, levels.GetUpgradeReceive(0).isReceive);

        // Replaces what was stored, so the receipt of row 0 above is gone after Init. Row 1 keeps
        // its receipt, row 40 is dropped and the other rows are created anew, giving 17 again.
        GameData.UpgradeReceives = "[{\"id\":1,\"canReceive\":1,\"isReceive\":1},{\"id\":40,\"canReceive\":1,\"isReceive\":0}]";
        levels.Init();
        Assert.Equal(17, levels.Count);
        Assert.Equal(Enumerable.Range(0, 17), levels.upgradeReceives.Select(r => r.id));
        Assert.Equal(1, levels.GetUpgradeReceive(1).isReceive);
        Assert.Equal(0, levels.GetUpgradeReceive(0).canReceive);
    }

    [Fact]
    public void TheThirdAndFifthSpinsOfTheDayNeedAVideo()
    {
        var wheel = DailyWorld.Wheel;
        Assert.Equal(5, wheel.GetCount());
        var needs = new List<bool>();
        while (wheel.CanTurntable())
        {
            // Asked before the count is reduced, so each answer concerns the spin about to be
            // made.
            needs.Add(wheel.IsAds());
            wheel.ReduceTurntableCount();
        }
        Assert.Equal(new[] { false, false, true, false, true }, needs);

        // The spin number comes back from the stored count at the next start; the next day refills.
        GameData.TurntableCount = 3;
        _w.Restart(Day1.AddHours(1));
        Assert.Equal(3, wheel.turntableIndex);
        Assert.True(wheel.IsAds());
        _w.Restart(Day1.AddDays(1));
        Assert.Equal((5, 1), (wheel.GetCount(), wheel.turntableIndex));
        Assert.Equal("100红包币", wheel.GetDes(0));
        Assert.Equal("炮塔x5", wheel.GetDes(3));
    }
}

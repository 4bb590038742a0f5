/*
 * Tests the task list, the level-up rewards, the wheel and the main view's red dots by pressing
 * their buttons and reading texts, angles and managers back. The shared world starts with today
 * signed and no spins left, so that no opening view covers the main view; a test that needs spins
 * sets them itself. Rewards mostly pass through a dialog, so a test opens it, receives or watches
 * a video, and only then checks what was paid and marked. ScriptedRolls fixes the wheel's draws.
 */
using Engine;
using Engine.UI;

namespace TowerMerge.Tests.Rewards;

/// <summary>The task view, the level-up rewards and the wheel on the real main view, driven by their buttons.</summary>
[Collection("Battle")]
public sealed class WheelAndTaskViewTests : IDisposable
{
    private readonly DailyViewWorld _w = new(() =>
    {
        GameData.SignIn = 1;
        GameData.TurntableCount = 0;
    });

    /// <summary>
    /// Fails early if an opening view is on top, since the tests start from the bare main view.
    /// </summary>
    public WheelAndTaskViewTests() => Assert.Equal("MainView", DailyViewWorld.Top);

    public void Dispose() => _w.Dispose();

    /// <summary>Rolls the given numbers for the game's integer draws, then the usual seeded ones.</summary>
    private sealed class ScriptedRolls(params int[] rolls) : IRandomSource
    {
        private readonly Queue<int> _rolls = new(rolls);
        /// <summary>
        /// The fixed seed keeps the draws after the script the same on every run.
        /// </summary>
        private readonly SeededRandomSource _rest = new(5);

        /// <summary>
        /// A scripted roll is returned without a check against the bounds, so the test must choose
        /// numbers that fit the draw, in the order the game asks for them.
        /// </summary>
        public int Range(int minInclusive, int maxExclusive) => _rolls.Count > 0 ? _rolls.Dequeue() : _rest.Range(minInclusive, maxExclusive);

        /// <summary>
        /// Float draws bypass the queue and so cannot use up a scripted roll.
        /// </summary>
        public float Range(float a, float b) => _rest.Range(a, b);
    }

    /// <summary>
    /// Positions count from 1 while the managers count from 0: cell 1 shows entry 0.
    /// </summary>
    private static GameObject? Cell(LoopScrollList list, int position) => list.GetCell(position);

    [Fact]
    public void ThirtyMergesMakeTheMergeCellReceivableAndItsVideoPaysAndMarksIt()
    {
        var tasks = Inst<TaskManager>.Instance;
        // Thirty single merges reach the goal exactly, so the cell reads 30/30 with a full bar and
        // offers receiving in place of the go-to button.
        for (var i = 0; i < 30; i++) tasks.TaskAddValue(SubTaskType.SyntheticTurret, 1);
        DailyViewWorld.UI.Show("TaskView");
        _w.App.StepFrames(2);
        var view = DailyViewWorld.View<TaskView>();
        var cell = Cell(view.scrollView!, 1)!.transform;
        Assert.Equal(5, view.scrollView!.totalCount);
        Assert.Equal(("合成30次炮塔", "30/30"), (cell.Find("Des")!.GetComponent<Text>()!.text, cell.Find("BarBg/ProgressDes")!.GetComponent<Text>()!.text));
        Assert.Equal(1f, cell.Find("BarBg/Bar")!.GetComponent<Image>()!.fillAmount);
        Assert.False(cell.Find("GoToBtn")!.gameObject.activeSelf);
        Assert.Equal("前往", Cell(view.scrollView, 2)!.transform.Find("GoToBtn/Text")!.GetComponent<Text>()!.text);

        _w.Press(cell.Find("ReceiveBtn")!.gameObject);
        Assert.Equal(RewardType.DailyRewards, Inst<AdsRewardViewManager>.Instance.GetRewardType());
        Assert.Equal("1", GameData.FirstMission);
        _w.WatchDialogVideo(VedioAdsType.AdMission);
        Assert.Equal(new[] { 300 }, _w.Paid);
        Assert.Equal(1, tasks.ReceiveCount());
        // The cell is fetched again because the list may have refreshed after the payment, leaving
        // the earlier reference out of date.
        cell = Cell(view.scrollView, 1)!.transform;
        Assert.True(cell.Find("ReceiveTips")!.gameObject.activeInHierarchy);
        Assert.False(cell.Find("ReceiveBtn")!.gameObject.activeSelf);

        // The bonus tab keeps no list, so nothing left over from another tab can be received there.
        view.SelectTab(DailyViewWorld.Part(view, "Bg/Btns/Btn3"));
        _w.App.StepFrames(1);
        Assert.Equal(0, view.scrollView.activeCellCount);
        Assert.True(DailyViewWorld.Showing(view, "Bg/Empty"));
        Assert.True(DailyViewWorld.Showing(view, "Bg/Btns/Btn3/Mask"));
        Assert.False(DailyViewWorld.Showing(view, "Bg/Btns/Btn1/Mask"));
    }

    [Fact]
    public void GoToButtonsLeadWhereTheGoalIsWorkedOn()
    {
        // Starts the timed packet's wait, so the go-to button of the third task can only show the
        // cooldown tip and the task view stays on top.
        Inst<TimeRedPackerManager>.Instance.StartTime();
        DailyViewWorld.UI.Show("TaskView");
        _w.App.StepFrames(2);
        var list = DailyViewWorld.View<TaskView>().scrollView!;
        _w.Press(Cell(list, 3)!.transform.Find("GoToBtn")!.gameObject);
        Assert.Equal("正在CD中", Inst<TipsManager>.Instance.lastTips);
        Assert.Equal("TaskView", DailyViewWorld.Top);

        // The replenishing task opens the same video offer as an empty stock does, with 20
        // cannons.
        _w.Press(Cell(list, 5)!.transform.Find("GoToBtn")!.gameObject);
        Assert.Equal("AddTurretView", DailyViewWorld.Top);
        Inst<GameControl>.Instance.GetAddTurret(out var type, out var count);
        Assert.Equal((AddTurretType.Ads, 20), (type, count));
    }

    [Fact]
    public void TwoLevelsAtOnceUnlockBothRewardsAndTheDialogsReceiveMarksOneTaken()
    {
        // Three points carry the player over two levels at once. Rewards 0 and 1 both open while
        // reward 2 stays locked.
        Inst<ExpManeger>.Instance.AddExp(3);
        var levels = Inst<UpgradeReceiveManager>.Instance;
        Assert.Equal((1, 1, 0), (levels.GetUpgradeReceive(0).canReceive, levels.GetUpgradeReceive(1).canReceive, levels.GetUpgradeReceive(2).canReceive));
        DailyViewWorld.UI.Show("UpgradeReceiveView");
        _w.App.StepFrames(2);
        var view = DailyViewWorld.View<UpgradeReceiveView>();
        var cell = view.scrollView!.GetCell(1)!.transform;
        Assert.Equal(("等级达到：2", "300"), (cell.Find("LvDes")!.GetComponent<Text>()!.text, cell.Find("ReceiveBtn/Text")!.GetComponent<Text>()!.text));

        _w.Press(cell.Find("ReceiveBtn")!.gameObject);
        Assert.Equal(0, levels.GetUpgradeReceive(0).isReceive); // not before the dialog pays
        _w.BackKey(); // the level dialog has no close: the key changes nothing
        Assert.Equal("AdsRewardView", DailyViewWorld.Top);
        // This button pays the single 300. Only then is the reward marked as taken.
        _w.Press(DailyViewWorld.View<AdsRewardView>().receiveBtn1!);
        Assert.Equal(new[] { 300 }, _w.Paid);
        Assert.Equal(1, levels.GetUpgradeReceive(0).isReceive);
        _w.CloseTip();
        Assert.True(view.scrollView.GetCell(1)!.transform.Find("ReceiveTips")!.gameObject.activeInHierarchy);

        // A locked reward explains how to level up.
        _w.Press(view.scrollView.GetCell(3)!.transform.Find("ReceiveBtn")!.gameObject);
        Assert.Equal("HowUpView", DailyViewWorld.Top);
        // The explanation takes the place of the reward view, which is hidden and not left beneath
        // it.
        Assert.False(view.gameObject.activeSelf);
        Assert.Equal("等级不足!", Inst<TipsManager>.Instance.lastTips);
    }

    [Fact]
    public void TheWheelTurnsToTheDrawnPrizeAndTheSpinsLeftDropOnlyAfterTheTurn()
    {
        GameData.TurntableCount = 5;
        // Init has to follow the stored count, or the manager would keep the 0 spins the world
        // started with.
        Inst<TurntableManager>.Instance.Init();
        // Rolls 65 (prize 4, five cannons), then 50 (prize 3, 300 coins), then 0 (prize 1).
        Engine.Random.Source = new ScriptedRolls(65, 50, 0);
        DailyViewWorld.UI.Show("TurntableView");
        _w.App.StepFrames(2);
        var view = DailyViewWorld.View<TurntableView>();
        var wheel = DailyViewWorld.Part(view, "Bg/Turntable/Turntable").transform;
        Assert.Equal("5", DailyViewWorld.Text(view, "Bg/Turntable/Pointer/Count"));
        Assert.Equal("炮塔x5", DailyViewWorld.Text(view, "Bg/Turntable/Turntable/Reward4/RewardDes"));

        _w.Press(view, "Bg/StartBtn");
        _w.App.StepSeconds(0.7f);
        Assert.True(view.playing);
        // Partway through, the angle lies between rest and the target of -855. Angles here are not
        // wrapped to one turn, so the whole distance can be checked.
        Assert.InRange(wheel.localEulerAngles.z, -855f, -300f);
        Assert.Equal("5", DailyViewWorld.Text(view, "Bg/Turntable/Pointer/Count"));
        _w.Press(view, "Bg/CloseBtn");
        Assert.Equal("请等待转动结束！", Inst<TipsManager>.Instance.lastTips);
        Assert.True(view.gameObject.activeSelf);
        _w.BackKey(); // the back key is the same tap: the wheel keeps turning
        Assert.Equal("TurntableView", DailyViewWorld.Top);

        _w.App.StepSeconds(0.9f);
        // The wheel goes from segment 1 to 4 with two full turns added: (4 - 1 + 16) x 45 = 855.
        Assert.Equal(-855f, wheel.localEulerAngles.z, 2);
        Assert.Equal("4", DailyViewWorld.Text(view, "Bg/Turntable/Pointer/Count"));
        Assert.Equal("AddTurretView", DailyViewWorld.Top);
        Inst<GameControl>.Instance.GetAddTurret(out var type, out var count);
        Assert.Equal((AddTurretType.Get, 5), (type, count));
        // Entry 3 of the daily tasks counts spins, and the finished turn has added one.
        Assert.Equal(1, Inst<TaskManager>.Instance.task1s[3].value);
        // The cannon dialog is taken first, so that the wheel is back on top for the next spin.
        _w.Press(DailyViewWorld.View<AddTurretView>().receiveBtn!);

        _w.Press(view, "Bg/StartBtn");
        // The longer step covers the turn and leaves the coin dialog ready for its button.
        _w.App.StepSeconds(2.1f);
        Assert.Equal(-855f - 675f, wheel.localEulerAngles.z, 2); // from segment 4 to 3: (3 - 4 + 16) x 45
        Assert.Equal((RewardType.Turntable, 300), (Inst<AdsRewardViewManager>.Instance.GetRewardType(), Inst<AdsRewardViewManager>.Instance.GetValue()));
        _w.Press(DailyViewWorld.View<AdsRewardView>().receiveBtn1!);
        _w.CloseTip();

        // The third spin of the day needs a video: only the video button, one video however often it is tapped.
        Assert.False(DailyViewWorld.Showing(view, "Bg/StartBtn"));
        _w.Press(view, "Bg/AdsStartBtn");
        _w.Press(view, "Bg/AdsStartBtn");
        // The second tap comes before the host has reported the video, and it must not ask for
        // another.
        Assert.Equal(1, _w.Host.Calls.Count(c => c.Method == "PlayVideoAds"));
        Assert.True(view.gameObject.activeSelf);
        _w.CompleteVideo(VedioAdsType.AdTurntable);
        Assert.True(view.playing);
        _w.App.StepSeconds(2.1f);
        // Three spins from 5 leave 2, so a spin started by a video uses one up as well.
        Assert.Equal("2", DailyViewWorld.Text(view, "Bg/Turntable/Pointer/Count"));
    }

    [Fact]
    public void MergesVideosTimedPacketsAndReplenishingLandInTheirTasks()
    {
        var board = Inst<TurretManager>.Instance;
        // Plays a drag by hand: cannon 1 is picked up, passes over its own place and then place 0,
        // the result is settled, and the drag is released. The order matters, as the result needs
        // a target before it is set.
        Battle.BattleWorld.SetBoard(1, 1);
        board.IsMove(1, true);
        board.ResultIndex(1);
        board.ResultIndex(0);
        board.SetResult();
        board.IsMove(-1, false);

        Inst<GameControl>.Instance.AddTurret(AddTurretType.Ads, 20);
        _w.App.StepFrames(1);
        _w.Press(DailyViewWorld.View<AddTurretView>().adsReceiveBtn!);
        // This one video counts in two daily tasks, videos and replenishing, and in the video
        // achievement.
        _w.CompleteVideo(VedioAdsType.AdReplenish);
        _w.App.StepSeconds(0.5f);

        // The timed packet's dialog is opened directly and taken by the plain button, so it adds a
        // timed packet but no second video.
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.TimeRedPacker, 100, null);
        _w.App.StepSeconds(2.1f);
        _w.Press(DailyViewWorld.View<AdsRewardView>().receiveBtn2!);

        var tasks = Inst<TaskManager>.Instance;
        // Daily: merges, videos, timed packets, spins, replenishing; achievements: spins, merges, videos, invitations.
        Assert.Equal(new[] { 1, 1, 1, 0, 1 }, tasks.task1s.Select(t => t.value));
        Assert.Equal(new[] { 0, 1, 1, 0 }, tasks.task2s.Select(t => t.value));
    }

    [Fact]
    public void TheMainViewsRedDotsShowWhatWaits()
    {
        var main = DailyViewWorld.View<MainView>();
        // Gives one character for each button, in the order task, wheel, sign-in: "o.o" means that
        // the task and sign-in dots show.
        string Dots() => string.Concat(new[] { "Task", "Turntable", "SignIn" }.Select(b => DailyViewWorld.Showing(main, "UIs/Bottom/Bg/" + b + "Btn/RedPoint") ? "o" : "."));
        // Time is stepped before each reading so that the dots can catch up with the managers. The
        // wheel's dot stays off throughout, as no spins are left.
        _w.App.StepSeconds(1.1f, 0.05f);
        Assert.Equal("...", Dots());
        for (var i = 0; i < 30; i++) Inst<TaskManager>.Instance.TaskAddValue(SubTaskType.SyntheticTurret, 1);
        _w.App.StepSeconds(1.1f, 0.05f);
        Assert.Equal("o..", Dots());
        // With the two waits above this makes over 62 seconds, past the first gift's one minute.
        _w.App.StepSeconds(60f, 0.05f); // the first online gift is ready
        Assert.Equal("o.o", Dots());
    }

    [Fact]
    public void ACashLevelRewardFromTheServersTableIsPaidIntoTheRedPacketCashAndSaysSo()
    {
        // The server's table adds a cash row the stored list has no entry for.
        Inst<UpgradeReceiveManager>.Instance.Save();
        // Both rows belong to level 2. Type 0 pays 300 coins, while Type 1 pays 5 in cash and uses
        // its own button.
        TableUpgradeReceiveList.inst.Init(Engine.Json.JsonNode.Parse(
            "[{\"id\":0,\"Lv\":2,\"Type\":0,\"Count\":300},{\"id\":1,\"Lv\":2,\"Type\":1,\"Count\":5}]"));
        // The table is a shared static, so it is reset even when a check fails; otherwise the two
        // rows would reach later tests.
        try
        {
            var levels = Inst<UpgradeReceiveManager>.Instance;
            // Init runs after the table has changed, so the list grows to both rows although only
            // the older state was saved.
            levels.Init();
            Assert.Equal(2, levels.Count);
            // Level 2 is enough to open both rows.
            levels.Inspection(2);
            DailyViewWorld.UI.Show("UpgradeReceiveView");
            _w.App.StepFrames(2);
            var cell = DailyViewWorld.View<UpgradeReceiveView>().scrollView!.GetCell(2)!.transform;
            Assert.False(cell.Find("ReceiveBtn")!.gameObject.activeSelf);
            Assert.Equal("提现5元", cell.Find("CashReceiveBtn/Text")!.GetComponent<Text>()!.text);

            var cash = Inst<GameControl>.Instance.GetCash();
            _w.Press(cell.Find("CashReceiveBtn")!.gameObject);
            Assert.Equal(cash + 5f, Inst<GameControl>.Instance.GetCash(), 3);
            // The stored cash must match the running amount, so the payment is saved at once.
            Assert.Equal(GameData.Cash, Inst<GameControl>.Instance.GetCash(), 3);
            Assert.Equal("5元已存入红包余额", Inst<TipsManager>.Instance.lastTips);
            Assert.Equal(1, levels.GetUpgradeReceive(1).isReceive);
            Assert.True(DailyViewWorld.View<UpgradeReceiveView>().scrollView!.GetCell(2)!.transform.Find("ReceiveTips")!.gameObject.activeInHierarchy);
        }
        finally
        {
            TableUpgradeReceiveList.inst.Init(null);
        }
    }

    [Fact]
    public void WithNoSpinsLeftTheStartButtonSaysWhenTheyComeBack()
    {
        // The world set the stored spins to 0, so the start button can only show the tip and the
        // wheel stays still.
        DailyViewWorld.UI.Show("TurntableView");
        _w.App.StepFrames(2);
        var view = DailyViewWorld.View<TurntableView>();
        _w.Press(view, "Bg/StartBtn");
        Assert.Equal("每天00:00重置", Inst<TipsManager>.Instance.lastTips);
        Assert.False(view.playing);
    }
}

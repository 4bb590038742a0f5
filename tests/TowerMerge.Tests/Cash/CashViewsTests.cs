/*
 * Drives the cash views by clicking their parts and then reading texts, active flags, the last tip
 * and GameData. The constructor rebuilds the shared state in order: tables, managers, then the
 * main view the others open over. Open shows a view and lets it settle, and Tap clicks at a part's
 * position and waits for its handler. No server runs here, so whatever needs an upload ends in the
 * network tip. The singletons are static, which is why the class sits in the "Battle" collection
 * and does not run beside its other classes.
 */
using Engine;
using TowerMerge.Tests.Battle;

namespace TowerMerge.Tests.Cash;

/// <summary>The personal center, the newcomer view, the time-limited view and the cash view on the headless engine.</summary>
[Collection("Battle")]
public sealed class CashViewsTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public CashViewsTests()
    {
        Loading.isLoading = false;
        // The tables come before the managers because a manager's Init builds its list from the
        // table rows.
        TableNewPersonList.inst.Init(null);
        TableWithdrawalList.inst.Init(null);
        TableTimeWithdrawalList.inst.Init(null);
        _world.InitManagers();
        Inst<AudioManager>.Instance.Init();
        Inst<NewPersonManager>.Instance.Init();
        Inst<WithdrawaManager>.Instance.Init();
        _world.StartMainView();
    }

    public void Dispose() => _world.Dispose();

    private T Open<T>() where T : UIBase
    {
        // Views are found by class name, so the registered name must equal the type's name. A view
        // of another type becomes null and fails the next assertion.
        var view = Inst<UIManeger>.Instance.Show(typeof(T).Name) as T;
        Assert.NotNull(view);
        _world.App.StepFrames(30);
        return view!;
    }

    private void Tap(UIBase view, string path)
    {
        var go = CashWorld.Part(view, path);
        // The click goes to a screen position, not to the object, so tapping a hidden part would
        // hit whatever lies there and fail later with a misleading message.
        Assert.True(go.activeInHierarchy, path + " is not showing");
        var p = go.transform.position;
        _world.App.Click(new Vector2(p.x, p.y));
        // The handler runs only after the press animation, so asserting without this wait would
        // read the old state.
        _world.App.StepSeconds(0.3f);
    }

    private static string Text(UIBase view, string path) => CashWorld.TextOf(view, path);

    /// <summary>
    /// Reads the part's own flag and ignores hidden parents, unlike the check in Tap.
    /// </summary>
    private static bool Shown(UIBase view, string path) => CashWorld.Part(view, path).activeSelf;

    [Fact]
    public void ThePersonalCenterKeepsItsGuestNameAndSwitchesTheMusicAtOnce()
    {
        GameData.UserUuid = "a1b2c3d4e5f60718293a4b5c6d7e8f90";
        var view = Open<PersonalCenterView>();
        var name = Text(view, "Bg/Name");
        // Eight digits without a leading zero. The name is made once and stored, so the second
        // opening below must show the same one.
        Assert.Matches("^游客[1-9][0-9]{7}$", name);
        Assert.Equal("Lv : 1", Text(view, "Bg/Lv"));
        // The id shows only the first and last four characters of the uuid.
        Assert.Equal("ID：a1b2****8f90", Text(view, "Bg/Id"));

        Inst<UIManeger>.Instance.Hide("PersonalCenterView");
        view = Open<PersonalCenterView>();
        Assert.Equal(name, Text(view, "Bg/Name"));
        Assert.Equal(name, GameData.UserName);

        var bgm = Inst<AudioManager>.Instance.bgAudioSource!;
        Assert.True(bgm.isPlaying);
        Tap(view, "Bg/MusicBtn");
        Assert.Equal(0, GameData.Music);
        Assert.False(bgm.isPlaying);
        Assert.True(Shown(view, "Bg/MusicBtn/Shut"));
        Assert.False(Shown(view, "Bg/MusicBtn/Open"));
        Tap(view, "Bg/MusicBtn");
        Assert.Equal(1, GameData.Music);
        Assert.True(bgm.isPlaying);
        Assert.True(Shown(view, "Bg/MusicBtn/Open"));

        // The coins arrive while the view is open, so the text has to follow the event without a
        // reopening.
        DelegateCenter.addCoin?.Invoke(1234);
        Assert.Equal(BattleWorld.Control.GetMoneyDes(MoneyType.coin), Text(view, "Bg/Bg/Coin"));
    }

    [Fact]
    public void TheNewcomerViewShowsTheDaysTargetsAndTakesPointsFromTheirDayOn()
    {
        var view = Open<NewPersonView>();
        var list = view.scrollView!;
        Assert.Equal(3, list.totalCount);
        // GetCell counts from 1, so cell 3 is the coin target.
        var cells = Enumerable.Range(1, 3).Select(i => list.GetCell(i)!).ToArray();
        Assert.Equal(["炮塔等级达到5级", "观看视频3次", "累计红包币获得2000个"], cells.Select(c => c.transform.Find("Des")!.GetComponent<Engine.UI.Text>()!.text));
        Assert.Equal("(1/5)", cells[0].transform.Find("Progress")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.Equal("提现进度：0/100", Text(view, "Bg/Bg/Progress"));

        // Exactly 2000 coins meet the target. The cell is fetched again after the redraw, and
        // claiming it adds 5 points to the bar.
        DelegateCenter.addCoin?.Invoke(2000);
        _world.App.StepFrames(2);
        var coinCell = list.GetCell(3)!;
        Assert.True(coinCell.transform.Find("ReceiveBtn")!.gameObject.activeSelf);
        var p = coinCell.transform.Find("ReceiveBtn")!.position;
        _world.App.Click(new Vector2(p.x, p.y));
        _world.App.StepSeconds(0.3f);
        Assert.Equal("提现进度：5/100", Text(view, "Bg/Bg/Progress"));
        Assert.True(list.GetCell(3)!.transform.Find("ReceiveTips")!.gameObject.activeSelf);

        // A day-3 target met on game day 1 waits for its day.
        DelegateCenter.addCoin?.Invoke(10_000);
        Tap(view, "Bg/DaySV/Viewport/Content/Day3");
        var day3Coins = list.GetCell(3)!.transform.Find("ReceiveBtn")!;
        // The total is now 2,000 + 10,000 = 12,000 coins, enough for the day-3 target, so the
        // button shows. The day is checked only on the tap, which leaves the progress at 5.
        Assert.True(day3Coins.gameObject.activeSelf);
        _world.App.Click(new Vector2(day3Coins.position.x, day3Coins.position.y));
        _world.App.StepSeconds(0.3f);
        Assert.Equal("还没到时间哦~亲", Inst<TipsManager>.Instance.lastTips);
        Assert.Equal("提现进度：5/100", Text(view, "Bg/Bg/Progress"));
    }

    [Fact]
    public void AFullNewcomerBarLeadsToTheWithdrawalViewInsteadOfClaimingAPayment()
    {
        var view = Open<NewPersonView>();
        Tap(view, "Bg/Bg/ReceiveCashBtn");
        Assert.Equal("进度不够!", Inst<TipsManager>.Instance.lastTips);

        // Sets the bar to full directly instead of claiming enough targets to fill it.
        Inst<NewPersonManager>.Instance.progres = 100;
        Tap(view, "Bg/Bg/ReceiveCashBtn");
        // No server in this world: the upload before the withdrawal view fails, and says so.
        Assert.Equal(ReplyTips.NetworkRetry, Inst<TipsManager>.Instance.lastTips);
        // The newcomer view closes even though the upload failed, and the progress is not used up.
        Assert.False(view.gameObject.activeSelf);
        Assert.Equal(100, Inst<NewPersonManager>.Instance.progres);
    }

    [Fact]
    public void TheTimeLimitedViewSignsUpOnceAndShowsTheNextDaysTexts()
    {
        var table = TableTimeWithdrawalList.inst;
        var view = Open<TimeLimitView>();
        Assert.Equal(table.Des1(0), Text(view, "Bg/Des1"));
        Assert.Equal("报名参与活动", Text(view, "Bg/WithdrawalBtn/Text"));
        Assert.False(Shown(view, "Bg/Des4"));

        Tap(view, "Bg/WithdrawalBtn");
        Assert.Equal("报名成功", Inst<TipsManager>.Instance.lastTips);
        // Signing up sets ActivitieIndex to 1 and swaps the first text from Des1 to Des2 of the
        // same row. A second tap only shows that row's tip.
        Assert.Equal((1, "已报名", table.Des2(0)), (GameData.ActivitieIndex, Text(view, "Bg/WithdrawalBtn/Text"), Text(view, "Bg/Des1")));
        Tap(view, "Bg/WithdrawalBtn");
        Assert.Equal(table.TipsDes(0), Inst<TipsManager>.Instance.lastTips);

        // Later showings keep their texts; the next run (the rollover raised the day) shows the second row.
        GameData.Activitie2Day = 2;
        Inst<UIManeger>.Instance.Hide("TimeLimitView");
        view = Open<TimeLimitView>();
        Assert.Equal("已报名", Text(view, "Bg/WithdrawalBtn/Text"));
        // Reopening does not refill the texts, so Fill is called directly to get what a new run
        // would show. Day 2 selects row 1, since rows count from zero.
        view.Fill();
        Assert.Equal((table.Des1(1), table.Des2(1), "活动预告"), (Text(view, "Bg/Des1"), Text(view, "Bg/Des2"), Text(view, "Bg/WithdrawalBtn/Text")));
        Assert.True(Shown(view, "Bg/Des4"));
        Tap(view, "Bg/WithdrawalBtn");
        Assert.Equal(table.TipsDes(1), Inst<TipsManager>.Instance.lastTips);
    }

    [Fact]
    public void TheCashViewRefusesEveryAmount()
    {
        var view = Open<CashtView>();
        // The first amount is already selected when the view opens.
        Assert.True(Shown(view, "Bg/Bg/Btn1/Hook"));
        for (var i = 1; i <= 4; i++)
        {
            Tap(view, "Bg/Bg/Btn" + i);
            Assert.Equal(i, view.index);
            // Exactly one hook may show, the one of the tapped amount. Buttons and view.index both
            // count from 1.
            Assert.Equal(Enumerable.Range(1, 4).Select(k => k == i), Enumerable.Range(1, 4).Select(k => Shown(view, "Bg/Bg/Btn" + k + "/Hook")));
            Tap(view, "Bg/WithdrawalBtn");
            Assert.Equal("金额不足", Inst<TipsManager>.Instance.lastTips);
        }
    }
}

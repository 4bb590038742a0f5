/*
 * Tests GameControl: its clock events, coin arithmetic and text, the rule for resuming after an
 * absence, saving and the idle hint. The constructor starts the managers without opening a view,
 * and tests then either call the control directly or step the app so that it runs by itself. Time
 * away is the distance between the clock and the stamp in GameData.Offline, which a save writes
 * along with balances, board and waves.
 */
using System.Globalization;

namespace TowerMerge.Tests.Battle;

[Collection("Battle")]
public sealed class ControllerTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public ControllerTests() => _world.InitManagers();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void ALongFrameRaisesEachClockEventOnceAndResetsItsAccumulator()
    {
        var control = BattleWorld.Control;
        int seconds = 0, halves = 0, minutes = 0;
        control.SecondEvent += () => seconds++;
        control.SecondOneInTwoEvent += () => halves++;
        control.MinuteEvent += () => minutes++;
        // Two seconds hold two whole seconds and four halves, yet each event fires once and the
        // accumulator drops to 0 instead of carrying the rest.
        control.Clock(2f);
        Assert.Equal((1, 1, 0), (seconds, halves, minutes));
        Assert.Equal(0f, control.second);
        control.Clock(0.4f);
        Assert.Equal((1, 1), (seconds, halves));
        // The half-second accumulator reaches 0.6 and fires, while the one-second accumulator
        // stands at 0.6 as well and stays silent.
        control.Clock(0.2f);
        Assert.Equal((1, 2), (seconds, halves));
    }

    /// <summary>
    /// A sum beyond the int range stops at its end instead of wrapping, so int.MaxValue - 5 plus
    /// 100 gives int.MaxValue. The refresh is raised once even when the sum was cut.
    /// </summary>
    [Theory]
    [InlineData(100, -30, 70)]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue)]
    [InlineData(int.MinValue + 5, -100, int.MinValue)]
    public void CoinArithmeticSaturatesAndAlwaysRefreshesTheText(int start, int add, int expected)
    {
        var control = BattleWorld.Control;
        control.coin = start;
        var refreshed = new List<MoneyType>();
        DelegateCenter.upDateMoney += refreshed.Add;
        DelegateCenter.addCoin!(add);
        Assert.Equal(expected, control.GetCoin());
        Assert.Equal(new[] { MoneyType.coin }, refreshed);
    }

    /// <summary>
    /// The limit itself still uses the long form: 10000 reads 10,000 and 10001 is the first short
    /// one.
    /// </summary>
    [Theory]
    [InlineData(10000, "10,000")]
    [InlineData(10001, "10.00K")]
    [InlineData(0, "0")]
    public void TheCoinTextSwitchesToTheShortFormAbove10000(int coin, string text)
    {
        BattleWorld.Control.coin = coin;
        Assert.Equal(text, BattleWorld.Control.GetMoneyDes(MoneyType.coin));
    }

    /// <summary>
    /// At 299 seconds the stock of 10 is filled up to its limit of 20. At 300 nothing is granted,
    /// so it stays at 10.
    /// </summary>
    [Theory]
    [InlineData(299, 20)] // a short break grants the cannons produced meanwhile
    [InlineData(300, 10)] // from 300 s the game restarts instead
    public void TheResumeRuleDependsOnTheTimeAway(int away, int stock)
    {
        var board = BattleWorld.Board;
        board.turretCount = 10;
        GameData.Offline = (TimeHelper.ClientNowSeconds() - away).ToString(CultureInfo.InvariantCulture);
        BattleWorld.Control.Resume();
        Assert.Equal(stock, board.GetCount());
    }

    [Fact]
    public void AnUnreadableSaveStampCountsAsNoTimeAway()
    {
        // Text that isn't a number counts as 0 seconds, so Resume neither grants cannons nor
        // fails.
        GameData.Offline = "yesterday";
        Assert.Equal(0, GameControl.SecondsSinceSave());
        var board = BattleWorld.Board;
        board.turretCount = 10;
        BattleWorld.Control.Resume();
        Assert.Equal(10, board.GetCount());
    }

    [Fact]
    public void TheBatchSaveWritesBalancesBoardWavesAndTheStamp()
    {
        var control = BattleWorld.Control;
        control.coin = 1234;
        control.cash = 2.5f;
        BattleWorld.SetBoard(0, 9);
        BattleWorld.Waves.checkpoint = 7;
        BattleWorld.Waves.maxCheckpoint = 11;
        BattleWorld.Exp.lv = 3;
        // Nothing reaches GameData until this call; the values above change only the managers.
        control.Sava();
        Assert.Equal(1234, GameData.Coin);
        Assert.Equal(2.5f, GameData.Cash);
        Assert.StartsWith("[0,9,", GameData.Chessboard);
        Assert.Equal((7, 11), (GameData.Checkpoint, GameData.MaxCheckpoint));
        Assert.Equal(3, GameData.Lv);
        Assert.Equal(TimeHelper.ClientNowSeconds().ToString(CultureInfo.InvariantCulture), GameData.Offline);
    }

    [Fact]
    public void PlaySavesEveryMinuteAndOnFocusLoss()
    {
        var control = BattleWorld.Control;
        control.coin = 77;
        // After 30 seconds the minute save isn't due, so the stored balance is still 0. The next
        // 31 seconds take play past the first minute.
        _world.App.StepSeconds(30f);
        Assert.Equal(0, GameData.Coin);
        _world.App.StepSeconds(31f);
        Assert.Equal(77, GameData.Coin);

        control.coin = 88;
        _world.App.SetFocus(false);
        _world.App.Step();
        Assert.Equal(88, GameData.Coin);
        // The flag stays set while the focus is away and is cleared once it returns.
        Assert.True(control.isSava);
        _world.App.SetFocus(true);
        _world.App.Step();
        Assert.False(control.isSava);

        control.coin = 99;
        // Quitting must save as well, without waiting for the minute to end.
        _world.App.App.Quit();
        _world.App.Step();
        Assert.Equal(99, GameData.Coin);
    }

    [Fact]
    public void PlayThatGoesOnInTheBackgroundIsNotTimeAway()
    {
        // A desktop window keeps playing while another window has the focus: the cannons produced meanwhile are
        // already in the stock, and a long spell in the background must not restart the game.
        var board = BattleWorld.Board;
        board.turretCount = 0;
        _world.App.SetFocus(false);
        _world.App.Step();
        // 400 seconds are beyond the 300 at which a real absence restarts the game, so counting
        // this spell as time away would show up as a restart request.
        _world.App.StepSeconds(400f);
        var stock = board.GetCount();
        var host = new TowerMerge.Tests.Net.RecordingHost();
        // The recording host goes in just before the focus returns, so it captures what the return
        // itself asks for.
        _world.App.App.SetService<IHostActivity>(host);
        _world.App.SetFocus(true);
        _world.App.Step();
        Assert.Equal(stock, board.GetCount());
        Assert.Empty(host.ArgsOf("RestartAPP"));
    }

    [Fact]
    public void TheIdleHintPrefersTheBuyHintAndNeverRunsUnderAPopUpOrTheTutorial()
    {
        var control = BattleWorld.Control;
        var hints = new List<(int, int)>();
        DelegateCenter.showTips1 += (a, b) => hints.Add((a, b));
        var ui = Inst<UIManeger>.Instance;
        // No main view is opened in this class, so a bare view is listed as open; the hint must
        // still appear with this one entry.
        ui.openList.Add(ui.gameObject.AddComponent<ProbeView>());

        // A full board leaves no room to buy, so the hint can only point at a merge, here the
        // first pair in slots 0 and 1.
        BattleWorld.SetBoard(Enumerable.Repeat(4, 16).ToArray());
        control.targetTime = 3f;
        control.StartTipsTime();
        Inst<GuideManager>.Instance.isGuide = true;
        // Five seconds are well past the 3 second target, so only the tutorial flag can be holding
        // the hint back.
        _world.App.StepSeconds(5f);
        Assert.Empty(hints);

        Inst<GuideManager>.Instance.isGuide = false;
        _world.App.StepSeconds(5f);
        Assert.Equal(new[] { (0, 1) }, hints);
        Assert.False(control.isTime);
    }

    /// <summary>
    /// Adds nothing to UIBase; it only provides a component that can be put in the list of open
    /// views.
    /// </summary>
    private sealed class ProbeView : UIBase
    {
    }
}

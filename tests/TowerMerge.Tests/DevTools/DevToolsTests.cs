/*
 * Drives the developer tools on a running main view: the console, the tool view opened from it,
 * and the SDKTest component. BattleWorld supplies the game and RecordingHost keeps the calls made
 * to the host, so effects are checked in game state, in shown text or in those calls. The tool
 * tests go through OpenTool first and then Press, which fills the input fields and taps one
 * button. Frames are stepped after an action before its result is read.
 */
using Engine;
using Engine.UI;
using TowerMerge.Tests.Battle;
using TowerMerge.Tests.Net;

namespace TowerMerge.Tests.DevTools;

/// <summary>The developer console, the tool view's buttons and the host test component, on the real main view.</summary>
[Collection("Battle")]
public sealed class DevToolsTests : IDisposable
{
    private readonly BattleWorld _world = new();
    private readonly RecordingHost _host = new();

    public DevToolsTests()
    {
        _world.App.App.SetService<IHostActivity>(_host);
        // The mode must be set before StartMainView, because the console exists only when the main
        // view starts in editor mode.
        _world.App.App.IsEditor = true;
    }

    public void Dispose() => _world.Dispose();

    private static UIManeger Ui => Inst<UIManeger>.Instance;

    /// <summary>
    /// Reaches the tool view the way a developer does, through the console button, and fails at
    /// once if the view is missing or hidden. The withdrawal manager is initialised first because
    /// the tests read and change its records.
    /// </summary>
    private UIBase OpenTool()
    {
        _world.StartMainView();
        Inst<WithdrawaManager>.Instance.Init();
        Assert.True(DebugConsole.Current!.Press("打开工具"));
        _world.App.StepFrames(2);
        var view = Ui.GetView("TestToolView");
        Assert.NotNull(view);
        Assert.True(view!.gameObject.activeSelf);
        return view;
    }

    /// <summary>
    /// Fields are written before the tap because the button reads them then. Clearing lastTips
    /// first means that a tip found afterwards comes from this press and not from an earlier one.
    /// The button path serves as the failure message.
    /// </summary>
    private void Press(UIBase view, string button, params (string Field, string Text)[] fields)
    {
        foreach (var (field, text) in fields) view.transform.Find(field)!.GetComponent<InputField>()!.text = text;
        Inst<TipsManager>.Instance.lastTips = "";
        Assert.True(UIBase.Tap(view.transform.Find(button)!.gameObject), button);
        _world.App.StepFrames(2);
    }

    [Fact]
    public void TheDeveloperConsoleHoldsTheMainViewButtonsReadOutsAndTheNewestLogLines()
    {
        _world.StartMainView();
        var console = DebugConsole.Current;
        Assert.NotNull(console);
        // The order is part of the check, and the title "签到" occurs twice.
        Assert.Equal(new[] { "打开工具", "狂砸宝箱", "签到", "签到" }, console!.ButtonTitles.Take(4));

        Assert.False(console.IsOpen);
        Assert.True(UIBase.Tap(console.transform.Find("Toggle")!.gameObject));
        Debug.Log("console line one");
        // The line is logged with the panel open, and a second of frames passes before the log
        // text and the read-outs are examined.
        _world.App.StepSeconds(1f);
        Assert.True(console.IsOpen);
        Assert.Contains("console line one", console.transform.Find("Panel/Log/Text")!.GetComponent<Text>()!.text);
        Assert.Matches("^帧率 [0-9]+$", console.transform.Find("Panel/Fps")!.GetComponent<Text>()!.text);
        Assert.Matches(@"^内存 [0-9]+\.[0-9]MB$", console.transform.Find("Panel/Memory")!.GetComponent<Text>()!.text);

        // "签到" opens the sign-in reward dialog with 100; "狂砸宝箱" the box red packet.
        Assert.True(console.Press("签到"));
        _world.App.StepFrames(2);
        Assert.Equal(RewardType.SignIn, Inst<AdsRewardViewManager>.Instance.GetRewardType());
        Assert.Equal(100, Inst<AdsRewardViewManager>.Instance.GetValue());
        Assert.True(Ui.HasView("AdsRewardView"));
        Assert.True(console.Press("狂砸宝箱"));
        _world.App.StepFrames(2);
        Assert.True(Ui.HasView("BoxRedPackView"));
    }

    [Fact]
    public void ARunOutsideDeveloperModeHasNoConsole()
    {
        // Overrides the value set by the constructor, and has to come before the main view starts.
        _world.App.App.IsEditor = false;
        _world.StartMainView();
        Assert.Null(DebugConsole.Current);
        Assert.Null(GameObject.Find("DebugConsole"));
    }

    [Theory]
    [InlineData("500", 500)]
    [InlineData(" 42 ", 42)]
    [InlineData("abc", 0)]
    [InlineData("", 0)]
    [InlineData("1.5", 0)]
    public void TheCoinButtonPaysOnlyADecimalInteger(string text, int paid)
    {
        // Surrounding spaces are accepted, so " 42 " pays 42; text that is no whole number, such
        // as "1.5", pays nothing instead of being rounded.
        var view = OpenTool();
        var before = BattleWorld.Control.GetCoin();
        Press(view, "Bg/Btn4", ("Bg/Coin", text));
        Assert.Equal(before + paid, BattleWorld.Control.GetCoin());
    }

    [Theory]
    [InlineData("Bg/Btn8", "Bg/gkLv", "450")]
    [InlineData("Bg/Btn8", "Bg/gkLv", "-1")]
    [InlineData("Bg/Btn9", "Bg/ptLv", "45")]
    [InlineData("Bg/Btn9", "Bg/ptLv", "0")]
    [InlineData("Bg/Btn6", "Bg/Day", "0")]
    [InlineData("Bg/Btn7", "Bg/Index", "9")]
    [InlineData("Bg/Btn7", "Bg/Index", "-1")]
    public void ANumberOutsideItsRangeTipsBeyondTheMaximumAndChangesNothing(string button, string field, string text)
    {
        // Values below the range give the same tip as values above it: grade 0 and grade 45 are
        // both refused. The state is recorded first, so a partial change would show up.
        var view = OpenTool();
        var checkpoint = BattleWorld.Waves.GetCheckpoint();
        var grade = BattleWorld.Board.maxLv;
        var day = Inst<WithdrawaManager>.Instance.GetGameDay();
        // ToList takes a snapshot; a lazy query would be evaluated after the press and compare the
        // new values with themselves.
        var clockIns = Inst<WithdrawaManager>.Instance.withdrawas.Select(w => w.signInDay).ToList();
        // SignCount is valid in each case, so for Btn7 the index is the only reason to refuse.
        Press(view, button, (field, text), ("Bg/SignCount", "1"));
        Assert.Equal("超出最大值", Inst<TipsManager>.Instance.lastTips);
        Assert.Equal(checkpoint, BattleWorld.Waves.GetCheckpoint());
        Assert.Equal(grade, BattleWorld.Board.maxLv);
        Assert.Equal(day, Inst<WithdrawaManager>.Instance.GetGameDay());
        Assert.Equal(clockIns, Inst<WithdrawaManager>.Instance.withdrawas.Select(w => w.signInDay));
    }

    [Fact]
    public void ToolButtonsInRangeChangeTheStateDirectlyWithoutALevelEvent()
    {
        var view = OpenTool();
        // Two different cannons are placed so that the effect of the grade button shows: with
        // grade 7 both slots must hold 7.
        BattleWorld.SetBoard(1, 2);
        var level = BattleWorld.Exp.GetLv();

        Press(view, "Bg/Btn8", ("Bg/gkLv", "12"));
        Press(view, "Bg/Btn9", ("Bg/ptLv", "7"));
        // This button adds to the current level, so 2 means two levels more, whereas the
        // checkpoint, grade and day buttons set the number given.
        Press(view, "Bg/Btn2", ("Bg/Lv", "2"));
        Press(view, "Bg/Btn6", ("Bg/Day", "5"));
        // Index 8 is accepted here while 9 is refused above, which makes 8 the last valid record.
        Press(view, "Bg/Btn7", ("Bg/Index", "8"), ("Bg/SignCount", "3"));
        var withdrawal = Inst<WithdrawaManager>.Instance;
        // Marks record 0 as signed in today, so that the reset by Btn5 can be seen as a change
        // from 1 to 0.
        withdrawal.withdrawas[0].todaySignIn = 1;
        GameData.NewDay = 0;
        Press(view, "Bg/Btn5");

        // Press clears the tip each time, so this speaks for the last press only; the values below
        // prove the earlier ones.
        Assert.Equal("", Inst<TipsManager>.Instance.lastTips);
        Assert.Equal(12, BattleWorld.Waves.GetCheckpoint());
        Assert.Equal(7, BattleWorld.Board.maxLv);
        Assert.Equal(new[] { 7, 7 }, BattleWorld.Board.ids.Take(2));
        Assert.Equal(level + 2, BattleWorld.Exp.GetLv());
        Assert.Equal(5, withdrawal.GetGameDay());
        Assert.Equal(3, withdrawal.withdrawas[8].signInDay);
        Assert.Equal(0, withdrawal.withdrawas[0].todaySignIn);
        // The level rose by two, yet no Level event may reach the host: the tool changes the state
        // without reporting it.
        Assert.DoesNotContain(_host.ArgsOf("SendEvent"), a => a[0] == "Level");

        Assert.True(UIBase.Tap(view.transform.Find("Bg/CloseBtn")!.gameObject));
        _world.App.StepFrames(2);
        Assert.False(view.gameObject.activeSelf);
    }

    [Fact]
    public void TheHostTestGreetsTheHostSendsItsTestDataAndLogsTheHostsAnswer()
    {
        _world.StartMainView();
        var game = Inst<SDKManager>.Instance.gameObject;
        var test = game.AddComponent<SDKTest>();
        _world.App.StepFrames(2);

        // Other host calls may be mixed in, so only the three kinds that matter are kept; their
        // order is then compared as well.
        var calls = _host.Calls.Where(c => c.Method is "QuarnCallAndroid" or "SendUserId" || c is { Method: "SendEvent", Args: ["userData", ..] });
        Assert.Equal(new[] { "QuarnCallAndroid", "SendUserId", "SendEvent" }, calls.Select(c => c.Method));
        Assert.Equal(SDKTest.TestUserId, _host.ArgsOf("SendUserId").Single()[0]);
        var userData = _host.ArgsOf("SendEvent").Single(a => a[0] == "userData");
        // The event's second argument is a JSON text, parsed here so that the check doesn't depend
        // on its formatting.
        var record = Engine.Json.JsonNode.Parse(userData[1])!;
        Assert.Equal(("测试玩家", 18, "男"), (record["name"]!.AsString(), record["age"]!.AsInt(), record["sex"]!.AsString()));

        Inst<SDKManager>.Instance.OnHostMessage("AndroidCallQuarn", "hello from the host");
        Assert.Contains("AndroidCallQuarn: hello from the host", _world.Log.Entries.Select(e => e.Message));

        Engine.Object.Destroy(test);
        // The component says goodbye to the host when it is destroyed, and a frame is run before
        // the ClearUserId call is looked for.
        _world.App.StepFrames(1);
        Assert.Single(_host.ArgsOf("ClearUserId"));
    }
}

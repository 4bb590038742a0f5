/*
 * Tests the sign-in view's seven-day row, its receive dialog, the online gift section and the
 * opening chain, by pressing buttons on a headless main view and reading the view tree back. A
 * test first builds its world, through Start or directly, handing it the stored state to begin
 * from; xUnit calls Dispose after it, which needs that world to exist. The helpers look the view
 * up again at each call and take paths relative to it. Payments are read from the world's Paid
 * list and progress from the static GameData, so tests of the "Battle" collection must not run
 * side by side.
 */
using Engine.UI;

namespace TowerMerge.Tests.Rewards;

/// <summary>The sign-in view with its online section on the real main view, on a first start of the day.</summary>
[Collection("Battle")]
public sealed class SignInViewTests : IDisposable
{
    private DailyViewWorld _w = null!;

    /// <summary>
    /// The value counts the days already signed, so 2 makes day three the current one.
    /// </summary>
    private void Start(int signInDay)
    {
        _w = new DailyViewWorld(() => GameData.SignInDay = signInDay);
    }

    public void Dispose() => _w.Dispose();

    private static SignInView View => DailyViewWorld.View<SignInView>();

    private static bool Showing(string path) => DailyViewWorld.Showing(View, path);

    private static string Text(string path) => DailyViewWorld.Text(View, path);

    /// <summary>
    /// Gives one character for each day, x where its hook shows, so two signed days read "xx.....".
    /// </summary>
    private static string Signed() => string.Concat(Enumerable.Range(1, 7).Select(d => Showing("Bg/SignInBg/SignIn" + d + "/Hook") ? "x" : "."));

    [Fact]
    public void DayThreeByVideoPaysTwoThousandAndReopeningShowsTheDaysSignedAndTomorrowDoubled()
    {
        Start(2);
        Assert.Equal("SignInView", DailyViewWorld.Top);
        Assert.Equal("xx.....", Signed());
        Assert.True(Showing("Bg/SignInBg/SignIn3/Current"));
        Assert.Equal(("第3天", "1000"), (Text("Bg/SignInBg/SignIn3/Day"), Text("Bg/SignInBg/SignIn3/Text")));
        Assert.NotNull(DailyViewWorld.Part(View, "Bg/SignInBg/SignIn1").GetComponent<Image>()!.material);

        // Receiving hides the sign-in view and leaves the payment to the dialog. The video then
        // doubles day three's 1000 to 2000.
        _w.Press(View, "Bg/SignInBg/ReceiveBtn");
        Assert.False(View.gameObject.activeSelf);
        _w.WatchDialogVideo(VedioAdsType.AdSignInDouble);
        Assert.Equal(new[] { 2000 }, _w.Paid);
        // SignIn becomes 1 for today and SignInDay moves from 2 to 3, so the next start would
        // offer day four.
        Assert.Equal((1, 3), (GameData.SignIn, GameData.SignInDay));

        DailyViewWorld.UI.Show("SignInView");
        _w.App.StepFrames(1);
        Assert.Equal("xxx....", Signed());
        Assert.All(Enumerable.Range(1, 7), d => Assert.False(Showing("Bg/SignInBg/SignIn" + d + "/Current")));
        // The grey shader marks a signed day. Day four has no material at all, which shows that
        // only days up to the count are greyed.
        Assert.Equal(Material.GreyShader, DailyViewWorld.Part(View, "Bg/SignInBg/SignIn3").GetComponent<Image>()!.material!.shader);
        Assert.Null(DailyViewWorld.Part(View, "Bg/SignInBg/SignIn4").GetComponent<Image>()!.material);
        Assert.False(Showing("Bg/SignInBg/ReceiveBtn"));
        // The tip gives tomorrow's doubled amount, so day four alone is worth 1200.
        Assert.Equal("2400", Text("Bg/SignInBg/ReceiveTips/Number"));
    }

    [Fact]
    public void AClosedDialogSignsNothingAndThePlainReceivePaysTheSingleAmount()
    {
        Start(2);
        _w.Press(View, "Bg/SignInBg/ReceiveBtn");
        // The dialog gets 3.1 simulated seconds before its close button is pressed, and 2.1 before
        // the plain receive below. With shorter steps the button might not be showing yet.
        _w.App.StepSeconds(3.1f);
        _w.Press(DailyViewWorld.View<AdsRewardView>().closeBtn!);
        // Leaving the dialog must not use up the day, so the receive button is there again on
        // reopening.
        Assert.Equal(0, GameData.SignIn);
        DailyViewWorld.UI.Show("SignInView");
        _w.App.StepFrames(1);
        Assert.True(Showing("Bg/SignInBg/ReceiveBtn"));

        _w.Press(View, "Bg/SignInBg/ReceiveBtn");
        _w.App.StepSeconds(2.1f);
        _w.Press(DailyViewWorld.View<AdsRewardView>().receiveBtn2!);
        // A single entry in Paid also proves that the dialog closed earlier paid nothing.
        Assert.Equal(new[] { 1000 }, _w.Paid);
        Assert.Equal((1, 3), (GameData.SignIn, GameData.SignInDay));
        Assert.Equal(DailyViewWorld.Coins, GameData.Coin); // saved with the day marked
    }

    [Fact]
    public void AfterTheSeventhDayTheTipShowsDayOneAndTheNextDayStartsANewCycle()
    {
        // Six signed days make the seventh the current one, the last before the row wraps.
        Start(6);
        _w.Press(View, "Bg/SignInBg/ReceiveBtn");
        _w.App.StepSeconds(2.1f);
        _w.Press(DailyViewWorld.View<AdsRewardView>().receiveBtn2!);
        _w.CloseTip();
        DailyViewWorld.UI.Show("SignInView");
        _w.App.StepFrames(1);
        Assert.Equal("xxxxxxx", Signed());
        // Tomorrow is day one again, so the tip returns to the start of the amounts instead of
        // looking for an eighth.
        Assert.Equal("1000", Text("Bg/SignInBg/ReceiveTips/Number"));

        // The clock must move before LogOnUpdate runs, as the update has to see a new date. The
        // view is then hidden and shown so that it draws the new cycle.
        _w.App.Clock!.SetLocal(_w.App.Clock.LocalNow.AddDays(1));
        SignInTool.LogOnUpdate();
        DailyViewWorld.UI.Hide("SignInView");
        DailyViewWorld.UI.Show("SignInView");
        _w.App.StepFrames(1);
        Assert.Equal(".......", Signed());
        Assert.True(Showing("Bg/SignInBg/SignIn1/Current"));
        Assert.True(Showing("Bg/SignInBg/ReceiveBtn"));
    }

    [Fact]
    public void TheFirstStartOfTheDayRunsSignInThenTheWheelAndTheWheelsCloseEndsTheChain()
    {
        _w = new DailyViewWorld(() => GameData.Activitie2Tips = 1);
        // IsStart stays true while the opening chain runs. Closing the sign-in leads to the wheel,
        // and closing the wheel clears the flag.
        Assert.True(Inst<GameControl>.Instance.IsStart);
        Assert.Equal("SignInView", DailyViewWorld.Top);
        _w.Press(View, "Bg/CloseBtn");
        Assert.Equal("TurntableView", DailyViewWorld.Top);
        _w.Press(DailyViewWorld.View<TurntableView>(), "Bg/CloseBtn");
        Assert.False(Inst<GameControl>.Instance.IsStart);
        Assert.Equal("MainView", DailyViewWorld.Top);

        // Out of the chain the sign-in's close only closes.
        DailyViewWorld.UI.Show("SignInView");
        _w.App.StepFrames(1);
        _w.BackKey();
        Assert.Equal("MainView", DailyViewWorld.Top);
    }

    [Fact]
    public void TheOnlineGiftIsOfferedOnlyWhenReadyAndAVideoTakesItLikeAPlainReceive()
    {
        Start(0);
        Assert.False(Showing("Bg/OnlineBg/OnlineReceiveBtn"));
        Assert.True(Showing("Bg/OnlineBg/CountDown"));
        Assert.Equal("01:00", Text("Bg/OnlineBg/CountDown"));

        // Runs well past the one-minute countdown in steps of 0.05 s. The gift stays ready until
        // it is taken.
        _w.App.StepSeconds(120.5f, 0.05f);
        Assert.True(Showing("Bg/OnlineBg/OnlineReceiveBtn"));
        Assert.False(Showing("Bg/OnlineBg/CountDown"));
        Assert.True(Showing("Bg/OnlineBg/BarBg/RedPacket/RedPacket1/Current"));
        Assert.Equal(0.24425f, DailyViewWorld.Part(View, "Bg/OnlineBg/BarBg/Bar").GetComponent<Image>()!.fillAmount, 4);

        _w.Press(View, "Bg/OnlineBg/OnlineReceiveBtn");
        _w.WatchDialogVideo(VedioAdsType.AdOnline);
        Assert.Equal(new[] { 400 }, _w.Paid);
        // The index moves from the first gift to the second, which is due at five minutes online.
        Assert.Equal(1, Inst<OnLineManager>.Instance.GetOnLineIndex());

        DailyViewWorld.UI.Show("SignInView");
        _w.App.StepSeconds(1.05f, 0.05f);
        Assert.Equal("已领取", Text("Bg/OnlineBg/BarBg/RedPacket/RedPacket1/Des"));
        Assert.Equal("在线5分钟", Text("Bg/OnlineBg/BarBg/RedPacket/RedPacket2/Des"));
        Assert.False(Showing("Bg/OnlineBg/OnlineReceiveBtn"));
        // About two minutes of the five have passed, so just under three remain. Only the start of
        // the text is compared, because the seconds depend on how long the dialog steps took.
        Assert.StartsWith("02:5", Text("Bg/OnlineBg/CountDown"));
    }
}

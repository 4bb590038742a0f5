/*
 * Tests the reward tip, the add-cannon offer, the text pages and the back key on pop-ups, each in
 * a fresh RewardWorld that xUnit disposes after the test. A test shows a view or calls the manager
 * that opens it, presses its buttons, then checks the stock, the cash or the number of open views.
 * An open count of 1 means that only the main view is left. The amount shown by the tip travels
 * through the static GameControl.addViewCoin, so it has to be set before the tip is shown.
 */
using Engine;

namespace TowerMerge.Tests.Rewards;

/// <summary>The reward tip, the add-cannon offer and the two text pages.</summary>
[Collection("Battle")]
public sealed class SmallViewTests : IDisposable
{
    private readonly RewardWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static bool Showing(GameObject? go) => go != null && go.activeInHierarchy;

    [Fact]
    public void TheRewardTipShowsTheAmountAndEverySixthForcesAnInsertionAdvert()
    {
        Inst<AdsManager>.Instance.Init();
        // Each pass uses its own amount, 100 to 600, so a text left from the pass before would
        // fail.
        for (var i = 1; i <= 6; i++)
        {
            GameControl.addViewCoin = 100 * i;
            RewardWorld.UI.Show("TipsView");
            var tip = RewardWorld.View<TipsView>();
            Assert.Equal((100 * i).ToString(System.Globalization.CultureInfo.InvariantCulture), tip.numberText!.text);
            // The host's calls are not cleared in the loop, so the count is a running total: 0 up
            // to the fifth tip and 1 at the sixth.
            Assert.Equal(i == 6 ? 1 : 0, _world.Calls("PlayInsertionAds"));
            // Odd passes use the close button and even ones the confirm button, since both have to
            // close the tip.
            _world.Press(i % 2 == 0 ? tip.determinationBtn : tip.closetBtn);
            Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        }
        Assert.Equal(6, RewardWorld.View<TipsView>().openCount);
    }

    [Fact]
    public void TheBuyButtonOnAnEmptyStockOffersTwentyCannonsForAVideo()
    {
        var board = Inst<TurretManager>.Instance;
        // With no stock left, Buy opens the offer instead of placing a cannon.
        board.turretCount = 0;
        board.Buy();
        _world.App.StepFrames(1);
        var offer = RewardWorld.View<AddTurretView>();
        Assert.Equal("AddTurretView", RewardWorld.Top);
        Assert.Equal(("补充炮塔", "+20"), (offer.title!.text, offer.addCountText!.text));
        Assert.True(Showing(offer.adsReceiveBtn));
        Assert.False(Showing(offer.receiveBtn));
        Assert.True(Showing(offer.tv));

        _world.Press(offer.adsReceiveBtn);
        // The press closes the offer but grants nothing. The 20 cannons arrive only with the
        // host's report that the video was watched.
        Assert.Equal(0, board.GetCount());
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        _world.CompleteVideo(VedioAdsType.AdReplenish);
        Assert.Equal(20, board.GetCount());
    }

    [Theory]
    [InlineData(AddTurretType.Get, "获得炮塔")]
    [InlineData(AddTurretType.Buy, "提示")]
    public void GrantedCannonsAreTakenWithThePlainReceiveOnce(AddTurretType kind, string title)
    {
        var board = Inst<TurretManager>.Instance;
        board.turretCount = 1;
        RewardWorld.Control.AddTurret(kind, 3);
        _world.App.StepFrames(1);
        var offer = RewardWorld.View<AddTurretView>();
        Assert.Equal(title, offer.title!.text);
        Assert.False(Showing(offer.adsReceiveBtn));
        // Both taps land with no frame between them, which a press through the world would not
        // allow as it steps 0.3 s. The second must add nothing: 1 + 3 gives 4, not 7.
        UIBase.Tap(offer.receiveBtn);
        UIBase.Tap(offer.receiveBtn);
        _world.App.StepSeconds(0.3f);
        Assert.Equal(4, board.GetCount());
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
    }

    [Theory]
    [InlineData("HowUpView", "Bg/Bg/DeterminationBtn")]
    [InlineData("HowUpView", "Bg/CloseBtn")]
    [InlineData("ExplanationView", "Bg/Bg/CloseBtn")]
    public void TheTextPagesCloseWithTheirButtonsAndTheBackKey(string view, string button)
    {
        var ui = RewardWorld.UI;
        ui.Show(view);
        // Each page is opened twice, closed once by its button and once by the back key.
        _world.Press(ui.GetView(view)!.transform.Find(button)!.gameObject);
        Assert.Equal(1, ui.GetOpenCount());
        ui.Show(view);
        _world.BackKey();
        Assert.Equal(1, ui.GetOpenCount());
        Assert.True(RewardWorld.Control.isTime);
    }

    [Theory]
    [InlineData("TipsView")]
    [InlineData("AddTurretView")]
    [InlineData("RedPack")]
    public void TheBackKeyClosesThePopUpsThatAlwaysShowTheirCloseButton(string view)
    {
        RewardWorld.UI.Show(view);
        _world.App.StepFrames(1);
        _world.BackKey();
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        // Backing out of a pop-up pays no cash, which matters for the red packet.
        Assert.Equal(0, RewardWorld.Control.GetCash());
    }

    [Fact]
    public void TheSecondRewardTipOfTheOpeningChainLeadsOnToTheTurntable()
    {
        var control = RewardWorld.Control;
        Inst<TurntableManager>.Instance.turntableCount = 2;
        // Marks the opening chain as running. The first confirmed tip only returns to the main
        // view; the second opens the wheel and ends the chain.
        control.IsStart = true;
        RewardWorld.UI.Show("TipsView");
        _world.Press(RewardWorld.View<TipsView>().determinationBtn);
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        RewardWorld.UI.Show("TipsView");
        _world.Press(RewardWorld.View<TipsView>().determinationBtn);
        Assert.Equal("TurntableView", RewardWorld.Top);
        Assert.False(control.IsStart);
    }

    [Fact]
    public void ASecondRewardWhileTheTipShowsCountsAndShowsTheNewAmount()
    {
        GameControl.addViewCoin = 100;
        RewardWorld.UI.Show("TipsView");
        GameControl.addViewCoin = 250;
        RewardWorld.UI.Show("TipsView");
        var tip = RewardWorld.View<TipsView>();
        // The second Show reaches a tip that is already open: it counts again and redraws the
        // amount, yet the next check finds one tip above the main view, not two.
        Assert.Equal(("250", 2), (tip.numberText!.text, tip.openCount));
        Assert.Equal(2, RewardWorld.UI.GetOpenCount());
    }
}

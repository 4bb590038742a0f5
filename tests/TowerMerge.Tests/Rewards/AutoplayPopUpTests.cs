/*
 * Checks what the autoplay bot does with reward pop-ups by letting it answer one at a time. The
 * bot is attached to a fresh reward world but disabled, so it moves when a test calls Act, which
 * also steps the app. Each test opens a dialog or wins a wave, lets the bot answer, then reads the
 * open view count, coins, cash or wave state. An open count of 1 means that the pop-ups are gone
 * and the base view is left.
 */
using Engine;

namespace TowerMerge.Tests.Rewards;

/// <summary>The autoplay bot answers pop-ups with their own buttons, so it runs the paths a player runs.</summary>
[Collection("Battle")]
public sealed class AutoplayPopUpTests : IDisposable
{
    private readonly RewardWorld _world = new();
    private readonly Autoplay _bot = Autoplay.Attach(5);

    /// <summary>
    /// Turned off so that stepping the app leaves the answering to the explicit Act calls.
    /// </summary>
    public AutoplayPopUpTests() => _bot.enabled = false;

    public void Dispose() => _world.Dispose();

    private void Act()
    {
        _bot.Act();
        // The step gives the pressed button's animation and the view change time to finish before
        // anything is asserted.
        _world.App.StepSeconds(0.3f);
    }

    [Fact]
    public void TheBotWatchesTheDialogsVideoAndConfirmsTheTip()
    {
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.AdsBox, 250, null);
        var coins = RewardWorld.Control.GetCoin();
        Act();
        Assert.Equal(1, _world.Calls("PlayVideoAds"));
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        // The host records the video request and the test reports its end. The dialog has already
        // closed by then, and this report is what brings up the tip.
        _world.CompleteVideo(VedioAdsType.AdBoxGL);
        _world.App.StepSeconds(0.1f);
        Assert.Equal("TipsView", RewardWorld.Top);
        Act();
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        Assert.Equal(coins + 250, RewardWorld.Control.GetCoin());
    }

    [Fact]
    public void TheBotOpensAndTakesAFreeDefensePacketAndTheNextWaveStarts()
    {
        var waves = _world.WinCheckpoint(4);
        Assert.Equal("DefenseView", RewardWorld.Top);
        // One call per button: the first opens the packet, the second takes it and so releases the
        // next wave.
        Act();
        Act();
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        Assert.Equal(3.21f, RewardWorld.Control.GetCash(), 3);
        Assert.False(waves.isOver);
    }

    [Fact]
    public void TheBotWaitsOnADialogThatOffersNothingToPressYet()
    {
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.TimeRedPacker, 30, null);
        var dialog = RewardWorld.View<AdsRewardView>();
        // With the video button hidden and the plain receive button still delayed, the bot has
        // nothing to press.
        dialog.adsBtn!.SetActive(false);
        Act();
        Assert.Equal("AdsRewardView", RewardWorld.Top);
        _world.App.StepSeconds(2f);
        // Read after the wait, so that the difference of 30 covers the bot's last answer alone.
        var coins = RewardWorld.Control.GetCoin();
        Act();
        Assert.Equal(coins + 30, RewardWorld.Control.GetCoin());
    }
}

/*
 * Exercises the reward dialog inside a RewardWorld with the real views. A test calls Show, or
 * opens a box on the board, steps time so that delayed buttons appear, then presses a button or
 * the back key. Video rewards take two steps: the press starts the advert, and only CompleteVideo,
 * the host's report, pays. Coins are compared with a reading taken just before the press, and
 * GetOpenCount tells which views remain, the main view counting as one.
 */
using Engine;
using Engine.UI;

namespace TowerMerge.Tests.Rewards;

/// <summary>The reward dialog on the real main view: layouts by kind, timers, receiving, videos, closing, the back key.</summary>
[Collection("Battle")]
public sealed class AdsRewardViewTests : IDisposable
{
    private readonly RewardWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static AdsRewardView Dialog => RewardWorld.View<AdsRewardView>();

    private static AdsRewardViewManager Rewards => Inst<AdsRewardViewManager>.Instance;

    /// <summary>
    /// activeInHierarchy also takes in the parents, so a button inside a hidden dialog or group
    /// counts as not showing.
    /// </summary>
    private static bool Showing(GameObject? go) => go != null && go.activeInHierarchy;

    private static (bool Video, bool Receive1, bool Receive2, bool Close) Buttons() =>
        (Showing(Dialog.adsBtn), Showing(Dialog.receiveBtn1), Showing(Dialog.receiveBtn2), Showing(Dialog.closeBtn));

    // Kind, caption of the video button (null: no video), picture, then buttons at 0 s, after 2 s and after 3 s.
    [Theory]
    [InlineData(RewardType.SignIn, "领取2000红包币", "RedPacket_bg_2", "V...", "V.2.", "V.2C")]
    [InlineData(RewardType.OnLine, "领取2000红包币", "RedPacket_bg_3", "V...", "V.2.", "V.2C")]
    [InlineData(RewardType.TimeRedPacker, "领取2000红包币", "RedPacket_bg_1", "V...", "V.2.", "V.2.")]
    [InlineData(RewardType.DailyRewards, "领取", "RedPacket_bg_4", "V...", "V...", "V..C")]
    [InlineData(RewardType.Achievement, "领取", "RedPacket_bg_8", "V...", "V...", "V..C")]
    [InlineData(RewardType.AdsBox, "领取", "RedPacket_bg_6", "V...", "V...", "V..C")]
    [InlineData(RewardType.BoxRedPack, "领取", "RedPacket_bg_6", "V...", "V...", "V..C")]
    [InlineData(RewardType.Turntable, null, "RedPacket_bg_9", ".1..", ".1..", ".1..")]
    [InlineData(RewardType.Lv, null, "RedPacket_bg_7", ".1..", ".1..", ".1..")]
    [InlineData(RewardType.Box, null, "RedPacket_bg_6", ".1..", ".1..", ".1..")]
    [InlineData(RewardType.Recycling, null, "RedPacket_bg_5", ".1..", ".1..", ".1.C")]
    public void EachKindShowsItsButtonsCaptionPictureAndTimers(RewardType kind, string? caption, string picture, string at0, string at2, string at3)
    {
        // Rows with a null caption are the kinds without a video. Doubled kinds name twice the
        // amount in the caption, 2000 for 1000, while the number above stays 1000.
        Rewards.Show(kind, 1000, null);
        _world.App.StepFrames(1);
        Assert.Equal("AdsRewardView", RewardWorld.Top);
        Assert.Equal("1000", Dialog.number!.text);
        Assert.Equal(picture, Dialog.rewardTypeImage!.sprite!.name);
        if (caption != null) Assert.Equal(caption, Dialog.adsDes!.text);
        Assert.True(Showing(Dialog.tv) == (caption != null));
        Assert.Equal(at0, Pattern());
        // The extra 0.05 s carries the time past the two-second mark, and one more second then
        // passes the three-second mark.
        _world.App.StepSeconds(2.05f);
        Assert.Equal(at2, Pattern());
        _world.App.StepSeconds(1f);
        Assert.Equal(at3, Pattern());
    }

    /// <summary>
    /// Packs the four buttons into one string in the order video, first receive, second receive,
    /// close, with a dot for a hidden one. "V.2C" thus means that all but the first receive button
    /// show.
    /// </summary>
    private static string Pattern()
    {
        var b = Buttons();
        return (b.Video ? "V" : ".") + (b.Receive1 ? "1" : ".") + (b.Receive2 ? "2" : ".") + (b.Close ? "C" : ".");
    }

    [Fact]
    public void WithTheCheckOpenFlagTheSignInOffersTheSingleAmountByVideoOnly()
    {
        // The flag is set before Show. It leaves the single amount of 1000 and takes away the
        // second receive button, which otherwise appears after two seconds.
        Inst<SDKManager>.Instance.isCheckOpen = true;
        Rewards.Show(RewardType.SignIn, 1000, null);
        _world.App.StepFrames(1);
        Assert.Equal("领取1000红包币", Dialog.adsDes!.text);
        Assert.False(Showing(Dialog.tv));
        _world.App.StepSeconds(3.1f);
        Assert.Equal("V..C", Pattern());

        var coins = RewardWorld.Control.GetCoin();
        _world.Press(Dialog.adsBtn);
        Assert.Equal(1, _world.Calls("PlayVideoAds"));
        // The report has to name the sign-in advert type, which is the same here although the
        // amount is not doubled.
        _world.CompleteVideo(VedioAdsType.AdSignInDouble);
        _world.App.StepSeconds(0.1f);
        Assert.Equal(coins + 1000, RewardWorld.Control.GetCoin());
        Assert.Equal("TipsView", RewardWorld.Top);
        Assert.Equal("1000", RewardWorld.View<TipsView>().numberText!.text);
    }

    [Fact]
    public void TheSignInVideoPaysTwiceTheAmountAndTheTipShowsIt()
    {
        Rewards.Show(RewardType.SignIn, 1000, null);
        _world.App.StepFrames(1);
        var coins = RewardWorld.Control.GetCoin();
        _world.Press(Dialog.adsBtn);
        // The press hides the dialog at once, but the coins stay as they were until the video is
        // reported complete.
        Assert.False(Dialog.gameObject.activeSelf);
        Assert.Equal(coins, RewardWorld.Control.GetCoin());

        _world.CompleteVideo(VedioAdsType.AdSignInDouble);
        _world.App.StepSeconds(0.1f);
        Assert.Equal(coins + 2000, RewardWorld.Control.GetCoin());
        Assert.Equal("2000", RewardWorld.View<TipsView>().numberText!.text);

        // The host repeating its report pays nothing more.
        _world.CompleteVideo(VedioAdsType.AdSignInDouble);
        Assert.Equal(coins + 2000, RewardWorld.Control.GetCoin());
    }

    [Fact]
    public void ThePlainReceivePaysOnceRunsTheCallbackAndOpensTheTip()
    {
        var calls = 0;
        Rewards.Show(RewardType.Lv, 300, () => calls++);
        _world.App.StepFrames(1);
        var coins = RewardWorld.Control.GetCoin();
        _world.Press(Dialog.receiveBtn1);
        Assert.Equal((coins + 300, 1), (RewardWorld.Control.GetCoin(), calls));
        Assert.Equal("TipsView", RewardWorld.Top);
        Assert.Equal("300", RewardWorld.View<TipsView>().numberText!.text);
        // Two open views are the main view and the tip, so the reward dialog has closed.
        Assert.Equal(2, RewardWorld.UI.GetOpenCount());
    }

    [Fact]
    public void AnAdvertBoxIsPaidByItsVideoAndThenLeavesItsSlot()
    {
        // The -1 in slot 2 is the advert box that OpenBox(2) opens; the two slots before it are
        // empty.
        BattleSlots(0, 0, -1);
        var board = Inst<TurretManager>.Instance;
        board.OpenBox(2);
        _world.App.StepFrames(1);
        var amount = Rewards.GetValue();
        // The amount varies within this range, so the later checks use the value read here and not
        // a constant.
        Assert.InRange(amount, 200, 500);
        Assert.Equal("领取", Dialog.adsDes!.text);
        var coins = RewardWorld.Control.GetCoin();

        _world.Press(Dialog.adsBtn);
        // Starting the video does not use up the box; the slot returns to 0 only after the
        // completed report.
        Assert.Equal(-1, board.GetId(2));
        _world.CompleteVideo(VedioAdsType.AdBoxGL);
        _world.App.StepSeconds(0.1f);
        Assert.Equal(coins + amount, RewardWorld.Control.GetCoin());
        Assert.Equal(0, board.GetId(2));
        Assert.Equal(amount.ToString(System.Globalization.CultureInfo.InvariantCulture), RewardWorld.View<TipsView>().numberText!.text);
        Assert.Equal("1", GameData.FirstOpenRewardBox);
    }

    [Fact]
    public void ClosingAnAdvertBoxLeavesItAndEveryThirdCloseForcesAPopUpAdvert()
    {
        BattleSlots(-1);
        var board = Inst<TurretManager>.Instance;
        for (var i = 1; i <= 3; i++)
        {
            board.OpenBox(0);
            // The close button needs three seconds to appear, so each round waits a little longer
            // before pressing it.
            _world.App.StepSeconds(3.1f);
            _world.Press(Dialog.closeBtn);
            Assert.Equal(1, RewardWorld.UI.GetOpenCount());
            // A closed box keeps its slot, which is why the same one can be opened again in the
            // next round.
            Assert.Equal(-1, board.GetId(0));
            Assert.Equal(i == 3 ? 1 : 0, _world.Calls("PlayPopUpAds"));
        }
    }

    [Fact]
    public void ClosingADialogTheBoardOpenedByItselfCountsTowardTheBoxRedPacket()
    {
        // The static flag marks a dialog that the board opened without a tap. Closing must count
        // it once and clear the flag, or later dialogs would be counted too.
        AdsRewardViewManager.isPopUp = true;
        Rewards.Show(RewardType.AdsBox, 300, null);
        _world.App.StepSeconds(3.1f);
        _world.Press(Dialog.closeBtn);
        Assert.Equal(1, GameData.ClosePopUpRedPackCount);
        Assert.False(AdsRewardViewManager.isPopUp);
    }

    [Fact]
    public void ANewRewardReplacesTheOneShownAndTheVideoPaysTheLastAmount()
    {
        Rewards.Show(RewardType.AdsBox, 300, null);
        // The first reward has run 2.5 s when it is replaced, so its three-second close timer
        // would fall due within the next second of waiting.
        _world.App.StepSeconds(2.5f);
        Rewards.Show(RewardType.TimeRedPacker, 40, null);
        _world.App.StepSeconds(1f);
        Assert.Equal("40", Dialog.number!.text);
        Assert.Equal("领取80红包币", Dialog.adsDes!.text);
        // The close timer of the replaced reward ended with it.
        Assert.False(Showing(Dialog.closeBtn));
        var coins = RewardWorld.Control.GetCoin();
        _world.Press(Dialog.adsBtn);
        _world.CompleteVideo(VedioAdsType.AdTimeLimit);
        // Only the second reward pays, doubled from 40 to 80; nothing of the first one's 300 is
        // added.
        Assert.Equal(coins + 80, RewardWorld.Control.GetCoin());
    }

    /// <summary>
    /// TimeRedPacker and Lv have no close button even after 5 s, so the back key leaves them open.
    /// For AdsBox it depends on the wait: at 1 s the button is still hidden, at 3.1 s it shows.
    /// </summary>
    [Theory]
    [InlineData(RewardType.TimeRedPacker, 5f, true)]
    [InlineData(RewardType.Lv, 5f, true)]
    [InlineData(RewardType.AdsBox, 1f, true)]
    [InlineData(RewardType.AdsBox, 3.1f, false)]
    public void TheBackKeyClosesTheDialogOnlyWhenItsCloseButtonShows(RewardType kind, float wait, bool stays)
    {
        Rewards.Show(kind, 100, null);
        _world.App.StepSeconds(wait);
        _world.BackKey();
        Assert.Equal(stays, Dialog.gameObject.activeSelf);
        // Two open views mean the main view and the dialog; one means that the dialog has gone.
        Assert.Equal(stays ? 2 : 1, RewardWorld.UI.GetOpenCount());
    }

    /// <summary>
    /// Puts the board into a known state: the given codes fill the slots from index 0, the rest
    /// become 0. There must not be more codes than slots, or CopyTo throws.
    /// </summary>
    private static void BattleSlots(params int[] slots)
    {
        var board = Inst<TurretManager>.Instance;
        Array.Clear(board.ids);
        slots.CopyTo(board.ids, 0);
        // Writing to the array alone notifies nobody, so updateTurret is invoked for each slot to
        // let its listeners follow. The null check covers a delegate without listeners.
        for (var i = 0; i < board.ids.Length; i++) DelegateCenter.updateTurret?.Invoke(i, board.ids[i]);
    }
}

/*
 * Covers three packets that reach the player by different ways: a countdown, a tapping game and a
 * cash offer behind a video. Engine.Random is replaced by a scripted source, so a test queues the
 * rolls that decide amounts and tap strength. Time passes when the app is stepped, which drives
 * the countdown, the bar's drain and the delayed buttons. Payments are checked by coins or cash
 * read before and after.
 */
using Engine;

namespace TowerMerge.Tests.Rewards;

/// <summary>The timed red packet's countdown, the box red packet's tapping game and the cash red packet.</summary>
[Collection("Battle")]
public sealed class RedPacketTests : IDisposable
{
    private readonly RewardWorld _world = new();
    private readonly ScriptedRandomSource _random = new();
    /// <summary>
    /// Initialised after the world, so it holds the source in place once the world is built.
    /// </summary>
    private readonly IRandomSource _previous = Engine.Random.Source;

    public RedPacketTests() => Engine.Random.Source = _random;

    /// <summary>
    /// The shared random source is put back before the world goes, so later tests do not draw from
    /// this script.
    /// </summary>
    public void Dispose()
    {
        Engine.Random.Source = _previous;
        _world.Dispose();
    }

    private static bool Showing(GameObject? go) => go != null && go.activeInHierarchy;

    /// <summary>
    /// The first text is the plain length, which is why 60 shows as "00:60" and not "01:00"; the
    /// ticks after it count down normally.
    /// </summary>
    [Theory]
    [InlineData(60, "00:60", "00:59")]
    [InlineData(120, "02:00", "01:59")]
    [InlineData(65, "01:05", "01:04")]
    public void TheCountdownStartsFromItsFormattedLengthAndTicksEverySecond(int cd, string first, string second)
    {
        var texts = new List<string>();
        DelegateCenter.timeRedPacker += texts.Add;
        var packets = Inst<TimeRedPackerManager>.Instance;
        packets.cd = cd;
        packets.StartTime();
        // Just over a second allows one tick, so exactly two texts have arrived.
        _world.App.StepSeconds(1.02f);
        Assert.Equal(new[] { first, second }, texts);
        Assert.False(packets.CanReceiveTimeRedPacker());
        _world.App.StepSeconds(cd);
        Assert.Equal("00:00", texts[^1]);
        Assert.True(packets.CanReceiveTimeRedPacker());
    }

    [Fact]
    public void TheTimedPacketKeepsItsAmountUntilItIsTakenAndTheEnvelopeGlowsWhenReady()
    {
        var packets = Inst<TimeRedPackerManager>.Instance;
        packets.StartTime();
        _world.App.StepSeconds(60.1f);
        var main = RewardWorld.View<MainView>();
        Assert.Equal("00:00", main.transform.Find("UIs/Bottom/RedEvelopeBtn/Countdown")!.GetComponent<Engine.UI.Text>()!.text);
        Assert.True(main.transform.Find("UIs/Bottom/RedEvelopeBtn/Light")!.gameObject.activeSelf);
        // One roll is queued for several GetReward calls: the first draws 42 and the later ones
        // return the kept amount.
        _random.QueueInt(42);
        Assert.Equal(42, packets.GetReward());
        // The dialog ended without payment: the same amount is offered again.
        Assert.Equal(42, packets.GetReward());
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.TimeRedPacker, packets.GetReward(), null);
        // The plain receive button appears after a delay of about two seconds, so it cannot be
        // pressed sooner.
        _world.App.StepSeconds(2.1f);
        var coins = RewardWorld.Control.GetCoin();
        _world.Press(RewardWorld.View<AdsRewardView>().receiveBtn2);
        Assert.Equal(coins + 42, RewardWorld.Control.GetCoin());
        // Payment restarts the countdown and drops the kept amount, so the next GetReward draws
        // the new roll of 20.
        Assert.True(packets.isTime);
        _random.QueueInt(20);
        Assert.Equal(20, packets.GetReward());
    }

    [Fact]
    public void TapsFillTheBoxPacketWhichHandsOverOnceAndItsVideoPaysOnce()
    {
        RewardWorld.UI.Show("BoxRedPackView");
        var box = RewardWorld.View<BoxRedPackView>();
        // Seven quick taps, all within one drain period.
        _random.QueueFloat(15f, 15f, 15f, 15f, 15f, 15f, 15f);
        for (var i = 0; i < 7; i++)
        {
            // Tapped directly without stepping the app, so no drain comes between the taps.
            Assert.True(UIBase.Tap(box.clickBtn));
        }
        Assert.Equal(100f, box.percentage);
        // The full bar hides the game and hands its amount to the reward dialog, which shows in
        // the following frames.
        _world.App.StepFrames(2);
        Assert.False(box.gameObject.activeSelf);
        Assert.Equal("AdsRewardView", RewardWorld.Top);
        var rewards = Inst<AdsRewardViewManager>.Instance;
        Assert.Equal(RewardType.BoxRedPack, rewards.GetRewardType());
        Assert.InRange(rewards.GetValue(), 200, 500);
        Assert.Equal("领取", RewardWorld.View<AdsRewardView>().adsDes!.text);

        var coins = RewardWorld.Control.GetCoin();
        _world.Press(RewardWorld.View<AdsRewardView>().adsBtn);
        _world.CompleteVideo(VedioAdsType.AdBoxRedPack);
        Assert.Equal(coins + rewards.GetValue(), RewardWorld.Control.GetCoin());
        Assert.Equal("TipsView", RewardWorld.Top);
        // Calling Pay again after the video has paid must leave the coins unchanged.
        box.Pay();
        Assert.Equal(coins + rewards.GetValue(), RewardWorld.Control.GetCoin());
    }

    [Fact]
    public void LeftAloneTheBoxPacketDrainsToZeroAndItsCloseButtonComesAfterTenSeconds()
    {
        RewardWorld.UI.Show("BoxRedPackView");
        var box = RewardWorld.View<BoxRedPackView>();
        // Three presses add 36 at most; each also lets time pass, so the drain may already have
        // taken some of it.
        for (var i = 0; i < 3; i++)
        {
            _random.QueueFloat(12f);
            _world.Press(box.clickBtn);
        }
        Assert.InRange(box.percentage, 20f, 36f);
        // Long enough to empty the bar, yet short of the ten seconds for the close button, so the
        // back key still has no effect.
        _world.App.StepSeconds(9f);
        Assert.Equal(0f, box.percentage);
        Assert.Equal(0f, box.bar!.fillAmount, 3);
        Assert.False(Showing(box.closeBtn));
        _world.BackKey();
        Assert.Equal("BoxRedPackView", RewardWorld.Top);
        _world.App.StepSeconds(0.9f);
        Assert.True(Showing(box.closeBtn));
        _world.BackKey();
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
    }

    [Fact]
    public void TheCashPacketPaysAfterItsVideoAndUnopenedClosesForceAPopUpAdvert()
    {
        var defense = Inst<DefenseManager>.Instance;
        // Sets the amount the cash packet will pay, so the result is known.
        defense.addCash = 0.5f;
        // Three closes without opening pay nothing and together cause one pop-up advert.
        for (var i = 0; i < 3; i++)
        {
            RewardWorld.UI.Show("RedPack");
            _world.Press(RewardWorld.View<RedPack>().closeBtn);
        }
        Assert.Equal(1, _world.Calls("PlayPopUpAds"));
        Assert.Equal(0f, RewardWorld.Control.GetCash());

        RewardWorld.UI.Show("RedPack");
        var packet = RewardWorld.View<RedPack>();
        _world.Press(packet.adsBtn);
        // Cash is added when the video is reported complete: 0.50 paid leaves 100 - 0.50 = 99.50
        // on the distance line.
        _world.CompleteVideo(VedioAdsType.AdRedPack);
        Assert.Equal(0.5f, RewardWorld.Control.GetCash(), 3);
        Assert.Equal(("0.50元", "0.50元", "——— 再赚取99.50元可提现 ———"), (packet.moneyDes!.text, packet.totalMoneyDes!.text, packet.distanceDes!.text));
        _world.Press(packet.withdrawalBtn);
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
    }
}

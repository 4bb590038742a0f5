using Engine;

namespace TowerMerge.Tests.Rewards;

/// <summary>
/// The autoplay bot as a player who never watches a video: it passes over every video offer, answers a dialog with
/// its plain receive or closes it with its own close button, and goes on playing.
/// </summary>
[Collection("Battle")]
public sealed class NoVideoAutoplayTests : IDisposable
{
    private readonly RewardWorld _world = new();
    private readonly Autoplay _bot = Autoplay.Attach(5, watchVideos: false);

    public NoVideoAutoplayTests() => _bot.enabled = false;

    public void Dispose() => _world.Dispose();

    /// <summary>Lets the bot answer for a while, as long as the slowest close button takes to show and a tip to go.</summary>
    private void ActFor(float seconds)
    {
        for (var t = 0f; t < seconds; t += 0.3f)
        {
            _bot.Act();
            _world.App.StepSeconds(0.3f);
        }
    }

    [Theory]
    [InlineData(RewardType.AdsBox, false)]
    [InlineData(RewardType.BoxRedPack, false)]
    [InlineData(RewardType.DailyRewards, false)]
    [InlineData(RewardType.TimeRedPacker, true)]
    [InlineData(RewardType.SignIn, true)]
    [InlineData(RewardType.OnLine, true)]
    public void ARewardDialogIsTakenPlainOrClosedWithoutItsVideo(RewardType kind, bool plainReceive)
    {
        var coins = RewardWorld.Control.GetCoin();
        Inst<AdsRewardViewManager>.Instance.Show(kind, 120, null);
        ActFor(6f);
        Assert.Equal(0, _world.Calls("PlayVideoAds"));
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        // The waves go on meanwhile and pay a few coins a kill; only the plain receive pays the 120.
        var gain = RewardWorld.Control.GetCoin() - coins;
        Assert.True(plainReceive == gain >= 120, $"{gain} coins gained");
    }

    [Fact]
    public void APacketPastTheFreeOnesIsClosedAndTheNextWaveStarts()
    {
        GameData.DvCount = TableGameConfigList.inst.DVNoAdsCount(0);
        var waves = _world.WinCheckpoint(4);
        Assert.Equal("DefenseView", RewardWorld.Top);
        var cash = RewardWorld.Control.GetCash();
        ActFor(5f);
        Assert.Equal(0, _world.Calls("PlayVideoAds"));
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        Assert.Equal(cash, RewardWorld.Control.GetCash());
        Assert.False(waves.isOver);
    }

    [Fact]
    public void AnEmptyStockIsNotBoughtFromAndTheReplenishOfferIsClosed()
    {
        var board = Inst<TurretManager>.Instance;
        board.turretCount = 0;
        ActFor(1f);
        Assert.Equal(0, _bot.buys);
        RewardWorld.Control.AddTurret(AddTurretType.Ads, 20);
        _world.App.StepFrames(1);
        Assert.Equal("AddTurretView", RewardWorld.Top);
        ActFor(2f);
        Assert.Equal(0, _world.Calls("PlayVideoAds"));
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        Assert.Equal(0, board.GetCount());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TenMinutesOfPlayWatchNoVideoAndKeepProgressing(bool checkOpen)
    {
        // With the host's check-open flag the timed red packet offers its video alone and has no close button.
        Inst<SDKManager>.Instance.isCheckOpen = checkOpen;
        _bot.enabled = true;
        for (var s = 0; s < 600; s++)
        {
            _world.App.StepSeconds(1f, 1f / 30f);
        }
        var waves = Inst<CheckpointManager>.Instance;
        var detail = $"open [{string.Join(",", RewardWorld.UI.openList.Select(v => v.name))}] merges {_bot.merges} buys {_bot.buys} checkpoint {waves.maxCheckpoint}";
        Assert.Equal(0, _world.Calls("PlayVideoAds"));
        Assert.Equal(0, GameData.AdsCount);
        Assert.True(_bot.merges > 60, detail);
        Assert.True(waves.maxCheckpoint >= 20, detail);
        Assert.True(RewardWorld.Control.GetCoin() > 0, detail);
    }
}

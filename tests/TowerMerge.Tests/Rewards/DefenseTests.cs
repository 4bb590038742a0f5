/*
 * Follows the defense packet from a won wave to the start of the next one. WinCashCheckpoint puts
 * the shared checkpoint manager just before a cash row and wins, which opens the packet and holds
 * the waves with isOver set. The tests then open, take or close the packet and check that isOver
 * is cleared again. Whether a packet is free depends on the stored DvCount, and which row it pays
 * on the defense index; both advance when a packet is opened, not when it is shown.
 */
using Engine;

namespace TowerMerge.Tests.Rewards;

/// <summary>The defense red packet after a won cash checkpoint: free, by video, deferred, exhausted, and the back key.</summary>
[Collection("Battle")]
public sealed class DefenseTests : IDisposable
{
    private readonly RewardWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static CheckpointManager Waves => Inst<CheckpointManager>.Instance;

    private static DefenseView Packet => RewardWorld.View<DefenseView>();

    /// <summary>
    /// Accepts null so a view field that was not bound reads as not showing.
    /// </summary>
    private static bool Showing(GameObject? go) => go != null && go.activeInHierarchy;

    /// <summary>Wins the wave before the first cash checkpoint (row 5), a new highest one.</summary>
    private void WinCashCheckpoint()
    {
        // The wave state is set in full on each call, so a test can win the same checkpoint twice.
        Waves.checkpoint = 4;
        Waves.maxCheckpoint = 4;
        Waves.isOver = false;
        // The whole wave has come out: no more monsters join it.
        Waves.isCanStart = false;
        Waves.Win();
        _world.App.StepFrames(1);
    }

    [Fact]
    public void AFreePacketOpensByATapCannotBeClosedAndStartsTheNextWaveWhenTaken()
    {
        var flown = new List<string>();
        DelegateCenter.dvReward += flown.Add;
        WinCashCheckpoint();
        Assert.Equal("DefenseView", RewardWorld.Top);
        Assert.True(Waves.isOver);
        // Longer than the three seconds after which a paid packet shows its close button, so the
        // button's absence here is not mere delay.
        _world.App.StepSeconds(5f);
        Assert.False(Showing(Packet.closeBtn));
        Assert.False(Showing(Packet.tv));
        _world.BackKey();
        Assert.Equal("DefenseView", RewardWorld.Top);

        // The tap opens the packet without a video and pays at once: cash, count and row index
        // change before it is taken. The distance line is 100 - 3.21 = 96.79.
        _world.Press(Packet.adsBtn);
        Assert.Equal(0, _world.Calls("PlayVideoAds"));
        Assert.Equal("3.21元", Packet.moneyDes!.text);
        Assert.Equal("3.21元", Packet.totalMoneyDes!.text);
        Assert.Equal("——— 再赚取96.79元可提现 ———", Packet.distanceDes!.text);
        Assert.Equal(3.21f, RewardWorld.Control.GetCash(), 3);
        Assert.Equal((1, 1), (GameData.DvCount, GameData.DefenseIndex));
        // Lets the panel finish its move before its height is read.
        _world.App.StepSeconds(0.5f);
        Assert.Equal(214f, Packet.panel!.localPosition.y, 1);
        Assert.False(Showing(Packet.closeBtn));

        // Taking the packet closes it, sends the amount text to the dvReward listeners and lets
        // the waves go on.
        _world.Press(Packet.withdrawalBtn);
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        Assert.Equal(new[] { "3.21元" }, flown);
        Assert.False(Waves.isOver);
    }

    [Fact]
    public void APaidPacketOpensAfterItsVideoAndTheBackKeyClosesItUnopenedKeepingItsRow()
    {
        // With three packets already counted the next is past the free ones, which the showing
        // video mark confirms. The row index is set to match.
        GameData.DvCount = 3;
        Inst<DefenseManager>.Instance.defenseIndex = 3;
        WinCashCheckpoint();
        Assert.True(Showing(Packet.tv));
        _world.App.StepSeconds(2.9f);
        // The back key follows the close button: just under three seconds it does nothing, and
        // once the button shows it closes the packet.
        _world.BackKey();
        Assert.Equal("DefenseView", RewardWorld.Top);
        _world.App.StepSeconds(0.2f);
        Assert.True(Showing(Packet.closeBtn));
        _world.BackKey();
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        Assert.False(Waves.isOver);
        Assert.Equal((3, 3), (GameData.DvCount, Inst<DefenseManager>.Instance.defenseIndex));
        Assert.Equal(0f, RewardWorld.Control.GetCash());

        // The unopened packet used up neither count nor row, so the same row is offered again and
        // pays 2.93 after its video.
        WinCashCheckpoint();
        _world.Press(Packet.adsBtn);
        Assert.Equal(1, _world.Calls("PlayVideoAds"));
        // The packet stays on its unopened side until the video is reported complete.
        Assert.True(Showing(Packet.view1));
        _world.CompleteVideo(VedioAdsType.AdPassGL);
        Assert.Equal("2.93元", Packet.moneyDes!.text);
        Assert.Equal((4, "1"), (GameData.DvCount, GameData.FirstDefenseRedbag));
        _world.App.StepSeconds(3f);
        _world.Press(Packet.closeBtn);
        Assert.False(Waves.isOver);
        Assert.Equal(0, _world.Calls("PlayPopUpAds"));
    }

    /// <summary>
    /// A packet won while another view is open waits behind the isOpenDV flag. It opens about a
    /// second after that view closes, and opening clears the flag so it is shown once.
    /// </summary>
    [Fact]
    public void APacketWonUnderAPopUpOpensOnceAfterItCloses()
    {
        RewardWorld.UI.Show("HowUpView");
        WinCashCheckpoint();
        Assert.True(UIManeger.isOpenDV);
        Assert.Equal("HowUpView", RewardWorld.Top);
        _world.Press(RewardWorld.View<HowUpView>().determinationBtn);
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        _world.App.StepSeconds(1.1f);
        Assert.Equal("DefenseView", RewardWorld.Top);
        Assert.False(UIManeger.isOpenDV);
        _world.Press(Packet.adsBtn);
        _world.Press(Packet.withdrawalBtn);
        _world.App.StepSeconds(3f);
        // Taken once, it does not come back (the idle hint may show meanwhile).
        Assert.DoesNotContain("DefenseView", RewardWorld.UI.openList.Select(v => v.name));
    }

    [Fact]
    public void AfterTheLastRowACashCheckpointGoesStraightToTheNextWave()
    {
        // An index equal to the row count is one past the last row, so no packet is left to show.
        Inst<DefenseManager>.Instance.defenseIndex = TableDefrnseList.inst.DataCount();
        WinCashCheckpoint();
        Assert.Equal(1, RewardWorld.UI.GetOpenCount());
        Assert.False(Waves.isOver);
    }

    [Theory]
    [InlineData(99.5f, "——— 再赚取0.50元可提现 ———")]
    [InlineData(100.25f, "——— 再赚取0.00元可提现 ———")]
    public void TheDistanceLineNeverGoesBelowZero(float balance, string line) =>
        Assert.Equal(line, Inst<DefenseManager>.Instance.DistanceLine(balance));
}

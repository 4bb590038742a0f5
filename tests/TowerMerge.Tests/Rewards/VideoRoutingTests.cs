/*
 * Follows a watched video from the host's message to its effect, which is coins, cannons or a
 * raised event. Each case asks for the video first, reports it watched through the world, then
 * compares counters with values read beforehand. The dialog amount and the cannon count are set by
 * hand, so no dialog has to be open. The handlers hang on the static DelegateCenter and only
 * record that they ran.
 */
using Engine;

namespace TowerMerge.Tests.Rewards;

/// <summary>What each of the eleven video placements pays or raises once the host reports it watched.</summary>
[Collection("Battle")]
public sealed class VideoRoutingTests : IDisposable
{
    private readonly RewardWorld _world = new();

    public void Dispose() => _world.Dispose();

    // Placement, coins paid for a dialog amount of 100, event raised, cannons added, counted for the upload.
    [Theory]
    [InlineData(VedioAdsType.AdTimeLimit, 200, "", 0, 1)]
    [InlineData(VedioAdsType.AdSignInDouble, 200, "", 0, 1)]
    [InlineData(VedioAdsType.AdReplenish, 0, "", 20, 1)]
    [InlineData(VedioAdsType.AdTurntable, 0, "adsTurntable", 0, 1)]
    [InlineData(VedioAdsType.AdClockIn, 0, "", 0, 0)]
    [InlineData(VedioAdsType.AdMission, 100, "", 0, 1)]
    [InlineData(VedioAdsType.AdPassGL, 0, "defenseAds", 0, 1)]
    [InlineData(VedioAdsType.AdBoxGL, 100, "", 0, 1)]
    [InlineData(VedioAdsType.AdOnline, 200, "", 0, 1)]
    [InlineData(VedioAdsType.AdRedPack, 0, "redPackAds", 0, 1)]
    [InlineData(VedioAdsType.AdBoxRedPack, 0, "boxRedPack", 0, 1)]
    public void EachPlacementPaysOrRaisesItsEventAndEveryVideoCounts(VedioAdsType placement, int coins, string raised, int cannons, int uploaded)
    {
        var events = new List<string>();
        DelegateCenter.adsTurntable += () => events.Add("adsTurntable");
        DelegateCenter.defenseAds += () => events.Add("defenseAds");
        DelegateCenter.redPackAds += () => events.Add("redPackAds");
        // This one is assigned, not added, so it replaces whatever handler was set; the others
        // join the existing ones.
        DelegateCenter.boxRedPack = () => events.Add("boxRedPack");
        var tips = 0;
        DelegateCenter.adsCallBack += () => tips++;
        var control = RewardWorld.Control;
        var board = Inst<TurretManager>.Instance;
        // Fixed inputs for the table of cases: 20 cannons to replenish, and a dialog amount of 100
        // that a doubling placement turns into 200.
        control.addTurretCount = 20;
        Inst<AdsRewardViewManager>.Instance._value = 100;
        GameControl.addViewCoin = 0;
        // The stores may start with any amount, so the checks below compare differences.
        var before = (Coins: control.GetCoin(), Stock: board.GetCount(), Upload: control.adsCount, Total: GameData.AdsCount);

        // The video is asked for before it is completed. The calls are then cleared, so a
        // LoadVideoAds found later can only come from the completion.
        Inst<SDKManager>.Instance.PlayVideoAds(placement);
        _world.Host.Calls.Clear();
        _world.CompleteVideo(placement);

        Assert.Equal(coins, control.GetCoin() - before.Coins);
        // A case with no event name expects an empty list, so an event raised by the wrong
        // placement fails too.
        Assert.Equal(raised.Length == 0 ? [] : new[] { raised }, events);
        Assert.Equal(cannons, board.GetCount() - before.Stock);
        // AdClockIn is the case that parts the two counters: it adds 0 for the upload but still 1
        // to the total.
        Assert.Equal(uploaded, control.adsCount - before.Upload);
        Assert.Equal(1, GameData.AdsCount - before.Total);
        // A paid video shows its amount in the reward tip; the placement is loaded again.
        Assert.Equal(coins > 0 ? 1 : 0, tips);
        Assert.Equal(coins, GameControl.addViewCoin);
        Assert.Contains(_world.Host.ArgsOf("LoadVideoAds"), a => a[0] == AdsTableList.inst.EntranceId((int)placement).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    [Fact]
    public void WithTheCheckOpenFlagTheDoublingPlacementsPayTheShownAmount()
    {
        // With this flag set AdOnline pays the plain 100, where the table above expects 200.
        Inst<SDKManager>.Instance.isCheckOpen = true;
        Inst<AdsRewardViewManager>.Instance._value = 100;
        var coins = RewardWorld.Control.GetCoin();
        Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdOnline);
        _world.CompleteVideo(VedioAdsType.AdOnline);
        Assert.Equal(coins + 100, RewardWorld.Control.GetCoin());
    }
}

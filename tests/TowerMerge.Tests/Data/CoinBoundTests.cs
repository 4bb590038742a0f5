using TowerMerge.Tests.Core;

namespace TowerMerge.Tests.Data;

/// <summary>The 32-bit coin balance cannot overflow from the packaged rewards, even for a bot that never stops.</summary>
public sealed class CoinBoundTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    private static int Max(string pair, char separator) => pair.Split(separator).Select(int.Parse).Max();

    [Fact]
    public void AYearOfNonStopPlayEarnsLessThanTheCoinLimit()
    {
        var config = TableGameConfigList.inst.list[0];
        const double secondsPerDay = 86400;

        // A kill every second all day at the richest checkpoint's best drop (monsters spawn at least 0.5 s apart
        // and walk for many seconds, so this is well above what a board can reach).
        var kills = secondsPerDay * BoutConfigureList.inst.list.Max(b => Max(b.GoldReward, ','));
        var timedPackets = secondsPerDay / config.TimeRedPackerCd * config.TimeRedPackerRewardMax * 2;
        var boxes = config.DayBox * Max(config.BoxCoin, '_') + config.DayAdsBox * Max(config.AdsBoxCoin, '_') * 2.0;
        var signIn = TableSignInList.inst.list.Max(r => r.Value) * 2.0;
        var online = TableSignInList.inst.list.Where(r => r.Type != 1).Sum(r => r.Value) * 2.0;
        var tasks = TableTaskList.inst.list.Where(t => t.Type == 1).Sum(t => t.RewardCount);
        var wheel = config.TurntableCount * TableTurntableList.inst.list.Where(r => r.Type == 1).Max(r => r.Value);
        // Recycling every produced cannon the moment it arrives (it pays its price twice).
        var cannons = CannonConfigureList.inst.list;
        var recycling = TowerProduceConfigList.inst.list.Max(p => secondsPerDay / p.CD * 2 * cannons[p.SetUpperL - 2].price);
        var perDay = kills + timedPackets + boxes + signIn + online + tasks + wheel + recycling;

        var once = TableTaskList.inst.list.Where(t => t.Type == 2).Sum(t => (double)t.RewardCount)
                   + TableUpgradeReceiveList.inst.list.Where(r => r.Type == 0).Sum(r => (double)r.Count);

        Assert.True(365 * perDay + once < int.MaxValue, $"{365 * perDay + once:N0} coins a year");
    }
}

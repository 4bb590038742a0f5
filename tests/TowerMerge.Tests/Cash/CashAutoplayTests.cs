namespace TowerMerge.Tests.Cash;

/// <summary>The autoplay bot in the withdrawal view of a WeChat-bound player, on the real server.</summary>
public sealed class CashAutoplayTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task TheBotWithdrawsTheFirstTierAndClocksInTheOpenTierOnceADayWhenItWatchesVideos(bool watchVideos)
    {
        await using var world = await CashWorld.WeChatPlayerAsync();
        CashWorld.SetCoins(3500);
        var bot = Autoplay.Attach(3, watchVideos);
        // Two minutes: several looks at the withdrawal view, each after the clock-in of the day was made.
        world.Net.StepFrames(120 * 60);

        var sent = world.Net.Http.Posts("/signIn").Count;
        var second = CashWorld.Withdrawals.GetWithdrawa(1)!;
        var detail = $"withdrawals {bot.withdrawals} clock-ins {bot.clockIns} sent {sent} open [{string.Join(",", Inst<UIManeger>.Instance.openList.Select(v => v.name))}]";
        Assert.True(GameData.WithdrawNum == 1, detail);
        Assert.Single(world.Net.Http.Posts("/cashOut"));
        // Tier 2 opens on day 1 and needs one clock-in day; tier 3 opens on day 2.
        Assert.True((watchVideos ? 1 : 0, watchVideos ? 1 : 0) == (sent, second.signInDay), detail);
        Assert.Equal(0, CashWorld.Withdrawals.GetWithdrawa(2)!.signInDay);
        Assert.Null(CashWorld.View<WithdrawalView>() is { } view && view.gameObject.activeInHierarchy ? view : null);
    }
}

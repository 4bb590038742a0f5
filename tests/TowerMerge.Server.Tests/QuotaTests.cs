/*
 * Exercises the daily cash-out limits, 1.2 for one player and 1.5 for all together, with code 900
 * for the first and 902 for the second. Both tests share a server and its manual clock, and days
 * pass only when that clock is moved.
 */
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class QuotaServer() : ServerHarness(o =>
{
    o.PlayerDailyCashOutLimit = 1.2m;
    o.TotalDailyCashOutLimit = 1.5m;
});

public sealed class QuotaTests(QuotaServer server) : IClassFixture<QuotaServer>
{
    [Fact]
    public async Task DailyQuotasPerPlayerAndOverallRefuseUntilTheNextDay()
    {
        var a = await server.ReadyForFirstTierAsync("open-q1");
        var b = await server.ReadyForFirstTierAsync("open-q2");
        Assert.Equal(200, await server.CashOutAsync(a, 0, 0.3));
        await server.Payouts.RunOnceAsync();

        // The earlier 0.3 has to belong to a previous day here, or 0.3 + 1.0 = 1.3 would pass this
        // player's 1.2 and the next cash-out would get 900.
        await server.ReadyForSecondTierAsync(a);
        Assert.Equal(200, await server.CashOutAsync(a, 1, 1.0));
        await server.Payouts.RunOnceAsync();
        Assert.Equal(200, await server.CashOutAsync(b, 0, 0.3));
        await server.Payouts.RunOnceAsync();

        // Overall today: 1.0 + 0.3 = 1.3; one more 0.3 would pass 1.5.
        var c = await server.ReadyForFirstTierAsync("open-q3");
        Assert.Equal(902, await server.CashOutAsync(c, 0, 0.3));
        // A refusal leaves the withdrawal count at zero, so the same first-tier request can
        // succeed on the next day.
        Assert.Equal(0, server.PlayerValue(c, "withdraw_num"));

        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(200, await server.CashOutAsync(c, 0, 0.3));
    }

    [Fact]
    public async Task APlayerOverItsOwnQuotaGets900()
    {
        var p = await server.ReadyForFirstTierAsync("open-q4");
        await server.ReadyForSecondTierAsync(p);

        // 0.3 and then 1.0 on the same day exceed the player's 1.2.
        Assert.Equal(200, await server.CashOutAsync(p, 0, 0.3));
        await server.Payouts.RunOnceAsync();
        // The sum of 1.3 is above the player's 1.2 but below the overall 1.5, which singles out
        // the player's limit.
        Assert.Equal(900, await server.CashOutAsync(p, 1, 1.0));
        Assert.Equal(1, server.PlayerValue(p, "withdraw_num"));
    }
}

/*
 * Drives the server's clock-in and cash-out rules through the harness and compares each answer
 * code with what the database then holds. The tests of the class share one harness, and with it
 * one clock and one set of tables, so each test makes its own player and mostly queries by that
 * player's id. A cash-out test first brings a player to the wanted state, then asks for a tier and
 * checks the ledger, the payouts and the coins. A successful cash-out leaves a pending payout,
 * which must be run before the next tier can be withdrawn.
 */
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class WithdrawalTests(ServerHarness server) : IClassFixture<ServerHarness>
{
    /// <summary>
    /// Static because xUnit builds a new instance of the class for each test: an instance counter
    /// would hand out "open-w1" again to a server that already knows it.
    /// </summary>
    private static int _openIds;

    private static string NewOpenId() => "open-w" + Interlocked.Increment(ref _openIds);

    private async Task<int[]> SignListAsync(Player p)
    {
        var data = (await server.PostAsync("/login", new JsonObject { ["userUUID"] = p.Id })).Data;
        // Member names are dropped, so the numbers stand in the order in which the reply lists its
        // members, and the comparison in the caller depends on that order.
        return [.. data.GetProperty("signList").EnumerateObject().Select(m => m.Value.GetInt32())];
    }

    [Fact]
    public async Task ClockInCountsOncePerTierAndDay()
    {
        var player = await server.GuestAsync();

        Assert.Equal(200, await server.SignInAsync(player, 0));
        // The same tier on the same day gives 15, while tier 2 is still accepted, so the limit is
        // per tier. Tiers 3 and -1 lie just outside the range 0 to 2 and give 6.
        Assert.Equal(15, await server.SignInAsync(player, 0));
        Assert.Equal(200, await server.SignInAsync(player, 2));
        Assert.Equal(6, await server.SignInAsync(player, 3));
        Assert.Equal(6, await server.SignInAsync(player, -1));
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(200, await server.SignInAsync(player, 0));

        // Tier 0 was accepted on two days and tier 2 once; the three refused calls left no count.
        Assert.Equal(new[] { 2, 0, 1 }, await SignListAsync(player));
    }

    [Fact]
    public async Task AnAcceptedClockInCountsAsOneWatchedVideo()
    {
        var player = await server.GuestAsync();

        Assert.Equal(200, await server.SignInAsync(player, 0));
        Assert.Equal(15, await server.SignInAsync(player, 0));
        Assert.Equal(6, await server.SignInAsync(player, 5));

        // Three calls, one accepted: neither the repeat (15) nor the unknown tier (6) may raise
        // the count.
        Assert.Equal(1, server.PlayerValue(player, "ad_count"));
    }

    [Fact]
    public async Task TheClockInDayTurnsAtTheServersMidnight()
    {
        // The clock belongs to the shared harness, so it is put back even when an assertion fails.
        var now = server.Clock.GetUtcNow();
        try
        {
            // 15:59:59 UTC is 23:59:59 in the default +8 day; one second later a new day starts.
            server.Clock.Set(new DateTimeOffset(2026, 3, 2, 15, 59, 59, TimeSpan.Zero));
            var player = await server.GuestAsync();
            Assert.Equal(200, await server.SignInAsync(player, 0));
            // Fifteen hours back is 00:59:59 UTC, or 08:59:59 on the same +8 day, so the repeat is
            // refused. All three moments fall on 2 March in UTC; only a day counted at +8 accepts
            // the last one.
            server.Clock.Advance(TimeSpan.FromHours(-15));
            Assert.Equal(15, await server.SignInAsync(player, 0));
            server.Clock.Set(new DateTimeOffset(2026, 3, 2, 16, 0, 0, TimeSpan.Zero));
            Assert.Equal(200, await server.SignInAsync(player, 0));
        }
        finally
        {
            server.Clock.Set(now);
        }
    }

    /// <summary>
    /// The last row meets every condition, and each 809 row lowers just one of its counts below
    /// what tier 0 needs. Its amount is the float 0.3 widened to double, which must still match the
    /// tier's 0.3.
    /// </summary>
    public static TheoryData<string, bool, int, int, int, int, int, double, int> Conditions => new()
    {
        // case, WeChat, clock-in days, adverts, level, coins, tier, amount, expected code
        { "guest", false, 1, 2, 2, 1000, 0, 0.3, 807 },
        { "not the next tier", true, 1, 2, 2, 1000, 1, 1.0, 803 },
        { "amount of another tier", true, 1, 2, 2, 1000, 0, 1.0, 803 },
        { "unknown tier", true, 1, 2, 2, 1000, 7, 0.3, 803 },
        { "no clock-in", true, 0, 2, 2, 1000, 0, 0.3, 809 },
        // The accepted clock-in is one watched advert too: one short of the two the tier needs.
        { "too few adverts", true, 1, 0, 2, 1000, 0, 0.3, 809 },
        { "level too low", true, 1, 2, 1, 1000, 0, 0.3, 809 },
        { "too few coins", true, 1, 2, 2, 999, 0, 0.3, 809 },
        { "all met, float amount", true, 1, 2, 2, 1000, 0, 0.300000011920929, 200 },
    };

    [Theory]
    [MemberData(nameof(Conditions))]
    public async Task CashOutChecksTheServersOwnRecords(string name, bool weChat, int days, int ads, int level, int coins, int tier, double amount, int expected)
    {
        var player = weChat ? (await server.WeChatAsync(NewOpenId())).Player : await server.GuestAsync();
        Assert.Equal(200, await server.UpdateAsync(player, coins, level));
        Assert.Equal(200, await server.AdViewAsync(player, ads));
        for (var d = 0; d < days; d++)
        {
            // Tier 7 takes no clock-in, so that row clocks in on tier 0 to keep the setup valid.
            // The clock does not move here, so a row with more than one day would get 15 on the
            // second pass.
            Assert.Equal(200, await server.SignInAsync(player, tier is >= 0 and < 3 ? tier : 0));
        }

        Assert.True(expected == await server.CashOutAsync(player, tier, amount), name);

        var success = expected == 200;
        // A refusal must leave no trace: no ledger row, no withdrawal counted, coins untouched.
        // The accepted row pays 1000 coins and ends at 0.
        Assert.Equal(success ? 1 : 0, server.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = $p", ("$p", player.Id)));
        Assert.Equal(success ? 1 : 0, server.PlayerValue(player, "withdraw_num"));
        Assert.Equal(success ? coins - 1000 : coins, server.PlayerValue(player, "coins"));
    }

    [Fact]
    public async Task TiersGoInOrderOneAtATimeAndAWithdrawnTierTakesNoClockIn()
    {
        var player = await server.ReadyForFirstTierAsync(NewOpenId());
        Assert.Equal(200, await server.CashOutAsync(player, 0, 0.3));
        Assert.Equal(30, server.Scalar("SELECT amount_fen FROM payouts WHERE player_id = $p AND status = 'pending'", ("$p", player.Id)));
        // Tier 0 is no longer the next tier, so repeating it gives the same 803 as skipping ahead.
        Assert.Equal(803, await server.CashOutAsync(player, 0, 0.3));
        Assert.Equal(6, await server.SignInAsync(player, 0));

        await server.ReadyForSecondTierAsync(player);
        // The player is ready for tier 1, but the first payout is still pending, which gives 901.
        // The same request passes once the payouts have run.
        Assert.Equal(901, await server.CashOutAsync(player, 1, 1.0));

        // At least one, not exactly one: payouts of other tests may be pending in the same tables.
        Assert.True(await server.Payouts.RunOnceAsync() >= 1);
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM payouts WHERE status = 'pending'"));
        Assert.Equal(200, await server.CashOutAsync(player, 1, 1));

        var login = (await server.PostAsync("/login", new JsonObject { ["userUUID"] = player.Id })).Data;
        Assert.Equal(2, login.GetProperty("withdrawNum").GetInt32());
        Assert.Equal(1000, server.PlayerValue(player, "coins"));
        Assert.Equal(2, server.Scalar("SELECT COUNT(*) FROM ledger l JOIN payouts p ON p.ledger_id = l.id WHERE l.player_id = $p", ("$p", player.Id)));
    }

    [Fact]
    public async Task FiftySimultaneousCashOutsOfOneTierPayOnce()
    {
        var player = await server.ReadyForFirstTierAsync(NewOpenId());

        // Task.Run starts each call on the thread pool, so the requests overlap instead of being
        // started one after another by this thread.
        var codes = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Task.Run(() => server.CashOutAsync(player, 0, 0.3))));

        Assert.Single(codes, c => c == 200);
        Assert.All(codes, c => Assert.Contains(c, new[] { 200, 803 }));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = $p", ("$p", player.Id)));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = $p", ("$p", player.Id)));
        // One charge of 1000 leaves 4000; a second one would leave 3000.
        Assert.Equal(4000, server.PlayerValue(player, "coins"));
    }
}

/*
 * Checks the limits the server puts on reported coins, levels, videos, clock-ins and draws, using
 * the shipped tables. Claims above a limit are answered with 200 but stored reduced, with the
 * player's flags counter raised, whereas clock-ins and draws that are not yet due are refused with
 * a code. Time is the main input: tests advance the fake clock to earn an allowance, then report
 * and read the stored values back. Expected numbers that depend on the tables are read from the
 * running server's table snapshot.
 */
using System.Text.Json.Nodes;
using TowerMerge.Server.Tables;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>A server on the shipped tables with the shipped bounds (one video per 15 s, 300 a day, margin 3).</summary>
public sealed class ShippedTablesServer() : ServerHarness(o =>
{
    o.TablesDir = Path.Combine(AppContext.BaseDirectory, "tables");
    /// <summary>
    /// Takes the default from a fresh ServerOptions, so the test server follows the shipped value
    /// instead of a copy of it.
    /// </summary>
    o.AdSeconds = new ServerOptions().AdSeconds;
})
{
    internal TableSnapshot Tables => Services.GetRequiredService<TableStore>().Current;
}

public sealed class BoundsTests(ShippedTablesServer server) : IClassFixture<ShippedTablesServer>
{
    private long Flags(Player p) => server.PlayerValue(p, "flags");

    /// <summary>Level and experience within the level after <paramref name="total"/> experience from level 1.</summary>
    private (int Level, int Exp) LevelOf(int total)
    {
        // Subtracts each level's requirement until the rest no longer fills one. If levels 1 and 2
        // needed 10 and 20, a total of 35 would give level 3 with 5 left over, and a total of
        // exactly 10 would give level 2 with 0.
        var level = 1;
        while (total >= server.Tables.Economy.Requirement(level))
        {
            total -= (int)server.Tables.Economy.Requirement(level);
            level++;
        }
        return (level, total);
    }

    [Fact]
    public async Task AnHonestHourOfPlayIsKeptAsSent()
    {
        var player = await server.GuestAsync();
        // These are running totals, since updates report the current state and not what was
        // gained. After 60 rounds they reach 38,400 coins, 720 experience and 120 videos, well
        // under the 300 videos a day.
        var (coins, exp, videos) = (0, 0, 0);
        for (var minute = 1; minute <= 60; minute++)
        {
            // A busy first hour: the tutorial, sign-in, level rewards and kills, two videos a minute.
            server.Clock.Advance(TimeSpan.FromSeconds(30));
            Assert.Equal(200, await server.AdViewAsync(player, 1));
            server.Clock.Advance(TimeSpan.FromSeconds(30));
            Assert.Equal(200, await server.AdViewAsync(player, 1));
            videos += 2;
            coins += minute == 1 ? 3_000 : 600;
            exp += 12;
            var (level, inLevel) = LevelOf(exp);
            Assert.Equal(200, await server.UpdateAsync(player, coins, level, exp: inLevel));
        }

        Assert.Equal(coins, server.PlayerValue(player, "coins"));
        Assert.Equal(LevelOf(exp).Level, server.PlayerValue(player, "level"));
        Assert.Equal(videos, server.PlayerValue(player, "ad_count"));
        // Zero flags matter as much as the stored values: limits that cut honest play would punish
        // ordinary players.
        Assert.Equal(0, Flags(player));
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("cut and flagged") && l.Contains(server.TagOf(player)));
    }

    public static TheoryData<string, int, int, int> Claims => new()
    {
        // what, coins, level, seconds the account has existed
        { "a fortune at once", 5_000_000, 1, 10 },
        { "a fortune after a day", 50_000_000, 1, 86_400 },
        { "level 50 on the first day", 0, 50, 3_600 },
        { "both in the first minute", 200_000, 60, 60 },
    };

    [Theory]
    [MemberData(nameof(Claims))]
    public async Task ClaimsBeyondWhatTheEconomyPaysAreCutAndFlagged(string what, int coins, int level, int seconds)
    {
        var player = await server.GuestAsync();
        // The allowance grows with the account's age, so the waiting time is part of each claim;
        // even a full day must not justify 50 million coins.
        server.Clock.Advance(TimeSpan.FromSeconds(seconds));

        Assert.Equal(200, await server.UpdateAsync(player, coins, level));

        var stored = (Coins: server.PlayerValue(player, "coins"), Level: server.PlayerValue(player, "level"));
        // Only one of the two values has to be cut, because some rows exaggerate just the coins or
        // just the level.
        Assert.True(stored.Coins < coins || stored.Level < level, what);
        // Cutting may lower a value but not raise it, and the level does not fall below 1.
        Assert.True(stored.Coins <= coins && stored.Level <= level && stored.Level >= 1, what);
        // One report adds one flag, even in the row that overstates both coins and level.
        Assert.Equal(1, Flags(player));
        Assert.Contains(server.Log.Lines, l => l.Contains("cut and flagged") && l.Contains(server.TagOf(player)));

        // The bound goes on counting from what was kept: a second claim of the same amount is cut again.
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(200, await server.UpdateAsync(player, coins, level));
        Assert.True(server.PlayerValue(player, "coins") < coins || server.PlayerValue(player, "level") < level, what);
    }

    [Fact]
    public async Task VideosCountOnePerFifteenSecondsWithABacklogLimitAndADailyCap()
    {
        var player = await server.GuestAsync();
        // No time has passed since the account was made, so none of the three videos can have been
        // watched; they count as 0 and raise a flag.
        Assert.Equal(200, await server.AdViewAsync(player, 3));
        Assert.Equal(0, server.PlayerValue(player, "ad_count"));

        // 61 seconds hold four full 15-second slots, so 4 of the 10 claimed videos count.
        server.Clock.Advance(TimeSpan.FromSeconds(61));
        Assert.Equal(200, await server.AdViewAsync(player, 10));
        Assert.Equal(4, server.PlayerValue(player, "ad_count"));

        // Three hours would hold 720 slots, but the backlog is limited to 20, which takes the
        // count from 4 to 24.
        server.Clock.Advance(TimeSpan.FromHours(3));
        Assert.Equal(200, await server.AdViewAsync(player, 500));
        Assert.Equal(24, server.PlayerValue(player, "ad_count"));
        // Five minutes earn exactly the 20 videos claimed. Thirteen rounds bring 24 to 284, the
        // fourteenth is cut to 16 at the cap of 300, and the fifteenth adds nothing, so the last
        // two raise flags.
        for (var i = 0; i < 15; i++)
        {
            server.Clock.Advance(TimeSpan.FromMinutes(5));
            Assert.Equal(200, await server.AdViewAsync(player, 20));
        }
        Assert.Equal(300, server.PlayerValue(player, "ad_count"));
        Assert.Equal(5, Flags(player)); // the first three claims and the two that met the daily cap
    }

    [Fact]
    public async Task ATierTakesClockInsOnlyFromItsGameDay()
    {
        // Guards the premise: if the shipped table unlocked this tier on another day, the steps
        // below would test something else.
        Assert.Equal(2, server.Tables.WithdrawalTiers[2].Unlock);
        var player = await server.GuestAsync();

        Assert.Equal(200, await server.SignInAsync(player, 0));
        Assert.Equal(6, await server.SignInAsync(player, 2));
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(200, await server.SignInAsync(player, 2));
        // One row means that the refused clock-in on the first day was not recorded.
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM sign_ins WHERE player_id = $p AND tier = 2", ("$p", player.Id)));
    }

    /// <summary>
    /// Draws without reporting first, so each test decides what the server's records hold at that
    /// moment.
    /// </summary>
    private async Task<int> DrawAsync(Player p, int labelType) =>
        (await server.CallAsync(p, "/activity/lottery", new JsonObject { ["labelType"] = labelType })).Code;

    [Fact]
    public async Task ActivityDrawsNeedTheStageTheDaysVideosAndTheCoinsOnTheServersRecords()
    {
        var player = await server.GuestAsync();
        Assert.Equal(200, await server.UpdateAsync(player, 1_000, 1));

        // Nothing yet: the first grade stage cannot be reached in the first seconds, no video today, too few coins.
        Assert.Equal((809, 809, 809), (await DrawAsync(player, 1), await DrawAsync(player, 2), await DrawAsync(player, 4)));

        for (var i = 0; i < server.Tables.Economy.VideoTaskTarget; i++)
        {
            // Twenty seconds exceed the 15 needed per video, so each view counts and none raises a
            // flag.
            server.Clock.Advance(TimeSpan.FromSeconds(20));
            Assert.Equal(200, await server.AdViewAsync(player, 1));
        }
        // The wait earns the allowance for 6,000 coins and level 3; reported at once, they could
        // be cut and the draws refused again.
        server.Clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Equal(200, await server.UpdateAsync(player, 6_000, 3));
        Assert.Equal((200, 200, 200), (await DrawAsync(player, 1), await DrawAsync(player, 2), await DrawAsync(player, 4)));

        // The coin price came off the server's own copy of the coins.
        Assert.Equal(6_000 - server.Tables.Economy.CoinDrawPrice, server.PlayerValue(player, "coins"));
        // Neither the three refused draws nor the two reports count as overstated claims.
        Assert.Equal(0, server.PlayerValue(player, "flags"));
    }
}

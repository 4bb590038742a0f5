/*
 * Checks the activity calls: reading the activity, drawing prizes per tab, and cashing out what
 * was won. ActivityServer fixes the title, the time window and the coin-tab limit, while tests set
 * the random value to pick a known slot. DrawAsync first reports progress and then draws, and the
 * prize lands in the player's activity_cash_fen balance, from which the cash-out tests are paid.
 * The clock and random value are shared through the fixture, so a test that depends on a prize
 * sets the value itself.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>
/// The window includes its start but not its end, as the test that sets the clock to the end shows.
/// Two coin draws a day keep the limit reachable in a few calls.
/// </summary>
public sealed class ActivityServer() : ServerHarness(o =>
{
    o.ActivityTitle = "春节抽奖";
    o.ActivityStart = new DateTimeOffset(2026, 3, 1, 0, 0, 0, TimeSpan.Zero);
    o.ActivityEnd = new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero);
    o.CoinDrawsPerDay = 2;
});

public sealed class ActivityTests(ActivityServer server) : IClassFixture<ActivityServer>
{
    /// <summary>
    /// Returns the draw's own code and data, and fails at once if the preceding report is refused.
    /// Reporting 20,000 coins before each draw also makes up for the price of an earlier coin-tab
    /// draw.
    /// </summary>
    private async Task<(int Code, JsonElement Data)> DrawAsync(Player p, int labelType)
    {
        // The tabs' conditions read the server's records: a report today, with coins enough for a coin-tab draw.
        Assert.Equal(200, await server.UpdateAsync(p, 20_000, 5));
        return await server.CallAsync(p, "/activity/lottery", new JsonObject { ["labelType"] = labelType });
    }

    /// <summary>
    /// The amount is sent in whole currency units while the balance is kept in fen, so 0.1 stands
    /// for 10 fen.
    /// </summary>
    private Task<int> ActivityCashOutAsync(Player p, double amount) =>
        server.CodeAsync(p, "/activity/cashOut", new JsonObject { ["amount"] = amount });

    [Fact]
    public async Task GetServesTitleTablesAndStage()
    {
        var player = await server.GuestAsync();

        var (code, data) = await server.CallAsync(player, "/activity/get");

        Assert.Equal(200, code);
        Assert.Equal("春节抽奖", data.GetProperty("title").GetString());
        Assert.Equal(32, data.GetProperty("activityConf").GetProperty("TableActivity").GetArrayLength());
        Assert.Equal(7, data.GetProperty("activityConf").GetProperty("TableActivityType").GetArrayLength());
        // A new player has not drawn on the grade tab yet, so the stage starts at 0.
        Assert.Equal(0, data.GetProperty("topLabel").GetInt32());
    }

    public static TheoryData<double, int, double, int> Draws => new()
    {
        // random value, slot position, reward, reward type (weights of a tab: 0, 50, 30, 20, 0, 0, 0, 10)
        { 0.0, 2, 0.1, 1 },
        { 0.5, 3, 100, 3 },
        { 0.8, 4, 0.2, 2 },
        { 0.999, 8, 0.05, 1 },
    };

    /// <summary>
    /// The weights add up to 110, not 100, and the random value is scaled by that sum. 0.5 gives
    /// 55, past the first 50 and so in slot 3; 0.8 gives 88, past 80 and so in slot 4; 0.999 gives
    /// 109.89, past 100 and so in slot 8. 0.0 must skip slot 1, whose weight is 0, and land in slot
    /// 2.
    /// </summary>
    [Theory]
    [MemberData(nameof(Draws))]
    public async Task TheServerChoosesThePrizeByTheProbabilityColumn(double random, int position, double reward, int rewardType)
    {
        var player = await server.GuestAsync();
        server.Random.Value = random;

        var (code, data) = await DrawAsync(player, 2);

        Assert.Equal(200, code);
        Assert.Equal(position, data.GetProperty("position").GetInt32());
        Assert.Equal(reward, data.GetProperty("reward").GetDouble(), 6);
        Assert.Equal(rewardType, data.GetProperty("rewardType").GetDouble());
        // Of the reward types in these rows only type 1 adds to the balance: 0.1 becomes 10 fen
        // and 0.05 becomes 5. The player is new, so the balance equals this single prize.
        Assert.Equal(rewardType == 1 ? (long)Math.Round(reward * 100) : 0, server.PlayerValue(player, "activity_cash_fen"));
    }

    /// <summary>
    /// Types 1 and 4 both turn 0.5 into 50 fen, while types 2 and 3 must yield 0 so that their
    /// rewards cannot be cashed out here.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(4, 50)]
    [InlineData(2, 0)]
    [InlineData(3, 0)]
    public void CashShownAsTextIsActivityCashToo(int rewardType, long fen)
    {
        Assert.Equal(fen, new TowerMerge.Server.Rules.DrawPrize(5, 0.5, rewardType).CashFen);
    }

    [Fact]
    public async Task EachTabsChanceIsUsedOncePerItsRule()
    {
        var player = await server.GuestAsync();
        server.Random.Value = 0.5;

        // Cannon-grade tab: one chance per stage; the stage tops out at 3.
        var stages = new List<int>();
        // Four draws succeed because stages 0, 1, 2 and 3 each carry one chance. The fourth uses
        // up stage 3 without raising it, hence 3 twice, and the fifth draw answers 905.
        for (var i = 0; i < 4; i++)
        {
            var (code, data) = await DrawAsync(player, 1);
            Assert.Equal(200, code);
            stages.Add(data.GetProperty("topLabel").GetInt32());
        }
        Assert.Equal(new[] { 1, 2, 3, 3 }, stages);
        Assert.Equal(905, (await DrawAsync(player, 1)).Code);
        Assert.Equal(3, (await server.CallAsync(player, "/activity/get")).Data.GetProperty("topLabel").GetInt32());

        // Task tab: once a day. Closed tab: never. Coin tab: the configured count a day.
        Assert.Equal(200, (await DrawAsync(player, 2)).Code);
        Assert.Equal(905, (await DrawAsync(player, 2)).Code);
        Assert.Equal(905, (await DrawAsync(player, 3)).Code);
        Assert.Equal(200, (await DrawAsync(player, 4)).Code);
        Assert.Equal(200, (await DrawAsync(player, 4)).Code);
        Assert.Equal(905, (await DrawAsync(player, 4)).Code);

        // A new day refills the task and coin tabs, but the grade tab's chances belong to stages
        // and stay used up.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(200, (await DrawAsync(player, 2)).Code);
        Assert.Equal(200, (await DrawAsync(player, 4)).Code);
        Assert.Equal(905, (await DrawAsync(player, 1)).Code);
        // A tab number outside the known ones is a malformed request and gets HTTP status 400,
        // unlike the 905 reply code for a tab with no chance left.
        Assert.Equal(400, (await server.PostRawAsync("/activity/lottery",
            $$"""{"token":"{{player.Token}}","userUUID":"{{player.Id}}","labelType":5}""")).Status);
    }

    [Fact]
    public async Task ActivityCashOutPaysOnlyWhatTheServerRecorded()
    {
        var (player, _) = await server.WeChatAsync("open-act");
        var guest = await server.GuestAsync();
        // 0.0 selects the slot that pays 0.1, so the player and the guest each hold 10 fen before
        // cashing out.
        server.Random.Value = 0.0;
        Assert.Equal(200, (await DrawAsync(player, 2)).Code);
        Assert.Equal(200, (await DrawAsync(guest, 2)).Code);

        // The guest asks for exactly what it won, so the 807 is due to the missing WeChat binding
        // and not to the balance.
        Assert.Equal(807, await ActivityCashOutAsync(guest, 0.1));
        Assert.Equal(502, await ActivityCashOutAsync(player, 0.2));
        Assert.Equal(502, await ActivityCashOutAsync(player, 0));
        // This is 0.1 as a 32-bit float widened to a double. The server has to round it to 10 fen,
        // or a client using floats could not withdraw its full balance.
        Assert.Equal(200, await ActivityCashOutAsync(player, 0.100000001490116));
        Assert.Equal(0, server.PlayerValue(player, "activity_cash_fen"));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = $p AND kind = 'activity'", ("$p", player.Id)));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = $p AND kind = 'activity'", ("$p", player.Id)));
        // The balance is now 0, so repeating an amount that was paid once is refused like any
        // other excess.
        Assert.Equal(502, await ActivityCashOutAsync(player, 0.1));
    }

    [Fact]
    public async Task FiftySimultaneousActivityCashOutsPayOnce()
    {
        var (player, _) = await server.WeChatAsync("open-act50");
        server.Random.Value = 0.0;
        Assert.Equal(200, (await DrawAsync(player, 2)).Code);

        // Task.Run starts the requests on pool threads so that they overlap. All of them ask for
        // the full 10 fen, so a separate read and write of the balance could pay more than once.
        var codes = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Task.Run(() => ActivityCashOutAsync(player, 0.1))));

        Assert.Single(codes, c => c == 200);
        Assert.All(codes, c => Assert.Contains(c, new[] { 200, 502, 901 }));
        // The ledger must agree with the replies: one success, one row, and a balance that did not
        // go below zero.
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = $p", ("$p", player.Id)));
        Assert.Equal(0, server.PlayerValue(player, "activity_cash_fen"));
    }

    [Fact]
    public async Task OutsideItsWindowTheActivityIsAbsentAndDrawsAnswer903()
    {
        var player = await server.GuestAsync();
        var now = server.Clock.GetUtcNow();
        try
        {
            // The first moment is the exact end of the window, which already counts as outside,
            // and the second lies a day before its start.
            foreach (var moment in new[] { new DateTimeOffset(2026, 4, 1, 0, 0, 0, TimeSpan.Zero), new DateTimeOffset(2026, 2, 28, 0, 0, 0, TimeSpan.Zero) })
            {
                server.Clock.Set(moment);
                // The jump can outlive the token from the guest login, so each moment gets its own
                // login; otherwise the calls could fail on the token instead of the window.
                var fresh = (await server.PostAsync("/login", new JsonObject { ["userUUID"] = player.Id })).Data.GetProperty("token").GetString()!;
                var current = player with { Token = fresh };
                var (code, data) = await server.CallAsync(current, "/activity/get");
                Assert.Equal(200, code);
                Assert.Equal(JsonValueKind.Null, data.ValueKind);
                Assert.Equal(903, (await DrawAsync(current, 2)).Code);
            }
        }
        finally
        {
            // Other tests share this clock and need it inside the window, so it is put back even
            // when an assertion fails.
            server.Clock.Set(now);
        }
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM draws WHERE player_id = $p", ("$p", player.Id)));
    }
}

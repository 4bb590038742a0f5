/*
 * Runs the account, progress, sign-in and withdrawal flow against PostgreSQL, then fires fifty
 * equal cash-outs at once to prove that one is paid. The tests share a single server and database
 * through the fixture, so each uses its own WeChat open id and filters its SQL counts by player.
 * Expected refusals are checked by their reply code, and the stored rows are then read directly to
 * confirm the effect.
 */
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>The same rules on the PostgreSQL store, where requests really run side by side.</summary>
[Collection(PostgresCollection.Name)]
public sealed class PostgresStoreTests(PostgresServer server) : IClassFixture<PostgresServer>
{
    [PostgresFact]
    public async Task AccountsProgressClockInAndWithdrawalWork()
    {
        var guest = await server.GuestAsync();
        var (code, data) = await server.PostAsync("/login", new JsonObject { ["userUUID"] = guest.Id });
        Assert.Equal(200, code);
        // A login replaces the player's token; the guest goes on with the new one.
        guest = guest with { Token = data.GetProperty("token").GetString()! };
        Assert.Equal(807, await server.CashOutAsync(guest, 0, 0.3));

        // Passing the guest's id ties the WeChat identity to the existing account, so the id stays
        // the same while the token is taken from the new login.
        var (player, _) = await server.WeChatAsync("open-pg1", guest.Id);
        Assert.Equal(guest.Id, player.Id);
        Assert.Equal(200, await server.UpdateAsync(player, 5000, 5));
        Assert.Equal(200, await server.AdViewAsync(player, 1));
        // Still refused with 809 after one advert; the second advert and the sign-in below come
        // before the same call succeeds.
        Assert.Equal(809, await server.CashOutAsync(player, 0, 0.3));
        Assert.Equal(200, await server.AdViewAsync(player, 1));
        Assert.Equal(200, await server.SignInAsync(player, 0));
        Assert.Equal(15, await server.SignInAsync(player, 0));
        Assert.Equal(200, await server.CashOutAsync(player, 0, 0.3));
        // Of the 5000 coins reported, 4000 remain once the cash-out has gone through.
        Assert.Equal(4000, server.PlayerValue(player, "coins"));
        Assert.Equal(200, (await server.CallAsync(player, "/award")).Code);
        // The run may also pay what other tests on this server left queued, hence at least one;
        // the count below is exact for this player.
        Assert.True(await server.Payouts.RunOnceAsync() >= 1);
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = $p AND status = 'paid'", ("$p", player.Id)));
    }

    [PostgresFact]
    public async Task FiftySimultaneousCashOutsPayOnce()
    {
        var player = await server.ReadyForFirstTierAsync("open-pg50");

        // Task.Run starts the calls on pool threads so that they overlap instead of being issued
        // one after another.
        var codes = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Task.Run(() => server.CashOutAsync(player, 0, 0.3))));

        Assert.Single(codes, c => c == 200);
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = $p", ("$p", player.Id)));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = $p", ("$p", player.Id)));
    }

    [PostgresFact]
    public async Task FiftySimultaneousActivityCashOutsPayOnce()
    {
        var (player, _) = await server.WeChatAsync("open-pg-act");
        // Fixes the draw's outcome; the value stays set on the shared server after this test.
        server.Random.Value = 0.0;
        // A draw's conditions read the server's records: a report today, with coins enough for a coin-tab draw.
        Assert.Equal(200, await server.UpdateAsync(player, 20_000, 5));
        Assert.Equal(200, (await server.CallAsync(player, "/activity/lottery", new JsonObject { ["labelType"] = 2 })).Code);

        var codes = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Task.Run(() =>
            server.CodeAsync(player, "/activity/cashOut", new JsonObject { ["amount"] = 0.1 }))));

        Assert.Single(codes, c => c == 200);
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = $p AND kind = 'activity'", ("$p", player.Id)));
        // The 0.1 claimed is the whole balance won by the draw, so one payment leaves exactly
        // zero.
        Assert.Equal(0, server.PlayerValue(player, "activity_cash_fen"));
    }
}

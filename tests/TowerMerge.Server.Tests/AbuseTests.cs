/*
 * Checks the limits on new accounts and the holding of payouts for review, against a server whose
 * limits are set low enough to reach in a few requests. Requests go in through the game's API,
 * decisions through the operator command, and results are read back from the database with SQL.
 * The tests share one server, clock and database. Those that depend on daily counts first move the
 * clock on by a day, so that what another test used up does not weigh on them.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class AbuseLimitedServer() : ServerHarness(o =>
{
    o.NewAccountsPerDevice = 2;
    o.NewAccountsPerAddress = 6;
    o.PayoutsPerDevice = 1;
    o.SharedDeviceAccounts = 3;
});

public sealed class AbuseTests(AbuseLimitedServer server) : IClassFixture<AbuseLimitedServer>
{
    /// <summary>
    /// An empty userUUID asks for a new account, so each accepted call adds a player and counts
    /// towards the limits.
    /// </summary>
    private async Task<int> NewGuestCodeAsync(string device) =>
        (await server.PostAsync("/guest/login", new JsonObject { ["androidId"] = device, ["userUUID"] = "" })).Code;

    /// <summary>
    /// Runs the command inside the test process on the server's own store and clock format, and
    /// returns its exit code with the text it wrote.
    /// </summary>
    private async Task<(int Code, string Output)> OperatorAsync(params string[] words)
    {
        var output = new StringWriter();
        var code = await OperatorCommand.RunAsync(words, server.Services.GetRequiredService<IGameStore>(),
            server.Services.GetRequiredService<PlayerTag>(), server.Services.GetRequiredService<GameClock>().Format, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Review is looked for first, then paid. A refused payout, or none at all, reads as "other",
    /// so the refusal below is checked by its id instead.
    /// </summary>
    private string PayoutStatus(Player p) => server.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = $p AND status = 'review'", ("$p", p.Id)) > 0
        ? "review" : server.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = $p AND status = 'paid'", ("$p", p.Id)) > 0 ? "paid" : "other";

    [Fact]
    public async Task NewAccountsAreLimitedPerDeviceAndPerAddressEachDay()
    {
        server.Clock.Advance(TimeSpan.FromDays(1));
        // The database is shared, so the test compares growth and not a fixed total.
        var players = server.Scalar("SELECT COUNT(*) FROM players");

        // Tuple elements are evaluated from left to right, so the third call is the one beyond the
        // device limit of 2.
        Assert.Equal((200, 200, 403), (await NewGuestCodeAsync("dev-a"), await NewGuestCodeAsync("dev-a"), await NewGuestCodeAsync("dev-a")));
        foreach (var device in new[] { "dev-b", "dev-c", "dev-d", "dev-e" })
        {
            Assert.Equal(200, await NewGuestCodeAsync(device));
        }
        // This device has no account yet, so its own limit is not reached. The address is full: 2
        // from dev-a and 4 from the other devices make 6.
        Assert.Equal(403, await NewGuestCodeAsync("dev-f"));
        var refused = await server.PostAsync("/weixinlogin", new JsonObject
        {
            ["androidId"] = "dev-g", ["userUUID"] = "", ["code"] = server.WeChat.Issue(new WeChatProfile("open-abuse-new", null, null, null, null, null, 1)),
        });
        Assert.Equal(403, refused.Code);
        // Just the six accepted logins left a row, and the refused ones, WeChat included, added
        // none.
        Assert.Equal(players + 6, server.Scalar("SELECT COUNT(*) FROM players"));

        server.Clock.Advance(TimeSpan.FromDays(1));
        // The device refused yesterday is let in again, so the count starts over with the new day.
        Assert.Equal(200, await NewGuestCodeAsync("dev-a"));
    }

    [Fact]
    public async Task AFlaggedPlayersPayoutWaitsForReviewUntilTheOperatorReleasesOrRefusesIt()
    {
        server.Clock.Advance(TimeSpan.FromDays(1));
        var flagged = await server.ReadyForFirstTierAsync("open-abuse-flagged");
        var refusedOne = await server.ReadyForFirstTierAsync("open-abuse-refused");
        foreach (var p in new[] { flagged, refusedOne })
        {
            Assert.Equal(200, await server.UpdateAsync(p, 9_000_000, 5));
            Assert.True(server.PlayerValue(p, "flags") > 0);
            // 901 tells the player that the payout is held, where an unheld one answers 200.
            Assert.Equal(901, await server.CashOutAsync(p, 0, 0.3));
            Assert.Equal(803, await server.CashOutAsync(p, 0, 0.3)); // the tier is taken: a repeat is refused as ever
            Assert.Equal("review", PayoutStatus(p));
        }
        // Both payouts exist by now, yet the run settles none while they are in review.
        Assert.Equal(0, await server.Payouts.RunOnceAsync());

        var (listed, list) = await OperatorAsync("payouts", "list");
        Assert.Equal(0, listed);
        // Scalar reads one value, which identifies the payout because the repeated cash-out above
        // did not create a second one.
        var ids = server.Scalar("SELECT id FROM payouts WHERE player_id = $p", ("$p", flagged.Id));
        var refusedId = server.Scalar("SELECT id FROM payouts WHERE player_id = $p", ("$p", refusedOne.Id));
        // The list names the player by tag, and the check below makes sure that the player id
        // stays out of it.
        Assert.Contains($"{ids}\tplayer {server.TagOf(flagged)}\t0.30 yuan", list);
        Assert.Contains("flagged", list);
        Assert.DoesNotContain(flagged.Id, list);

        Assert.Equal(0, (await OperatorAsync("payouts", "approve", ids.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
        Assert.Equal(0, (await OperatorAsync("payouts", "refuse", refusedId.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
        // The exit code is 0 for a decision carried out, 1 for a payout already decided and 2 for
        // an action it does not know.
        Assert.Equal(1, (await OperatorAsync("payouts", "approve", refusedId.ToString(System.Globalization.CultureInfo.InvariantCulture))).Code);
        Assert.Equal(2, (await OperatorAsync("payouts", "pay", "everything")).Code);
        // One and not two: the refused payout is left out of the run.
        Assert.Equal(1, await server.Payouts.RunOnceAsync());
        Assert.Equal("paid", PayoutStatus(flagged));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM payouts WHERE id = $i AND status = 'refused'", ("$i", refusedId)));
    }

    [Fact]
    public async Task PayoutsBeyondTheDevicesDailyCountWaitForReview()
    {
        server.Clock.Advance(TimeSpan.FromDays(1));
        var first = await ReadyOnDeviceAsync("open-abuse-d1", "dev-pay");
        // Two accounts share the device, fewer than the SharedDeviceAccounts setting of 3, while
        // the second cash-out exceeds the one payout a day.
        var second = await ReadyOnDeviceAsync("open-abuse-d2", "dev-pay");

        Assert.Equal(200, await server.CashOutAsync(first, 0, 0.3));
        Assert.Equal(901, await server.CashOutAsync(second, 0, 0.3));
        Assert.Equal("review", PayoutStatus(second));
        Assert.Contains(server.Log.Lines, l => l.Contains("held for review") && l.Contains(server.TagOf(second)));
    }

    /// <summary>
    /// Each step is asserted, so a failed preparation stops here and does not surface later as a
    /// puzzling cash-out code.
    /// </summary>
    private async Task<Player> ReadyOnDeviceAsync(string openId, string device)
    {
        var (p, _) = await server.WeChatAsync(openId, device: device);
        Assert.Equal(200, await server.UpdateAsync(p, 5000, 5));
        Assert.Equal(200, await server.AdViewAsync(p, 5));
        Assert.Equal(200, await server.SignInAsync(p, 0));
        return p;
    }

    [Fact]
    public async Task TheServersExecutableListsThePayoutsInReview()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var arg in new[]
        {
            Path.Combine(AppContext.BaseDirectory, "TowerMerge.Server.dll"), "payouts", "list",
            "--Server:DataDir", server.DataDir, "--Server:TablesDir", ServerHarness.FixtureTables,
        })
        {
            // Arguments are added one by one, so a folder name with spaces needs no quoting.
            info.ArgumentList.Add(arg);
        }
        using var process = Process.Start(info)!;
        // The output is read to its end before waiting for the exit, because a child process that
        // fills the pipe would otherwise never finish.
        var output = await process.StandardOutput.ReadToEndAsync();
        await process.WaitForExitAsync();

        Assert.Equal(0, process.ExitCode);
        // The number is left open, since it depends on which tests have already put payouts into
        // the shared data folder.
        Assert.Matches(@"^\d+ payout\(s\) waiting for review", output);
    }
}

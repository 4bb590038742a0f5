/*
 * Tests what several server instances must agree on through one PostgreSQL database: schema
 * version, withdrawals, sessions, rate limits, the payout lease and the game tables. Each test
 * starts its own cluster of two or three instances, then either races them against each other or
 * acts through one and looks through another. Replies alone do not settle a race, so the tests
 * also count rows through the cluster's Scalar. Lease expiry and bucket refills are brought about
 * by advancing the cluster's clock, so the order of Advance and the calls around it matters.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Text.Json;
using System.Text.Json.Nodes;
using TowerMerge.Server.Data;
using TowerMerge.Server.Data.Postgres;
using TowerMerge.Server.Tables;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>Three server instances on one PostgreSQL database on loopback, as behind a load balancer.</summary>
[Collection(PostgresCollection.Name)]
public sealed class MultiInstanceTests
{
    /// <summary>
    /// Keeps the scheme, host and port of BaseUrl and drops its path, because the health routes are
    /// addressed from the root.
    /// </summary>
    private static string Root(ServerHarness instance) => new Uri(instance.BaseUrl).GetLeftPart(UriPartial.Authority);

    /// <summary>
    /// Does not throw on an error status, since 503 is an answer the tests expect. Clone makes the
    /// returned element independent of the parsed document.
    /// </summary>
    private static async Task<(HttpStatusCode Status, JsonElement Reply)> GetAsync(ServerHarness instance, string path)
    {
        using var response = await instance.Http.GetAsync(Root(instance) + path);
        return (response.StatusCode, JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.Clone());
    }

    [PostgresFact]
    public async Task InstancesStartingTogetherApplyTheSchemaOnceAndReportReady()
    {
        await using var cluster = await PostgresCluster.StartAsync(3);

        // The two counts work together. With Latest at 3, recorded versions 1, 2, 2 would pass the
        // first count with 3 rows but fail the second with 2 distinct ones.
        Assert.Equal(Migrations.Latest, cluster.Scalar("SELECT COUNT(*) FROM schema_version"));
        Assert.Equal(Migrations.Latest, cluster.Scalar("SELECT COUNT(DISTINCT version) FROM schema_version"));
        for (var i = 0; i < cluster.Count; i++)
        {
            Assert.Equal(HttpStatusCode.OK, (await GetAsync(cluster[i], "/health/live")).Status);
            var (status, reply) = await GetAsync(cluster[i], "/health/ready");
            Assert.Equal(HttpStatusCode.OK, status);
            Assert.Equal("ready", reply.GetProperty("status").GetString());
        }

        // A newer release migrated the database: the running instances leave the pool, and this release refuses to start on it.
        cluster.Execute("INSERT INTO schema_version (version, name, applied_at) VALUES (@v, 'newer release', 0)", ("v", Migrations.Latest + 1));
        // Readiness turns to 503 while liveness stays at 200 below: the instance should get no
        // players, but its process is not reported as dead.
        var (notReady, why) = await GetAsync(cluster[1], "/health/ready");
        Assert.Equal(HttpStatusCode.ServiceUnavailable, notReady);
        Assert.Contains("schema version", why.GetProperty("reason").GetString());
        Assert.Equal(HttpStatusCode.OK, (await GetAsync(cluster[1], "/health/live")).Status);
        // Built by hand so that the failure of InitializeAsync can be caught and its message
        // checked; for the same reason it is disposed of by hand.
        var late = new PostgresCluster.Instance(cluster, null, null);
        var refused = await Assert.ThrowsAsync<InvalidOperationException>(late.InitializeAsync);
        Assert.Contains("newer than this server", refused.Message);
        await late.DisposeAsync();
    }

    [PostgresFact]
    public async Task FiftyCashOutsSpreadOverThreeInstancesPayOnce()
    {
        await using var cluster = await PostgresCluster.StartAsync(3);
        // The player is made ready before the race, so the 50 calls compete over the withdrawal
        // and nothing else.
        var player = await cluster[0].ReadyForFirstTierAsync("open-multi50");

        // Instances 0 and 1 get 17 calls each and instance 2 gets 16. A lock inside one process
        // could not keep these apart; the decision has to fall in the database.
        var codes = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => Task.Run(() => cluster[i % 3].CashOutAsync(player, 0, 0.3))));

        Assert.Single(codes, c => c == 200);
        // The rows show what the codes cannot: that none of the 49 refused calls left a ledger
        // entry, a payout or a raised counter behind.
        Assert.Equal(1, cluster.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = @p", ("p", player.Id)));
        Assert.Equal(1, cluster.Scalar("SELECT COUNT(*) FROM payouts WHERE player_id = @p", ("p", player.Id)));
        Assert.Equal(1, cluster.Scalar("SELECT withdraw_num FROM players WHERE id = @p", ("p", player.Id)));
    }

    [PostgresFact]
    public async Task FiftyActivityCashOutsSpreadOverThreeInstancesPayOnce()
    {
        await using var cluster = await PostgresCluster.StartAsync(3);
        var (player, _) = await cluster[0].WeChatAsync("open-multi-act");
        // Fixes the lottery draw, so it must come before the call to /activity/lottery. The
        // cash-out of 0.1 and the balance of 0 at the end both depend on what this draw wins.
        cluster.Random.Value = 0.0;
        // Login, update and lottery go through instances 0, 1 and 2, so each step already relies
        // on state that another instance wrote.
        Assert.Equal(200, await cluster[1].UpdateAsync(player, 20_000, 5));
        Assert.Equal(200, (await cluster[2].CallAsync(player, "/activity/lottery", new JsonObject { ["labelType"] = 2 })).Code);

        var codes = await Task.WhenAll(Enumerable.Range(0, 50).Select(i => Task.Run(() =>
            cluster[i % 3].CodeAsync(player, "/activity/cashOut", new JsonObject { ["amount"] = 0.1 }))));

        Assert.Single(codes, c => c == 200);
        Assert.Equal(1, cluster.Scalar("SELECT COUNT(*) FROM ledger WHERE player_id = @p AND kind = 'activity'", ("p", player.Id)));
        // Exactly 0 means the amount was taken off once; a second deduction would leave a negative
        // balance.
        Assert.Equal(0, cluster.Scalar("SELECT activity_cash_fen FROM players WHERE id = @p", ("p", player.Id)));
    }

    [PostgresFact]
    public async Task ASessionEndedOnOneInstanceIsRefusedByEveryInstanceAtOnce()
    {
        await using var cluster = await PostgresCluster.StartAsync(3);
        var (first, _) = await cluster[0].WeChatAsync("open-multi-token");
        // A baseline: the first session works on every instance, so the 804 replies below come
        // from the second login.
        for (var i = 0; i < cluster.Count; i++)
        {
            Assert.Equal(200, await cluster[i].UpdateAsync(first, 100 + i, 1));
        }

        // A new login on another instance ends the older session everywhere, with no wait: every call asks the database.
        var (second, _) = await cluster[1].WeChatAsync("open-multi-token");
        Assert.Equal(first.Id, second.Id);
        for (var i = 0; i < cluster.Count; i++)
        {
            // The old and the new session are tried on the same instance, which must refuse one
            // with 804 and accept the other.
            Assert.Equal(804, await cluster[i].UpdateAsync(first, 200, 1));
            Assert.Equal(200, await cluster[i].UpdateAsync(second, 200 + i, 1));
        }

        // An operator removes the session row (a banned player, say).
        Assert.Equal(1, cluster.Execute("DELETE FROM tokens WHERE player_id = @p", ("p", second.Id)));
        for (var i = 0; i < cluster.Count; i++)
        {
            Assert.Equal(804, await cluster[i].UpdateAsync(second, 300, 1));
        }
    }

    /// <summary>Limits per minute, each its own burst; 0 turns one off.</summary>
    private static Action<ServerOptions> Limits(int calls, int paid, int logins) => o =>
    {
        (o.RequestsPerPlayer, o.RequestBurst, o.PlayerWindow) = (calls, Math.Max(1, calls), TimeSpan.FromMinutes(1));
        (o.PaidCallsPerPlayer, o.PaidCallWindow) = (paid, TimeSpan.FromMinutes(1));
        (o.LoginsPerAddress, o.LoginBurst, o.AddressWindow) = (logins, Math.Max(1, logins), TimeSpan.FromMinutes(1));
    };

    [PostgresFact]
    public async Task APlayersRateLimitsHoldAcrossInstances()
    {
        // With a burst equal to the rate, the general bucket holds 8 and regains 8 a minute, and
        // the paid one likewise with 4. Zero turns the login limit off, so the logins below do not
        // count.
        await using var cluster = await PostgresCluster.StartAsync(3, Limits(calls: 8, paid: 4, logins: 0));
        var (player, _) = await cluster[0].WeChatAsync("open-multi-limit");
        var (other, _) = await cluster[0].WeChatAsync("open-multi-limit-other");

        // Four paid calls spread over the instances use the paid bucket up; the fifth is refused wherever it lands.
        var paid = new List<int>();
        for (var i = 0; i < 5; i++)
        {
            paid.Add(await cluster[i % 3].SignInAsync(player, 0));
        }
        // Only the rate limit is under test, so a sign-in may get any code here except 429.
        Assert.DoesNotContain(429, paid.Take(4));
        Assert.Equal(429, paid[4]);
        // Five calls taken from the bucket of every call: three more pass, the fourth does not.
        var calls = new List<int>();
        // The refused fifth sign-in also used up a general call, which leaves 8 - 5 = 3. The calls
        // begin at instance 1 and go round, so no single instance sees enough of them to refuse by
        // its own count.
        for (var i = 0; i < 4; i++)
        {
            calls.Add(await cluster[(i + 1) % 3].UpdateAsync(player, 100 + i, 1));
        }
        Assert.Equal([200, 200, 200, 429], calls);
        // Another player still gets through, so the bucket belongs to the player and not to the
        // shared client address.
        Assert.Equal(200, await cluster[2].UpdateAsync(other, 100, 1));

        // A quarter of a minute refills one paid call (four a minute) and two calls.
        cluster.Clock.Advance(TimeSpan.FromSeconds(15));
        // In 15 seconds the paid bucket gains 4 / 4 = 1 and the general one 8 / 4 = 2. The first
        // sign-in takes one of each; the second is refused for lack of a paid call but still takes
        // the last general one, so the update after it gets 429.
        Assert.NotEqual(429, await cluster[1].SignInAsync(player, 0));
        Assert.Equal(429, await cluster[2].SignInAsync(player, 0));
        Assert.Equal(429, await cluster[0].UpdateAsync(player, 200, 1));
    }

    [PostgresFact]
    public async Task AnAddresssLoginLimitHoldsAcrossInstances()
    {
        await using var cluster = await PostgresCluster.StartAsync(3, Limits(calls: 0, paid: 0, logins: 3));

        var codes = new List<int>();
        // The calls go to instances 0, 1, 2 and 0. Instance 0 has served just one login when it
        // refuses the fourth call, so the count must be shared.
        for (var i = 0; i < 4; i++)
        {
            codes.Add((await cluster[i % 3].PostAsync("/guest/login", new JsonObject { ["androidId"] = "", ["userUUID"] = "" })).Code);
        }

        Assert.Equal([200, 200, 200, 429], codes);
    }

    /// <summary>Queues one first-tier withdrawal per new player, through the given instances in turn.</summary>
    private static async Task QueuePayoutsAsync(PostgresCluster cluster, string prefix, int count)
    {
        // The prefix and n form the open id, and the same open id leads back to the same player,
        // so callers pass a new prefix each time.
        for (var n = 0; n < count; n++)
        {
            var via = cluster[n % cluster.Count];
            var player = await via.ReadyForFirstTierAsync($"{prefix}-{n}");
            Assert.Equal(200, await via.CashOutAsync(player, 0, 0.3));
        }
    }

    [PostgresFact]
    public async Task DispatchersStartedTogetherSendEachPayoutOnce()
    {
        // One queue for the processors of all instances, so a payout sent by two of them would
        // show up here twice.
        var sent = new ConcurrentQueue<long>();
        await using var cluster = await PostgresCluster.StartAsync(3, processor: _ => new RecordingProcessor(sent));
        var counts = new int[3];
        for (var round = 0; round < 3; round++)
        {
            await QueuePayoutsAsync(cluster, $"open-lease-{round}", 3);

            // The dispatchers compete for the same three payouts. RunOnceAsync returns how many it
            // paid, so the results must add up to 3 and come from one instance.
            var paid = await Task.WhenAll(Enumerable.Range(0, 3).Select(i => Task.Run(() => cluster[i].Payouts.RunOnceAsync())));

            Assert.Equal(3, paid.Sum());
            Assert.Single(paid, p => p > 0);
            // Totals per instance over the rounds. A lease that moved between rounds would give
            // something like 6, 3, 0 instead of 9, 0, 0.
            for (var i = 0; i < 3; i++)
            {
                counts[i] += paid[i];
            }
        }
        // The instance that took the lease kept it for every round.
        Assert.Single(counts, c => c > 0);
        Assert.Equal(9, sent.Count);
        Assert.Equal(9, sent.Distinct().Count());
        Assert.Equal(9, cluster.Scalar("SELECT COUNT(*) FROM payouts WHERE status = 'paid'"));

        // A clean stop hands the lease on at once: another instance pays the next payout without waiting for the timeout.
        var holder = Array.FindIndex(counts, c => c > 0);
        await cluster.StopAsync(holder);
        // The next index, wrapping round, is an instance that still runs. The clock is not
        // advanced after the stop, so a payment here shows that the lease was released and did not
        // expire.
        var other = cluster[(holder + 1) % 3];
        var late = await other.ReadyForFirstTierAsync("open-lease-late");
        Assert.Equal(200, await other.CashOutAsync(late, 0, 0.3));
        Assert.Equal(1, await other.Payouts.RunOnceAsync());
        Assert.Equal(10, sent.Distinct().Count());
    }

    [PostgresFact]
    public async Task ADispatcherThatHangsMidBatchLosesItsLeaseAfterTheTimeout()
    {
        var sent = new ConcurrentQueue<long>();
        // Both processors write to the same queue, so the sends before and after the takeover can
        // be compared.
        var hanging = new RecordingProcessor(sent, hangOnCall: 1);
        await using var cluster = await PostgresCluster.StartAsync(2, o => o.PayoutLeaseTimeout = TimeSpan.FromSeconds(30),
            i => i == 0 ? hanging : new RecordingProcessor(sent));
        await QueuePayoutsAsync(cluster, "open-hang", 4);

        using var stop = new CancellationTokenSource();
        // Not awaited, because this run cannot finish until stop is cancelled below.
        var stuck = Task.Run(() => cluster[0].Payouts.RunOnceAsync(stop.Token));
        // Waits until the processor is really stuck, with the lease held and one payout of four
        // sent. The minute is real time and keeps a failure from blocking the test run.
        await hanging.Hanging.Task.WaitAsync(TimeSpan.FromMinutes(1));
        Assert.Single(sent);

        // While the lease is live the other instance leaves the outbox alone; once it has run out, it takes over.
        Assert.Equal(0, await cluster[1].Payouts.RunOnceAsync());
        // At 29 seconds the 30-second lease is still live and the other instance pays nothing. Two
        // seconds more make 31, and it takes over the three payouts that are left.
        cluster.Clock.Advance(TimeSpan.FromSeconds(29));
        Assert.Equal(0, await cluster[1].Payouts.RunOnceAsync());
        cluster.Clock.Advance(TimeSpan.FromSeconds(2));
        Assert.Equal(3, await cluster[1].Payouts.RunOnceAsync());

        // Frees the stuck run. ThrowsAnyAsync also accepts subclasses such as
        // TaskCanceledException. The count of 4 afterwards shows that the cancelled run sent
        // nothing more.
        await stop.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => stuck);
        Assert.Equal(4, sent.Count);
        Assert.Equal(4, sent.Distinct().Count());
        Assert.Equal(4, cluster.Scalar("SELECT COUNT(*) FROM payouts WHERE status = 'paid'"));
        // The stalled instance, alive again, does not take the lease back from the new holder.
        await QueuePayoutsAsync(cluster, "open-hang-after", 1);
        // Instance 0 tries first, with a payout waiting, and still gets nothing, because instance
        // 1 holds a live lease.
        Assert.Equal(0, await cluster[0].Payouts.RunOnceAsync());
        Assert.Equal(1, await cluster[1].Payouts.RunOnceAsync());
        Assert.Equal(5, sent.Distinct().Count());
    }

    /// <summary>
    /// Runs an operator command inside the test process with the given instance's own services.
    /// Returns the exit code, 0 for success, and everything the command printed.
    /// </summary>
    private static async Task<(int Code, string Output)> OperatorAsync(ServerHarness instance, params string[] words)
    {
        var output = new StringWriter();
        var code = await OperatorCommand.RunAsync(words, instance.Services.GetRequiredService<IGameStore>(),
            instance.Services.GetRequiredService<Http.PlayerTag>(), instance.Services.GetRequiredService<Rules.GameClock>().Format, output);
        return (code, output.ToString());
    }

    /// <summary>
    /// Goes through TableStore.Current, so the count is what this instance would serve now, after
    /// any recheck of the database.
    /// </summary>
    private static int TiersServed(ServerHarness instance) => instance.Services.GetRequiredService<TableStore>().Current.WithdrawalTiers.Count;

    [PostgresFact]
    public async Task TablesImportedByTheOperatorAreServedByEveryInstance()
    {
        await using var cluster = await PostgresCluster.StartAsync(2, o =>
        {
            o.TablesSource = "database";
            // One tick is 100 nanoseconds, so an import is picked up without waiting or moving the
            // clock.
            o.TablesRecheck = TimeSpan.FromTicks(1);
        });
        var folder = Path.Combine(Path.GetTempPath(), "tm-server-tests", "import-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Nothing imported yet: no withdrawal tiers, so no instance is ready for players.
            Assert.Equal(HttpStatusCode.ServiceUnavailable, (await GetAsync(cluster[1], "/health/ready")).Status);
            // The fixture's TableSignIn.json is malformed on purpose (for the folder's own tests); it stays behind.
            foreach (var file in Directory.EnumerateFiles(ServerHarness.FixtureTables, "*.json").Where(f => !f.EndsWith("TableSignIn.json", StringComparison.Ordinal)))
            {
                File.Copy(file, Path.Combine(folder, Path.GetFileName(file)));
            }
            // The doubled comma breaks this one file while the others copied beside it stay as
            // they were.
            File.WriteAllText(Path.Combine(folder, "TableGameConfig.json"), "{\"list\": [ {\"id\": 1,, } ]}");

            var (refused, why) = await OperatorAsync(cluster[0], "tables", "import", folder);
            Assert.Equal(1, refused);
            Assert.Contains("TableGameConfig.json is not valid JSON at line 1", why);
            // The import is all or nothing: one malformed file keeps the others out of the
            // database too.
            Assert.Equal(0, cluster.Scalar("SELECT COUNT(*) FROM game_tables"));

            // The broken file is still in the folder, and File.Copy would throw without overwrite.
            File.Copy(Path.Combine(ServerHarness.FixtureTables, "TableGameConfig.json"), Path.Combine(folder, "TableGameConfig.json"), overwrite: true);
            var imported = await OperatorAsync(cluster[0], "tables", "import", folder);
            // Passes the command's output as the message, so a failed import says why.
            Assert.True(imported.Code == 0, imported.Output);
            var tiers = TiersServed(cluster[0]);
            // One tier is removed below, and an instance without tiers is not ready, so at least
            // two are needed.
            Assert.True(tiers >= 2);
            Assert.Equal(tiers, TiersServed(cluster[1]));
            Assert.Equal(HttpStatusCode.OK, (await GetAsync(cluster[1], "/health/ready")).Status);
            var (_, login) = await cluster[1].WeChatAsync("open-tables");
            Assert.Equal(tiers, login.GetProperty("appConfig").GetProperty("TableWithdrawal").GetArrayLength());

            // A second import with one tier less reaches both instances.
            var withdrawal = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, "TableWithdrawal.json")))!;
            // Removes the last row, which relies on the file listing as many rows as the tiers
            // served.
            withdrawal["list"]!.AsArray().RemoveAt(tiers - 1);
            File.WriteAllText(Path.Combine(folder, "TableWithdrawal.json"), withdrawal.ToJsonString());
            // This import runs through instance 1 and the first ran through instance 0, so both
            // directions are covered.
            Assert.Equal(0, (await OperatorAsync(cluster[1], "tables", "import", folder)).Code);
            Assert.Equal(tiers - 1, TiersServed(cluster[0]));
            Assert.Equal(tiers - 1, TiersServed(cluster[1]));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}

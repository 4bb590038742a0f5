/*
 * Tests the request limits with small allowances: one server caps the calls that pay for each
 * player, the other caps logins by address and calls by player. Each server has its own test
 * class, so one test's used-up allowance cannot disturb the other. A refused call answers 429, and
 * the stored data is read to show that it changed nothing.
 */
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class LimitedServer() : ServerHarness(o =>
{
    o.PaidCallsPerPlayer = 3;
    o.PaidCallWindow = TimeSpan.FromHours(1);
});

public sealed class AddressLimitedServer() : ServerHarness(o =>
{
    /// <summary>
    /// One login an hour refills too slowly to matter during the test, so the burst of 4 is the
    /// real allowance; the player limit works likewise with 5.
    /// </summary>
    o.LoginsPerAddress = 1;
    o.LoginBurst = 4;
    o.AddressWindow = TimeSpan.FromHours(1);
    o.RequestsPerPlayer = 1;
    o.RequestBurst = 5;
    o.PlayerWindow = TimeSpan.FromHours(1);
});

public sealed class PlayerRateLimitTests(LimitedServer server) : IClassFixture<LimitedServer>
{
    [Fact]
    public async Task APlayerHammeringTheCallsThatPayIsRefusedWithoutEffect()
    {
        var player = await server.GuestAsync();
        var other = await server.GuestAsync();

        Assert.Equal(200, await server.SignInAsync(player, 0));
        // A repeated sign-in is refused with 15 yet uses up one of the three paid calls, so the
        // fourth call gets 429 although only two sign-ins were stored.
        Assert.Equal(15, await server.SignInAsync(player, 0));
        Assert.Equal(200, await server.SignInAsync(player, 1));
        Assert.Equal(429, await server.SignInAsync(player, 2));

        Assert.Equal(2, server.Scalar("SELECT COUNT(*) FROM sign_ins WHERE player_id = $p", ("$p", player.Id)));
        // Progress reports are not counted among the paid calls, and another player has a separate
        // allowance.
        Assert.Equal(200, await server.UpdateAsync(player, 5, 1));
        Assert.Equal(200, await server.SignInAsync(other, 2));
    }
}

public sealed class AddressRateLimitTests(AddressLimitedServer server) : IClassFixture<AddressLimitedServer>
{
    [Fact]
    public async Task LoginsAreCappedPerAddressAndCallsPerPlayerSoOnePlayerDoesNotLockOutTheNext()
    {
        var first = await server.GuestAsync();
        var second = await server.GuestAsync();

        // One player runs through their own bucket; the other, behind the same address, is not touched.
        for (var i = 1; i <= 5; i++)
        {
            Assert.Equal(200, await server.UpdateAsync(first, i, 1));
        }
        Assert.Equal(429, await server.UpdateAsync(first, 6, 1));
        // The sixth report carried 6 coins, so a stored 5 shows that it was dropped.
        Assert.Equal(5, server.PlayerValue(first, "coins"));
        Assert.Equal(200, await server.UpdateAsync(second, 7, 1));

        // The logins of one address share a bucket of four (two used above).
        Assert.Equal(200, (await server.PostAsync("/login", new JsonObject { ["userUUID"] = first.Id })).Code);
        Assert.Equal(200, (await server.PostAsync("/guest/login", new JsonObject { ["userUUID"] = "" })).Code);
        Assert.Equal(429, (await server.PostAsync("/login", new JsonObject { ["userUUID"] = second.Id })).Code);
        // The WeChat login draws on the same address bucket as the other two login paths, and that
        // bucket is now empty.
        Assert.Equal(429, (await server.PostAsync("/weixinlogin", new JsonObject { ["code"] = "c" })).Code);
        Assert.Equal(200, await server.UpdateAsync(second, 8, 1));
    }
}

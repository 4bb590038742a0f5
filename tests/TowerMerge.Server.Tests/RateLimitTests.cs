using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class LimitedServer() : ServerHarness(o =>
{
    o.PaidCallsPerPlayer = 3;
    o.PaidCallWindow = TimeSpan.FromHours(1);
});

public sealed class AddressLimitedServer() : ServerHarness(o =>
{
    o.RequestsPerAddress = 4;
    o.AddressWindow = TimeSpan.FromHours(1);
});

public sealed class PlayerRateLimitTests(LimitedServer server) : IClassFixture<LimitedServer>
{
    [Fact]
    public async Task APlayerHammeringTheCallsThatPayIsRefusedWithoutEffect()
    {
        var player = await server.GuestAsync();
        var other = await server.GuestAsync();

        Assert.Equal(200, await server.SignInAsync(player, 0));
        Assert.Equal(15, await server.SignInAsync(player, 0));
        Assert.Equal(200, await server.SignInAsync(player, 1));
        Assert.Equal(429, await server.SignInAsync(player, 2));

        Assert.Equal(2, server.Scalar("SELECT COUNT(*) FROM sign_ins WHERE player_id = $p", ("$p", player.Id)));
        Assert.Equal(200, await server.UpdateAsync(player, 5, 1));
        Assert.Equal(200, await server.SignInAsync(other, 2));
    }
}

public sealed class AddressRateLimitTests(AddressLimitedServer server) : IClassFixture<AddressLimitedServer>
{
    [Fact]
    public async Task OneAddressIsCappedAcrossAllCalls()
    {
        var player = await server.GuestAsync();
        Assert.Equal(200, await server.UpdateAsync(player, 1, 1));
        Assert.Equal(200, await server.UpdateAsync(player, 2, 1));
        Assert.Equal(200, await server.UpdateAsync(player, 3, 1));

        Assert.Equal(429, await server.UpdateAsync(player, 4, 1));
        Assert.Equal(3, server.PlayerValue(player, "coins"));
    }
}

using System.Text;
using System.Text.Json;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>Behind a load balancer the per-address limits count the player's address, which only a trusted balancer may name.</summary>
public sealed class ProxyTests
{
    private sealed class OneAccountPerAddress(bool trustLoopback) : ServerHarness(o =>
    {
        o.NewAccountsPerAddress = 1;
        if (trustLoopback)
        {
            o.TrustedProxies = ["127.0.0.1"];
        }
    });

    [Theory]
    // A trusted balancer's header names the player: two players, one account each.
    [InlineData(true, "203.0.113.7", "198.51.100.9", 200)]
    // The same player twice through the balancer: the second account is refused.
    [InlineData(true, "203.0.113.7", "203.0.113.7", 403)]
    // A header from an untrusted peer is not believed: both count as the peer's own address.
    [InlineData(false, "203.0.113.7", "198.51.100.9", 403)]
    public async Task NewAccountsPerAddressCountTheForwardedAddressOnlyFromATrustedProxy(bool trusted, string first, string second, int secondCode)
    {
        var server = new OneAccountPerAddress(trusted);
        await server.InitializeAsync();
        try
        {
            Assert.Equal(200, await GuestLoginFromAsync(server, first));
            Assert.Equal(secondCode, await GuestLoginFromAsync(server, second));
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    private static async Task<int> GuestLoginFromAsync(ServerHarness server, string forwardedFor)
    {
        using var request = new HttpRequestMessage(HttpMethod.Post, server.BaseUrl + "/guest/login")
        {
            Content = new StringContent("{\"androidId\":\"\",\"userUUID\":\"\",\"appName\":\"tower\"}", Encoding.UTF8, "application/json"),
        };
        request.Headers.Add("X-Forwarded-For", forwardedFor);
        using var response = await server.Http.SendAsync(request);
        using var reply = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
        return reply.RootElement.GetProperty("code").GetInt32();
    }
}

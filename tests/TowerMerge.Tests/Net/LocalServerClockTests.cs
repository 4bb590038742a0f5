/*
 * Checks that an embedded server given a ManualClock measures time by that clock. One test moves
 * the clock between HTTP calls to outlive a login token, one compares the options built with and
 * without a clock, and one runs timers through GameTime. Advancing the clock alone fires no timer:
 * FireDue has to follow it, and the timer test depends on that order.
 */
using System.Text;
using System.Text.Json;
using Engine;
using TowerMerge.Desktop;

namespace TowerMerge.Tests.Net;

/// <summary>The embedded server of a headless run lives on the game's clock: time the game simulates passes for its rules too.</summary>
public sealed class LocalServerClockTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tm-local-clock", Guid.NewGuid().ToString("N"));
    private readonly HttpClient _http = new();

    public void Dispose()
    {
        _http.Dispose();
        try
        {
            // A folder that is missing or still in use does not fail the test. The timer test
            // never creates one, and the resulting DirectoryNotFoundException is an IOException.
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The HTTP status is not examined; callers read the server's verdict from the code member of
    /// the body.
    /// </summary>
    private async Task<JsonElement> PostAsync(string url, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var reply = await _http.PostAsync(url, content);
        return JsonDocument.Parse(await reply.Content.ReadAsStringAsync()).RootElement.Clone();
    }

    [Fact]
    public async Task ALoginTokenRunsOutWhenTheGamesClockPassesItsLifetime()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc));
        await using var server = await LocalServer.StartAsync(_dataDir, clock);
        var login = await PostAsync(server.BaseUrl + "/guest/login", "{\"userUUID\":\"\",\"appName\":\"tower\"}");
        Assert.Equal(200, login.GetProperty("code").GetInt32());
        var data = login.GetProperty("data");
        var call = "{\"token\":\"" + data.GetProperty("token").GetString() + "\",\"userUUID\":\"" + data.GetProperty("userUuid").GetString() + "\"}";

        // Day six is accepted and day eight refused with 805, so the lifetime ends between them,
        // and the call made on day six does not extend it to day eight.
        clock.Advance(TimeSpan.FromDays(6));
        Assert.Equal(200, (await PostAsync(server.BaseUrl + "/activity/get", call)).GetProperty("code").GetInt32());
        clock.Advance(TimeSpan.FromDays(2));
        Assert.Equal(805, (await PostAsync(server.BaseUrl + "/activity/get", call)).GetProperty("code").GetInt32());
    }

    [Fact]
    public void OnTheGamesClockTheRealTimeRequestLimitsAreOffAndTheGamesRulesStay()
    {
        var simulated = LocalServer.Options(_dataDir, new ManualClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc)));
        // Zero switches a limit off. The same options built without a clock must have all three
        // above zero, while the advert rules are equal in both.
        Assert.Equal((0, 0, 0), (simulated.RequestsPerPlayer, simulated.PaidCallsPerPlayer, simulated.LoginsPerAddress));
        var real = LocalServer.Options(_dataDir);
        Assert.True(real.RequestsPerPlayer > 0 && real.PaidCallsPerPlayer > 0 && real.LoginsPerAddress > 0);
        Assert.Equal(real.AdSeconds, simulated.AdSeconds);
        Assert.Equal(real.AdBurst, simulated.AdBurst);
    }

    [Fact]
    public async Task TheServersTimersRunOnTheGamesClock()
    {
        // The payout dispatcher waits on such a timer: on real time, a headless day would end before it paid.
        var clock = new ManualClock(new DateTime(2026, 12, 1, 0, 0, 0, DateTimeKind.Utc));
        var time = new GameTime(clock);
        using var timer = new PeriodicTimer(TimeSpan.FromSeconds(5), time);
        var tick = timer.WaitForNextTickAsync().AsTask();
        // 4.9 s is just short of the five-second period; the 0.1 s added below reaches it exactly.
        clock.Advance(TimeSpan.FromSeconds(4.9));
        time.FireDue();
        Assert.False(tick.IsCompleted);
        clock.Advance(TimeSpan.FromSeconds(0.1));
        time.FireDue();
        // This limit is real time, so a missing tick fails the test instead of hanging it.
        Assert.True(await tick.WaitAsync(TimeSpan.FromSeconds(30)));

        // A jump of a day fires once, and the next tick is due five seconds of game time later.
        var fired = 0;
        using var counted = time.CreateTimer(_ => Interlocked.Increment(ref fired), null, TimeSpan.FromSeconds(5), TimeSpan.FromSeconds(5));
        // A day holds 17,280 five-second periods, yet they collapse into one callback, and the
        // second FireDue finds nothing due.
        clock.Advance(TimeSpan.FromDays(1));
        time.FireDue();
        time.FireDue();
        Assert.Equal(1, Volatile.Read(ref fired));
        clock.Advance(TimeSpan.FromSeconds(5));
        time.FireDue();
        Assert.Equal(2, Volatile.Read(ref fired));
        // After disposal a further full period must leave the count at two.
        counted.Dispose();
        clock.Advance(TimeSpan.FromSeconds(5));
        time.FireDue();
        Assert.Equal(2, Volatile.Read(ref fired));
    }
}

/*
 * Calls the analytics manager directly and checks what the recording host receives. A stored
 * marker holds a once-only event back until the store is wiped, while level and dungeon events go
 * out on each call with a JSON payload.
 */
using Engine;

namespace TowerMerge.Tests.Net;

/// <summary>Once-only funnel events and the two payload events, as the host receives them.</summary>
public sealed class AnalyticsTests
{
    [Fact]
    public void OnceOnlyEventIsSentUntilTheStoreIsWiped()
    {
        using var world = new BridgeWorld();
        var analytics = Inst<BuryingPointManager>.Instance;
        var markerAtSend = "";
        // Reads the marker while SendEvent is being called; other host calls keep the last value.
        // The final check thus proves that the marker is stored before the event goes out, not
        // after it.
        world.Host.OnCall = m => markerAtSend = m == "SendEvent" ? PlayerPrefs.GetString("FirstClock", "") : markerAtSend;

        Assert.True(analytics.SendOnce("FirstClock"));
        Assert.False(analytics.SendOnce("FirstClock"));
        PlayerPrefs.DeleteAll();
        Assert.True(analytics.SendOnce("FirstClock"));

        Assert.Equal(2, world.Host.ArgsOf("SendEvent").Count(a => a is ["FirstClock"]));
        Assert.Equal("1", markerAtSend);
    }

    [Fact]
    public void PayloadEventsCarryTheirRecordAndGoToUmengToo()
    {
        using var world = new BridgeWorld();
        var analytics = Inst<BuryingPointManager>.Instance;
        analytics.SendLevel(7);
        analytics.SendLevel(8);
        analytics.SendDungeons(12);

        Assert.Equal(new[] { "Level {\"TopLevel\":\"7\"}", "Level {\"TopLevel\":\"8\"}", "Dungeons {\"TopDungeons\":\"12\"}" },
            world.Host.ArgsOf("SendEvent").Select(a => string.Join(" ", a)));
        Assert.Equal("Dungeons:{\"TopDungeons\":\"12\"}", world.Host.ArgsOf("LogUmeng").Last()[0]);
        Assert.Contains("LogUmeng===Level:{\"TopLevel\":\"7\"}", world.LogText);
    }
}

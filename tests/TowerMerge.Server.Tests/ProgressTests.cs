/*
 * Covers what progress reports store and how players enter the list that shares the dividend pool.
 * KingServer lowers the bar to level 10 and 20 adverts and sets the pool to 100, so a few calls
 * are enough to qualify. Both tests use one server and one clock, so the award test compares its
 * counts with a reading taken beforehand, and its clock moves remain in force afterwards.
 */
using System.Text.Json;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class KingServer() : ServerHarness(o =>
{
    o.KingLevel = 10;
    o.KingAds = 20;
    o.DividendPool = 100m;
});

public sealed class ProgressTests(KingServer server) : IClassFixture<KingServer>
{
    [Fact]
    public async Task UpdateKeepsTheLastReportAndAdViewAddsUp()
    {
        var player = await server.GuestAsync();

        Assert.Equal(200, await server.UpdateAsync(player, 1234.0, 7, cash: 1.5, exp: 40));
        Assert.Equal(200, await server.UpdateAsync(player, 99.0, 8, cash: 0.25, exp: 3));
        Assert.Equal(200, await server.AdViewAsync(player, 3));
        Assert.Equal(200, await server.AdViewAsync(player, 0));
        Assert.Equal(200, await server.AdViewAsync(player, 4));

        // The second report replaces the first even though its coins and experience are lower,
        // while adverts add up: 3 + 0 + 4 = 7.
        Assert.Equal(99, server.PlayerValue(player, "coins"));
        Assert.Equal(8, server.PlayerValue(player, "level"));
        Assert.Equal(3, server.PlayerValue(player, "experience"));
        Assert.Equal(7, server.PlayerValue(player, "ad_count"));
        // A negative count is turned away with HTTP status 400, not with a code in a 200 reply,
        // and the total stays at 7.
        Assert.Equal(400, (await server.PostRawAsync("/adView",
            $$"""{"token":"{{player.Token}}","userUUID":"{{player.Id}}","adCount":-2,"type":1}""")).Status);
        Assert.Equal(7, server.PlayerValue(player, "ad_count"));
    }

    [Fact]
    public async Task PlayersReachingLevelAndAdvertsBecomeGunEmperorsAndShareThePool()
    {
        var (first, _) = await server.WeChatAsync("open-k1", nickname: "王者");
        var second = await server.GuestAsync();
        var before = (await server.CallAsync(first, "/award")).Data;

        // The two players meet the conditions in opposite order: the first has the adverts and
        // then reaches the level, the second has the level and lacks one advert.
        Assert.Equal(200, await server.AdViewAsync(first, 20));
        Assert.Equal(200, await server.UpdateAsync(first, 0, 10));
        Assert.Equal(200, await server.UpdateAsync(second, 0, 10));
        Assert.Equal(200, await server.AdViewAsync(second, 19));
        // Gives the second player a later entry time, which puts that player at the head of the
        // list.
        server.Clock.Advance(TimeSpan.FromMinutes(1));
        Assert.Equal(200, await server.AdViewAsync(second, 1));
        // Another report from a player already on the list must not count again; the total rises
        // by two, not three.
        Assert.Equal(200, await server.UpdateAsync(first, 0, 11));

        var (code, data) = await server.CallAsync(second, "/award");
        Assert.Equal(200, code);
        Assert.Equal(before.GetProperty("kings").GetInt32() + 2, data.GetProperty("kings").GetInt32());
        Assert.Equal(before.GetProperty("kingsToday").GetInt32() + 2, data.GetProperty("kingsToday").GetInt32());
        Assert.Equal(100, data.GetProperty("playerAward").GetDouble());
        // The pool is split evenly, so with two on the list each share is 50.
        Assert.Equal(100.0 / data.GetProperty("kings").GetInt32(), data.GetProperty("kingAward").GetDouble(), 2);
        var list = data.GetProperty("kingList").EnumerateArray().ToList();
        // A guest without a nickname is shown by the first four characters of the log tag, and a
        // nickname keeps only its first character.
        Assert.Equal("玩家" + server.TagOf(second)[..4], list[0].GetProperty("name").GetString());
        Assert.Equal("王**", list[1].GetProperty("name").GetString());
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d$", list[0].GetProperty("time").GetString()!);

        server.Clock.Advance(TimeSpan.FromDays(1));
        var fresh = await server.GuestAsync();
        Assert.Equal(0, (await server.CallAsync(fresh, "/award")).Data.GetProperty("kingsToday").GetInt32());
        Assert.Equal(JsonValueKind.Array, data.GetProperty("kingList").ValueKind);
    }
}

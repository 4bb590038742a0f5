/*
 * Checks how long a token is good for and what the log may reveal about a player. Tokens and
 * players are removed straight from the database behind the running server, and the next call must
 * notice it at once. The tests share one server, so the log checks search for this player's own
 * values among the lines of all of them.
 */
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class SessionTests(ServerHarness server) : IClassFixture<ServerHarness>
{
    [Fact]
    public async Task ANewLoginEndsTheOlderSessionsAndARemovedTokenStopsAtOnce()
    {
        var first = await server.GuestAsync();
        Assert.Equal(200, await server.UpdateAsync(first, 10, 1));

        var (code, data) = await server.PostAsync("/login", new JsonObject { ["userUUID"] = first.Id });
        Assert.Equal(200, code);
        var second = first with { Token = data.GetProperty("token").GetString()! };
        Assert.Equal(804, await server.UpdateAsync(first, 11, 1));
        Assert.Equal(200, await server.UpdateAsync(second, 12, 1));

        // Exactly one row is deleted, which shows that the second login replaced the first token
        // instead of adding to it.
        Assert.Equal(1, server.Execute("DELETE FROM tokens WHERE player_id = $p", ("$p", second.Id)));
        Assert.Equal(804, await server.UpdateAsync(second, 13, 1));
        // Only the report of 12 counted; 11 came with the replaced token and 13 with the deleted
        // one.
        Assert.Equal(12, server.PlayerValue(first, "coins"));
    }

    public static TheoryData<string> CallsOfARemovedPlayer => ["/update", "/adView", "/signIn", "/cashOut", "/award", "/activity/cashOut"];

    [Theory]
    [MemberData(nameof(CallsOfARemovedPlayer))]
    public async Task TheTokenOfARemovedPlayerIsAnsweredAsAnUnknownPlayerNeverAsAFault(string path)
    {
        // The path is part of the open id so that each theory row gets its own player on the
        // shared server.
        var (player, _) = await server.WeChatAsync("open-gone-" + path);
        Assert.Equal(200, await server.SignInAsync(player, 0));
        server.Execute("DELETE FROM sign_ins WHERE player_id = $p", ("$p", player.Id));
        Assert.Equal(1, server.Execute("DELETE FROM players WHERE id = $p", ("$p", player.Id)));

        // One body carries the fields for all six paths, so every row can send the same request.
        var (status, reply) = await server.PostRawAsync(path, new JsonObject
        {
            ["token"] = player.Token, ["userUUID"] = player.Id, ["coinNum"] = 1.0, ["redPacketNum"] = 0.0, ["userExperience"] = 0,
            ["userLevel"] = 1, ["adCount"] = 1, ["type"] = 1, ["level"] = 0, ["amount"] = 0.3,
        }.ToJsonString());

        Assert.Equal(200, status);
        // Either code is accepted, but it must come inside a normal HTTP 200 reply.
        Assert.Contains(reply.GetProperty("code").GetInt32(), new[] { 603, 804 });
        // CapturedLog appends the exception text to each line, so a fault that was logged with its
        // exception would be found here.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("Exception") || l.Contains(player.Id));
    }

    [Fact]
    public async Task WithdrawalLogLinesNameThePlayerByAKeyedTagNeverByTheId()
    {
        var player = await server.ReadyForFirstTierAsync("open-tag");

        Assert.Equal(200, await server.CashOutAsync(player, 0, 0.3));
        await server.Payouts.RunOnceAsync();

        var tag = server.TagOf(player);
        Assert.Matches("^[0-9a-f]{12}$", tag);
        // One cash-out and one payout run together write exactly two lines with the tag, while the
        // id, token and open id appear in none.
        Assert.Equal(2, server.Log.Lines.Count(l => l.Contains(tag)));
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(player.Id) || l.Contains(player.Token) || l.Contains("open-tag"));
    }
}

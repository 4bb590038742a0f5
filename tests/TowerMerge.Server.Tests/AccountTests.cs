/*
 * Exercises the guest, stored-player and WeChat logins over HTTP, and the tokens they hand out.
 * Each test makes its own guest or WeChat player and then compares the reply with what a later
 * call or a database query shows. One server fixture serves the whole class, so its clock, log and
 * database carry over between tests. Assertions therefore look at the test's own player or search
 * the log for specific text instead of relying on totals.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

public sealed class AccountTests(ServerHarness server) : IClassFixture<ServerHarness>
{
    [Fact]
    public async Task GuestLoginHandsOutPlayerTokenAndTheServedTables()
    {
        // An empty userUUID asks for a new guest here, whereas "/login" answers 603 to the same
        // value.
        var (code, data) = await server.PostAsync("/guest/login", new JsonObject { ["userUUID"] = "" });

        Assert.Equal(200, code);
        var config = data.GetProperty("appConfig");
        Assert.Equal(3, config.GetProperty("TableWithdrawal").GetArrayLength());
        Assert.Equal(3, config.GetProperty("TableGameConfig")[0].GetProperty("TimeRedPackerCount").GetInt32());
        Assert.False(config.TryGetProperty("TableActivity", out _), "activity tables travel with the activity call");
        Assert.False(config.TryGetProperty("TableSignIn", out _), "a malformed table file is left out");
        Assert.Contains(server.Log.Lines, l => l.Contains("TableSignIn.json") && l.Contains("line"));
        // 32 bytes written as Base64 without padding come to 43 characters, so a change in token
        // size or encoding shows up here.
        Assert.Equal(43, data.GetProperty("token").GetString()!.Length);
        Assert.Equal(32, data.GetProperty("userUuid").GetString()!.Length);
        // GetRawText compares the exact JSON, so key order and the absence of spaces count as well
        // as the three zero entries.
        Assert.Equal("""{"0":0,"1":0,"2":0}""", data.GetProperty("signList").GetRawText());
        Assert.Equal(0, data.GetProperty("withdrawNum").GetInt32());
        Assert.Equal(JsonValueKind.Null, data.GetProperty("weixin").ValueKind);
    }

    [Fact]
    public async Task LoginFindsTheStoredPlayerAndRefusesAnUnknownOne()
    {
        var guest = await server.GuestAsync();

        var (code, data) = await server.PostAsync("/login", new JsonObject { ["userUUID"] = guest.Id });
        Assert.Equal(200, code);
        Assert.Equal(guest.Id, data.GetProperty("userUuid").GetString());
        var fresh = new Player(guest.Id, data.GetProperty("token").GetString()!);
        // A second login issues another token instead of repeating the first, and the update that
        // follows proves the new one is usable.
        Assert.NotEqual(guest.Token, fresh.Token);
        Assert.Equal(200, await server.UpdateAsync(fresh, 10, 1));

        Assert.Equal(603, (await server.PostAsync("/login", new JsonObject { ["userUUID"] = "0123456789abcdef0123456789abcdef" })).Code);
        Assert.Equal(603, (await server.PostAsync("/login", new JsonObject { ["userUUID"] = "" })).Code);
    }

    [Fact]
    public async Task WeChatLoginBindsTheGuestAndFindsThePlayerAgainByOpenId()
    {
        var guest = await server.GuestAsync();

        var (bound, data) = await server.WeChatAsync("open-bind", guest.Id, "小红");
        Assert.Equal(guest.Id, bound.Id);
        Assert.Equal("小红", data.GetProperty("weixin").GetProperty("nickname").GetString());
        Assert.Equal("http://img/open-bind", data.GetProperty("weixin").GetProperty("headimgurl").GetString());

        // No player id is passed this time, so the open id alone has to lead back to the guest
        // bound above.
        var (again, _) = await server.WeChatAsync("open-bind", nickname: "小红2");
        Assert.Equal(guest.Id, again.Id);
        // Reading the nickname back through "/login" shows that the second WeChat login stored the
        // new name and did not merely echo it.
        Assert.Equal("小红2", (await server.PostAsync("/login", new JsonObject { ["userUUID"] = guest.Id })).Data
            .GetProperty("weixin").GetProperty("nickname").GetString());

        // A guest already bound to one WeChat account is not taken over by another: that account gets its own player.
        var (other, _) = await server.WeChatAsync("open-other", guest.Id);
        Assert.NotEqual(guest.Id, other.Id);

        // The WeChat code is properly issued, so the 603 comes from the unknown player id. The
        // call is posted directly because the test needs the reply code.
        var (code, _) = await server.PostAsync("/weixinlogin", new JsonObject
        {
            ["userUUID"] = "unknown-player", ["code"] = server.WeChat.Issue(new Data.WeChatProfile("open-x", null, null, null, null, null, 1)),
        });
        Assert.Equal(603, code);
    }

    /// <summary>
    /// A missing token has its own code, 600, while the other rows share 804. Real tokens exist
    /// only at run time, so "other-player" is a marker that the test swaps for a second guest's
    /// token.
    /// </summary>
    public static TheoryData<string, int> BadTokens => new()
    {
        { "", 600 },
        { "not a token", 804 },
        { "AAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAAA", 804 },
        { "other-player", 804 },
    };

    [Theory]
    [MemberData(nameof(BadTokens))]
    public async Task CallsWithoutAValidTokenForTheirPlayerAreRefusedAndStoreNothing(string token, int expected)
    {
        var player = await server.GuestAsync();
        var other = await server.GuestAsync();
        var sent = token == "other-player" ? other.Token : token;

        var code = await server.UpdateAsync(player with { Token = sent }, 777, 7);

        Assert.Equal(expected, code);
        // Both balances are checked because a foreign token could write to the player named in the
        // body or to the token's owner.
        Assert.Equal(0, server.PlayerValue(player, "coins"));
        Assert.Equal(0, server.PlayerValue(other, "coins"));
    }

    [Fact]
    public async Task TokensExpireAfterTheirLifetimeAndAreNeverStoredOrLoggedInClear()
    {
        var player = await server.GuestAsync();
        Assert.Equal(200, await server.UpdateAsync(player, 1, 1));

        // The lifetime is seven days and its end is exclusive: one second before, the token works,
        // and at exactly seven days it answers 805. The successful update in between does not
        // extend it.
        server.Clock.Advance(TimeSpan.FromDays(7) - TimeSpan.FromSeconds(1));
        Assert.Equal(200, await server.UpdateAsync(player, 2, 1));
        server.Clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(805, await server.UpdateAsync(player, 3, 1));
        // The refused update sent 3, so a stored 2 shows that expiry is checked before anything is
        // written.
        Assert.Equal(2, server.PlayerValue(player, "coins"));

        var renewed = (await server.PostAsync("/login", new JsonObject { ["userUUID"] = player.Id })).Data.GetProperty("token").GetString()!;
        Assert.Equal(200, await server.UpdateAsync(player with { Token = renewed }, 4, 1));

        // The text coinNum makes this body invalid while it carries a live token, so the log check
        // below also covers the refusal path.
        await server.PostRawAsync("/update", $$"""{"token":"{{renewed}}","userUUID":"{{player.Id}}","coinNum":"x"}""");
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(player.Token) || l.Contains(renewed));
        // Looking up the clear tokens in the hash column must find no row, which would fail if a
        // token were stored as issued.
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM tokens WHERE hash = $t OR hash = $r", ("$t", player.Token), ("$r", renewed)));
        // The expired token was cleared when the new one was issued.
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM tokens WHERE player_id = $p", ("$p", player.Id)));
    }
}

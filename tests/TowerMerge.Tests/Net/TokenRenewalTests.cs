/*
 * Covers what happens when a call is answered with code 805, against a NetWorld that already has a
 * logged-in player. The first test lets the token expire on the server, while the next two force
 * 805 replies through Http.Override. Each waits with StepUntil for the expected second post, then
 * steps more frames so that an unwanted third would show. The last test makes the renewal itself
 * fail and expects no repeat.
 */
using Engine.Json;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Net;

/// <summary>Code 805: the token is renewed through "/login" and the call repeated once with a fresh body.</summary>
public sealed class TokenRenewalTests
{
    [Fact]
    public async Task ExpiredTokenOnCashOutRenewsAndRepeatsOnceWithTheNewToken()
    {
        await using var world = await NetWorld.LoggedInAsync();
        var oldToken = GameData.Token;
        // Moving the server eight days ahead makes it refuse the token the game still holds, which
        // sets off the renewal.
        world.AdvanceServer(TimeSpan.FromDays(8));

        Inst<HttpTool>.Instance.CashOut(0, 0.3, () => { });
        world.StepUntil(() => world.Http.Posts("/cashOut").Count == 2, "repeated /cashOut");
        world.StepFrames(120);

        var cashOuts = world.Http.Posts("/cashOut");
        Assert.Equal(2, cashOuts.Count);
        Assert.Equal(oldToken, JsonNode.Parse(cashOuts[0].Body!)!["token"]!.AsString());
        Assert.NotEqual(oldToken, GameData.Token);
        Assert.Equal(GameData.Token, JsonNode.Parse(cashOuts[1].Body!)!["token"]!.AsString());
        // A strictly later time proves that the repeat was built anew and not sent from the stored
        // text.
        Assert.True(JsonNode.Parse(cashOuts[1].Body!)!["time"]!.AsLong() > JsonNode.Parse(cashOuts[0].Body!)!["time"]!.AsLong());
        Assert.Single(world.Http.Posts("/login"));
        Assert.DoesNotContain(oldToken, world.LogText);
        Assert.DoesNotContain(GameData.Token, world.LogText);
        world.AssertBodiesMatchTheirRecords();
    }

    [Fact]
    public async Task ServerThatKeepsAnswering805GetsOneRenewalAndOneRepeatOnly()
    {
        GameWorld.ExpectError("the call was already repeated with a renewed token; dropped");
        await using var world = await NetWorld.LoggedInAsync();
        // Only "/update" gets the forced reply. With null for other addresses the "/login" goes
        // through, so it is the repeated call that meets 805 again.
        world.Http.Override = r => r.Url.EndsWith("/update", StringComparison.Ordinal) ? "{\"code\":805}" : null;
        var done = 0;

        // The body is passed as a function so that the repeat can serialise a new one holding the
        // renewed token.
        Inst<HttpTool>.Instance.Call("/update", () => JsonHelper.ToJson(RequestBody.New<UserInfo>()), ReplyTips.CashOut, _ => done++);
        world.StepUntil(() => world.Http.Posts("/update").Count == 2, "repeated /update");
        world.StepFrames(600);

        Assert.Equal(2, world.Http.Posts("/update").Count);
        Assert.Single(world.Http.Posts("/login"));
        // The callback does not run for a dropped call, neither after the first 805 nor after the
        // second.
        Assert.Equal(0, done);
    }

    [Fact]
    public async Task HandlersThatRenewOnTheirOwnAreAlsoRepeatedOnlyOnce()
    {
        GameWorld.ExpectError("the call was already repeated with a renewed token; dropped");
        await using var world = await NetWorld.LoggedInAsync();
        world.Http.Override = r => r.Url.EndsWith("/adView", StringComparison.Ordinal) ? "{\"code\":\"805\"}" : null;

        // Upload hands itself to NewLogin as the action to run after the login. With 805 as the
        // constant reply this would go round without end if the repeats were not limited.
        void Upload() => Inst<HttpTool>.Instance.PostAdView(1, reply =>
        {
            if (ServerReply.Parse(reply).Code == 805) Loading.Instance.NewLogin(Upload);
        });
        Upload();
        world.StepUntil(() => world.Http.Posts("/adView").Count == 2, "repeated /adView");
        world.StepFrames(600);

        Assert.Equal(2, world.Http.Posts("/adView").Count);
        Assert.Single(world.Http.Posts("/login"));
    }

    [Fact]
    public async Task AFailedRenewalDropsTheCallWithATip()
    {
        await using var world = await NetWorld.LoggedInAsync();
        world.AdvanceServer(TimeSpan.FromDays(8));
        // Installed after the first login, and it leaves addresses containing "guest" alone, so
        // only the renewal is refused.
        world.Http.Override = r => r.Url.EndsWith("/login", StringComparison.Ordinal) && !r.Url.Contains("guest") ? "{\"code\":500}" : null;

        Inst<HttpTool>.Instance.SignIn(0, () => { });
        world.StepUntil(() => Inst<TipsManager>.Instance.lastTips == "网络异常，请重启游戏！", "re-login tip");
        world.StepFrames(120);

        // The one post is the original call; without a new token it is not repeated.
        Assert.Single(world.Http.Posts("/signIn"));
    }
}

/*
 * Drives the withdrawal view by taps and checks the requests posted, the GameData values and what
 * the view shows. Each test builds its own CashWorld and sets the coins before opening the view; a
 * tap only starts a call, so frames are stepped until the reply has been applied. Http.Override
 * substitutes a reply and HeldTransport delays one, which is how refusals, calls in flight and
 * lost replies are reached.
 */
using Engine.Json;

namespace TowerMerge.Tests.Cash;

/// <summary>Withdrawals and clock-ins of a WeChat-bound player through the real server on loopback.</summary>
public sealed class WithdrawalServerTests
{
    /// <summary>
    /// Takes the first post to the path unless i says otherwise; the post must already have been
    /// made, or the index fails.
    /// </summary>
    private static JsonNode Body(TowerMerge.Tests.Net.NetWorld net, string path, int i = 0) =>
        JsonNode.Parse(net.Http.Posts(path)[i].Body!)!;

    /// <summary>
    /// Reads the object's own active switch, so an inactive parent does not show up here.
    /// </summary>
    private static bool Shown(UIBase view, string path) => CashWorld.Part(view, path).activeSelf;

    [Fact]
    public async Task AFreshPlayerWithdrawsTheFirstTierAndMovesOnToTheSecond()
    {
        await using var world = await CashWorld.WeChatPlayerAsync();
        CashWorld.SetCoins(3500);
        var view = world.OpenWithdrawal();
        Assert.True(Shown(view, "Bg/Bg/TxBtns/Btn1/Select"));
        Assert.False(Shown(view, "Bg/Bg/Conditions"));

        world.Tap(view, "Bg/WithdrawalBtn");
        world.Net.StepUntil(() => GameData.WithdrawNum == 1, "first tier withdrawn");

        var body = Body(world.Net, "/cashOut");
        // The level sent is the tier's index from 0, so the first tier goes out as 0 and the
        // clock-in for the second as 1.
        Assert.Equal((0.3, 0), (body["amount"]!.AsDouble(), body["level"]!.AsInt()));
        // 3500 coins less the first tier's 3000 leave 500, both in the running game and in
        // GameData.
        Assert.Equal(500, CashWorld.Control.GetCoin());
        Assert.Equal(500, GameData.Coin);
        Assert.Equal("提现已成功，请查看微信账户", CashWorld.LastTip);
        Assert.True(Shown(view, "Bg/Bg/TxBtns/Btn1/Mask"));
        Assert.True(Shown(view, "Bg/Bg/TxBtns/Btn2/Select"));
        Assert.False(Shown(view, "Bg/Bg/TxBtns/Btn1/Select"));
        // The view has moved to the second tier by itself, so this line already shows that tier's
        // clock-in requirement.
        Assert.Equal("需打卡1天,已打卡0/1", CashWorld.TextOf(view, "Bg/Bg/Conditions"));
        Assert.Equal("打卡", CashWorld.TextOf(view, "Bg/Bg/SignInBtn/Text"));
        Assert.Equal("1", GameData.FirstWithdrawWin);
    }

    [Fact]
    public async Task TheClockInVideoRecordsTheDayOnTheServerOncePerDay()
    {
        await using var world = await CashWorld.WeChatPlayerAsync();
        CashWorld.SetCoins(3500);
        var view = world.OpenWithdrawal();
        world.Tap(view, "Bg/WithdrawalBtn");
        world.Net.StepUntil(() => GameData.WithdrawNum == 1, "first tier withdrawn");

        world.Tap(view, "Bg/Bg/SignInBtn");
        // Waits on the local record rather than on the post, because the day is marked only once
        // the reply has been applied.
        world.Net.StepUntil(() => CashWorld.Withdrawals.GetWithdrawa(1)!.todaySignIn == 1, "clock-in recorded");

        var sign = Body(world.Net, "/signIn");
        Assert.Equal((1, 1), (sign["level"]!.AsInt(), sign["adCount"]!.AsInt()));
        Assert.Equal(1, CashWorld.Withdrawals.GetWithdrawa(1)!.signInDay);
        // Read from the manager instead of written as a number, so the expected text follows
        // whatever videos have been counted so far.
        var videos = Inst<NewPersonManager>.Instance.TotalAdsCount();
        Assert.Equal("看5次奖励视频,已观看" + videos + "/5", CashWorld.TextOf(view, "Bg/Bg/Conditions"));
        Assert.False(Shown(view, "Bg/Bg/SignInBtn"));

        // A second clock-in video the same day: the server refuses it and the day is not counted twice.
        CashWorld.Withdrawals.SignIn(1);
        // SignIn was called directly because the button is hidden by now. This wait ends once the
        // request is recorded; the three frames after it let the refusal reach the tip.
        world.Net.StepUntil(() => world.Net.Http.Posts("/signIn").Count == 2, "second clock-in");
        world.Net.StepFrames(3);
        Assert.Equal("重复签到", CashWorld.LastTip);
        Assert.Equal(1, CashWorld.Withdrawals.GetWithdrawa(1)!.signInDay);
    }

    [Fact]
    public async Task TheChecksRunInOrderAndARefusalChangesNothing()
    {
        await using var world = await CashWorld.WeChatPlayerAsync();
        CashWorld.SetCoins(400);
        var view = world.OpenWithdrawal();

        world.Tap(view, "Bg/WithdrawalBtn");
        Assert.Equal("金额不足", CashWorld.LastTip);

        CashWorld.SetCoins(9000);
        // Marks the second tier's conditions as met, so the only thing left to refuse it is the
        // unpaid first tier.
        CashWorld.Withdrawals.GetWithdrawa(1)!.canReceive = 1;
        world.Tap(view, "Bg/Bg/TxBtns/Btn2");
        Assert.True(Shown(view, "Bg/Bg/TxBtns/Btn2/Select"));
        world.Tap(view, "Bg/WithdrawalBtn");
        Assert.Equal("请先提现前置金额", CashWorld.LastTip);
        // Both refusals so far were decided in the game, before any request.
        Assert.Empty(world.Net.Http.Posts("/cashOut"));

        // Only the cash-out gets the refusal code; null leaves other requests to their usual
        // handling.
        world.Net.Http.Override = r => r.Url.EndsWith("/cashOut", StringComparison.Ordinal) ? "{\"code\":809}" : null;
        world.Tap(view, "Bg/Bg/TxBtns/Btn1");
        world.Tap(view, "Bg/WithdrawalBtn");
        world.Net.StepFrames(3);
        Assert.Equal("提现不满足要求！", CashWorld.LastTip);
        // Kills may pay a few coins meanwhile; nothing was deducted.
        Assert.InRange(CashWorld.Control.GetCoin(), 9000, 9500);
        Assert.Equal(0, GameData.WithdrawNum);
        Assert.False(Shown(view, "Bg/Bg/TxBtns/Btn1/Mask"));

        // The refusal ended the call: the tier can be tried again.
        world.Tap(view, "Bg/WithdrawalBtn");
        // The override is still in place, so this try is refused too; the count of two shows that
        // it was sent at all.
        world.Net.StepFrames(3);
        Assert.Equal(2, world.Net.Http.Posts("/cashOut").Count);
    }

    [Fact]
    public async Task TwoQuickTapsSendOneCashOut()
    {
        await using var world = await CashWorld.WeChatPlayerAsync();
        CashWorld.SetCoins(3500);
        var view = world.OpenWithdrawal();
        // Wraps the recording transport, so a held request is not among the recorded posts until
        // Release.
        var held = new HeldTransport(world.Net.Http, "/cashOut");
        Engine.Web.WebClient.Transport = held;
        // The frames must not wait for the held reply: it stays in flight while the second tap comes.
        world.Net.App.App.ReplyWaitLimit = null;

        var button = CashWorld.Part(view, "Bg/WithdrawalBtn").transform.position;
        world.Net.App.Click(button);
        world.Net.App.StepFrames(20);
        world.Net.App.Click(button);
        world.Net.App.StepFrames(20);
        Assert.Equal("请等待结果", CashWorld.LastTip);
        Assert.Empty(world.Net.Http.Posts("/cashOut"));
        held.Release();
        Engine.Web.WebClient.Transport = world.Net.Http;
        world.Net.App.App.ReplyWaitLimit = TimeSpan.FromSeconds(30);
        world.Net.StepUntil(() => GameData.WithdrawNum == 1, "first tier withdrawn");
        // Extra frames give a wrongly queued second cash-out time to appear before the posts are
        // counted.
        world.Net.StepFrames(10);

        Assert.Single(world.Net.Http.Posts("/cashOut"));
        // One deduction leaves 500, with room for a few coins from kills; a second one would fall
        // far outside the range.
        Assert.InRange(CashWorld.Control.GetCoin(), 500, 599);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task AKillRightAfterThePayoutNeverLetsTheTiersCoinsBeSpentAgain(bool replyLost)
    {
        await using var world = await CashWorld.WeChatPlayerAsync();
        CashWorld.SetCoins(3500);
        // Saves the full 3500 before the payout, so a restart that trusted the stored balance
        // alone would hand the spent coins back.
        CashWorld.Control.Sava();
        var view = world.OpenWithdrawal();
        if (replyLost)
        {
            // The server pays; the game is gone before the reply is applied.
            world.Net.Http.Override = r =>
            {
                if (!r.Url.EndsWith("/cashOut", StringComparison.Ordinal)) return null;
                // Forwards the request to the server itself, so the payout really happens while
                // the game receives only "Null". The call blocks because the override must return
                // its reply directly, and a failed status throws here.
                using var client = new HttpClient();
                using var content = new StringContent(r.Body!, System.Text.Encoding.UTF8, "application/json");
                client.PostAsync(r.Url, content).GetAwaiter().GetResult().EnsureSuccessStatusCode();
                return "Null";
            };
        }
        world.Tap(view, "Bg/WithdrawalBtn");
        world.Net.StepUntil(() => world.Net.Http.Posts("/cashOut").Count == 1, "withdrawal sent");
        // With the reply lost WithdrawNum cannot be waited for, so one frame after the post is
        // taken as the moment of the kill.
        if (replyLost) world.Net.StepFrames(1);
        else world.Net.StepUntil(() => GameData.WithdrawNum == 1, "the reply applied");

        // Killed here: nothing more runs; the next start reads the store and the server's login reply.
        world.Net.Http.Override = null;
        world.Start(firstLogin: false);

        // Both cases must end alike: the 3000 coins gone exactly once and the first tier marked as
        // received.
        Assert.Equal(500, CashWorld.Control.GetCoin());
        Assert.Equal(1, GameData.WithdrawNum);
        Assert.Equal(1, CashWorld.Withdrawals.GetWithdrawa(0)!.isReceive);
    }
}

/*
 * Plays the activity lottery from tap to payout, with replies from the real server or, in the last
 * test, a scripted one. A draw first passes the tab's local condition, then is posted; a valid
 * slot in the reply takes the price and starts the lamp, and the reward is paid by the time it
 * stops. OpenLottery picks the tab before showing the view. The tests count posts to tell a local
 * refusal from a sent draw, and wait on view.isStart to follow the lamp.
 */
using TowerMerge.Tests.Net;

namespace TowerMerge.Tests.Cash;

/// <summary>
/// The activity lottery against the real server, whose coin tab is set to always choose its first slot (0.3 yuan of
/// activity cash): the tabs' conditions, the lamp stopping on the server's slot and paying, the cash-out.
/// </summary>
public sealed class LotteryServerTests
{
    /// <summary>
    /// Returns a server option callback that copies the tables to a directory of its own and edits
    /// the copy, so the packaged tables other tests read stay unchanged.
    /// </summary>
    private static Action<TowerMerge.Server.ServerOptions> FirstSlotWins(string dir) => o =>
    {
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "tables"), "*.json"))
        {
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)), overwrite: true);
        }
        var path = Path.Combine(dir, "TableActivity.json");
        var table = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        var rows = table["list"]!.AsArray();
        // Each tab has 8 rows, so tab 3 starts at row 3 * 8 = 24. Probability 1 on that row and 0
        // on the next seven makes the draw predictable.
        for (var i = 24; i < 32; i++) rows[i]!["Probability"] = i == 24 ? 1.0 : 0.0;
        File.WriteAllText(path, table.ToJsonString());
        o.TablesDir = dir;
    };

    private static ActivitieView OpenLottery(CashWorld world, int tab)
    {
        // The index is static and must be set before Show, so that the view opens on this tab.
        GameControl.activitieIndex = tab;
        Inst<UIManeger>.Instance.Show("ActivitieView");
        world.Net.StepFrames(30);
        return CashWorld.View<ActivitieView>()!;
    }

    [Fact]
    public async Task TheCoinTabChargesOnlyForADrawTheServerMadeAndTheLampStopsOnItsSlot()
    {
        var tables = Path.Combine(Path.GetTempPath(), "tm-cash-tables", Guid.NewGuid().ToString("N"));
        await using var world = await CashWorld.WeChatPlayerAsync(FirstSlotWins(tables));
        // 4000 is below the price of 5000, so the game refuses by itself and no request goes out.
        CashWorld.SetCoins(4000);
        var view = OpenLottery(world, 3);
        Assert.Equal("每次抽奖消耗5000红包币", CashWorld.TextOf(view, "Bg/Bg/Conditions"));

        world.Tap(view, "Bg/RunningLamp/LuckyDrawBtn");
        Assert.Equal("红包币不足", CashWorld.LastTip);
        Assert.Empty(world.Net.Http.Posts("/activity/lottery"));

        // The server believes a balance the game could have earned: some play time passes before it is reported.
        CashWorld.SetCoins(6000);
        world.Net.AdvanceServer(TimeSpan.FromHours(3));
        CashWorld.Control.Sava();
        world.Net.StepFrames(5);
        world.Tap(view, "Bg/RunningLamp/LuckyDrawBtn");
        world.Net.StepUntil(() => view.isStart, "the lamp runs", maxFrames: 300);
        // The request numbers tabs from 1, so tab 3 is sent as 4.
        Assert.Equal(4, Engine.Json.JsonNode.Parse(world.Net.Http.Posts("/activity/lottery")[0].Body!)!["labelType"]!.AsInt());
        // 6000 - 5000 = 1000: the price is already gone while the lamp still runs. The upper bound
        // tolerates a few coins gained meanwhile.
        Assert.InRange(CashWorld.Control.GetCoin(), 1000, 1500);
        // The target is 8 steps per full round plus 1 to 8 steps to the slot. With 4 to 7 rounds
        // that gives 33 to 64.
        Assert.InRange(view.targetNum, 8 * 4, 8 * 8);

        // While it runs, another draw, a tab change and closing are refused.
        world.Tap(view, "Bg/RunningLamp/LuckyDrawBtn");
        Assert.Equal("请等待结果", CashWorld.LastTip);
        world.Tap(view, "Bg/Tabs/TabBtn1");
        Assert.Equal(3, view.activityTabIndex);
        // The limit is a minute of frames at 60 per second; the lamp slows down near its end, so a
        // short wait would not do.
        world.Net.StepUntil(() => !view.isStart, "the lamp stops", maxFrames: 60 * 60);

        // Still one post, so the tap made during the run sent nothing.
        Assert.Single(world.Net.Http.Posts("/activity/lottery"));
        // The server counts slots from 1 and the lamp from 0, so position 1 stops at index 0.
        Assert.Equal(0, view.curIndex);
        Assert.Equal(1f, view.lights[0]!.color.a);
        Assert.Equal(0.3f, GameData.ActivtyCash, 3);
        Assert.Equal("￥0.30", CashWorld.TextOf(view, "Bg1/Bg/Bg/Text"));

        // A failed cash-out keeps the balance; an accepted one takes off what was sent.
        world.Net.Http.FailNextPosts(1);
        world.Tap(view, "Bg1/Bg/WithdrawalBtn");
        world.Net.StepFrames(3);
        Assert.Equal("网络异常，请重试！", CashWorld.LastTip);
        Assert.Equal("￥0.30", CashWorld.TextOf(view, "Bg1/Bg/Bg/Text"));
        world.Tap(view, "Bg1/Bg/WithdrawalBtn");
        // The balance drops once the reply is handled; the text is read two frames later to let
        // the view redraw.
        world.Net.StepUntil(() => GameData.ActivtyCash == 0f, "activity cash paid out");
        world.Net.StepFrames(2);
        Assert.Equal("￥0.00", CashWorld.TextOf(view, "Bg1/Bg/Bg/Text"));
    }

    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    public async Task TheTaskTabDrawsOnlyWithExactlyAllDailyTasksReceived(int received, bool sent)
    {
        await using var world = await CashWorld.WeChatPlayerAsync();
        var view = OpenLottery(world, 1);
        // Sets the count on the open view instead of playing the tasks. The rule is equality with
        // 5, so 6 is refused just like 4.
        view.receiveCount = received;

        world.Tap(view, "Bg/RunningLamp/LuckyDrawBtn");
        world.Net.StepFrames(3);

        Assert.Equal(sent ? 1 : 0, world.Net.Http.Posts("/activity/lottery").Count);
        if (!sent) Assert.Equal("没有达到抽奖条件", CashWorld.LastTip);
        Assert.True(CashWorld.Part(view, "Bg/Bg/GoToBtn").activeSelf);
    }

    [Theory]
    // the server's answer: slot, reward, kind -> the lamp runs, activity cash won, coins won (the price is 5000)
    [InlineData(4, 1.0, 4, true, 1.0, 0)]
    [InlineData(5, 1000.0, 3, true, 0.0, 1000)]
    [InlineData(9, 1.0, 1, false, 0.0, 0)]
    [InlineData(0, 1.0, 1, false, 0.0, 0)]
    public async Task TheDrawPaysWhatTheLampShowsAndASlotOffTheRingIsAFailedReply(int position, double reward, int kind,
        bool runs, double cash, int coinsWon)
    {
        await using var world = await CashWorld.WeChatPlayerAsync();
        // The invariant culture keeps the decimal separator a point; a comma from the machine's
        // locale would break the JSON.
        var reply = "{\"code\":200,\"data\":{\"position\":" + position + ",\"reward\":" +
            reward.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"rewardType\":" + kind + ",\"topLabel\":0}}";
        // Set after the login and only for the lottery path; null leaves other requests to their
        // normal handling.
        world.Net.Http.Override = r => r.Url.EndsWith("/activity/lottery", StringComparison.Ordinal) ? reply : null;
        CashWorld.SetCoins(6000);
        var view = OpenLottery(world, 3);

        world.Tap(view, "Bg/RunningLamp/LuckyDrawBtn");
        world.Net.StepFrames(3);
        // Valid slots are 1 to 8, so 0 and 9 must not start the lamp.
        Assert.Equal(runs, view.isStart);
        if (runs) world.Net.StepUntil(() => !view.isStart, "the lamp stops", maxFrames: 60 * 60);

        Assert.Equal((float)cash, GameData.ActivtyCash, 3);
        // A draw that runs leaves 6000 - 5000 = 1000 plus the coins won, so 2000 for the 1000-coin
        // reward. A rejected reply leaves the full 6000. Up to 300 extra coins are tolerated.
        Assert.InRange(CashWorld.Control.GetCoin() - (runs ? 1000 : 6000) - coinsWon, 0, 300);
        if (runs) Assert.Equal(position - 1, view.curIndex);
        else Assert.Equal(ReplyTips.NetworkRetry, CashWorld.LastTip);
    }
}

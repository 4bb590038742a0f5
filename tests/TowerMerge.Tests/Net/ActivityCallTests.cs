/*
 * Drives ActivityGet and ActivityLottery through a logged-in NetWorld and checks what reaches the
 * callbacks, the activity tables and the tips. The calls return before their replies arrive, so
 * each test steps the world until a callback has run or a fixed number of frames has passed. An
 * Override on the HTTP side supplies the reply for matching requests and returns null for those it
 * leaves alone.
 */
namespace TowerMerge.Tests.Net;

/// <summary>The three activity calls, answered by the real server or by a replaced reply.</summary>
public sealed class ActivityCallTests
{
    [Fact]
    public async Task ActivityGetInstallsTheActivityTablesAndPassesTheTitle()
    {
        await using var world = await NetWorld.LoggedInAsync();
        // Emptied first, so the non-null check below proves that this reply filled the table.
        TableActivityList.inst.Init(null);
        string? title = null;

        Inst<HttpTool>.Instance.ActivityGet(t => title = t);
        world.StepUntil(() => title is not null, "activity reply");

        Assert.Equal("现金抽奖", title);
        Assert.Equal(title, Inst<HttpTool>.Instance.activityName);
        Assert.NotNull(TableActivityList.inst.data);
        Assert.NotNull(TableActivityTypeList.inst.data);
    }

    /// <summary>
    /// A null title means the callback never ran, an empty one that it ran without an activity. Of
    /// these replies, only code 200 also runs the draw callback.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":200,\"data\":null}", "", null, true)]
    [InlineData("{\"code\":903}", null, "活动已结束", false)]
    [InlineData("{\"code\":905}", null, "此抽奖次数已使用，请尝试其他抽奖机会哦", false)]
    [InlineData("Null", null, "网络异常，请重试！", false)]
    public async Task ActivityRepliesWithoutAnActivity(string reply, string? title, string? tip, bool drawCalled)
    {
        await using var world = await NetWorld.LoggedInAsync();
        world.Http.Override = r => r.Url.Contains("/activity/") ? reply : null;
        TableActivityList.inst.Init(null);
        string? got = null;
        var drawn = false;

        Inst<HttpTool>.Instance.ActivityGet(t => got = t);
        Inst<HttpTool>.Instance.ActivityLottery(1, (_, _, _) => drawn = true);
        // Some rows expect no callback, so there is no condition to wait for.
        world.StepFrames(120);

        Assert.Equal(title, got);
        Assert.Null(TableActivityList.inst.data);
        Assert.Equal(drawCalled, drawn);
        if (tip is not null) Assert.Equal(tip, Inst<TipsManager>.Instance.lastTips);
        Assert.Contains("\"labelType\":1,", world.Http.Posts("/activity/lottery")[0].Body);
    }

    [Fact]
    public async Task OverlappingCallsEachGetTheirOwnReply()
    {
        await using var world = await NetWorld.LoggedInAsync();
        // The reply follows the request body: labelType 2 gets position 7, another gets 3, so
        // swapped callbacks would show up as swapped positions.
        world.Http.Override = r => r.Url.EndsWith("/activity/lottery", StringComparison.Ordinal)
            ? "{\"code\":200,\"data\":{\"position\":" + (r.Body!.Contains("\"labelType\":2,") ? 7 : 3) + ",\"reward\":\"0.5\",\"rewardType\":1,\"topLabel\":4}}"
            : null;
        var results = new List<(int, int, float)>();

        Inst<HttpTool>.Instance.ActivityLottery(1, (p, r, _) => results.Add((1, p, r)));
        Inst<HttpTool>.Instance.ActivityLottery(2, (p, r, _) => results.Add((2, p, r)));
        world.StepUntil(() => results.Count == 2, "both draws");

        Assert.Equal(new[] { (1, 3, 0.5f), (2, 7, 0.5f) }, results.OrderBy(x => x.Item1));
        Assert.Equal(4, GameData.ActivityIndex);
        world.AssertBodiesMatchTheirRecords();
    }
}

/*
 * Boots the app in a test network world and checks that the activity button follows the reply to
 * /activity/get: visible and labelled with the world's own reply, hidden when the reply's data is
 * null.
 */
using Engine;
using TowerMerge.Tests.Net;

namespace TowerMerge.Tests.Battle;

/// <summary>The main view asks the server for the running activity when it starts and labels its button.</summary>
public sealed class MainViewActivityTests
{
    private static GameObject? ActivityButton() =>
        GameObject.Find("MainView")?.transform.Find("UIs/Bottom/ActivitiesWithdrawalBtn")?.gameObject;

    [Theory]
    [InlineData(null, true)]
    [InlineData("{\"code\":200,\"data\":null}", false)]
    public async Task TheActivityButtonShowsOnlyWhileAnActivityRuns(string? reply, bool shown)
    {
        await using var world = await NetWorld.StartAsync();
        // Returning null leaves a request to the world's normal answer, so the first case runs
        // with nothing replaced.
        world.Http.Override = r => reply is not null && r.Url.EndsWith("/activity/get", StringComparison.Ordinal) ? reply : null;
        world.NewApp(editor: true);
        StartUp.Boot();
        world.StepUntil(NetWorld.MainViewOpen, "main view");
        world.StepUntil(() => world.Http.Posts("/activity/get").Count == 1, "activity query");
        // The wait above ends once the query is recorded; these frames give the view time to apply
        // the reply.
        world.StepFrames(2);

        var button = ActivityButton();
        Assert.NotNull(button);
        Assert.Equal(shown, button.activeSelf);
        if (shown)
        {
            Assert.Equal("现金抽奖", button.transform.Find("Text")!.GetComponent<Engine.UI.Text>()!.text);
        }
    }
}

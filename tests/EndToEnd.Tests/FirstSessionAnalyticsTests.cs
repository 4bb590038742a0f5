/*
 * Drives a scripted first session through the game's singletons and UI events, then counts the
 * event lines in the host's analytics file. The test method runs login, tutorial, session and task
 * in that order, because each helper starts from the screen the one before it left. PlaySession
 * runs a second time after the restart, so its steps have to work for a new and a returning
 * player. Both counts read the same growing file, so the second is cumulative: a once-only event
 * must still stand at 1, not at 0.
 */
using Engine;
using Engine.Hosting;
using TowerMerge;
using TowerMerge.Desktop;
using TowerMerge.Server;
using TowerMerge.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// A new player's first session on the desktop host against the real server on loopback - the WeChat login, the
/// tutorial, a merge, a plain box, one video of each paying kind and a task - leaves each once-only event exactly
/// once in the host's "analytics.jsonl", and the same actions after a restart add none.
/// </summary>
public sealed class FirstSessionAnalyticsTests : DesktopSessionTest
{
    /// <summary>
    /// Ids exactly as the file's "eventId" holds them. A name added here must be triggered by the
    /// first pass, since both checks demand a count of 1.
    /// </summary>
    private static readonly string[] OnceOnly =
    [
        "OpenApp", "StantGuide", "StantGuide2", "StantGuide3", "StantGuide4", "StantGuide5", "FirstComposite",
        "FirstOpenBox", "FirstOpenRewardBox", "FirstTimeRedbag", "FirstOnline", "FirstSignIn", "FirstClock", "FirstMission",
        "FirstWithdraw",
    ];

    private static readonly VedioAdsType[] PayingVideos =
        [VedioAdsType.AdBoxGL, VedioAdsType.AdTimeLimit, VedioAdsType.AdOnline, VedioAdsType.AdSignInDouble, VedioAdsType.AdClockIn];


    /// <summary>
    /// Calls the click handler directly with null event data, bypassing screen positions. A missing
    /// object or listener ends in a null reference at this call.
    /// </summary>
    private static void Tap(string name) => GameObject.Find(name)!.GetComponent<EventTriggerListener>()!.OnPointerClick(null!);

    private NetLaunch Launch() => NetLaunch.Begin(DataDir, editor: false, new NetSettings
    {
        serverUrl = Server.BaseUrl, weChatAppId = "wx5f3c2a9e8b7d6140", deviceId = "0123456789abcdef",
        checkOpen = true, weChatInstalled = true, videoAvailable = true, videoSeconds = 0f,
    });

    /// <summary>
    /// The first two clicks use fixed positions and depend on the start-up layout; the third reads
    /// the button's transform, so it follows the dialog if that moves.
    /// </summary>
    private void LogInWithWeChat()
    {
        StepUntil(() => Active("Canvas/LoadingView/XY"), "consent panel");
        App.Click(new Vector2(140f, -280f)); // 同意
        App.StepFrames(2);
        App.Click(new Vector2(0f, -300f)); // 微信登录
        StepUntil(() => Active("DesktopHost/WeChatAuth"), "simulated WeChat dialog");
        var allow = GameObject.Find("DesktopHost/WeChatAuth/Card/AllowBtn")!.transform.position;
        App.Click(new Vector2(allow.x, allow.y)); // 允许
        StepUntil(MainViewOpen, "main view");
    }

    private void PlayTutorial()
    {
        StepUntil(() => Inst<GuideManager>.Instance.isGuide && Active("Click"), "tutorial step 1");
        Tap("Click");
        App.StepSeconds(2.5f);
        Tap("BuyBtn");
        App.StepSeconds(1.5f);
        // A drag without a real pointer: press on slot 0, name slot 1 as the target, release. The
        // target has to be set between press and release, because the release acts on it.
        var slot = GameObject.Find("Pos0")!.GetComponent<EventTriggerListener>()!;
        slot.OnPointerDown(null!);
        Inst<TurretManager>.Instance.ResultIndex(1);
        slot.OnPointerUp(null!);
        App.StepSeconds(3f);
        Tap("Click");
        App.StepSeconds(0.5f);
        Tap("Click");
        App.StepSeconds(0.5f);
        Assert.False(Inst<GuideManager>.Instance.isGuide);
    }

    private void PlaySession()
    {
        // Two pieces of equal grade are put straight into slots 6 and 7, so the merge doesn't
        // depend on what was bought earlier; 6 is then dragged onto 7, and the call with -1 ends
        // the drag.
        var board = Inst<TurretManager>.Instance;
        board.SetChessboardData(6, 1);
        board.SetChessboardData(7, 1);
        board.IsMove(6, true);
        board.ResultIndex(7);
        board.SetResult();
        board.IsMove(-1, false);
        App.StepSeconds(0.5f);

        var ui = Inst<UIManeger>.Instance;
        Inst<AdsRewardViewManager>.Instance.Show(RewardType.Box, 30, null);
        App.StepSeconds(4f);
        var dialog = ui.GetView("AdsRewardView")!;
        // Any stops at the first path whose Tap returns true, so no further button is pressed
        // after that.
        Assert.True(new[] { "Bg/ReceiveBtn1", "Bg/ReceiveBtn2", "Bg/ReceiveBtn3" }
            .Any(p => UIBase.Tap(dialog.transform.Find(p)?.gameObject)), "a showing receive button");
        App.StepSeconds(1f);

        var sdk = Inst<SDKManager>.Instance;
        var watched = new List<int>();
        // Collects finished placements as ints, so the loop starts a video only after the previous
        // one has completed. The list is new on each run, and the handler is removed after the
        // loop so that the second PlaySession doesn't leave it attached.
        sdk.videoCompleted += watched.Add;
        foreach (var placement in PayingVideos)
        {
            sdk._value = 20;
            sdk.PlayVideoAds(placement);
            StepUntil(() => watched.Contains((int)placement), "video " + placement);
            App.StepSeconds(0.5f);
            ui.Hide("AdsRewardView");
        }
        sdk.videoCompleted -= watched.Add;

        // A tap on the withdrawal button (sent whether or not the withdrawal is then allowed).
        Inst<GameControl>.Instance.OpenWithdrawaView();
        StepUntil(() => ui.GetView("WithdrawalView") is { } w && w && w.gameObject.activeInHierarchy, "withdrawal view");
        App.StepSeconds(1f);
        var button = ui.GetView("WithdrawalView")!.transform.Find("Bg/WithdrawalBtn")!.position;
        App.Click(new Vector2(button.x, button.y));
        App.StepSeconds(2f);
        ui.Hide("WithdrawalView");
        App.StepSeconds(0.5f);
    }

    private void ClaimATask()
    {
        // The first daily task made complete, as its counter would after enough play.
        var tasks = Inst<TaskManager>.Instance;
        tasks.GetTaskCount(TaskType.Daily);
        tasks.GetTask(0)!.canReceive = 1;
        var ui = Inst<UIManeger>.Instance;
        var view = ui.Show("TaskView")!;
        App.StepSeconds(1f);
        // Inactive buttons are filtered out, so the click goes to the first receive button
        // actually showing.
        var receive = view.GetComponentsInChildren<Engine.UI.Image>()
            .FirstOrDefault(i => i.gameObject.name == "ReceiveBtn" && i.gameObject.activeInHierarchy);
        Assert.NotNull(receive);
        var p = receive!.transform.position;
        App.Click(new Vector2(p.x, p.y));
        App.StepSeconds(1f);
        ui.Hide("AdsRewardView");
        ui.Hide("TaskView");
    }

    /// <summary>
    /// Keeps file order, which the tutorial and merge checks rely on. A null id becomes an empty
    /// string, because ToDictionary would throw on a null key.
    /// </summary>
    private static List<string> Events(NetLaunch launch) =>
        File.ReadAllLines(launch.Host!.Analytics.FilePath)
            .Select(l => Engine.Json.JsonNode.Parse(l)!)
            .Where(n => n["kind"]!.AsString() == "event")
            .Select(n => n["eventId"]!.AsString() ?? "")
            .ToList();

    /// <summary>
    /// Ids never logged have no entry, so callers use GetValueOrDefault and read 0. Lines OpenApp,
    /// FirstClock, OpenApp give OpenApp 2 and FirstClock 1.
    /// </summary>
    private static Dictionary<string, int> EventCounts(NetLaunch launch) =>
        Events(launch).GroupBy(e => e).ToDictionary(g => g.Key, g => g.Count());

    [Fact]
    public void AFirstSessionLogsEachOnceOnlyEventOnceAndARestartAddsNone()
    {
        using var launch = Launch();
        LogInWithWeChat();
        PlayTutorial();
        PlaySession();
        ClaimATask();

        var first = EventCounts(launch);
        Assert.All(OnceOnly, e => Assert.True(first.GetValueOrDefault(e) == 1, e + " sent " + first.GetValueOrDefault(e) + " times"));
        // The tutorial's own merge is not the first merge: that one comes after the tutorial's last step.
        var order = Events(launch);
        // IndexOf gives -1 for an absent id, but the count check above has already shown that both
        // are present.
        Assert.True(order.IndexOf("FirstComposite") > order.IndexOf("StantGuide5"), string.Join(",", order));
        Assert.Equal(["StantGuide", "StantGuide2", "StantGuide3", "StantGuide4", "StantGuide5"], order.Where(e => e.StartsWith("StantGuide", StringComparison.Ordinal)));

        Inst<SDKManager>.Instance.RestartAPP();
        // Waits for the loading screen first; otherwise the old main view could satisfy the next
        // wait before the restart has begun.
        StepUntil(() => Loading.isLoading && Active("Canvas/LoadingView"), "start-up screen again");
        StepUntil(MainViewOpen, "main view after the restart");
        App.StepSeconds(4f);
        Assert.False(Inst<GuideManager>.Instance.isGuide);
        // Start-up views that may cover the board are hidden, so they can't take the positioned
        // click in PlaySession.
        foreach (var view in new[] { "SignInView", "TurntableView" }) Inst<UIManeger>.Instance.Hide(view);
        PlaySession();

        var again = EventCounts(launch);
        Assert.All(OnceOnly, e => Assert.True(again.GetValueOrDefault(e) == 1, e + " sent " + again.GetValueOrDefault(e) + " times after the restart"));
        // One more start-up adds exactly one, for example 1 before and 2 now, which also shows
        // that the restart wrote to the same file.
        Assert.Equal(first.GetValueOrDefault("ComLoading") + 1, again.GetValueOrDefault("ComLoading"));
        // Depends on whether a withdrawal went through, so none is accepted, but two passes may
        // not log it twice.
        Assert.InRange(again.GetValueOrDefault("FirstWithdrawWin"), 0, 1);
    }
}

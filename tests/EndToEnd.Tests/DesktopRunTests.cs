/*
 * Plays whole start-ups against the embedded server and checks what the player, the analytics
 * file, the server's database and the log hold afterwards. The base class supplies a fresh data
 * folder, server and headless app for each test. Each test begins a NetLaunch, steps frames until
 * a named state is reached, and then clicks or calls the SDK manager. Rewards are collected by
 * subscribing to videoCompleted before a video is asked for.
 */
using Engine;
using Engine.Hosting;
using TowerMerge;
using TowerMerge.Desktop;
using TowerMerge.Server;
using TowerMerge.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// The desktop run without the editor: the embedded server, the desktop host's simulated WeChat app, loading to the
/// main view and a rewarded video watched through the host's advert overlay, all on the headless engine.
/// </summary>
public sealed class DesktopRunTests : DesktopSessionTest
{

    // Where a part of the simulated WeChat sheet sits on the canvas.
    private static Vector2 Centre(string path)
    {
        // The world position goes to App.Click unchanged, so the click follows the sheet if its
        // layout moves. The path must exist, or the lookup fails with a null reference.
        var p = GameObject.Find(path)!.transform.position;
        return new Vector2(p.x, p.y);
    }

    /// <summary>
    /// Shared by the tests that log in through WeChat. A video length of 0 lets an advert finish
    /// without a long wait, and the fixed device id keeps the simulated device the same from run to
    /// run.
    /// </summary>
    private NetLaunch Launch() => NetLaunch.Begin(DataDir, editor: false, new NetSettings
    {
        serverUrl = Server.BaseUrl, weChatAppId = "wx5f3c2a9e8b7d6140", deviceId = "0123456789abcdef",
        checkOpen = true, weChatInstalled = true, videoAvailable = true, videoSeconds = 0f,
    });

    [Fact]
    public void NewPlayerLogsInWithWeChatReachesTheMainViewAndWatchesAVideo()
    {
        GameData.LogEnabled = "1"; // the developer log on, as after the ten title taps, so its lines can be checked
        using var launch = Launch();

        // The host's check-open answer shows the consent panel to a new player; no login is sent before WeChat.
        StepUntil(() => Active("Canvas/LoadingView/XY"), "consent panel");
        Assert.True(Active("Canvas/LoadingView/WeiChatBtn"));
        App.Click(new Vector2(140f, -280f)); // 同意
        App.StepFrames(2);
        Assert.False(Active("Canvas/LoadingView/XY"));

        App.Click(new Vector2(0f, -300f)); // 微信登录
        StepUntil(() => Active("DesktopHost/WeChatAuth"), "simulated WeChat dialog");
        App.Click(Centre("DesktopHost/WeChatAuth/Card/AllowBtn")); // 允许
        StepUntil(MainViewOpen, "main view");

        Assert.Equal(1, GameData.WeiChatLogin);
        Assert.StartsWith("测试玩家", GameData.WeiChatName);
        Assert.NotEqual("", GameData.UserUuid);

        var rewarded = new List<int>();
        Inst<SDKManager>.Instance.videoCompleted += rewarded.Add;
        Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdTurntable);
        StepUntil(() => rewarded.Count > 0, "video watched");
        // One entry, not two: a video that paid twice would fail here. The value is the id of the
        // advert type asked for.
        Assert.Equal(new[] { 3 }, rewarded);
        Assert.False(launch.Host!.Overlay.VideoShowing);

        App.StepSeconds(3.5f);
        var lines = File.ReadAllLines(launch.Host.Analytics.FilePath);
        // Other events may lie in between, because only the six start-up names are kept; among
        // those, order and number must match exactly, so a repeated OpenMain fails.
        var events = lines.Select(l => Engine.Json.JsonNode.Parse(l)!).Where(n => n["kind"]!.AsString() == "event")
            .Select(n => n["eventId"]!.AsString()).ToList();
        Assert.Equal(new[] { "ClickLogin", "OpenApp", "OpenLogin", "OpenLoading", "ComLoading", "OpenMain" },
            events.Where(e => e is "ClickLogin" or "OpenApp" or "OpenLogin" or "OpenLoading" or "ComLoading" or "OpenMain"));

        // The server found the player through its own code exchange; none of the login's secrets reached a log line.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(DataDir, "server", "towermerge.db") + ";Mode=ReadOnly;Pooling=False");
        // The server still has this database open, so the test only reads it. With pooling off,
        // disposing the connection releases the file, which lets the data folder be deleted.
        db.Open();
        using var query = db.CreateCommand();
        query.CommandText = "SELECT open_id FROM players";
        // Takes the first row, which is this test's player, as the database is new and nobody else
        // has logged in.
        var openId = (string)query.ExecuteScalar()!;
        var log = string.Join("\n", Log.Entries.Select(e => e.Message));
        // Shows that the login was logged at all; without this, an empty log would pass the checks
        // for secrets below.
        Assert.Contains("/weixinlogin", log);
        foreach (var secret in new[] { GameData.UserUuid, GameData.Token, launch.Host.AuthorisationCode, openId })
        {
            // A short value might turn up in the log by chance, so the search counts only for
            // values of at least 16 characters.
            Assert.True(secret.Length >= 16, "a secret to look for");
            Assert.DoesNotContain(secret, log);
        }
    }

    [Fact]
    public void RestartThroughTheHostRunsTheStartUpAgainAndLogsTheReturningPlayerIn()
    {
        using var launch = Launch();
        StepUntil(() => Active("Canvas/LoadingView/WeiChatBtn"), "WeChat button");
        Inst<SDKManager>.Instance.SendWxLogin();
        StepUntil(() => Active("DesktopHost/WeChatAuth"), "simulated WeChat dialog");
        App.Click(Centre("DesktopHost/WeChatAuth/Card/AllowBtn"));
        StepUntil(MainViewOpen, "main view");
        var player = GameData.UserUuid;

        Inst<SDKManager>.Instance.RestartAPP();
        // The old main view is still open right after the restart call. Waiting for the loading
        // screen first keeps the next wait from succeeding on that old view.
        StepUntil(() => Loading.isLoading && Active("Canvas/LoadingView"), "start-up screen again");
        Assert.False(Active("Canvas/LoadingView/WeiChatBtn"));
        StepUntil(MainViewOpen, "main view after the restart");

        Assert.Equal(player, GameData.UserUuid);
        // The restart must replace the start-up component: a second Loading beside the first would
        // run the start-up twice.
        Assert.Single(GameObject.Find("Game")!.GetComponents<Loading>());
    }

    [Fact]
    public void EditorRunLogsInAsAGuestWithoutAnyHost()
    {
        // The base class builds its world as a player's run, so the app has to be switched to the
        // editor before the launch begins.
        App.App.IsEditor = true;
        using var launch = NetLaunch.Begin(DataDir, editor: true, new NetSettings { serverUrl = Server.BaseUrl });
        StepUntil(MainViewOpen, "main view");
        Assert.Null(launch.Host);
        Assert.Null(GameObject.Find("DesktopHost"));

        var rewarded = new List<int>();
        // Subscribed first because the editor run pays within the PlayVideoAds call: the assertion
        // follows without a single frame stepped.
        Inst<SDKManager>.Instance.videoCompleted += rewarded.Add;
        Inst<SDKManager>.Instance.PlayVideoAds(VedioAdsType.AdOnline);
        Assert.Equal(new[] { (int)VedioAdsType.AdOnline }, rewarded);
        Assert.False(File.Exists(Path.Combine(DataDir, AnalyticsLog.FileName)));
    }

    [Fact]
    public void VideoClosedBeforeItsEndPaysNothing()
    {
        // The video lasts 5 seconds and is closed after 2; the 6 seconds stepped afterwards reach
        // second 8, past its normal end, so a reward that was merely late would show up too.
        var settings = new NetSettings { serverUrl = Server.BaseUrl, deviceId = "0123456789abcdef", videoSeconds = 5f };
        using var launch = NetLaunch.Begin(DataDir, editor: false, settings);
        var rewarded = new List<int>();
        Inst<SDKManager>.Instance.videoCompleted += rewarded.Add;

        launch.Host!.Call("PlayVideoAds", "1004", "tm_video_03", "tm_video_03");
        App.StepSeconds(2f);
        Assert.True(launch.Host.Overlay.VideoShowing);
        App.Click(new Vector2(250f, 560f)); // 关闭
        App.StepSeconds(6f);

        Assert.False(launch.Host.Overlay.VideoShowing);
        Assert.Empty(rewarded);
    }
}

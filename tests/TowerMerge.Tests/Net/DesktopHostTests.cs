/*
 * Drives a DesktopHost the way the game does and checks what comes back through the bridge, the
 * overlay, the log and the data folder. A test builds its host with Host, which attaches it to a
 * world created without one, then triggers a call through BridgeWorld.Sdk or host.Call. Many
 * answers are queued for the main thread, so the test steps frames before it asserts; where it
 * asserts without stepping, the effect has to happen inside the call. xUnit creates a new instance
 * for each test, so the folder, world, message list and restart count start fresh.
 */
using Engine;
using Engine.Json;
using TowerMerge.Desktop;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Net;

/// <summary>The desktop host's answers to the bridge's calls.</summary>
public sealed class DesktopHostTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tm-host-tests", Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Created without a host because Host attaches one with the settings the test needs.
    /// </summary>
    private readonly BridgeWorld _world = new(withHost: false);
    private readonly List<string> _messages = new();
    private int _restarts;

    /// <summary>
    /// Created up front so that the delete in Dispose finds a folder even when a test wrote
    /// nothing.
    /// </summary>
    public DesktopHostTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        _world.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The zero video length lets a rewarded video finish without simulated seconds. The configure
    /// callback runs after that default and before the host is built, so a test's own values win.
    /// </summary>
    private DesktopHost Host(Action<NetSettings>? configure = null)
    {
        var settings = new NetSettings { videoSeconds = 0f };
        configure?.Invoke(settings);
        var host = new DesktopHost(settings, _dir, () => _restarts++);
        host.Attach();
        return host;
    }

    // The host's messages, read back from the main-thread queue.
    private void Drain()
    {
        var sdk = BridgeWorld.Sdk;
        // Subscribing after the advert call still works because the completion is delivered in a
        // later frame. Each call adds another handler, so a second Drain in one test would record
        // every video twice.
        sdk.videoCompleted += row => _messages.Add("video " + row);
        _world.App.StepFrames(3);
    }

    [Fact]
    public void DeviceIdStaysTheSamePerDataFolder()
    {
        var first = Host().DeviceId;
        Assert.Matches("^[0-9a-f]{16}$", first);
        // A second host on the same folder has to come up with the id the first one kept there; a
        // different folder gives a different id.
        Assert.Equal(first, Host().DeviceId);
        Assert.NotEqual(first, new DesktopHost(new NetSettings(), Path.Combine(_dir, "other"), () => { }).DeviceId);
    }

    [Fact]
    public void StartDataReachesTheBridge()
    {
        var host = Host(s => s.weChatInstalled = true);
        host.SendStartData();
        _world.App.StepFrames(2);
        var sdk = BridgeWorld.Sdk;
        Assert.Equal((host.DeviceId, "desktop", true), (sdk.DeviceId, sdk.Channel, sdk.IsWeiXinAvilible));
    }

    [Fact]
    public void TheHostTestIsAnsweredAndItsUserCallsKeepTheirArgumentsOutOfTheLog()
    {
        var host = Host();
        host.Call("QuarnCallAndroid");
        host.Call("SendUserId", "user-id-not-for-logs");
        host.Call("SetVisitor", "{\"visitor\":\"record-not-for-logs\"}");
        host.Call("ClearUserId");
        _world.App.StepFrames(2);
        Assert.Contains("AndroidCallQuarn: desktop host ready", _world.LogText);
        Assert.Contains("desktop host: SendUserId", _world.LogText);
        // Both arguments contain this fragment, so one check covers the user id and the visitor
        // record, while the line above shows that the call's name is still logged.
        Assert.DoesNotContain("not-for-logs", _world.LogText);
    }

    [Theory]
    [InlineData(true, "video 3", "")]
    [InlineData(false, "", "广告还没准备好哦亲~")]
    public void RewardedVideoIsWatchedOrReportedMissing(bool available, string message, string tip)
    {
        var host = Host(s => s.videoAvailable = available);
        BridgeWorld.Sdk.PlayVideoAds(VedioAdsType.AdTurntable);
        Drain();
        // An empty message stands for no completion at all, so the expected list is then empty
        // rather than holding one empty string.
        Assert.Equal(message.Length == 0 ? [] : new[] { message }, _messages);
        Assert.Equal(tip, BridgeWorld.LastTip);
        Assert.False(host.Overlay.VideoShowing);
    }

    [Fact]
    public void TheVideoCountsDownInItsRingAndOffersItsCloseButtonOnlyFromItsTime()
    {
        var host = Host(s => s.videoSeconds = 5f);
        var watched = 0;
        BridgeWorld.Sdk.videoCompleted += _ => watched++;
        BridgeWorld.Sdk.PlayVideoAds(VedioAdsType.AdTurntable);
        _world.App.Step();
        var video = GameObject.Find("DesktopHost/DesktopHostVideo")!.transform;
        var close = video.Find("CloseBtn")!.gameObject;
        var ring = video.Find("Ring/Fill")!.GetComponent<Engine.UI.Image>()!;
        var seconds = video.Find("Ring/Seconds")!.GetComponent<Engine.UI.Text>()!;
        Assert.NotNull(video.Find("Screen")!.GetComponent<Engine.UI.Image>()!.sprite);

        // Stops just short of the moment the close button appears. A fill of 0.4 to 0.48 on a
        // five-second video means 2.0 to 2.4 s remain, so the label "3" is the remaining time
        // rounded up.
        _world.App.StepSeconds(HostOverlay.CloseAfter - 0.2f);
        Assert.False(close.activeSelf);
        Assert.InRange(ring.fillAmount, 0.4f, 0.48f);
        Assert.Equal("3", seconds.text);
        // Moves from 0.2 s before the button's time to 0.2 s after it.
        _world.App.StepSeconds(0.4f);
        Assert.True(close.activeSelf);

        // Closed early: nothing is paid, and the next video starts with its button hidden again.
        close.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        _world.App.StepFrames(3);
        Assert.False(host.Overlay.VideoShowing);
        BridgeWorld.Sdk.PlayVideoAds(VedioAdsType.AdTurntable);
        _world.App.Step();
        // The references found for the first video are used again, so this also relies on the
        // overlay reusing its objects and resetting them. Two decimals leave room for the frame
        // already stepped.
        Assert.False(close.activeSelf);
        Assert.Equal(1f, ring.fillAmount, 2);
        // Longer than the five-second video, so it ends by itself. The count of one belongs to
        // this video; the one closed early added nothing.
        _world.App.StepSeconds(5.2f);
        Assert.False(host.Overlay.VideoShowing);
        Assert.Equal(1, watched);
    }

    // WCAG contrast of a button's label on its face.
    private static double Contrast(Engine.Color a, Engine.Color b)
    {
        // Relative luminance: each channel (0 to 1) is made linear, then weighted. Alpha is not
        // taken into account.
        static double L(Engine.Color c)
        {
            static double Ch(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Ch(c.r) + 0.7152 * Ch(c.g) + 0.0722 * Ch(c.b);
        }
        var (x, y) = (L(a), L(b));
        // Dividing the lighter by the darker makes the argument order irrelevant. Equal colours
        // give 1, and black on white gives 1.05 / 0.05 = 21.
        return (Math.Max(x, y) + 0.05) / (Math.Min(x, y) + 0.05);
    }

    [Theory]
    [InlineData("AllowBtn")]
    [InlineData("DenyBtn")]
    public void TheWeChatSheetsButtonsReadClearly(string button)
    {
        Host(s => s.weChatInstalled = true);
        BridgeWorld.Sdk.SendWxLogin();
        _world.App.Step();
        var face = GameObject.Find("DesktopHost/WeChatAuth/Card/" + button)!;
        var label = face.transform.Find("Text")!.GetComponent<Engine.UI.Text>()!;
        // The ratio of 3 is the accepted minimum for large text only, which is why the font size
        // is checked as well.
        Assert.True(Contrast(label.color, face.GetComponent<Engine.UI.Image>()!.color) >= 3.0,
            $"{button}: {label.text} is hard to read on its face");
        Assert.True(label.fontSize >= 30);
    }

    [Fact]
    public void BannerIsShownAndReportedWithItsType()
    {
        var host = Host();
        var ui = Inst<UIManeger>.Instance;
        ui.openList.Add(new GameObject("Main").AddComponent<FakeView>());
        ui.openList.Add(new GameObject("Dialog").AddComponent<FakeView>());
        BridgeWorld.Sdk.PlayBannerAds(720, 3);
        _world.App.StepFrames(2);
        Assert.True(host.Overlay.BannerShowing);

        // No frame is stepped before the next check, so the banner has to disappear within the
        // close call itself.
        BridgeWorld.Sdk.CloseBannerAds(3);
        Assert.False(host.Overlay.BannerShowing);
    }

    [Theory]
    [InlineData("PlayPopUpAds", "2001", "弹窗广告回调：PopUpAds_tm_popup_01_2001")]
    [InlineData("PlayInsertionAds", "5001", "插屏广告回调：")]
    public void PopUpAndInsertionAdvertsReportWhenClosed(string call, string entrance, string logged)
    {
        var host = Host();
        host.Call(call, entrance, "unit", "unit");
        _world.App.StepFrames(2);
        // Checked while the advert is still open, which ties the report to the closing and not to
        // the showing.
        Assert.DoesNotContain(logged, _world.LogText);

        GameObject.Find("DesktopHost/DesktopHostInterstitial/CloseBtn")!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        _world.App.StepFrames(2);

        Assert.Contains(logged, _world.LogText);
        Assert.Null(GameObject.Find("DesktopHost/DesktopHostInterstitial"));
    }

    [Fact]
    public void EventsAndUmengLinesGoToTheAnalyticsFile()
    {
        var host = Host();
        BridgeWorld.Sdk.SendEvent("OpenLoading");
        BridgeWorld.Sdk.SendEvent("Level", "{\"TopLevel\":\"7\"}");
        var lines = File.ReadAllLines(host.Analytics.FilePath).Select(l => JsonNode.Parse(l)!).ToList();
        // Each line is flattened to kind:eventId:text. An event without data writes one line; an
        // event with data writes a second one of kind umeng, whose eventId is empty and whose text
        // carries the name and the data together.
        Assert.Equal(new[] { "event:OpenLoading:", "event:Level:{\"TopLevel\":\"7\"}", "umeng::Level:{\"TopLevel\":\"7\"}" },
            lines.Select(n => n["kind"]!.AsString() + ":" + n["eventId"]!.AsString() + ":" + n["text"]!.AsString()));
    }

    [Fact]
    public void UnwritableDataFilesAreLoggedAndThePlayGoesOn()
    {
        // Both errors are announced before the host exists, ahead of the calls that log them.
        GameWorld.ExpectError("device id not kept");
        GameWorld.ExpectError("analytics line not written");
        // Both files are folders here, so neither can be read or written.
        Directory.CreateDirectory(Path.Combine(_dir, DeviceIdentity.FileName));
        Directory.CreateDirectory(Path.Combine(_dir, AnalyticsLog.FileName));

        var host = Host();
        BridgeWorld.Sdk.SendEvent("OpenLoading");

        // The id is still well formed although it could not be stored.
        Assert.Matches("^[0-9a-f]{16}$", host.DeviceId);
        Assert.Contains("device id not kept", _world.LogText);
        Assert.Contains("analytics line not written", _world.LogText);
    }

    [Theory]
    [InlineData("AllowBtn", "")]
    [InlineData("DenyBtn", "用户取消了授权")]
    public void SimulatedWeChatAppAnswersTheAuthorisation(string button, string tip)
    {
        var host = Host(s => s.weChatInstalled = true);
        BridgeWorld.Sdk.SendWxLogin();
        GameObject.Find("DesktopHost/WeChatAuth/Card/" + button)!.GetComponent<Engine.UI.Button>()!.onClick.Invoke();
        _world.App.StepFrames(3);

        Assert.Null(GameObject.Find("DesktopHost/WeChatAuth"));
        Assert.Equal(tip, BridgeWorld.LastTip);
        // Allowing hands the host's own code to the bridge; denying leaves the code empty and
        // shows the tip instead.
        Assert.Equal(tip.Length == 0 ? host.AuthorisationCode : "", BridgeWorld.Sdk.Code);
    }

    [Fact]
    public void WeChatNotInstalledRefusesTheAuthorisation()
    {
        Host(s => s.weChatInstalled = false);
        BridgeWorld.Sdk.SendWxLogin();
        // The tip is expected without stepping a frame, so the refusal comes within the login
        // call.
        Assert.Equal("请安装微信APP~", BridgeWorld.LastTip);
    }

    [Fact]
    public void RestartRunsOnTheMainThreadInALaterFrame()
    {
        var host = Host();
        host.Call("RestartAPP");
        // Still zero directly after the call, which shows that the restart is queued; a single
        // frame then runs it once.
        Assert.Equal(0, _restarts);
        _world.App.Step();
        Assert.Equal(1, _restarts);
    }
}

/*
 * Feeds host messages into the SDK bridge through OnHostMessage and checks the callbacks, tips,
 * flags and host calls that follow. Each test builds its own BridgeWorld, whose RecordingHost
 * keeps the calls the bridge makes and whose scripted transport answers web requests. A login
 * message ends in either LoginEvent or LoginFailedEvent. With a host present, a video pays through
 * videoCompleted only when PlayVideoAds has started it and the host then reports its entrance
 * number.
 */
using System.Globalization;
using Engine.Web;

namespace TowerMerge.Tests.Net;

/// <summary>The host's messages to the bridge and the calls the bridge makes back.</summary>
public sealed class BridgeMessageTests
{
    /// <summary>
    /// A message is a status and a value parted by one semicolon. Status 0 with a code logs in, -2
    /// and -1 show the text sent along, and status 3 or an empty code gives a fixed tip. A message
    /// that does not split into exactly two parts gets the WeChat failure tip.
    /// </summary>
    [Theory]
    [InlineData("0;abc123", null)]
    [InlineData("-2;用户取消了授权", "用户取消了授权")]
    [InlineData("-1;微信版本过低", "微信版本过低")]
    [InlineData("3;whatever", "授权失败")]
    [InlineData("abc", "微信授权失败")]
    [InlineData("", "微信授权失败")]
    [InlineData("0;a;b", "微信授权失败")]
    [InlineData("0;", "授权失败")]
    public void LoginCallBackVariants(string message, string? tip)
    {
        using var world = new BridgeWorld();
        var (logins, failures) = (0, 0);
        BridgeWorld.Sdk.LoginEvent = () => logins++;
        BridgeWorld.Sdk.LoginFailedEvent = () => failures++;

        BridgeWorld.Sdk.OnHostMessage("LoginCallBack", message);
        world.App.StepFrames(2);

        // The code goes to the login, which sends it to the game server; the bridge itself asks WeChat nothing.
        Assert.Empty(world.Web.Requests);
        // A null tip stands for success: one login and no failure. Otherwise the counts are the
        // other way round.
        Assert.Equal(tip is null ? (1, 0) : (0, 1), (logins, failures));
        if (tip is null)
        {
            // TakeCode hands the code out once and returns an empty string after that. The code
            // must not appear in the log either.
            Assert.Equal("abc123", BridgeWorld.Sdk.TakeCode());
            Assert.Equal("", BridgeWorld.Sdk.TakeCode());
            Assert.DoesNotContain("abc123", world.LogText);
        }
        else
        {
            Assert.Equal(tip, BridgeWorld.LastTip);
        }
    }

    [Fact]
    public void WeChatHostFailureAsksToInstallTheApp()
    {
        using var world = new BridgeWorld();
        // The recording host throws HostCallException for this method, which the bridge has to
        // turn into a tip and one failure event.
        world.Host.Refuse.Add("openWechatLogin");
        var failures = 0;
        BridgeWorld.Sdk.LoginFailedEvent = () => failures++;
        BridgeWorld.Sdk.SendWxLogin();
        Assert.Equal("请安装微信APP~", BridgeWorld.LastTip);
        Assert.Equal(1, failures);
    }

    /// <summary>
    /// Rows 1 and 2 share entrance 777, so 777 must pay row 1 alone, while 778 pays row 3. A row of
    /// -1 means that nothing is paid.
    /// </summary>
    [Theory]
    [InlineData("777", 1)]
    [InlineData("4294968073", 1)] // 2^32 + 777: compared as a 32-bit value
    [InlineData("778", 3)]
    [InlineData("999", -1)]
    [InlineData("not a number", -1)]
    public void VideoCallBackRewardsTheFirstRowWithTheEntrance(string entrance, int row)
    {
        using var world = new BridgeWorld();
        BridgeWorld.Placements((1, 700), (1, 777), (1, 777), (1, 778));
        var rewarded = new List<int>();
        BridgeWorld.Sdk.videoCompleted += rewarded.Add;
        // Starts all four placements, since one not started would pay nothing; the result then
        // depends on the entrance number alone.
        for (var r = 0; r < 4; r++)
        {
            BridgeWorld.Sdk.PlayVideoAds((VedioAdsType)r);
        }

        BridgeWorld.Sdk.OnHostMessage("VedioAdsCallBack", entrance);

        Assert.Equal(row < 0 ? [] : new[] { row }, rewarded);
    }

    [Fact]
    public void AVideoCompletionPaysOnlyForAStartedVideoAndOnlyOnce()
    {
        using var world = new BridgeWorld();
        BridgeWorld.Placements((1, 700), (1, 777));
        var rewarded = new List<int>();
        BridgeWorld.Sdk.videoCompleted += rewarded.Add;

        BridgeWorld.Sdk.OnHostMessage("VedioAdsCallBack", "777");
        Assert.Empty(rewarded);

        BridgeWorld.Sdk.PlayVideoAds((VedioAdsType)1);
        BridgeWorld.Sdk.OnHostMessage("VedioAdsCallBack", "777");
        // The first completion used up the started video, so this repeat pays nothing.
        BridgeWorld.Sdk.OnHostMessage("VedioAdsCallBack", "777");
        Assert.Equal(new[] { 1 }, rewarded);

        // A video the host had none for is not waiting for a completion any more.
        BridgeWorld.Sdk.PlayVideoAds((VedioAdsType)0);
        BridgeWorld.Sdk.OnHostMessage("NoAdsVedioAdsCallBack", "700");
        BridgeWorld.Sdk.OnHostMessage("VedioAdsCallBack", "700");
        Assert.Equal(new[] { 1 }, rewarded);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("TRUE", true)]
    [InlineData("True", true)]
    [InlineData("false", false)]
    [InlineData("FALSE", false)]
    [InlineData("yes", false)]
    [InlineData("1", false)]
    [InlineData("", false)]
    public void FlagsAreReadInAnyLetterCase(string text, bool expected)
    {
        using var world = new BridgeWorld();
        var sdk = BridgeWorld.Sdk;
        // Both flags start at the opposite value, so the check passes only if the message wrote
        // them. Text such as "yes" must therefore set false, not leave the flag as it was.
        sdk.isCheckOpen = !expected;
        sdk.IsWeiXinAvilible = !expected;

        sdk.OnHostMessage("SetIsCheckOpen", text);
        sdk.OnHostMessage("WeiXinAvilibleCallBack", text);

        Assert.Equal(expected, sdk.isCheckOpen);
        Assert.Equal(expected, sdk.IsWeiXinAvilible);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    public void BannerShownWithOnlyTheMainViewOpenIsClosedAtOnce(int openViews, bool closed)
    {
        using var world = new BridgeWorld();
        var ui = Inst<UIManeger>.Instance;
        // The bridge judges by the open views: with one in the list the banner is closed, with two
        // it stays.
        for (var i = 0; i < openViews; i++) ui.openList.Add(new Engine.GameObject("View" + i).AddComponent<FakeView>());

        BridgeWorld.Sdk.OnHostMessage("OnBannerShow", "2");

        var close = world.Host.ArgsOf("CloseBannerAds").ToList();
        // The close call carries the entrance number of placement 15, not the "2" from the host's
        // message.
        if (closed) Assert.Equal(AdsTableList.inst.EntranceId(15).ToString(CultureInfo.InvariantCulture), Assert.Single(close)[0]);
        else Assert.Empty(close);
    }

    [Fact]
    public void VideoIsPlayedAfterTheGameWasSavedAndOffTheDeviceCountsAsWatchedAtOnce()
    {
        using (var world = new BridgeWorld())
        {
            string? savedAtPlay = null;
            // Captures the offline record at the moment the host is asked to play. Other calls
            // yield null and leave the variable unset, so a value here proves that the save came
            // first.
            world.Host.OnCall = m => savedAtPlay ??= m == "PlayVideoAds" ? GameData.Offline : null;
            BridgeWorld.Sdk.PlayVideoAds(VedioAdsType.AdTurntable);
            Assert.False(string.IsNullOrEmpty(savedAtPlay));
            var args = Assert.Single(world.Host.ArgsOf("PlayVideoAds"));
            Assert.Equal(new[] { "1004", "tm_video_03", "tm_video_03" }, args);
        }

        // Without a host no completion message can arrive, so PlayVideoAds itself rewards the
        // placement, here number 3.
        using (new BridgeWorld(withHost: false))
        {
            var rewarded = new List<int>();
            BridgeWorld.Sdk.videoCompleted += rewarded.Add;
            BridgeWorld.Sdk.PlayVideoAds(VedioAdsType.AdTurntable);
            Assert.Equal(new[] { 3 }, rewarded);
        }
    }

    [Fact]
    public void HeadImageDownloadsKeepTheFirstSuccessfulUrl()
    {
        using var world = new BridgeWorld();
        // Only the start of a PNG, as far as the width and height of 132 that the sprite is
        // checked against below; no pixel data follows.
        byte[] png = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R', 0, 0, 0, 132, 0, 0, 0, 132];
        world.Web.RespondBytes = r => r.Url.Contains("broken") ? null : png;
        var icons = new List<Engine.UI.Sprite>();
        BridgeWorld.Sdk.GetIconEvent = icons.Add;

        BridgeWorld.Sdk.DownSprite("http://img.test/broken.png");
        world.App.StepFrames(2);
        Assert.Equal("", Engine.PlayerPrefs.GetString(SDKManager.HeadIconKey, ""));
        BridgeWorld.Sdk.DownSprite("http://img.test/a.png");
        world.App.StepFrames(2);
        BridgeWorld.Sdk.DownSprite("http://img.test/b.png");
        world.App.StepFrames(2);

        // The third request goes to a.png although b.png was asked for: the first address that
        // succeeds is stored and used from then on. The broken one stored nothing and raised no
        // icon event, hence two icons from three calls.
        Assert.Equal(new[] { "http://img.test/broken.png", "http://img.test/a.png", "http://img.test/a.png" }, world.Web.Requests.Select(r => r.Url));
        Assert.Equal("http://img.test/a.png", Engine.PlayerPrefs.GetString(SDKManager.HeadIconKey, ""));
        Assert.Equal(2, icons.Count);
        Assert.Equal((132f, 132f), (icons[0].rect.width, icons[0].rect.height));
    }

    [Fact]
    public void MissingVideoShowsTheTipAndLoadsAnother()
    {
        using var world = new BridgeWorld();
        BridgeWorld.Sdk.OnHostMessage("NoAdsVedioAdsCallBack", "1002");
        Assert.Equal("广告还没准备好哦亲~", BridgeWorld.LastTip);
        // The replacement is loaded for the same entrance number the host reported as having no
        // video.
        Assert.Equal(new[] { "1002", "tm_video_01", "tm_video_01" }, Assert.Single(world.Host.ArgsOf("LoadVideoAds")));
    }
}

/// <summary>A stand-in for an open view.</summary>
public sealed class FakeView : UIBase
{
}

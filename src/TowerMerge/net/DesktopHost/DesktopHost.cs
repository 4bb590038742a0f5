using System.Runtime.InteropServices;
using Engine;
using Engine.Hosting;

namespace TowerMerge.Desktop;

/// <summary>
/// Stands in for the phone host on the desktop: device data, the check-open flag, a simulated WeChat app,
/// rewarded videos, pop-up, insertion and banner adverts as overlays, analytics in a JSON-lines file, and restart.
/// Every answer reaches the bridge on "Game" on the main thread, in a later frame.
/// </summary>
public sealed class DesktopHost : IHostActivity
{
    private readonly NetSettings _settings;
    private readonly Action _restart;
    private HostOverlay? _overlay;

    public DesktopHost(NetSettings settings, string dataDir, Action restart)
    {
        _settings = settings;
        _restart = restart;
        DeviceId = DeviceIdentity.Get(dataDir);
        Analytics = new AnalyticsLog(dataDir);
    }

    public string DeviceId { get; }

    public AnalyticsLog Analytics { get; }

    /// <summary>The channel the host reports.</summary>
    public string Channel { get; init; } = "desktop";

    /// <summary>The overlay that shows the adverts and the WeChat dialog (created on first use, kept across scenes).</summary>
    public HostOverlay Overlay
    {
        get
        {
            if (_overlay is null || !_overlay)
            {
                var go = new GameObject("DesktopHost");
                Engine.Object.DontDestroyOnLoad(go);
                _overlay = go.AddComponent<HostOverlay>();
            }
            return _overlay;
        }
    }

    /// <summary>Makes this the host of the running app.</summary>
    public void Attach() => App.Current.SetService<IHostActivity>(this);

    /// <summary>What a phone host reports on its own after start.</summary>
    public void SendStartData()
    {
        Send("GetDeviceId", DeviceId);
        Send("GetChannel", Channel);
        Send("GetSystemVersion", RuntimeInformation.OSDescription);
        Send("WeiXinAvilibleCallBack", _settings.weChatInstalled ? "true" : "false");
    }

    /// <summary>The authorisation code the simulated WeChat app hands out: the same account per data folder.</summary>
    public string AuthorisationCode => "desk" + DeviceId;

    public void Call(string method, params string[] args)
    {
        // The stand-in always has a video ready: the periodic cache query needs no answer and no log line.
        if (method == "GetVideoAds") return;
        Dispatch(method, args);
    }

    private void Dispatch(string method, string[] args)
    {
        string Arg(int i) => i < args.Length ? args[i] : "";
        switch (method)
        {
            case "GetIsCheckOpen":
                Send("SetIsCheckOpen", _settings.checkOpen ? "true" : "false");
                break;
            case "openWechatLogin":
                if (!_settings.weChatInstalled) throw new HostCallException("the WeChat app is not installed");
                Overlay.ShowWeChat(agreed => Send(Arg(1), agreed ? "0;" + AuthorisationCode : "-2;用户取消了授权"));
                break;
            case "PlayVideoAds":
                if (!_settings.videoAvailable)
                {
                    Send("NoAdsVedioAdsCallBack", Arg(0));
                    break;
                }
                Overlay.ShowVideo(_settings.videoSeconds, () => Send("VedioAdsCallBack", Arg(0)));
                break;
            case "PlayPopUpAds":
                Overlay.ShowInterstitial("弹窗广告", () => Send("PopAdsCallBack", Arg(0)));
                break;
            case "PlayInsertionAds":
                Overlay.ShowInterstitial("插屏广告", () => Send("InsertionAdsCallBack", Arg(0)));
                break;
            case "PlayBannerAds":
                Overlay.ShowBanner(Arg(1));
                Send("OnBannerShow", BannerType(Arg(1)));
                break;
            case "CloseBannerAds":
                Overlay.HideBanner(Arg(0));
                break;
            case "SendEvent":
                Analytics.Append("event", Arg(0), Arg(1));
                break;
            case "LogUmeng":
                Analytics.Append("umeng", "", Arg(0));
                break;
            case "QuarnCallAndroid":
                Send("AndroidCallQuarn", "desktop host ready");
                break;
            case "SendUserId":
            case "SetVisitor":
            case "ClearUserId":
                // The user id and visitor record stay out of the log.
                Debug.Log("desktop host: " + method);
                break;
            case "RestartAPP":
                MainThread.Post(_restart);
                break;
            default:
                Debug.Log("desktop host: " + method + " " + string.Join(",", args));
                break;
        }
    }

    /// <summary>Delivers a host message to the bridge on "Game" in a later frame.</summary>
    public static void Send(string method, string arg) =>
        MainThread.Post(() => Inst<SDKManager>.Instance.OnHostMessage(method, arg));

    // The banner type (1 to 4) whose placement carries this entrance number.
    private static string BannerType(string entrance)
    {
        var row = SDKManager.FindRow(entrance);
        return (row < 0 ? 0 : SDKManager.BannerTypeOfRow(row)).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}

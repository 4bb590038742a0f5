using System.Globalization;
using Engine;

namespace TowerMerge;

public sealed partial class SDKManager
{
    /// <summary>
    /// Delivers one host message (a method name and its one string) on the main thread. Unknown names are logged
    /// and ignored.
    /// </summary>
    public void OnHostMessage(string method, string arg)
    {
        switch (method)
        {
            case nameof(GetDeviceId): GetDeviceId(arg); break;
            case nameof(GetChannel): GetChannel(arg); break;
            case nameof(GetSystemVersion): GetSystemVersion(arg); break;
            case nameof(SetIsCheckOpen): SetIsCheckOpen(arg); break;
            case nameof(WeiXinAvilibleCallBack): WeiXinAvilibleCallBack(arg); break;
            case nameof(LoginCallBack): LoginCallBack(arg); break;
            case nameof(VedioAdsCallBack): VedioAdsCallBack(arg); break;
            case nameof(NoAdsVedioAdsCallBack): NoAdsVedioAdsCallBack(arg); break;
            case nameof(PopAdsCallBack): PopAdsCallBack(arg); break;
            case nameof(NoAdsPopAdsCallBack): NoAdsPopAdsCallBack(arg); break;
            case nameof(InsertionAdsCallBack): InsertionAdsCallBack(arg); break;
            case nameof(NoAdsInsertionAdsCallBack): NoAdsInsertionAdsCallBack(arg); break;
            case nameof(OnBannerShow): OnBannerShow(arg); break;
            case nameof(ShowTips): ShowTips(arg); break;
            case nameof(AndroidCallQuarn): AndroidCallQuarn(arg); break;
            default: Debug.LogWarning("unknown host message " + method); break;
        }
    }

    /// <summary>The host's answer to the host test's greeting; its text goes to the developer log.</summary>
    public void AndroidCallQuarn(string text)
    {
        var test = GetComponent<SDKTest>();
        if (test != null) test.AndroidCallQuarn(text);
        else Debug.Log("AndroidCallQuarn: " + text);
    }

    public void GetDeviceId(string id)
    {
        DeviceId = id;
        Debug.Log("DeviceId:" + id);
    }

    public void GetChannel(string channel)
    {
        Channel = channel;
        Debug.Log("Channel:" + channel);
    }

    public void GetSystemVersion(string version)
    {
        SystemVersion = version;
        Debug.Log("SystemVersion:" + version);
    }

    /// <summary>The host's check-open answer: sets the flag, then sends the prepared start-up login.</summary>
    public void SetIsCheckOpen(string flag)
    {
        isCheckOpen = ParseFlag(flag);
        Loading.Instance.Login();
    }

    public void WeiXinAvilibleCallBack(string flag)
    {
        IsWeiXinAvilible = ParseFlag(flag);
        Debug.Log("GetIsWeiXinAvilibleCallBack：!!!!!!!!!!!!!!!!!!!!" + IsWeiXinAvilible);
    }

    /// <summary>A rewarded video watched to the end: the first row with that entrance number is rewarded.</summary>
    public void VedioAdsCallBack(string entrance)
    {
        var row = FindRow(entrance);
        if (row < 0) return;
        var ads = AdsTableList.inst;
        if (!TakeStartedVideo(row))
        {
            Debug.LogWarning("广告视频回调：" + ads.Name(row) + " was not started or already paid; ignored");
            return;
        }
        Debug.Log("广告视频回调：" + ads.Name(row) + "_" + ads.ID(row) + "_" + entrance);
        _value = Inst<AdsRewardViewManager>.Instance.GetValue();
        videoCompleted?.Invoke(row);
    }

    public void NoAdsVedioAdsCallBack(string entrance)
    {
        Debug.Log("当没有视频广告时回调1：" + entrance);
        var row = FindRow(entrance);
        if (row < 0) return;
        var ads = AdsTableList.inst;
        Debug.Log("当没有视频广告时回调2：" + ads.Name(row) + "_" + ads.ID(row) + "_" + entrance);
        TakeStartedVideo(row);
        Tip("广告还没准备好哦亲~");
        LoadVideoAds((VedioAdsType)ads.Index(row));
    }

    public void PopAdsCallBack(string entrance) => AdReport(entrance, "弹窗广告回调：", LoadPopUpAds);

    public void InsertionAdsCallBack(string entrance) => AdReport(entrance, "插屏广告回调：", LoadInsertionAds);

    public void NoAdsPopAdsCallBack(string entrance) => NoAd(entrance, "当没有弹窗广告时回调：", LoadPopUpAds);

    public void NoAdsInsertionAdsCallBack(string entrance) => NoAd(entrance, "当没有插屏广告时回调：", LoadInsertionAds);

    /// <summary>A banner became visible: with only the main view open it is closed again at once.</summary>
    public void OnBannerShow(string bannerType)
    {
        if (Inst<UIManeger>.Instance.GetOpenCount() != 1) return;
        Debug.Log("关闭banner广告11111!!!!!!!!!");
        if (int.TryParse(bannerType, NumberStyles.Integer, CultureInfo.InvariantCulture, out var type)) CloseBannerAds(type);
    }

    public void ShowTips(string ignored) => Tip("奖励视频准备中，请稍后点击……");

    /// <summary>"true" or "false" in any letter case; any other text is false.</summary>
    public static bool ParseFlag(string? text) => string.Equals(text, "true", StringComparison.OrdinalIgnoreCase);

    /// <summary>The first <c>AdsTable</c> row whose entrance number equals the reported one (compared as 32-bit values); -1 if none.</summary>
    public static int FindRow(string entrance)
    {
        if (!long.TryParse(entrance, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)) return -1;
        var reported = unchecked((int)number);
        var ads = AdsTableList.inst;
        for (var r = 0; r < ads.DataCount(); r++)
        {
            if (ads.EntranceId(r) == reported) return r;
        }
        return -1;
    }

    private static void AdReport(string entrance, string log, Action reload)
    {
        var row = FindRow(entrance);
        if (row < 0)
        {
            reload();
            return;
        }
        var ads = AdsTableList.inst;
        Debug.Log(log + ads.Name(row) + "_" + ads.ID(row) + "_" + entrance);
    }

    private static void NoAd(string entrance, string log, Action reload)
    {
        var row = FindRow(entrance);
        if (row < 0) return;
        var ads = AdsTableList.inst;
        Debug.Log(log + ads.Name(row) + "_" + ads.ID(row) + "_" + entrance);
        reload();
    }
}

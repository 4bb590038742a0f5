using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The game's only door to the host application: host calls by name with string arguments, and the host's
/// messages back (device data, flags, WeChat authorisation, advert results). Hands the WeChat authorisation code to
/// the login (the game server exchanges it with WeChat; the app secret is the server's alone) and downloads the head
/// image. Off the device (no host) no host call is made.
/// </summary>
public sealed partial class SDKManager : Inst<SDKManager>
{
    public int selectIndex;
    public int _value;
    public string DeviceId = "";
    public string Channel = "yyb";
    public string SystemVersion = "9";
    public bool isCheckOpen;
    public string AppId = "";
    public string Code = "";
    public string openid = "";
    public string nickname = "";
    public string headimgurl = "";
    public string unionid = "";
    public int sex = 1;
    public string city = "";
    public string country = "";
    public string province = "";
    public Action? LoginEvent;

    /// <summary>Run when a WeChat authorisation ended without a code (refused, cancelled, WeChat missing).</summary>
    public Action? LoginFailedEvent;
    public Action<Sprite>? GetIconEvent;
    public bool IsWeiXinAvilible;
    public Dictionary<string, string>? requestHeader;

    private Sprite? _headIcon;

    /// <summary>The host activity of the running app; null off the device.</summary>
    public static IHostActivity? jo => App.Current.GetService<IHostActivity>();

    /// <summary>The downloaded WeChat head image, or null.</summary>
    public Sprite? headIcon => _headIcon;

    /// <summary>Raised with the <c>AdsTable</c> row of a rewarded video watched to the end (the reward routing hooks here).</summary>
    public event Action<int>? videoCompleted;

    public void Init()
    {
    }

    protected override void Awake()
    {
        var settings = NetSettings.Current;
        DeviceId = settings.deviceId;
        AppId = settings.weChatAppId;
    }

    private bool _started;
    private bool _checkOpenAsked;

    protected override void Start()
    {
        _started = true;
        ArmCheckOpenQuery();
    }

    /// <summary>
    /// The check-open query goes to the host one second after the bridge starts. When the start-up's timer reset
    /// removed a query that was still pending, it is set again (the query is sent once per run).
    /// </summary>
    public void ArmCheckOpenQuery()
    {
        if (!_started || _checkOpenAsked) return;
        Inst<TimeSys>.Instance.AddTimerTask(1f, () =>
        {
            if (_checkOpenAsked) return;
            _checkOpenAsked = true;
            CallHost("GetIsCheckOpen");
        }, TimeType.Second, 1);
    }

    protected override void OnDestroy()
    {
        CallHost("ClearUserId");
        base.OnDestroy();
    }

    public void SendEvent(string eventId) => CallHost("SendEvent", eventId);

    public void SendEvent(string eventId, string json)
    {
        CallHost("SendEvent", eventId, json);
        LogUmeng(eventId + ":" + json);
    }

    public void LogUmeng(string str)
    {
        Debug.Log("LogUmeng===" + str);
        CallHost("LogUmeng", str);
    }

    /// <summary>Asks the host to restart the app (the start-up then runs again).</summary>
    public void RestartAPP() => CallHost("RestartAPP");

    public void SendUserId(string userId) => CallHost("SendUserId", userId);

    public void SetVisitor(string json) => CallHost("SetVisitor", json);

    public void SetSelectIndex(int index) => selectIndex = index;

    /// <summary>Calls the host; false when there is none or it refused (logged).</summary>
    private static bool CallHost(string method, params string[] args)
    {
        var host = jo;
        if (host is null) return false;
        try
        {
            host.Call(method, args);
            return true;
        }
        catch (HostCallException e)
        {
            Debug.LogError("host call " + method + " failed: " + e.Message);
            return false;
        }
    }

    private static void Tip(string text) => Loading.Tip(text);
}

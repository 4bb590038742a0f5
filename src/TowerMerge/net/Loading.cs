using Engine;
using Engine.Hosting;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The start-up: logs the player in (stored id, WeChat, or a guest in the editor), installs what the login reply
/// carries, starts the managers and loads the main scene behind the percentage bar. Lives on "Game" for the whole
/// run and renews expired tokens for every other server call (<see cref="NewLogin"/>).
/// </summary>
public sealed partial class Loading : Behaviour
{
    public const string ScreenName = "LoadingView";
    public const string NetworkRetry = "网络异常，请重试！";

    /// <summary>True while the start-up screen is active.</summary>
    public static bool isLoading { get; set; } = true;

    public static Loading? _instance { get; set; }
    private static App? _instanceApp;

    public GameObject? viewP;
    public Image? image;
    public Text? text;
    public Login? login;
    public string path = "";
    public string localdata = "";
    public GameObject? weiChatBtn;
    public GameObject? bar;
    public readonly List<GameObject> tipss = new();
    public GameObject? _p;
    public GameObject? xy;
    public GameObject? txText;
    public GameObject? noBtn;
    public GameObject? yesBtn;
    public GameObject? xyBtn;
    public GameObject? zcBtn;
    public GameObject? tipsGo;
    public GameObject? view;
    public AgreementView? agreementView;

    private int _titleTaps;

    /// <summary>The component on "Game" (created there when absent).</summary>
    public static Loading Instance
    {
        get
        {
            if (_instance is not null && _instance && ReferenceEquals(_instanceApp, App.Current)) return _instance;
            var game = GameObject.Find("Game");
            if (game is null)
            {
                game = new GameObject("Game");
                DontDestroyOnLoad(game);
            }
            _instance = game.GetComponent<Loading>() ?? game.AddComponent<Loading>();
            _instanceApp = App.Current;
            return _instance;
        }
    }

    protected override void Awake()
    {
        _instance = this;
        _instanceApp = App.Current;
        _ = TableInstaller.ReadAheadLoginTables();
        _ = Inst<HttpTool>.Instance;
        BindScreen(GameObject.Find(ScreenName));
        Inst<SDKManager>.Instance.LoginEvent = WX;
        Inst<SDKManager>.Instance.LoginFailedEvent = OnWeChatAuthorisationFailed;
    }

    protected override void OnEnable() => StartLogin();

    /// <summary>Finds the parts of the start-up screen and wires its buttons.</summary>
    public void BindScreen(GameObject? screen)
    {
        if (screen is null)
        {
            Debug.LogWarning("Loading: no start-up screen \"" + ScreenName + "\"; the login runs without it");
            return;
        }
        var t = screen.transform;
        GameObject? Part(string p) => t.Find(p)?.gameObject;
        viewP = Part("ViewP");
        bar = Part("Bar");
        image = t.Find("Bar/Fill")?.GetComponent<Image>();
        text = t.Find("Bar/Percent")?.GetComponent<Text>();
        weiChatBtn = Part("WeiChatBtn");
        _p = Part("TipsP");
        xy = Part("XY");
        txText = Part("Title");
        noBtn = Part("XY/Bg/NoBtn");
        yesBtn = Part("XY/Bg/YesBtn");
        xyBtn = Part("XY/Bg/XYBtn");
        zcBtn = Part("XY/Bg/ZCBtn");
        // The start-up buttons answer with the tap sound; the title's hidden tap counter stays silent.
        if (noBtn is not null) ButtonEvent.OnClick(noBtn, _ => ShowTips("请点击【同意】，否则无法进入游戏。"));
        if (yesBtn is not null) ButtonEvent.OnClick(yesBtn, _ => Agree());
        if (xyBtn is not null) ButtonEvent.OnClick(xyBtn, _ => OpenAgreement(0));
        if (zcBtn is not null) ButtonEvent.OnClick(zcBtn, _ => OpenAgreement(1));
        if (txText is not null) ButtonEvent.OnClick2NoAudio(txText, _ => CountTitleTap());
    }

    /// <summary>Starts (or restarts) the login; the request is prepared one frame later.</summary>
    public void StartLogin()
    {
        isLoading = true;
        Inst<TimeSys>.Instance.AllClear();
        Inst<SDKManager>.Instance.ArmCheckOpenQuery();
        weiChatBtn?.SetActive(false);
        bar?.SetActive(false);
        if (weiChatBtn is not null) ButtonEvent.OnClick(weiChatBtn, _ => WeiChatBtnOnClick());
        Inst<TimeSys>.Instance.AddFrameTimerTask(1, PrepareLogin, 1);
    }

    private void PrepareLogin()
    {
        var editor = App.Current.IsEditor;
        var uuid = GameData.UserUuid;
        if (uuid.Length == 0 && !editor)
        {
            weiChatBtn?.SetActive(true);
            return;
        }
        login = RequestBody.New<Login>();
        if (uuid.Length == 0)
        {
            login.userUUID = "";
            path = Routes.GuestLogin;
        }
        else
        {
            GameData.WeiChatLogin = 1;
            path = Routes.Login;
        }
        localdata = JsonHelper.ToJson(login);
        Debug.Log("localdata:" + HttpTool.ForLog(localdata));
        // On the device a returning player waits for the host's check-open answer, which calls Login().
        if (editor) Login();
    }

    /// <summary>Shows the consent panel when required and sends the prepared login (the same body on every retry).</summary>
    public void Login()
    {
        if (Inst<SDKManager>.Instance.isCheckOpen && GameData.UserUuid.Length == 0) xy?.SetActive(true);
        if (path.Length == 0) return;
        Inst<HttpTool>.Instance.Post(path, localdata, OnLoginReply);
    }

    private void OnLoginReply(string? reply)
    {
        HttpTool.LogReply("login ", reply);
        var r = ServerReply.Parse(reply);
        if (r.Failed)
        {
            ShowTips(NetworkRetry);
            Inst<TimeSys>.Instance.AddTimerTask(5f, Login, TimeType.Second, 1);
            return;
        }
        switch (r.Code)
        {
            case ResultCodes.Ok:
                Init(reply!);
                break;
            case ResultCodes.UserNotFound:
                Debug.Log("用户未找到");
                PlayerPrefs.DeleteAll();
                StartLogin();
                break;
            case 500 or 201 or 401 or 403 or 404:
                Debug.Log(ReplyTips.CodeLog[r.Code]);
                break;
        }
    }

    private void CountTitleTap()
    {
        _titleTaps++;
        if (_titleTaps < 10) return;
        GameData.LogEnabled = "1";
        Debug.logEnabled = true;
    }
}

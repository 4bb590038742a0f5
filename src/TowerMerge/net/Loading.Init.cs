using Engine;
using Engine.Hosting;
using Engine.Json;
using Engine.SceneManagement;

namespace TowerMerge;

public sealed partial class Loading
{
    /// <summary>Name under which the main scene is registered.</summary>
    public const string MainScene = "Main";

    private AsyncOperation? _load;
    private int _shown;
    private bool _activating;

    /// <summary>Applies a successful login reply: tables, token, player id, clock-in days, withdrawals; then the managers and the main scene.</summary>
    public void Init(string reply)
    {
        StartTimeline.Mark(StartStep.LoginAnswered);
        var root = JsonNode.Parse(reply);
        var d = root?["data"];
        if (d is null || d.Kind != JsonKind.Object)
        {
            Debug.LogError("login reply without a data object; the start-up screen stays");
            return;
        }
        var sdk = Inst<SDKManager>.Instance;
        sdk.SendEvent("OpenLoading");
        InstallTables(d["appConfig"]);
        GameData.Token = d["token"]?.AsString() ?? "";
        GameData.UserUuid = d["userUuid"]?.AsString() ?? "";
        if (d["signList"] is { Kind: JsonKind.Object } signList) GameData.RestorationSignIn = JoinSignList(signList);
        ApplyWithdrawNum(d["withdrawNum"]?.AsInt() ?? 0);
        Inst<GameInit>.Instance.Init();
        // The desktop window never dims by itself; nothing to keep awake here.
        if (!App.Current.IsEditor)
        {
            if (d["weixin"] is { Kind: JsonKind.Object } weixin)
            {
                GameData.WeiChatName = weixin["nickname"]?.AsString() ?? "";
                GameData.WeiChatHeadIcon = weixin["headimgurl"]?.AsString() ?? "";
                sdk.DownSprite(GameData.WeiChatHeadIcon);
            }
            else
            {
                // A player without a bound WeChat account plays on; withdrawals ask for the binding.
                Debug.Log("登录回复没有微信资料");
            }
        }
        bar?.SetActive(true);
        LoadMainScene();
    }

    /// <summary>Installs the server's copies, in the fixed order; a missing member keeps the packaged rows.</summary>
    public static void InstallTables(JsonNode? appConfig) => TableInstaller.InstallLoginTables(appConfig);

    /// <summary>
    /// Takes the server's withdrawal count. Tiers the server paid beyond the stored count were withdrawn without the
    /// deduction reaching this device (reply lost, or the game killed before it saved): their coins are taken now,
    /// before the balance is uploaded again, so the same coins cannot be cashed out twice.
    /// </summary>
    public static void ApplyWithdrawNum(int serverNum)
    {
        var stored = GameData.WithdrawNum;
        if (serverNum > stored)
        {
            var owed = WithdrawaManager.UnrecordedCoins(stored, serverNum);
            if (owed > 0)
            {
                GameData.Coin = Math.Max(0, GameData.Coin - owed);
                Debug.Log("提现记录补扣红包币 " + owed + "（档次 " + stored + " 至 " + (serverNum - 1) + "）");
            }
        }
        GameData.WithdrawNum = serverNum;
    }

    /// <summary>The texts of members "0", "1", ... joined by "_" (3, 1, 0 give "3_1_0").</summary>
    public static string JoinSignList(JsonNode signList)
    {
        var parts = new List<string>(signList.Count);
        for (var i = 0; i < signList.Count; i++)
        {
            parts.Add(signList[i.ToString(System.Globalization.CultureInfo.InvariantCulture)]?.AsString() ?? "");
        }
        return string.Join("_", parts);
    }

    /// <summary>The bar: <paramref name="displayProgress"/> percent.</summary>
    public void SetLoadingPercentage(int displayProgress)
    {
        if (image is not null) image.fillAmount = displayProgress / 100f;
        if (text is not null) text.text = displayProgress.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private void LoadMainScene()
    {
        _shown = 0;
        _activating = false;
        SetLoadingPercentage(0);
        _load = SceneManager.LoadSceneAsync(MainScene);
        if (_load is null) return;
        _load.allowSceneActivation = false;
    }

    // One percent per frame toward the load's progress, then on to exactly 100 before the scene may activate.
    protected override void Update()
    {
        if (_load is null || _activating) return;
        var target = _load.progress < 0.9f ? (int)(_load.progress * 100f) : 100;
        if (_shown < target)
        {
            _shown++;
            SetLoadingPercentage(_shown);
            return;
        }
        if (_shown < 100) return;
        StartTimeline.Mark(StartStep.BarFull);
        _activating = true;
        RaiseCurtain();
        _load.completed += _ => OnMainSceneActive();
        _load.allowSceneActivation = true;
    }

    private void OnMainSceneActive()
    {
        _load = null;
        isLoading = false;
        Inst<TimeSys>.Instance.AddTimerTask(0.1f, ShowMainView, TimeType.Second, 1);
        // The main view's layout is read while that timer runs rather than in the frame that shows it.
        Inst<UIManeger>.Instance.Preload(nameof(MainView));
        // Behind the curtain the start-up's garbage goes and what it keeps settles, instead of in the first minutes of play.
        Engine.Hosting.InteractiveCollection.SettleAfterLoad();
    }

    private void ShowMainView()
    {
        Inst<UIManeger>.Instance.Show<MainView>();
        LowerCurtain();
        StartTimeline.Mark(StartStep.MainViewShown);
    }
}

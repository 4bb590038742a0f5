using Engine;
using TowerMerge.Server;
using TowerMerge.Tests.Net;

namespace TowerMerge.Tests.Cash;

/// <summary>
/// A WeChat-bound player on the real server (loopback, temp SQLite) with the main view up and its start-up pop-ups
/// closed, plus the taps and waits the cash tests share. A restart keeps the store, as killing and reopening the app does.
/// </summary>
internal sealed class CashWorld : IAsyncDisposable
{
    private CashWorld(NetWorld net) => Net = net;

    public NetWorld Net { get; }

    public static async Task<CashWorld> WeChatPlayerAsync(Action<ServerOptions>? configure = null)
    {
        var net = await NetWorld.StartAsync(configure);
        var world = new CashWorld(net);
        world.Start(firstLogin: true);
        return world;
    }

    /// <summary>Starts the game on the world's store: the first time through WeChat, later as a returning player.</summary>
    public void Start(bool firstLogin)
    {
        Net.NewApp(editor: false);
        // Past the tutorial and the day's sign-in, so that taps reach the cash views.
        GameData.IsGuide = 1;
        GameData.SignIn = 1;
        StartUp.Boot();
        Net.StepFrames(3);
        var sdk = Inst<SDKManager>.Instance;
        if (firstLogin) sdk.OnHostMessage("LoginCallBack", "0;cash-code");
        else sdk.OnHostMessage("SetIsCheckOpen", "false");
        Net.StepUntil(NetWorld.MainViewOpen, "main view", maxFrames: 3000);
        Net.StepFrames(60);
        CloseAll();
    }

    public static void CloseAll()
    {
        var ui = Inst<UIManeger>.Instance;
        foreach (var view in ui.openList.Where(v => v.name != "MainView").ToList()) ui.Hide(view.name);
    }

    public static GameControl Control => Inst<GameControl>.Instance;

    public static WithdrawaManager Withdrawals => Inst<WithdrawaManager>.Instance;

    public static string LastTip => Inst<TipsManager>.Instance.lastTips;

    public static void SetCoins(int coins) => DelegateCenter.addCoin?.Invoke(coins - Control.GetCoin());

    public static T? View<T>() where T : UIBase => Inst<UIManeger>.Instance.GetView(typeof(T).Name) as T;

    public static GameObject Part(UIBase view, string path) =>
        view.transform.Find(path)?.gameObject ?? throw new Xunit.Sdk.XunitException(view.name + " has no " + path);

    public static string TextOf(UIBase view, string path) => Part(view, path).GetComponent<Engine.UI.Text>()!.text;

    /// <summary>Opens the withdrawal view the way the game does (the balances go up first).</summary>
    public WithdrawalView OpenWithdrawal()
    {
        Control.OpenWithdrawaView();
        Net.StepUntil(() => View<WithdrawalView>() is { } v && v.gameObject.activeInHierarchy, "withdrawal view");
        Net.StepFrames(30);
        return View<WithdrawalView>()!;
    }

    /// <summary>A real tap on a view's part; the press animation runs before the handler.</summary>
    public void Tap(UIBase view, string path)
    {
        Net.App.Click(Part(view, path).transform.position);
        Net.StepFrames(20);
    }

    public ValueTask DisposeAsync() => Net.DisposeAsync();
}

/// <summary>Holds the POSTs to one path in the background until released, so their replies stay in flight.</summary>
internal sealed class HeldTransport(Engine.Web.IHttpTransport inner, string path) : Engine.Web.IHttpTransport
{
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public void Release() => _release.TrySetResult();

    public async Task<string?> PostAsync(string url, string body, IReadOnlyDictionary<string, string>? headers)
    {
        if (url.EndsWith(path, StringComparison.Ordinal)) await _release.Task.ConfigureAwait(false);
        return await inner.PostAsync(url, body, headers).ConfigureAwait(false);
    }

    public Task<string?> GetAsync(string url, IReadOnlyDictionary<string, string>? headers) => inner.GetAsync(url, headers);

    public Task<byte[]?> GetBytesAsync(string url) => inner.GetBytesAsync(url);
}

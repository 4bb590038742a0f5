using System.Globalization;
using Engine;
using Engine.Hosting;
using TowerMerge.Tests.Battle;
using TowerMerge.Tests.Net;

namespace TowerMerge.Tests.Rewards;

/// <summary>
/// A first start of the day on the real main view, on the headless engine with a recording host: the packaged
/// daily tables, the tutorial done, nothing signed and all spins left unless a test sets the store first.
/// </summary>
internal sealed class DailyViewWorld : IDisposable
{
    private readonly DailyWorld _daily;

    /// <param name="host">With the recording host a video completes only when the test says so; without, at once.</param>
    public DailyViewWorld(Action? beforeStart = null, int seed = 1234, bool host = true)
    {
        _daily = new DailyWorld(seed);
        Loading.isLoading = false;
        AdsTableList.inst.Init(null);
        if (host) App.App.SetService<IHostActivity>(Host);
        GameData.IsGuide = 1;
        beforeStart?.Invoke();
        Assert.NotNull(BattleBoot.StartMainView());
        App.StepFrames(2);
        Host.Calls.Clear();
        DelegateCenter.addCoin += coin => Paid.Add(coin);
    }

    /// <summary>Coins paid through the event center (rewards), not those the battle's kills add.</summary>
    public List<int> Paid { get; } = new();

    public HeadlessApp App => _daily.World.App;

    public MemoryLogSink Log => _daily.Log;

    public RecordingHost Host { get; } = new();

    public static UIManeger UI => Inst<UIManeger>.Instance;

    public static string Top => UI.openList[^1].name;

    public static int Coins => Inst<GameControl>.Instance.GetCoin();

    public static T View<T>() where T : UIBase => (T)UI.GetView(typeof(T).Name)!;

    public static GameObject Part(UIBase view, string path) =>
        view.transform.Find(path)?.gameObject ?? throw new InvalidOperationException(view.name + " has no " + path);

    public static bool Showing(UIBase view, string path) => Part(view, path).activeInHierarchy;

    public static string Text(UIBase view, string path) => Part(view, path).GetComponent<Engine.UI.Text>()!.text;

    /// <summary>Taps a showing button with the pointer at its centre and lets its pop end.</summary>
    public void Press(GameObject button)
    {
        Assert.True(button.activeInHierarchy, button.name + " is not showing");
        var p = button.transform.position;
        App.Click(new Vector2(p.x, p.y));
        App.StepSeconds(0.3f);
    }

    public void Press(UIBase view, string path) => Press(Part(view, path));

    public void CompleteVideo(VedioAdsType placement)
    {
        Inst<SDKManager>.Instance.OnHostMessage("VedioAdsCallBack", AdsTableList.inst.EntranceId((int)placement).ToString(CultureInfo.InvariantCulture));
        App.StepFrames(3);
    }

    /// <summary>Watches the video of the reward dialog on top to the end and closes the reward tip.</summary>
    public void WatchDialogVideo(VedioAdsType placement)
    {
        Assert.Equal("AdsRewardView", Top);
        Press(View<AdsRewardView>().adsBtn!);
        CompleteVideo(placement);
        App.StepSeconds(0.1f);
        CloseTip();
    }

    public void CloseTip()
    {
        Assert.Equal("TipsView", Top);
        Press(View<TipsView>().determinationBtn!);
    }

    public void BackKey()
    {
        App.PressKey(KeyCode.Escape);
        App.StepSeconds(0.3f);
    }

    public void Dispose()
    {
        Loading.isLoading = true;
        _daily.Dispose();
    }
}

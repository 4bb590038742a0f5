using Engine;
using Engine.Hosting;
using TowerMerge.Tests.Battle;
using TowerMerge.Tests.Net;

namespace TowerMerge.Tests.Rewards;

/// <summary>
/// The real main view on the headless engine with a recording host, so that adverts are asked for and a video's
/// completion is reported as the host would (a later message with the placement's entrance number).
/// </summary>
internal sealed class RewardWorld : IDisposable
{
    private readonly BattleWorld _battle;

    public RewardWorld(int seed = 1234)
    {
        _battle = new BattleWorld(seed);
        Loading.isLoading = false;
        AdsTableList.inst.Init(null);
        TableDefrnseList.inst.Init(null);
        App.App.SetService<IHostActivity>(Host);
        _battle.InitManagers();
        Inst<AdsManager>.Instance.Init();
        Inst<AdsRewardViewManager>.Instance.Init();
        _battle.StartMainView();
        Host.Calls.Clear();
    }

    public HeadlessApp App => _battle.App;

    public RecordingHost Host { get; } = new();

    public static UIManeger UI => Inst<UIManeger>.Instance;

    public static GameControl Control => Inst<GameControl>.Instance;

    public int Calls(string method) => Host.Calls.Count(c => c.Method == method);

    /// <summary>The name of the top view.</summary>
    public static string Top => UI.openList[^1].name;

    public static T View<T>() where T : UIBase => (T)UI.GetView(typeof(T).Name)!;

    /// <summary>Taps a button with the pointer at its centre, then lets its press animation end.</summary>
    public void Press(GameObject? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.activeInHierarchy, button.name + " is not showing");
        var p = button.transform.position;
        App.Click(new Vector2(p.x, p.y));
        App.StepSeconds(0.3f);
    }

    /// <summary>The host reports the video of <paramref name="placement"/> as watched to the end.</summary>
    public void CompleteVideo(VedioAdsType placement)
    {
        Inst<SDKManager>.Instance.OnHostMessage("VedioAdsCallBack", AdsTableList.inst.EntranceId((int)placement).ToString(System.Globalization.CultureInfo.InvariantCulture));
        App.StepFrames(3);
    }

    /// <summary>Wins <paramref name="checkpoint"/> as the furthest one yet (its defense packet follows); gives the waves.</summary>
    public CheckpointManager WinCheckpoint(int checkpoint)
    {
        var waves = Inst<CheckpointManager>.Instance;
        waves.checkpoint = checkpoint;
        waves.maxCheckpoint = checkpoint;
        waves.isCanStart = false;
        waves.Win();
        App.StepFrames(1);
        return waves;
    }

    public void BackKey()
    {
        App.PressKey(KeyCode.Escape);
        App.StepSeconds(0.3f);
    }

    public void Dispose()
    {
        Loading.isLoading = true;
        _battle.Dispose();
    }
}

using Engine;
using Engine.Hosting;

namespace TowerMerge.Tests.Battle;

/// <summary>
/// A fresh headless game for one test: in-memory store, manual clock, seeded randomness, empty event center
/// and empty monster pools. Managers are created on first use, as in the game.
/// </summary>
internal sealed class BattleWorld : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);

    public HeadlessApp App { get; }
    public ManualClock Clock { get; }
    public MemorySettingsStore Store { get; }

    public BattleWorld(int seed = 1234, MemorySettingsStore? store = null)
    {
        // The app comes first: tables load lazily through the current app's resources, and the previous test's app
        // may point at a folder of its own (a table first read there would stay empty for the whole run).
        App = new HeadlessApp(new HeadlessOptions
        {
            FontsDirectory = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts"),
        });
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        DelegateCenter.ClearAll();
        // Other tests may have installed server copies of the tables; every battle test starts on the packaged rows.
        BoutConfigureList.inst.Init(null);
        CannonConfigureList.inst.Init(null);
        EnemyConfigureList.inst.Init(null);
        TowerProduceConfigList.inst.Init(null);
        TableExpList.inst.Init(null);
        TableAddExpList.inst.Init(null);
        TableGameConfigList.inst.Init(null);
        ObjectPoolUtils<_Monster1>.Cleanup();
        ObjectPoolUtils<_Monster2>.Cleanup();
        ObjectPoolUtils<_Monster3>.Cleanup();
        UIManeger.isOpenDV = false;
        AdsRewardViewManager.isPopUp = false;
        MainView.buyTime = 0;
        GameControl.activitieIndex = 0;
        GameControl.dvIndex = 0;
        GameControl.addViewCoin = 0;
        Clock = App.Clock!;
        Clock.SetUtc(Start);
        Store = store ?? new MemorySettingsStore();
        PlayerPrefs.Store = Store;
        Engine.Random.InitState(seed);
    }

    public static TurretManager Board => Inst<TurretManager>.Instance;

    public static CheckpointManager Waves => Inst<CheckpointManager>.Instance;

    public static GameControl Control => Inst<GameControl>.Instance;

    public static ExpManeger Exp => Inst<ExpManeger>.Instance;

    /// <summary>Starts the battle managers as the start-up sequence does.</summary>
    public void InitManagers()
    {
        Control.Init();
        Exp.Init();
        Board.Init();
        Waves.Init();
    }

    /// <summary>Opens the real main view past the tutorial, the sign-in and the turntable.</summary>
    public void StartMainView()
    {
        GameData.IsGuide = 1;
        GameData.SignIn = 1;
        GameData.TurntableCount = 0;
        Assert.NotNull(BattleBoot.StartMainView());
        App.StepFrames(2);
    }

    /// <summary>Places grades on the board (0 empty, negative boxes).</summary>
    public static void SetBoard(params int[] slots)
    {
        var board = Board;
        Array.Clear(board.ids);
        slots.CopyTo(board.ids, 0);
    }

    public void Dispose()
    {
        DelegateCenter.ClearAll();
        PlayerPrefs.Store = new MemorySettingsStore();
        Engine.Clock.Current = new SystemClock();
    }
}

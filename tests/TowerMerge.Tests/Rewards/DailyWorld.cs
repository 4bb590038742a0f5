using Engine;
using TowerMerge.Tests.Battle;

namespace TowerMerge.Tests.Rewards;

/// <summary>
/// A battle world whose daily-reward tables are the packaged rows, with the daily managers started as the game
/// starts them. The log is captured so a test can read what was said.
/// </summary>
internal sealed class DailyWorld : IDisposable
{
    public BattleWorld World { get; }
    public MemoryLogSink Log { get; } = new();

    public DailyWorld(int seed = 1234, MemorySettingsStore? store = null)
    {
        World = new BattleWorld(seed, store);
        TableSignInList.inst.Init(null);
        TableTaskList.inst.Init(null);
        TableTurntableList.inst.Init(null);
        TableUpgradeReceiveList.inst.Init(null);
        Debug.logger.AddSink(Log);
    }

    public static SignInManager SignIn => Inst<SignInManager>.Instance;
    public static OnLineManager OnLine => Inst<OnLineManager>.Instance;
    public static TaskManager Tasks => Inst<TaskManager>.Instance;
    public static TurntableManager Wheel => Inst<TurntableManager>.Instance;
    public static UpgradeReceiveManager Levels => Inst<UpgradeReceiveManager>.Instance;

    /// <summary>Starts the daily managers in the start-up order.</summary>
    public static void InitManagers()
    {
        Tasks.Init();
        Wheel.Init();
        SignIn.Init();
        OnLine.Init();
        Levels.Init();
    }

    /// <summary>An app start: the day rollover, then the managers read the store.</summary>
    public void Restart(DateTime local)
    {
        World.Clock.SetLocal(local);
        SignInTool.LogOnUpdate();
        InitManagers();
    }

    public void Dispose()
    {
        Debug.logger.RemoveSink(Log);
        World.Dispose();
    }
}

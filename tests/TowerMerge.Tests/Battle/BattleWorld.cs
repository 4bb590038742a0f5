using Engine;
using Engine.Hosting;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Battle;

/// <summary>
/// The test world (see <see cref="GameWorld"/>) for battle tests: in-memory store, manual clock, seeded randomness,
/// empty event center, monster pools and tables; managers are created on first use, as in the game.
/// </summary>
internal sealed class BattleWorld : IDisposable
{
    public static readonly DateTime Start = GameWorld.Start;

    private readonly GameWorld _world;

    public HeadlessApp App => _world.App;
    public ManualClock Clock => _world.Clock;
    public MemorySettingsStore Store => _world.Store;
    public MemoryLogSink Log => _world.Log;

    public BattleWorld(int seed = 1234, MemorySettingsStore? store = null) =>
        _world = new GameWorld(seed, store);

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

    public void Dispose() => _world.Dispose();
}

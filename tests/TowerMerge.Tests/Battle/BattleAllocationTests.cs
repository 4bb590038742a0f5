using Engine;
using Engine.Hosting;

namespace TowerMerge.Tests.Battle;

/// <summary>
/// The battle in its steady state, 16 top-grade cannons firing at a wave of monsters that never die, allocates
/// nothing per frame: shots, hits, damage numbers, sounds, flashes and the clock events reuse what they need.
/// Allocation counts are deterministic, so the test is exact; a failure names what allocated.
/// </summary>
[Collection("Battle")]
public sealed class BattleAllocationTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public void Dispose()
    {
        AllocationProbe.Sink = null;
        BoutConfigureList.inst.Init(null);
        EnemyConfigureList.inst.Init(null);
        _world.Dispose();
    }

    [Fact]
    public void ASteadyBattleFrameAllocatesNothing()
    {
        BoutConfigureList.inst.Init(Engine.Json.JsonNode.Parse(
            "[{\"ID\":1,\"Bout\":\"1-1\",\"Round\":1,\"GroupID\":\"1:10,4:10,11:10\",\"IsBoss\":0,\"HpBuff\":1,\"AddHp\":0,\"GoldReward\":\"1,2\",\"CashReward\":0}]"));
        _world.StartMainView();
        var waves = BattleWorld.Waves;
        waves.time1 = 0.02f;
        waves.time2 = 0.04f;
        var board = BattleWorld.Board;
        for (var i = 0; i < TurretManager.SlotCount; i++)
        {
            board.SetChessboardData(i, board._maxLv - 1);
        }
        // Twenty seconds: the whole wave is on the road, every pool is full and the first ad check has run.
        Frames(1200, null);

        var thread = Environment.CurrentManagedThreadId;
        var entries = new List<string>();
        AllocationProbe.Sink = (what, bytes) =>
        {
            // Other test classes may run frames on their own threads meanwhile.
            if (Environment.CurrentManagedThreadId == thread) entries.Add($"{bytes} B: {what}");
        };
        // The probe's own first report (its sink's list, its descriptions) is not the battle's.
        Frames(1, null);
        entries.Clear();
        var allocated = Frames(600, entries);

        Assert.True(waves._Monsters.Count >= 20, "the wave is on the road");
        Assert.True(allocated == 0, $"{allocated} B allocated in 600 frames:\n" + string.Join("\n", entries.Take(30)));
    }

    private long Frames(int count, List<string>? entries)
    {
        var total = 0L;
        for (var f = 0; f < count; f++)
        {
            foreach (var m in BattleWorld.Waves._Monsters)
            {
                m.hp = 1e300;
                m._hp = 1e300;
            }
            _world.App.Backend.Audio.Log.Clear();
            var before = GC.GetAllocatedBytesForCurrentThread();
            _world.App.Step();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes > 0) entries?.Add($"frame {f}: {bytes} B");
            total += bytes;
        }
        return total;
    }
}

using Engine;
using Engine.Hosting;
using Engine.Json;
using TowerMerge;

namespace BattleBench;

/// <summary>The main view with 16 top-grade cannons and one wave of monsters (60 by default) that never die or arrive.</summary>
public sealed class WorstBattle
{
    private readonly App _app;

    public WorstBattle(App app, int monsters = 60)
    {
        _app = app;
        Monsters = Math.Max(3, monsters);
    }

    /// <summary>Monsters in the wave: a third small, a third medium, the rest bosses.</summary>
    public int Monsters { get; }

    public int Living => Inst<CheckpointManager>.Instance._Monsters.Count;

    public int Flying => GameObject.Find("Bullets")?.transform.childCount ?? 0;

    public string Describe() =>
        $"{Monsters} monsters, 16 cannons of grade {Inst<TurretManager>.Instance.GetId(0)}";

    public void Build()
    {
        PlayerPrefs.Store = new MemorySettingsStore();
        Engine.Random.InitState(42);
        GameData.IsGuide = 1;
        GameData.SignIn = 1;
        GameData.TurntableCount = 0;
        ComponentRegistry.RegisterAssembly(typeof(MainView).Assembly);
        // One long wave of small, medium and boss monsters, slow enough to stay on the road for the run.
        var third = Monsters / 3;
        var groups = $"1:{third},4:{third},11:{Monsters - 2 * third}";
        BoutConfigureList.inst.Init(JsonNode.Parse(
            "[{\"ID\":1,\"Bout\":\"1-1\",\"Round\":1,\"GroupID\":\"" + groups + "\",\"IsBoss\":0,\"HpBuff\":1,\"AddHp\":0,\"GoldReward\":\"1,2\",\"CashReward\":0}]"));
        var enemies = EnemyConfigureList.inst;
        var rows = new List<string>();
        for (var i = 0; i < enemies.DataCount(); i++)
        {
            rows.Add("{\"ID_Grade\":" + (i + 1) + ",\"Name\":\"m\",\"HP\":1000,\"MoveSpeed\":900,\"GoldReward\":1,\"Size\":" +
                     enemies.Size(i).ToString(System.Globalization.CultureInfo.InvariantCulture) + "}");
        }
        enemies.Init(JsonNode.Parse("[" + string.Join(",", rows) + "]"));
        BattleBoot.StartMainView();
        var waves = Inst<CheckpointManager>.Instance;
        waves.time1 = 0.02f;
        waves.time2 = 0.04f;
        var board = Inst<TurretManager>.Instance;
        var top = board._maxLv - 1;
        for (var i = 0; i < TurretManager.SlotCount; i++)
        {
            board.SetChessboardData(i, top);
        }
    }

    /// <summary>
    /// Set (--kills): monsters keep the hit points of their table row, so they die, coins fly and each wave ends and
    /// starts again, the battle as played; otherwise every monster is kept alive and the bench measures the fight.
    /// </summary>
    public bool Kills { get; init; }

    /// <summary>Keeps every monster alive: the bench measures the fight, not the change of waves.</summary>
    public void KeepAlive()
    {
        if (Kills)
        {
            return;
        }
        foreach (var m in Inst<CheckpointManager>.Instance._Monsters)
        {
            if (m._hp < 1e200)
            {
                m.hp = 1e300;
                m._hp = 1e300;
            }
        }
    }
}

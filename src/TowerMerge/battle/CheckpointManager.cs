using Engine;
using Random = Engine.Random;

namespace TowerMerge;

/// <summary>
/// Runs the waves: one checkpoint (a row of the bout table) is one wave. Spawns the monsters, hands out
/// targets, and moves up the ladder on a win or repeats (bosses: falls back nine rows) on a loss.
/// </summary>
public sealed partial class CheckpointManager : Inst<CheckpointManager>
{
    public const int TargetsPerMonster = 3;
    public const int BossRound = 10;

    public float time1 = 0.5f;
    public float time2 = 1.5f;
    public Vector3[] newV = new Vector3[6];
    public int x1;
    public int x2;
    public int y1;
    public int y2;
    public int checkpoint;
    public int maxCheckpoint;
    public readonly List<int> ids = new();
    public readonly List<_Monster> _Monsters = new();
    public GameObject? monsterP;
    public bool isCanStart;
    public bool isOver;
    public int monsterCount;
    public bool isAttack;
    public readonly List<int> monsters = new();
    public float _time;
    public float _bornTime;
    public int _allCount;
    public int _nowCount;
    public int hp;

    public void Init()
    {
        var rows = Math.Max(1, BoutConfigureList.inst.DataCount());
        checkpoint = Math.Clamp(GameData.Checkpoint, 0, rows - 1);
        maxCheckpoint = Math.Clamp(Math.Max(GameData.MaxCheckpoint, checkpoint), 0, rows - 1);
    }

    public void Save()
    {
        GameData.Checkpoint = checkpoint;
        GameData.MaxCheckpoint = maxCheckpoint;
    }

    public int GetCheckpoint() => checkpoint;

    /// <summary>Developer tool: sets the current row.</summary>
    public void SetGKLv(int lv)
    {
        checkpoint = Math.Clamp(lv, 0, Math.Max(0, BoutConfigureList.inst.DataCount() - 1));
    }

    /// <summary>Starts the wave of the current row.</summary>
    public void _MonosterInit()
    {
        var table = BoutConfigureList.inst;
        if (table.DataCount() == 0)
        {
            Debug.LogError("CheckpointManager: the bout table is empty");
            return;
        }
        if (table.Round(checkpoint) == BossRound)
        {
            DelegateCenter.showComeIn?.Invoke();
        }
        if (_Monsters.Count > 0)
        {
            Debug.Log("数组还没清空");
            return;
        }
        isOver = false;
        isAttack = false;
        monsterCount = 0;
        Inst<TurretManager>.Instance.SetAllStopAttack();
        monsters.Clear();
        GetMonsters(checkpoint);
        ids.Clear();
        ids.AddRange(monsters);
        _Monsters.Clear();
        _allCount = ids.Count;
        _nowCount = 0;
        _time = 0f;
        if (monsterP == null)
        {
            monsterP = GameObject.Find("Monsters");
        }
        isCanStart = true;
        DelegateCenter.currentBoutChange?.Invoke(table.Bout(checkpoint));
    }

    /// <summary>The monster ids of a row's wave, in spawn order ("1:3,2:2" gives 1,1,1,2,2).</summary>
    public List<int> GetMonsters(int index)
    {
        monsters.Clear();
        var text = BoutConfigureList.inst.GroupID(index) ?? "";
        foreach (var part in text.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = part.IndexOf(':');
            if (colon < 0 || !int.TryParse(part.AsSpan(0, colon), out var id) || !int.TryParse(part.AsSpan(colon + 1), out var count))
            {
                Debug.LogError("CheckpointManager: malformed GroupID \"" + text + "\" in row " + index);
                continue;
            }
            for (var i = 0; i < count; i++)
            {
                monsters.Add(id);
            }
        }
        return monsters;
    }

    /// <summary>Hit points of a monster in the current row: HP × 2^(HpBuff × AddHp + HpBuff − 1).</summary>
    public int GetHp(int id)
    {
        var table = BoutConfigureList.inst;
        var buff = (float)table.HpBuff(checkpoint);
        var add = (float)table.AddHp(checkpoint);
        var factor = MathF.Pow(2f, buff * add + buff - 1f);
        var enemies = EnemyConfigureList.inst;
        var baseHp = id - 1 >= 0 && id - 1 < enemies.DataCount() ? enemies.HP(id - 1) : 1;
        var value = factor * baseHp;
        hp = value >= int.MaxValue ? int.MaxValue : (int)value;
        return hp;
    }

    /// <summary>The walk time basis of a monster, in seconds.</summary>
    public int GetTime(int id)
    {
        var enemies = EnemyConfigureList.inst;
        return id - 1 >= 0 && id - 1 < enemies.DataCount() ? enemies.MoveSpeed(id - 1) : 10;
    }

    /// <summary>A fresh rectangular path around the board: in at the top right, out at the top left.</summary>
    public Vector3[] GetPos()
    {
        x1 = Random.Range(280, 311);
        x2 = Random.Range(-310, -279);
        y1 = Random.Range(370, 441);
        y2 = Random.Range(-290, -216);
        newV[0] = new Vector3(145f, y1, 0f);
        newV[1] = new Vector3(x1, y1, 0f);
        newV[2] = new Vector3(x1, y2, 0f);
        newV[3] = new Vector3(x2, y2, 0f);
        newV[4] = new Vector3(x2, y1, 0f);
        newV[5] = new Vector3(-145f, y1, 0f);
        return newV;
    }

    /// <summary>A monster finished its entrance jump; the first one arms targeting.</summary>
    public void ShowMonsterCount()
    {
        monsterCount += 1;
        if (!isAttack)
        {
            isAttack = true;
            Inst<TurretManager>.Instance.AllSetTarget();
        }
    }

    /// <summary>The oldest monster handed out fewer than three times, else the front monster.</summary>
    public _Monster? GetTaeget()
    {
        if (isAttack)
        {
            foreach (var m in _Monsters)
            {
                if (m.hitCount < TargetsPerMonster)
                {
                    m.hitCount += 1;
                    return m;
                }
            }
        }
        return _Monsters.Count > 0 ? _Monsters[0] : null;
    }

    public bool CheckResult() => _Monsters.Count == 0 && _nowCount == _allCount;
}

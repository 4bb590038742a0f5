using Engine;
using Random = Engine.Random;

namespace TowerMerge;

public sealed partial class CheckpointManager
{
    protected override void Update()
    {
        Spawn(Time.deltaTime);
    }

    /// <summary>Advances the spawner by one frame.</summary>
    public void Spawn(float dt)
    {
        if (!isCanStart || _nowCount >= _allCount || Inst<GuideManager>.Instance.isGuide)
        {
            return;
        }
        // No wave runs while the battle scene is away (a restart through the host unloads it); the next main view
        // starts its wave again.
        if (monsterP == null)
        {
            monsterP = GameObject.Find("Monsters");
            if (monsterP == null) return;
        }
        _time += dt;
        if (_nowCount == 0)
        {
            CreateMonster();
            _time = 0f;
            _bornTime = Random.Range(time1, time2);
            return;
        }
        if (_time == 0f)
        {
            _bornTime = Random.Range(time1, time2);
        }
        if (_time >= _bornTime)
        {
            CreateMonster();
            _time = 0f;
        }
    }

    private void CreateMonster()
    {
        var id = ids[_nowCount];
        _Monster monster = id <= 3
            ? ObjectPoolUtils<_Monster1>.GetObj()
            : id > 10 ? ObjectPoolUtils<_Monster3>.GetObj() : ObjectPoolUtils<_Monster2>.GetObj();
        _nowCount += 1;
        if (monsterP == null)
        {
            monsterP = GameObject.Find("Monsters");
        }
        if (monsterP == null)
        {
            Debug.LogError("CheckpointManager: no scene object \"Monsters\"");
            return;
        }
        _Monsters.Add(monster);
        monster.GoInit(id, GetHp(id), monsterP);
        if (monster.go == null)
        {
            _Monsters.Remove(monster);
        }
    }

    /// <summary>The last monster died after the whole wave was spawned: move up one row.</summary>
    public void Win()
    {
        if (isOver)
        {
            return;
        }
        isOver = true;
        RemoveAllLiving();
        var rows = BoutConfigureList.inst.DataCount();
        if (checkpoint < rows - 1)
        {
            checkpoint += 1;
        }
        if (checkpoint > maxCheckpoint)
        {
            maxCheckpoint = checkpoint;
            Inst<BuryingPointManager>.Instance.SendDungeons(maxCheckpoint);
        }
        if (BoutConfigureList.inst.CashReward(checkpoint) == 1 && checkpoint == maxCheckpoint)
        {
            Inst<DefenseManager>.Instance.ShowDefenseView();
            return;
        }
        _MonosterInit();
    }

    /// <summary>A monster reached the end of its path: the wave is lost.</summary>
    /// <summary><see cref="Lose"/> as one delegate for every monster's walk (a method group makes a new one each time).</summary>
    public Action LoseCall => _loseCall ??= Lose;

    /// <summary><see cref="ShowMonsterCount"/> as one delegate for every monster's walk.</summary>
    public Action ShowMonsterCountCall => _showMonsterCountCall ??= ShowMonsterCount;

    private Action? _loseCall;
    private Action? _showMonsterCountCall;

    public void Lose()
    {
        if (isOver)
        {
            return;
        }
        isOver = true;
        RemoveAllLiving();
        if (BoutConfigureList.inst.Round(checkpoint) == BossRound)
        {
            checkpoint = Math.Max(0, checkpoint - 9);
        }
        _MonosterInit();
        DelegateCenter.showLost?.Invoke();
    }

    /// <summary>Removes every living monster, from the last to the first.</summary>
    private void RemoveAllLiving()
    {
        for (var i = _Monsters.Count - 1; i >= 0; i--)
        {
            _Monsters[i].Die();
        }
    }

    public void Enter1(GameObject? go, _Monster1 monster)
    {
        _Monsters.Remove(monster);
        ObjectPoolUtils<_Monster1>.Recycle(monster);
    }

    public void Enter2(GameObject? go, _Monster2 monster)
    {
        _Monsters.Remove(monster);
        ObjectPoolUtils<_Monster2>.Recycle(monster);
    }

    public void Enter3(GameObject? go, _Monster3 monster)
    {
        _Monsters.Remove(monster);
        ObjectPoolUtils<_Monster3>.Recycle(monster);
    }
}

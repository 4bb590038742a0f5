using Engine;
using Engine.Animation;
using Engine.Tweening;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// A monster of a wave: a pooled logic object that drives one scene object along the path around the board,
/// takes hits and pays its kill reward once.
/// </summary>
public abstract class _Monster : IObject
{
    public const float JumpPower = 400f;
    public const float JumpSeconds = 0.2f;
    private const float HitEffectSeconds = 0.5f;
    private const float DeathEffectSeconds = 1.5f;

    /// <summary>The share of the walk time spent on each of the five legs of the path.</summary>
    public static readonly float[] LegShares = { 0.07f, 0.3f, 0.27f, 0.3f, 0.07f };

    public int id;
    public int index = -1;
    public double hp;
    public double _hp;
    public int hitCount;
    public Image? icon;
    public Animator? animator;
    public Sequence? sequence;
    public Image? bar;
    public int time;
    public bool isDel;
    public GameObject? sjEff;
    public GameObject? swEff;
    public GameObject? effP;
    public GameObject? go;
    public Vector3 pos = new(83f, 370f, 0f);
    public Vector3[] path = new Vector3[6];
    public Canvas? layer;
    public float size = 1f;
    public Transform? _mon;
    public _Monster1? monster1;
    public _Monster2? monster2;
    public _Monster3? monster3;

    /// <summary>Name of the kind's template under "Prefabs/".</summary>
    public abstract string TemplateName { get; }

    protected virtual string HeadPath => "guai/guaitou";

    protected virtual string BodyPath => "guai";

    public void Reset()
    {
        if (go != null && go.activeSelf)
        {
            go.SetActive(false);
        }
    }

    public void Cleanup()
    {
        if (go != null)
        {
            go.SetActive(false);
        }
    }

    public void SetC1(_Monster1 m) => monster1 = m;

    public void SetC2(_Monster2 m) => monster2 = m;

    public void SetC3(_Monster3 m) => monster3 = m;

    public virtual void GoInit(int id, int hp, GameObject monsterP)
    {
        if (go == null)
        {
            go = Inst<PrefabManager>.Instance.New(TemplateName, monsterP.transform);
            if (go == null)
            {
                return;
            }
            _mon = go.transform.Find(BodyPath);
            var head = go.transform.Find(HeadPath);
            icon = head != null ? head.GetComponent<Image>() : null;
            var barT = go.transform.Find("BarBg/Bar");
            bar = barT != null ? barT.GetComponent<Image>() : null;
            animator = go.GetComponent<Animator>();
            layer = go.GetComponent<Canvas>();
        }
        else if (go.transform.parent != monsterP.transform)
        {
            go.transform.SetParent(monsterP.transform, false);
        }
        Init(id, hp, go);
    }

    /// <summary>Sets the monster up for a new life and starts its walk.</summary>
    public void Init(int id, int hp, GameObject obj)
    {
        this.id = id;
        go = obj;
        go.SetActive(true);
        go.transform.localPosition = pos;
        go.transform.SetAsLastSibling();
        isDel = false;
        hitCount = 0;
        this.hp = hp;
        _hp = hp;
        if (bar != null)
        {
            bar.fillAmount = 1f;
        }
        var enemies = EnemyConfigureList.inst;
        var row = id - 1;
        size = row >= 0 && row < enemies.DataCount() ? (float)enemies.Size(row) : 1f;
        if (_mon != null)
        {
            _mon.localScale = new Vector3(size, size, 1f);
        }
        if (icon != null)
        {
            icon.sprite = Inst<SpriteAtlasManager>.Instance.GetSprite(HeadSprite(id), "MainView");
        }
        var waves = Inst<CheckpointManager>.Instance;
        time = waves.GetTime(id);
        waves.GetPos().CopyTo(path, 0);
        if (layer != null)
        {
            layer.sortingOrder = 1501;
        }
        BuildWalk(waves);
    }

    private void BuildWalk(CheckpointManager waves)
    {
        var t = go!.transform;
        // A monster back from the pool walks its new path with a walk it had at the same pace (ids of one kind
        // walk at different paces, so a few are kept): the jump and the legs take the new points as their ends and
        // read their starts anew. A wave sends a monster every second or two.
        for (var i = 0; i < _walks.Length; i++)
        {
            if (_walks[i] is { } kept && kept.Time == time && kept.Sequence.IsActive() && kept.TakePath(path))
            {
                sequence = kept.Sequence;
                sequence.RestartAnew();
                t.localPosition = pos;
                return;
            }
        }
        var slot = Array.FindIndex(_walks, static w => w is null || !w.Sequence.IsActive());
        if (slot < 0)
        {
            slot = _nextWalk;
            _nextWalk = (_nextWalk + 1) % _walks.Length;
        }
        _walks[slot]?.Sequence.Kill();
        var walk = new Walk(time, Tweens.Sequence());
        var s = walk.Sequence;
        walk.Jump = t.LocalJumpTo(path[0], JumpPower, 1, JumpSeconds).SetEase(Ease.Linear);
        s.Append(walk.Jump);
        s.AppendCallback(waves.ShowMonsterCountCall);
        for (var leg = 0; leg < LegShares.Length; leg++)
        {
            walk.Legs[leg] = t.LocalMoveTo(path[leg + 1], time * LegShares[leg]).SetEase(Ease.Linear);
            s.Append(walk.Legs[leg]!);
        }
        s.AppendCallback(waves.LoseCall);
        s.SetAutoKill(false);
        s.SetTarget(t);
        _walks[slot] = walk;
        sequence = s;
        s.Restart();
    }

    // The walks this monster's object made, kept paused between lives to walk the next paths.
    private readonly Walk?[] _walks = new Walk?[3];
    private int _nextWalk;

    /// <summary>One walk at one pace, with its parts to give them a new path.</summary>
    private sealed class Walk(int time, Sequence sequence)
    {
        public int Time { get; } = time;
        public Sequence Sequence { get; } = sequence;
        public Tween? Jump { get; set; }
        public Tween?[] Legs { get; } = new Tween?[LegShares.Length];

        public bool TakePath(Vector3[] path)
        {
            if (!Jump.ChangeEndValue(path[0]))
            {
                return false;
            }
            for (var leg = 0; leg < Legs.Length; leg++)
            {
                if (!Legs[leg].ChangeEndValue(path[leg + 1]))
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>"G0n" for ids below 10, else "Gn".</summary>
    public static string HeadSprite(int id)
    {
        if (id >= 0 && id < HeadSprites.Length)
        {
            return HeadSprites[id] ??= HeadSpriteText(id);
        }
        return HeadSpriteText(id);
    }

    // The head sprite names of the monster ids, made once each: a wave looks one up for every monster it sends.
    private static readonly string?[] HeadSprites = new string?[64];

    private static string HeadSpriteText(int id) => id < 10 ? "G0" + id : "G" + id;

    /// <summary>Takes a hit from the cannon on slot <paramref name="turretId"/>.</summary>
    public void SetHp(int turretId, double attack)
    {
        var waves = Inst<CheckpointManager>.Instance;
        if (waves.isOver || isDel || go == null)
        {
            return;
        }
        sjEff = SpawnEffect("gwShouJiEffect", HitEffectSeconds);
        _hp -= attack;
        if (_hp <= 0)
        {
            SoundNames.Play(SoundNames.Kill);
            Inst<GameControl>.Instance.FlyCoin(go.transform);
            if (bar != null)
            {
                bar.fillAmount = 0f;
            }
            Die();
            if (waves.CheckResult())
            {
                waves.Win();
            }
            DelegateCenter.stopAttack?.Invoke(turretId);
            return;
        }
        if (bar != null)
        {
            bar.fillAmount = (float)(_hp / hp);
        }
    }

    /// <summary>Ends this life: killed, or removed alive at the end of a lost wave.</summary>
    public void Die()
    {
        if (isDel)
        {
            return;
        }
        isDel = true;
        // Stopped where it is and kept for the next life (see BuildWalk); it dies with the monster's object.
        sequence.Pause();
        swEff = SpawnEffect(_hp <= 0 ? "SiwangEffect01" : "fangshoushibaiEffect01", DeathEffectSeconds);
        ReturnToWaves(Inst<CheckpointManager>.Instance);
    }

    protected abstract void ReturnToWaves(CheckpointManager waves);

    private GameObject? SpawnEffect(string name, float seconds)
    {
        if (effP == null)
        {
            effP = GameObject.Find("MonstersEff");
        }
        if (effP == null || go == null)
        {
            return null;
        }
        var eff = Inst<PrefabManager>.Instance.New(name, effP.transform);
        if (eff == null)
        {
            return null;
        }
        eff.transform.localPosition = go.transform.localPosition;
        var life = eff.GetComponent<AutoRecycle>() ?? eff.AddComponent<AutoRecycle>();
        life.Arm(seconds);
        return eff;
    }
}

/*
 * Runs one cannon from its slot number, its grade's table values and a target. Init loads the
 * values, SetTarget or StartAttack supplies the monster, and Update aims and counts up to the
 * firing interval before StartAttack hands the shot to BulletManager. The same timer paces the
 * search for a target while there is none. TurretManager decides whether the slot is occupied, and
 * the stopAttack event makes the cannon drop its target and ask for another.
 */
using Engine;
using Engine.Animation;
using Random = Engine.Random;

namespace TowerMerge;

/// <summary>The cannon of one board slot: aims at its target, fires at its grade's interval, lands crits.</summary>
public sealed class Turret : Behaviour
{
    private const float FlashSeconds = 1f;
    private static readonly Vector3 FlashPosition = new(0f, 50f, 0f);

    public int _index = -1;
    public GameObject? muzzle;
    public GameObject? attackEff;
    public int id;
    public _Monster? target;
    public double attack;
    public double _attack;
    public float cd = 1f;
    public double critChance;
    public double critMultiple = 1;
    public int type = 1;
    public Animator? animator;
    /// <summary>
    /// Seconds since the last shot or the last request for a target; both uses share it, and
    /// changing the target resets it.
    /// </summary>
    public float _time;
    public string audioName = "";
    private float _flashLeft;
    private bool _subscribed;

    protected override void Awake()
    {
        _index = SlotIndexOf(transform);
        var m = transform.Find("Muzzle");
        muzzle = m != null ? m.gameObject : gameObject;
        animator = transform.parent != null ? transform.parent.GetComponent<Animator>() : null;
        if (!_subscribed)
        {
            _subscribed = true;
            DelegateCenter.stopAttack += StopAttack;
        }
    }

    /// <summary>The slot number from the nearest ancestor named "Pos" followed by digits.</summary>
    public static int SlotIndexOf(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
        {
            var n = p.name;
            // "Pos12" gives 12, while "Pos" alone or "Position" does not parse and the search goes
            // on to the parent.
            if (n.Length > 3 && n.StartsWith("Pos", StringComparison.Ordinal) && int.TryParse(n.AsSpan(3), out var index))
            {
                return index;
            }
        }
        return -1;
    }

    /// <summary>Arms the cannon for a grade from its table row.</summary>
    public void Init(int lv)
    {
        var table = CannonConfigureList.inst;
        // Grades count from 1 and table rows from 0. An unknown grade is logged and leaves the
        // earlier values in place.
        var row = lv - 1;
        if (row < 0 || row >= table.DataCount())
        {
            Debug.LogError("Turret.Init: no cannon grade " + lv);
            return;
        }
        id = lv;
        attack = table.Attack(row);
        // The table holds milliseconds, so 800 becomes 0.8 s. The floor of 0.05 s keeps a zero or
        // tiny entry from firing on each frame.
        cd = Math.Max(0.05f, table.CD(row) / 1000f);
        critChance = table.CH_Probability(row);
        critMultiple = table.CriticalHit(row);
        type = table.AttackType(row);
        audioName = type switch
        {
            2 => "audio_attack_laser",
            6 => "audio_attack_thunder",
            1 or 3 or 4 or 5 => "audio_attack_cannon",
            _ => audioName,
        };
    }

    public void SetTarget(_Monster monster)
    {
        target = monster;
        // A new target waits one full interval before the first shot.
        _time = 0f;
    }

    public void ClearTarget()
    {
        target = null;
        _time = 0f;
    }

    public void StopAttack(int turretId)
    {
        // The event reaches all subscribed cannons, and the number is compared with the slot, not
        // the grade; a cannon without a slot ignores it.
        if (turretId != _index || _index < 0)
        {
            return;
        }
        target = null;
        Inst<TurretManager>.Instance.SetTarget(_index);
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        // Runs before the early returns below, so a flash still goes out when the slot has been
        // emptied or the target is gone.
        if (_flashLeft > 0f)
        {
            _flashLeft -= dt;
            if (_flashLeft <= 0f && attackEff != null)
            {
                attackEff.SetActive(false);
            }
        }
        if (_index < 0 || Inst<TurretManager>.Instance.GetId(_index) <= 0)
        {
            return;
        }
        // Without a target the manager is asked once per interval instead of on each frame.
        if (target == null || target.go == null)
        {
            _time += dt;
            if (_time >= cd)
            {
                _time = 0f;
                Inst<TurretManager>.Instance.SetTarget(_index);
            }
            return;
        }
        Aim(target.go.transform.position);
        _time += dt;
        if (_time >= cd)
        {
            // Time beyond the interval is dropped, so a long frame yields one shot and not
            // several.
            _time = 0f;
            StartAttack();
        }
    }

    private void Aim(Vector3 at)
    {
        var from = transform.position;
        // Atan2 measures from the right-hand axis, and the 90 degrees taken off make straight up
        // the zero position: a target directly above gives 90 - 90 = 0, one directly to the right
        // gives -90.
        var angle = MathF.Atan2(at.y - from.y, at.x - from.x) * (180f / MathF.PI) - 90f;
        transform.localEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>Fires one shot at the target.</summary>
    public void StartAttack()
    {
        // A target can still be referenced after it was hidden or marked isDel, so a replacement
        // is taken at the moment of firing. If there is none, the shot is skipped and the next
        // update starts searching.
        if (target == null || target.go == null || !target.go.activeSelf || target.isDel)
        {
            target = Inst<CheckpointManager>.Instance.GetTaeget();
            if (target == null)
            {
                return;
            }
        }
        ShowFlash();
        animator?.SetBool("Fire", true);
        if (audioName.Length > 0)
        {
            Inst<AudioManager>.Instance.PlayAudioEffect(audioName);
        }
        var damage = attack;
        var crit = false;
        // The chance is a fraction compared with a fresh roll: at 0.2 a roll of 0.15 is a crit,
        // and an attack of 50 with a multiple of 3 does 150. The base attack stays unchanged for
        // the next shot.
        if (critChance >= Random.Range(0f, 1f))
        {
            _attack = attack * critMultiple;
            damage = _attack;
            crit = true;
        }
        Inst<BulletManager>.Instance.Launch(_index, type, muzzle ?? gameObject, target, damage, crit);
    }

    private void ShowFlash()
    {
        // The effect is created at the first shot and reused afterwards; if it cannot be created,
        // the next shot tries again.
        if (attackEff == null)
        {
            attackEff = Inst<PrefabManager>.Instance.New("CannonAttEffect", transform);
            if (attackEff == null)
            {
                return;
            }
            attackEff.transform.localPosition = FlashPosition;
        }
        attackEff.SetActive(true);
        // Each shot restarts the full second, so a cannon firing faster than that keeps its flash
        // lit.
        _flashLeft = FlashSeconds;
    }
}

/*
 * Flies a pooled shot at a monster, frame by frame, until it lands and goes back to the pool.
 * PlayAnimation sets up the shot and raises isStartMove; Update does nothing until then. While the
 * target lives, its position is copied to targetPos each frame. If it is lost, the shot flies on
 * to the last copied point and is parked there without doing damage.
 */
using Engine;

namespace TowerMerge;

/// <summary>A homing projectile. On arrival it damages its target and shows the damage number.</summary>
public sealed class Bullet : Behaviour
{
    public readonly List<GameObject> bullets = new();
    public _Monster? target;
    public Vector3 targetPos;
    public int id;
    public int turretId;
    public double attack;
    public bool isCrit;
    public bool isStartMove;
    public float bulletSpeed = 50f;
    public Vector3 deltaVector;

    protected override void Awake()
    {
        bullets.Clear();
        foreach (Transform child in transform)
        {
            bullets.Add(child.gameObject);
        }
    }

    /// <summary>Starts the flight of one shot.</summary>
    public void PlayAnimation(int turretId, int type, _Monster? target, double attack, bool isCrit)
    {
        bulletSpeed = Inst<TurretManager>.Instance.Speed(type);
        // Types count from 1: type 1 shows child 0, type 2 child 1. A type outside the list hides
        // them all.
        for (var i = 0; i < bullets.Count; i++)
        {
            bullets[i].SetActive(i == type - 1);
        }
        // With nothing to aim at, the shot is parked at once and its flag lowered, because the
        // pooled object may still carry state from an earlier flight.
        if (target == null || target.go == null)
        {
            isStartMove = false;
            Inst<PoolManager>.Instance.Enter(gameObject);
            return;
        }
        this.turretId = turretId;
        this.target = target;
        this.attack = attack;
        this.isCrit = isCrit;
        targetPos = target.go.transform.position;
        isStartMove = true;
    }

    protected override void Update()
    {
        if (!isStartMove)
        {
            return;
        }
        if (target != null)
        {
            var go = target.go;
            if (go == null || !go.activeSelf || target._hp == 0 || target.isDel)
            {
                // Dropping the reference sends later frames to the branch below, which uses the
                // stored targetPos.
                target = null;
                return;
            }
            targetPos = go.transform.position;
            if (Step(targetPos))
            {
                // The flight's state is cleared before the hit is dealt. Parking comes last, as
                // ShowHurt still reads this transform for the place of the number.
                isStartMove = false;
                var hit = target;
                target = null;
                hit.SetHp(turretId, attack);
                Inst<BulletManager>.Instance.ShowHurt(transform, attack, isCrit);
                Inst<PoolManager>.Instance.Enter(gameObject);
            }
            return;
        }
        if (Step(targetPos))
        {
            isStartMove = false;
            Inst<PoolManager>.Instance.Enter(gameObject);
        }
    }

    /// <summary>Turns toward the point and flies one frame's step; true when the point is reached.</summary>
    private bool Step(Vector3 to)
    {
        var pos = transform.position;
        var dx = to.x - pos.x;
        var dy = to.y - pos.y;
        var distance = MathF.Sqrt(dx * dx + dy * dy);
        var step = bulletSpeed * Time.deltaTime;
        if (distance > 0.0001f)
        {
            transform.localEulerAngles = new Vector3(0f, 0f, MathF.Atan2(dy, dx) * (180f / MathF.PI));
            deltaVector = new Vector3(dx / distance * step, dy / distance * step, 0f);
        }
        else
        {
            deltaVector = new Vector3(0f, 0f, 0f);
        }
        transform.position = new Vector3(pos.x + deltaVector.x, pos.y + deltaVector.y, pos.z);
        var rx = to.x - pos.x - deltaVector.x;
        var ry = to.y - pos.y - deltaVector.y;
        // Arrival means at most one step is left after moving, so a shot that overshoots also
        // counts. At speed 50 and a 0.02 s frame the step is 1: from 2 away it stops 1 short and
        // has arrived.
        return MathF.Sqrt(rx * rx + ry * ry) <= step;
    }
}

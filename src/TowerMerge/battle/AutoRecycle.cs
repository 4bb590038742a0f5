/*
 * Counts down in Update from the time given to Arm, then hands the object to the pool; each reuse
 * needs a new Arm call.
 */
using Engine;

namespace TowerMerge;

/// <summary>Parks its pooled effect object after a set lifetime.</summary>
public sealed class AutoRecycle : Behaviour
{
    public float life;
    private float _left;

    public void Arm(float seconds)
    {
        life = seconds;
        _left = seconds;
    }

    protected override void Update()
    {
        // Zero means not armed or already parked.
        if (_left <= 0f)
        {
            return;
        }
        _left -= Time.deltaTime;
        if (_left <= 0f)
        {
            Inst<PoolManager>.Instance.Enter(gameObject);
        }
    }
}

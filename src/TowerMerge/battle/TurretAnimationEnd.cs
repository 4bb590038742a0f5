using Engine;
using Engine.Animation;

namespace TowerMerge;

/// <summary>End-of-firing hook: clears the "Fire" flag of the cannon's animation.</summary>
public sealed class TurretAnimationEnd : MonoBehaviour
{
    public Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
    }

    public void SetFalse() => animator?.SetBool("Fire", false);
}

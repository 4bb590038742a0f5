using Engine;
using Engine.Animation;

namespace TowerMerge;

/// <summary>End-of-clip hook of the monsters: resets the "_Monster" animation parameter.</summary>
public sealed class AnimationEvent : Behaviour
{
    public Animator? animator;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
    }

    public void CompleteEvent() => animator?.SetInteger("_Monster", 0);
}

using Engine;
using Engine.Animation;

namespace TowerMerge;

/// <summary>End-of-firing hook: clears the "Fire" flag of the cannon's animation when the firing clip ends.</summary>
public sealed class TurretAnimationEnd : Behaviour
{
    public const string FireClip = "fire";

    public Animator? animator;
    private Action<string>? _ended;

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (animator != null)
        {
            // A C# event rather than an animation event: it is raised without a by-name message per shot.
            _ended = clip =>
            {
                if (clip == FireClip)
                {
                    SetFalse();
                }
            };
            animator.clipEnded += _ended;
        }
    }

    public void SetFalse() => animator?.SetBool("Fire", false);
}

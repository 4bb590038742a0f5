/*
 * OnEnable starts an endless scale tween from the object's own scale, and OnDisable kills it,
 * since it would not end by itself.
 */
using Engine;
using Engine.Tweening;

namespace TowerMerge;

/// <summary>Pulses the scale to <see cref="endValue"/> and back, forever; restarts whenever shown.</summary>
public sealed class Expansion : Behaviour
{
    public Vector3 endValue = new(1.1f, 1.1f, 1f);
    public float duration = 0.5f;
    public Tween? tweener;
    private Vector3 _start = new(1f, 1f, 1f);
    private bool _captured;

    protected override void OnEnable()
    {
        // The scale is read only once, because a later showing may find it halfway through a
        // pulse.
        if (!_captured)
        {
            _start = transform.localScale;
            _captured = true;
        }
        tweener?.Kill();
        transform.localScale = _start;
        tweener = transform.ScaleTo(endValue, duration).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
    }

    protected override void OnDisable()
    {
        tweener?.Kill();
        tweener = null;
    }
}

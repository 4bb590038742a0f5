/*
 * OnEnable builds an endless sequence of scale steps and OnDisable kills it. With the default
 * values one beat takes 0.2 + 0.2 + 0.05 + 1 = 1.45 seconds.
 */
using Engine;
using Engine.Tweening;

namespace TowerMerge;

/// <summary>A heartbeat: three scale steps, a pause, repeated forever; restarts whenever shown.</summary>
public sealed class Expansion1 : Behaviour
{
    public Vector3 value1 = new(1.2f, 1.2f, 1f);
    public Vector3 value2 = new(0.9f, 0.9f, 1f);
    public Vector3 value3 = new(1f, 1f, 1f);
    public float duration1 = 0.2f;
    public float duration2 = 0.2f;
    public float duration3 = 0.05f;
    public float interval = 1f;
    public Sequence? sequence;

    protected override void OnEnable()
    {
        sequence?.Kill();
        // Each beat ends at value3, so starting there too lets the loop restart without a jump.
        // The scale the object had before is overwritten.
        transform.localScale = value3;
        sequence = Tweens.Sequence()
            .Append(transform.ScaleTo(value1, duration1).SetEase(Ease.Linear))
            .Append(transform.ScaleTo(value2, duration2).SetEase(Ease.Linear))
            .Append(transform.ScaleTo(value3, duration3).SetEase(Ease.Linear))
            .AppendInterval(interval);
        sequence.SetLoops(-1, LoopType.Restart);
    }

    protected override void OnDisable()
    {
        sequence?.Kill();
        sequence = null;
    }
}

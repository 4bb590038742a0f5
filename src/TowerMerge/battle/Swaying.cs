/*
 * Start builds one endlessly repeating tween sequence from the angle and time fields, so changing
 * them afterwards has no effect.
 */
using Engine;
using Engine.Tweening;

namespace TowerMerge;

/// <summary>Sways the object between two angles, pausing at rest, forever.</summary>
public sealed class Swaying : Behaviour
{
    public Vector3 rotate1 = new(0f, 0f, 30f);
    public Vector3 rotate2 = new(0f, 0f, -30f);
    public float time = 0.5f;
    public float time2 = 0.5f;
    private Sequence? _sequence;

    protected override void Start()
    {
        // The middle leg gets double time because it covers twice the angle, 60 degrees against
        // 30, which keeps the speed even. Ending at zero lets the loop restart without a jump;
        // with the defaults one round takes 2.5 seconds.
        _sequence = Tweens.Sequence()
            .Append(transform.LocalRotateTo(rotate1, time).SetEase(Ease.Linear))
            .Append(transform.LocalRotateTo(rotate2, 2 * time).SetEase(Ease.Linear))
            .Append(transform.LocalRotateTo(new Vector3(0f, 0f, 0f), time).SetEase(Ease.Linear))
            .AppendInterval(time2);
        _sequence.SetLoops(-1, LoopType.Restart);
    }
}

using Engine;
using Engine.Tweening;

namespace TowerMerge;

/// <summary>Drops the object in from <see cref="startPos"/> to its place each time it is shown.</summary>
public sealed class Fall : Behaviour
{
    public const float Seconds = 0.6f;

    public Vector3 startPos = new(0f, 200f, 0f);
    public Tween? tweener;

    protected override void OnEnable()
    {
        tweener?.Kill();
        transform.localPosition = startPos;
        tweener = transform.LocalMoveTo(new Vector3(0f, 0f, 0f), Seconds).SetEase(Ease.Linear);
    }
}

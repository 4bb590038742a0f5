using Engine;

namespace TowerMerge;

/// <summary>An endless clockwise spin, one turn per <see cref="time"/> seconds.</summary>
public sealed class TurnAround : Behaviour
{
    public float time = 1f;
    private float _angle;

    protected override void Update()
    {
        if (time <= 0f)
        {
            return;
        }
        _angle -= 360f * Time.deltaTime / time;
        if (_angle <= -360f)
        {
            _angle += 360f;
        }
        transform.localEulerAngles = new Vector3(0f, 0f, _angle);
    }
}

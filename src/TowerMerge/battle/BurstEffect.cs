/*
 * Runs a scale and fade over duration seconds, with Update turning elapsed time into a progress
 * from 0 to 1 for Apply. OnEnable rewinds it, so a reused object plays again without being set up.
 */
using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>Grows from <see cref="fromScale"/> to <see cref="toScale"/> while fading out, from the start on each show.</summary>
public sealed class BurstEffect : Behaviour
{
    public float duration = 1f;
    public float fromScale = 0.5f;
    public float toScale = 1f;
    private Graphic? _graphic;
    private Color _color = new(1f, 1f, 1f, 1f);
    private float _time;

    protected override void Awake()
    {
        _graphic = GetComponent<Graphic>();
        if (_graphic != null)
        {
            // The starting colour is kept because Apply overwrites the graphic's own; each fade is
            // worked out from this copy.
            _color = _graphic.color;
        }
    }

    protected override void OnEnable()
    {
        _time = 0f;
        Apply(0f);
    }

    protected override void Update()
    {
        if (_time >= duration)
        {
            return;
        }
        _time += Time.deltaTime;
        Apply(duration <= 0f ? 1f : Math.Min(1f, _time / duration));
    }

    private void Apply(float k)
    {
        // With the default scales, progress 0.25 gives scale 0.625 and 75 % of the starting alpha.
        var s = fromScale + (toScale - fromScale) * k;
        transform.localScale = new Vector3(s, s, 1f);
        if (_graphic != null)
        {
            _graphic.color = new Color(_color.r, _color.g, _color.b, _color.a * (1f - k));
        }
    }
}

using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>Scrolls the texture rectangle of a raw image at a steady speed.</summary>
public sealed class FloatingUp : Behaviour
{
    public float x;
    public float y = 0.1f;
    public int w = 1;
    public int h = 1;
    public float _x;
    public float _y;
    public RawImage? rawImage;

    protected override void Awake()
    {
        rawImage = GetComponent<RawImage>();
    }

    protected override void Update()
    {
        if (rawImage == null)
        {
            return;
        }
        var dt = Time.deltaTime;
        _x = Wrap(_x + x * dt);
        _y = Wrap(_y + y * dt);
        rawImage.uvRect = new Rect(_x, _y, w, h);
    }

    // The texture repeats every whole unit; keeping the offset small keeps float precision.
    private static float Wrap(float v) => v - MathF.Floor(v);
}

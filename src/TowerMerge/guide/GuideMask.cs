using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// The tutorial's spotlight: a dimming layer whose spotlight material leaves a circular or rectangular hole over
/// one control. Each hole opens 150 units larger than its target and shrinks onto it with damped smoothing; the
/// outline image of the active shape ("y" for the circle, "zfx" for the rectangle) follows the hole.
/// </summary>
public sealed class GuideMask : Behaviour
{
    /// <summary>How much larger than its target a hole opens, in canvas units.</summary>
    public const float OpenMargin = 150f;

    /// <summary>Smoothing time of the shrink, in seconds.</summary>
    public const float SmoothTime = 0.4f;

    /// <summary>The circle outline is drawn this many times the hole's radius across.</summary>
    public const float CircleOutlineScale = 2.625f;

    public Image? target;
    public Vector3 center;
    public Material? material;
    public float diameter;
    public float width;
    public float height;
    public float _width;
    public float _height;
    public float current;
    public Vector3[]? _vertexs;
    public Image? yuan;
    public Image? fang;
    public float maskType;
    public readonly Vector3[] corners = new Vector3[4];
    public float yVelocity;
    public float yw;
    public float yh;

    protected override void Awake()
    {
        var image = GetComponent<Image>();
        if (image != null)
        {
            // Each guide view owns its material, so a second copy of the view never moves this one's hole.
            material = image.material != null ? new Material(image.material) : Material.CreateSpotlight();
            image.material = material;
        }
        yuan = transform.Find("y")?.GetComponent<Image>();
        fang = transform.Find("zfx")?.GetComponent<Image>();
    }

    /// <summary>A circular hole whose target radius is half the height of <paramref name="image"/>.</summary>
    public void InitMaskToYuan(Canvas canvas, GameObject mask, Image image, Vector3 center)
    {
        target = image;
        image.transform.GetWorldCorners(corners);
        var bottomLeft = canvas.transform.InverseTransformPoint(corners[0]);
        var topLeft = canvas.transform.InverseTransformPoint(corners[1]);
        InitMaskToYuan(canvas, mask, Vector3.Distance(bottomLeft, topLeft) / 2f, center);
    }

    /// <summary>A circular hole of radius <paramref name="dis"/> round the world point <paramref name="center"/>.</summary>
    public void InitMaskToYuan(Canvas canvas, GameObject mask, float dis, Vector3 center)
    {
        SetType(0f);
        diameter = dis;
        this.center = canvas.transform.InverseTransformPoint(center);
        material?.SetVector(Image.CenterProperty, new Vector4(this.center.x, this.center.y, 0f, 0f));
        Place(yuan, this.center);
        current = diameter + OpenMargin;
        yVelocity = 0f;
        material?.SetFloat(Image.RadiusProperty, current);
        SizeOutline(yuan, CircleOutlineScale * current, CircleOutlineScale * current);
        material?.SetFloat(Image.MaskModeProperty, 0f);
    }

    /// <summary>A rectangular hole of the given full size round <paramref name="center"/> (canvas coordinates).</summary>
    public void InitMaskToFang(Canvas canvas, GameObject mask, float width, float height, Vector3 center)
    {
        OpenRectangle(width / 2f, height / 2f, center);
    }

    /// <summary>A rectangular hole of the size of <paramref name="image"/> round the world point <paramref name="center"/>.</summary>
    public void InitMaskToFang(Canvas canvas, GameObject mask, Image image, Vector3 center)
    {
        target = image;
        var size = image.transform.rect.size;
        OpenRectangle(size.x / 2f, size.y / 2f, canvas.transform.InverseTransformPoint(center));
    }

    protected override void Update()
    {
        var dt = Time.deltaTime;
        if (dt <= 0f || material == null) return;
        if (maskType >= 0.5f)
        {
            var w = Mathf.SmoothDamp(_width, width, ref yw, SmoothTime, float.PositiveInfinity, dt);
            var h = Mathf.SmoothDamp(_height, height, ref yh, SmoothTime, float.PositiveInfinity, dt);
            if (Mathf.Approximately(w, _width) && Mathf.Approximately(h, _height)) return;
            _width = w;
            _height = h;
            material.SetVector(Image.RectangleSizeProperty, new Vector4(_width, _height, 0f, 0f));
            SizeOutline(fang, 2f * _width, 2f * _height);
        }
        else
        {
            var r = Mathf.SmoothDamp(current, diameter, ref yVelocity, SmoothTime, float.PositiveInfinity, dt);
            if (Mathf.Approximately(r, current)) return;
            current = r;
            SizeOutline(yuan, CircleOutlineScale * current, CircleOutlineScale * current);
            material.SetFloat(Image.RadiusProperty, current);
        }
    }

    private void OpenRectangle(float halfWidth, float halfHeight, Vector3 canvasCenter)
    {
        SetType(1f);
        width = halfWidth;
        height = halfHeight;
        _width = halfWidth + OpenMargin;
        _height = halfHeight + OpenMargin;
        yw = 0f;
        yh = 0f;
        center = canvasCenter;
        material?.SetVector(Image.CenterProperty, new Vector4(center.x, center.y, 0f, 0f));
        Place(fang, center);
        material?.SetVector(Image.RectangleSizeProperty, new Vector4(_width, _height, 0f, 0f));
        SizeOutline(fang, 2f * _width, 2f * _height);
        material?.SetFloat(Image.MaskModeProperty, 1f);
    }

    private void SetType(float type)
    {
        maskType = type;
        yuan?.gameObject.SetActive(type < 0.5f);
        fang?.gameObject.SetActive(type >= 0.5f);
    }

    // The outlines are children of the dimming layer, which covers the guide canvas exactly, so a point in canvas
    // coordinates is also their local position.
    private static void Place(Image? outline, Vector3 canvasPoint)
    {
        if (outline == null) return;
        outline.transform.localPosition = new Vector3(canvasPoint.x, canvasPoint.y, 0f);
    }

    private static void SizeOutline(Image? outline, float w, float h)
    {
        if (outline == null) return;
        outline.transform.sizeDelta = new Vector2(w, h);
    }
}

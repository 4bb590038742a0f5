using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A scrolling area: <see cref="content"/> moves inside <see cref="viewport"/> (this object unless set) by drag,
/// with inertia, and by the wheel, never past its edges. Positions are normalised: vertical 1 = top,
/// horizontal 0 = left.
/// </summary>
public sealed class ScrollRect : Behaviour, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private ScrollVelocity _vx;
    private ScrollVelocity _vy;
    private Vector2 _lastOffset = new(float.NaN, float.NaN);

    public Transform? content;

    public Transform? viewport;

    public bool vertical = true;

    public bool horizontal;

    public bool inertia = true;

    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    public UIEvent<Vector2> onValueChanged { get; private set; } = new();

    private Transform View => viewport ?? transform;

    /// <summary>1 at the top, 0 at the bottom (1 when the content fits).</summary>
    public float verticalNormalizedPosition
    {
        get
        {
            var (offset, max) = Measure(true);
            return max <= 0f ? 1f : 1f - offset / max;
        }
        set
        {
            var (_, max) = Measure(true);
            MoveTo(true, (1f - Mathf.Clamp01(value)) * max);
        }
    }

    /// <summary>0 at the left, 1 at the right.</summary>
    public float horizontalNormalizedPosition
    {
        get
        {
            var (offset, max) = Measure(false);
            return max <= 0f ? 0f : offset / max;
        }
        set
        {
            var (_, max) = Measure(false);
            MoveTo(false, Mathf.Clamp01(value) * max);
        }
    }

    public Vector2 normalizedPosition
    {
        get => new(horizontalNormalizedPosition, verticalNormalizedPosition);
        set
        {
            horizontalNormalizedPosition = value.x;
            verticalNormalizedPosition = value.y;
        }
    }

    public void StopMovement()
    {
        _vx.Stop();
        _vy.Stop();
    }

    protected internal override void Awake() => ScrollSurface.Prepare(View.gameObject);

    public void OnInitializePotentialDrag(PointerEventData eventData) => StopMovement();

    public void OnBeginDrag(PointerEventData eventData)
    {
        _vx.Begin();
        _vy.Begin();
    }

    public void OnDrag(PointerEventData eventData)
    {
        var dt = Hosting.App.Current.UnscaledDeltaTime;
        var d = eventData.canvasDelta;
        if (vertical)
        {
            MoveBy(true, d.y);
            _vy.Track(d.y, dt);
        }
        if (horizontal)
        {
            MoveBy(false, -d.x);
            _vx.Track(-d.x, dt);
        }
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        _vx.End(inertia);
        _vy.End(inertia);
    }

    public void OnScroll(PointerEventData eventData)
    {
        StopMovement();
        var amount = -eventData.scrollDelta.y * scrollSensitivity;
        if (vertical) MoveBy(true, amount);
        else if (horizontal) MoveBy(false, amount);
    }

    protected internal override void LateUpdate()
    {
        var dt = Hosting.App.Current.UnscaledDeltaTime;
        var stepY = vertical ? _vy.Coast(dt, inertia, decelerationRate) : 0f;
        if (stepY != 0f && !MoveBy(true, stepY)) _vy.Stop();
        var stepX = horizontal ? _vx.Coast(dt, inertia, decelerationRate) : 0f;
        if (stepX != 0f && !MoveBy(false, stepX)) _vx.Stop();
        // Content that shrank (or grew) is brought back inside its limits.
        if (vertical) MoveBy(true, 0f);
        if (horizontal) MoveBy(false, 0f);
        var now = new Vector2(Measure(false).offset, Measure(true).offset);
        if (now != _lastOffset)
        {
            var first = float.IsNaN(_lastOffset.x);
            _lastOffset = now;
            if (!first) onValueChanged.Invoke(normalizedPosition);
        }
    }

    /// <summary>How far the content is scrolled along an axis (from its top or left) and how far it can go.</summary>
    private (float offset, float max) Measure(bool alongY)
    {
        if (content is null) return (0f, 0f);
        var view = View;
        var vr = view.rect;
        var r = content.rect;
        var toView = view.worldToLocalMatrix * content.localToWorldMatrix;
        var a = toView.MultiplyPoint(new Vector2(r.xMin, r.yMin));
        var b = toView.MultiplyPoint(new Vector2(r.xMax, r.yMax));
        if (alongY)
        {
            var top = MathF.Max(a.y, b.y);
            var height = MathF.Abs(b.y - a.y);
            return (top - vr.yMax, MathF.Max(0f, height - vr.height));
        }
        var left = MathF.Min(a.x, b.x);
        var width = MathF.Abs(b.x - a.x);
        return (vr.xMin - left, MathF.Max(0f, width - vr.width));
    }

    /// <summary>Moves the content by an amount along an axis, clamped; false when it could not move as asked.</summary>
    private bool MoveBy(bool alongY, float amount)
    {
        var (offset, _) = Measure(alongY);
        return MoveTo(alongY, offset + amount) && amount != 0f;
    }

    private bool MoveTo(bool alongY, float target)
    {
        if (content is null) return false;
        var (offset, max) = Measure(alongY);
        var clamped = Mathf.Clamp(target, 0f, max);
        var d = clamped - offset;
        if (MathF.Abs(d) > 1e-4f)
        {
            var local = alongY ? new Vector3(0f, d, 0f) : new Vector3(-d, 0f, 0f);
            content.position += View.TransformVector(local);
        }
        return MathF.Abs(clamped - target) < 1e-4f;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        onValueChanged = new UIEvent<Vector2>();
    }
}

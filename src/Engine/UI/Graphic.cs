namespace Engine.UI;

/// <summary>Base of everything the UI draws: a colour, an optional material and whether it takes the pointer.</summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.white;

    public virtual Color color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>Whether the pointer can hit this graphic (and so the handlers of its object and parents).</summary>
    public bool raycastTarget { get; set; } = true;

    public Material? material { get; set; }

    public Transform rectTransform => transform;

    /// <summary>The canvas this graphic draws in (the nearest one above it), or null.</summary>
    public Canvas? canvas => GetComponentInParent<Canvas>(true);

    /// <summary>Appends this graphic's drawing to the frame.</summary>
    internal abstract void Populate(UIDrawContext context);

    /// <summary>True when a canvas point lies on this graphic (inside its rectangle by default).</summary>
    public virtual bool IsRaycastLocationValid(Vector2 canvasPoint)
    {
        var local = transform.worldToLocalMatrix.MultiplyPoint(canvasPoint);
        var r = transform.rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Graphic)source;
        _color = s._color;
        raycastTarget = s.raycastTarget;
        material = s.material;
    }
}

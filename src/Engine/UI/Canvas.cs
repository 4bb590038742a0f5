namespace Engine.UI;

/// <summary>
/// A drawing surface: a root canvas (or a nested one with <see cref="overrideSorting"/>) is drawn as one unit,
/// canvases in ascending <see cref="sortingOrder"/>, ties in hierarchy order. Objects under a root without a canvas
/// draw at order 0. A canvas on a root object covers the whole 720x1280 canvas, whatever its rectangle said.
/// </summary>
public sealed class Canvas : Behaviour
{
    private int _sortingOrder;
    private bool _overrideSorting;

    public int sortingOrder
    {
        get => _sortingOrder;
        set
        {
            if (_sortingOrder == value) return;
            _sortingOrder = value;
            Touch();
        }
    }

    /// <summary>A nested canvas sorts on its own order instead of drawing inside its parent canvas.</summary>
    public bool overrideSorting
    {
        get => _overrideSorting;
        set
        {
            if (_overrideSorting == value) return;
            _overrideSorting = value;
            Touch();
        }
    }

    /// <summary>True when this canvas is drawn as its own unit.</summary>
    public bool isRootCanvas => !IsAttached || transform.parent is null || overrideSorting;

    protected internal override void OnEnable()
    {
        if (transform.parent is null) CoverScreen(transform);
        gameObject.World.EnabledCanvases.Add(this);
        Touch();
    }

    private static void CoverScreen(Transform t)
    {
        t.anchorMin = Vector2.zero;
        t.anchorMax = Vector2.one;
        t.pivot = new Vector2(0.5f, 0.5f);
        t.sizeDelta = Vector2.zero;
        t.anchoredPosition = Vector2.zero;
    }

    protected internal override void OnDisable()
    {
        gameObject.World.EnabledCanvases.Remove(this);
        Touch();
    }

    private void Touch()
    {
        if (IsAttached) gameObject.World.HierarchyVersion++;
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Canvas)source;
        _sortingOrder = s._sortingOrder;
        _overrideSorting = s._overrideSorting;
    }
}

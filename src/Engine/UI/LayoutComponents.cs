namespace Engine.UI;

/// <summary>Margins inside a layout group, in canvas units.</summary>
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        this.left = left;
        this.right = right;
        this.top = top;
        this.bottom = bottom;
    }

    public int left;
    public int right;
    public int top;
    public int bottom;

    public int horizontal => left + right;
    public int vertical => top + bottom;
}

/// <summary>Overrides the size a layout group or size fitter sees for this object, or leaves it out.</summary>
public sealed class LayoutElement : Behaviour
{
    public bool ignoreLayout { get; set; }

    /// <summary>Preferred width; negative = not set.</summary>
    public float preferredWidth { get; set; } = -1f;

    public float preferredHeight { get; set; } = -1f;

    /// <summary>Share of the spare room this child takes when a group expands its children (0 = none).</summary>
    public float flexibleWidth { get; set; } = -1f;

    public float flexibleHeight { get; set; } = -1f;

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (LayoutElement)source;
        ignoreLayout = s.ignoreLayout;
        preferredWidth = s.preferredWidth;
        preferredHeight = s.preferredHeight;
        flexibleWidth = s.flexibleWidth;
        flexibleHeight = s.flexibleHeight;
    }
}

/// <summary>Sizes its object to its content's preferred size along the chosen axes (text, or a layout group).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    public enum FitMode
    {
        Unconstrained = 0,
        MinSize = 1,
        PreferredSize = 2,
    }

    public FitMode horizontalFit { get; set; } = FitMode.Unconstrained;

    public FitMode verticalFit { get; set; } = FitMode.Unconstrained;

    protected internal override void OnEnable() => gameObject.World.Layout.Add(this);

    protected internal override void OnDisable() => gameObject.World.Layout.Remove(this);

    internal void Fit()
    {
        var t = transform;
        if (horizontalFit != FitMode.Unconstrained) t.SetSizeWithCurrentAnchors(Transform.Axis.Horizontal, UILayout.Preferred(t, 0));
        if (verticalFit != FitMode.Unconstrained) t.SetSizeWithCurrentAnchors(Transform.Axis.Vertical, UILayout.Preferred(t, 1));
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (ContentSizeFitter)source;
        horizontalFit = s.horizontalFit;
        verticalFit = s.verticalFit;
    }
}

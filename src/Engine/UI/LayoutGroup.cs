/*
 * Lays children out with code written for a main and a cross axis, so the row and column classes
 * only supply MainAxis. A group is registered with its world's Layout from OnEnable until
 * OnDisable. PreferredSize adds up the space the children ask for; Arrange measures them, shares
 * out spare room and passes each one to Place. Both begin by refilling the shared _children list.
 * Arrange works from the group's current rect, so that size must be settled before it runs.
 */
namespace Engine.UI;

/// <summary>
/// Places the active children of its object in a row (<see cref="HorizontalLayoutGroup"/>) or a column
/// (<see cref="VerticalLayoutGroup"/>) inside <see cref="padding"/>, <see cref="spacing"/> apart, aligned by
/// <see cref="childAlignment"/>; optionally sizes them (their preferred size, stretched to fill when forced).
/// Runs every frame before drawing.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    /// <summary>
    /// Scratch list, valid only after CollectChildren has run in the same call; it is kept between
    /// calls to reuse its storage.
    /// </summary>
    private readonly List<Transform> _children = new();

    public RectOffset padding { get; set; } = new();

    public float spacing { get; set; }

    public TextAnchor childAlignment { get; set; } = TextAnchor.UpperLeft;

    public bool childControlWidth { get; set; } = true;

    public bool childControlHeight { get; set; } = true;

    public bool childForceExpandWidth { get; set; } = true;

    public bool childForceExpandHeight { get; set; } = true;

    /// <summary>0 for a row, 1 for a column.</summary>
    internal abstract int MainAxis { get; }

    protected internal override void OnEnable() => gameObject.World.Layout.Add(this);

    protected internal override void OnDisable() => gameObject.World.Layout.Remove(this);

    /// <summary>Padding plus the children's preferred sizes (summed along the main axis, largest across it).</summary>
    internal float PreferredSize(int axis)
    {
        CollectChildren();
        var pad = axis == 0 ? padding.horizontal : padding.vertical;
        var total = 0f;
        foreach (var child in _children)
        {
            var size = UILayout.Preferred(child, axis);
            // Two children 50 and 80 wide in a row, with spacing 10 and padding 5 on each side,
            // give 50 + 80 + 10 + 10 = 150.
            total = axis == MainAxis ? total + size : MathF.Max(total, size);
        }
        // Without the count check an empty group would subtract one gap; it returns just its
        // padding.
        if (axis == MainAxis && _children.Count > 1) total += spacing * (_children.Count - 1);
        return pad + total;
    }

    internal void Arrange()
    {
        CollectChildren();
        if (_children.Count == 0) return;
        var r = transform.rect;
        var main = MainAxis;
        var cross = 1 - main;
        var inner = new Vector2(r.width - padding.horizontal, r.height - padding.vertical);
        var controlMain = main == 0 ? childControlWidth : childControlHeight;
        var controlCross = main == 0 ? childControlHeight : childControlWidth;
        var expandMain = main == 0 ? childForceExpandWidth : childForceExpandHeight;
        var expandCross = main == 0 ? childForceExpandHeight : childForceExpandWidth;

        // Small groups use the stack to avoid a per-frame allocation; the limit keeps a large
        // group from exhausting it.
        Span<float> sizes = _children.Count <= 64 ? stackalloc float[_children.Count] : new float[_children.Count];
        var used = spacing * (_children.Count - 1);
        for (var i = 0; i < _children.Count; i++)
        {
            sizes[i] = controlMain ? UILayout.Preferred(_children[i], main) : _children[i].rect.size[main];
            used += sizes[i];
        }
        var spare = inner[main] - used;
        // Inner width 320 with three children of 50 and spacing 10 uses 170, so each child gains
        // 50. Spare is then zeroed because the run fills the axis and leaves nothing to align.
        if (controlMain && expandMain && spare > 0f)
        {
            for (var i = 0; i < sizes.Length; i++) sizes[i] += spare / sizes.Length;
            spare = 0f;
        }

        // Where the run starts along the main axis (x grows right, y grows down from the top edge).
        var align = (int)childAlignment;
        // Relies on TextAnchor being numbered row by row, three to a row: value 5 gives column 2,
        // factor 1, and row 1, factor 0.5.
        var mainAlign = main == 0 ? (align % 3) * 0.5f : (align / 3) * 0.5f;
        var crossAlign = main == 0 ? (align / 3) * 0.5f : (align % 3) * 0.5f;
        // Children that overflow start at the leading edge instead of being shifted before it.
        var cursor = MathF.Max(0f, spare) * mainAlign;
        for (var i = 0; i < _children.Count; i++)
        {
            var child = _children[i];
            var crossSize = controlCross
                ? (expandCross ? inner[cross] : MathF.Min(inner[cross], UILayout.Preferred(child, cross)))
                : child.rect.size[cross];
            var crossOffset = (inner[cross] - crossSize) * crossAlign;
            Place(child, main, cursor, sizes[i], crossOffset, crossSize);
            cursor += sizes[i] + spacing;
        }
    }

    /// <summary>Sets a child's rectangle from offsets measured from the group's top-left inner corner.</summary>
    private void Place(Transform child, int main, float mainPos, float mainSize, float crossPos, float crossSize)
    {
        var x = main == 0 ? mainPos : crossPos;
        var y = main == 0 ? crossPos : mainPos;
        var w = main == 0 ? mainSize : crossSize;
        var h = main == 0 ? crossSize : mainSize;
        // Both anchors sit on the parent's top-left corner, so sizeDelta is the child's actual
        // size.
        child.anchorMin = new Vector2(0f, 1f);
        child.anchorMax = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(w, h);
        var p = child.pivot;
        // The position is that of the pivot, with y negative going down. With padding 10, offsets
        // 0, size 100 by 40 and a centred pivot, it is (60, -30).
        child.anchoredPosition = new Vector2(padding.left + x + w * p.x, -(padding.top + y) - h * (1f - p.y));
    }

    private void CollectChildren()
    {
        _children.Clear();
        foreach (Transform child in transform)
        {
            if (!child.gameObject.activeSelf || child.IsDestroyed) continue;
            // A disabled LayoutElement does not exclude its child.
            if (child.GetComponent<LayoutElement>() is { enabled: true, ignoreLayout: true }) continue;
            _children.Add(child);
        }
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (LayoutGroup)source;
        // Rebuilt from its four sides so that the copy gets its own RectOffset.
        padding = new RectOffset(s.padding.left, s.padding.right, s.padding.top, s.padding.bottom);
        spacing = s.spacing;
        childAlignment = s.childAlignment;
        childControlWidth = s.childControlWidth;
        childControlHeight = s.childControlHeight;
        childForceExpandWidth = s.childForceExpandWidth;
        childForceExpandHeight = s.childForceExpandHeight;
    }
}

public sealed class HorizontalLayoutGroup : LayoutGroup
{
    internal override int MainAxis => 0;
}

public sealed class VerticalLayoutGroup : LayoutGroup
{
    internal override int MainAxis => 1;
}

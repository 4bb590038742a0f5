/*
 * Turns the canvas entries given by the sorter into one draw list per Build call. Each entry's
 * subtree is walked depth first, a node's own graphics before its children, so later siblings and
 * later entries land on top in list order. Alpha passes down as an argument, while the list,
 * canvas transform and opacity flag travel in one shared context that is overwritten along the
 * way.
 */
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Fills the frame's draw list from the object tree: canvases in order, each subtree in hierarchy order.</summary>
internal sealed class UIRenderer
{
    private readonly UIDrawContext _context;
    private readonly CoveredDrawing _covered = new();

    public UIRenderer(SceneWorld world)
    {
        Sorter = new CanvasSorter(world);
        _context = new UIDrawContext(new DrawList());
    }

    public CanvasSorter Sorter { get; }

    /// <summary>Whether what a later opaque quad hides is taken out of the list (on by default).</summary>
    public bool HidesCovered { get; set; } = true;

    /// <summary>Commands taken out of the last list as hidden.</summary>
    public int LastHidden => HidesCovered ? _covered.LastHidden : 0;

    public void Build(DrawList list)
    {
        list.Clear();
        _context.List = list;
        var entries = Sorter.Entries;
        for (var i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            _context.CanvasTransform = e.Canvas?.transform ?? e.Root;
            DrawNode(e.Root, true, 1f);
        }
        // Must wait until the list is complete, because what hides a command comes after it.
        if (HidesCovered) _covered.Apply(list);
    }

    private void DrawNode(Transform t, bool isEntryRoot, float alpha)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyCached || go.IsDestroyed) return;
        var comps = go.ComponentList;
        var clip = false;
        var hideGraphics = false;
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                // A disabled canvas drops its whole subtree. A nested canvas with its own sorting
                // is skipped in its parent's walk and drawn only as an entry root.
                case Canvas c when !c.enabled || (!isEntryRoot && c.overrideSorting):
                    return;
                case CanvasGroup g when g.enabled:
                    // Group alphas multiply: 0.5 inside 0.5 gives 0.25, or 0.5 if the inner group
                    // ignores its parents. The parameter is this call's copy, so siblings are
                    // unaffected.
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    break;
                case RectMask2D mask when mask.enabled:
                    clip = true;
                    // Hides only this node's own graphics; its children are still drawn, clipped.
                    if (mask is Mask { showMaskGraphic: false }) hideGraphics = true;
                    break;
            }
        }
        if (alpha <= 0.001f) return;
        if (!hideGraphics)
        {
            _context.Alpha = alpha;
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic g || !g.enabled || g.IsDestroyed) continue;
                // Quad reads this flag, so a value left by the previous graphic would mark this
                // one's quads wrongly.
                _context.Opaque = false;
                try
                {
                    g.Populate(_context);
                }
                catch (Exception ex)
                {
                    EngineLog.Exception($"Drawing {g.GetType().Name} of {t.GetPath()}", ex);
                }
            }
        }
        var children = t.Children;
        if (children.Count == 0) return;
        // Pushed after the node's own graphics, so the clip applies to descendants only. The early
        // returns all come before it, which keeps push and pop paired.
        if (clip) _context.List.PushClip(WorldBounds(t), t);
        for (var i = 0; i < children.Count; i++) DrawNode(children[i], false, alpha);
        if (clip) _context.List.PopClip();
    }

    /// <summary>Axis-aligned canvas rectangle around a transform's rectangle.</summary>
    internal static CanvasRect WorldBounds(Transform t)
    {
        var m = t.localToWorldMatrix;
        var r = t.rect;
        var a = m.MultiplyPoint(new Vector2(r.xMin, r.yMin));
        var b = m.MultiplyPoint(new Vector2(r.xMax, r.yMin));
        var c = m.MultiplyPoint(new Vector2(r.xMax, r.yMax));
        var d = m.MultiplyPoint(new Vector2(r.xMin, r.yMax));
        // Rotation or mirroring can make any corner the extreme one: a 2 by 2 square turned 45
        // degrees gives bounds about 2.83 wide.
        var x0 = MathF.Min(MathF.Min(a.x, b.x), MathF.Min(c.x, d.x));
        var x1 = MathF.Max(MathF.Max(a.x, b.x), MathF.Max(c.x, d.x));
        var y0 = MathF.Min(MathF.Min(a.y, b.y), MathF.Min(c.y, d.y));
        var y1 = MathF.Max(MathF.Max(a.y, b.y), MathF.Max(c.y, d.y));
        return new CanvasRect(x0, y0, x1 - x0, y1 - y0);
    }
}

/*
 * Hit-tests a canvas point against the sorter's entries, last to first, and stops at the first
 * entry with a hit. Within an entry, Visit walks parents before children and overwrites best, so
 * the last graphic hit in that walk wins.
 */
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>Finds the topmost graphic under a canvas point that takes the pointer.</summary>
internal sealed class UIRaycaster
{
    private readonly CanvasSorter _sorter;

    public UIRaycaster(CanvasSorter sorter) => _sorter = sorter;

    public Graphic? Raycast(Vector2 point)
    {
        var entries = _sorter.Entries;
        for (var i = entries.Count - 1; i >= 0; i--)
        {
            Graphic? best = null;
            Visit(entries[i].Root, true, point, ref best);
            if (best is not null) return best;
        }
        return null;
    }

    private static void Visit(Transform t, bool isEntryRoot, Vector2 point, ref Graphic? best)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyCached || go.IsDestroyed) return;
        var comps = go.ComponentList;
        var masks = false;
        // Runs before the graphics are tested, so a canvas or group blocks its object's own
        // graphics whatever the component order.
        for (var i = 0; i < comps.Count; i++)
        {
            switch (comps[i])
            {
                case Canvas c when !c.enabled || (!isEntryRoot && c.overrideSorting):
                    return;
                // Returning skips the whole subtree; a nested group cannot turn raycasts back on.
                case CanvasGroup g when g.enabled && !g.blocksRaycasts:
                    return;
                case RectMask2D m when m.enabled:
                    masks = true;
                    break;
            }
        }
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.enabled && !g.IsDestroyed && g.raycastTarget && g.IsRaycastLocationValid(point)) best = g;
        }
        // Comes after the object's own graphics, so the mask cuts off only its children.
        if (masks && !Inside(t, point)) return;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Visit(children[i], false, point, ref best);
    }

    private static bool Inside(Transform t, Vector2 point)
    {
        var local = t.worldToLocalMatrix.MultiplyPoint(point);
        var r = t.rect;
        return local.x >= r.xMin && local.x <= r.xMax && local.y >= r.yMin && local.y <= r.yMax;
    }
}

namespace Engine.UI;

/// <summary>
/// The drawing units of the scene in drawing order: every active root (with or without a Canvas) and every nested
/// Canvas with overrideSorting, sorted by sortingOrder, ties in hierarchy order. Rebuilt only after the hierarchy,
/// activation or a canvas order changed.
/// </summary>
internal sealed class CanvasSorter
{
    private readonly SceneWorld _world;
    private readonly List<Entry> _entries = new();
    private int _version = int.MinValue;

    public CanvasSorter(SceneWorld world) => _world = world;

    public readonly record struct Entry(Transform Root, Canvas? Canvas, int Order, int Seq);

    public List<Entry> Entries
    {
        get
        {
            if (_version != _world.HierarchyVersion) Rebuild();
            return _entries;
        }
    }

    /// <summary>The Canvas of an object (enabled or not), or null.</summary>
    public static Canvas? FindCanvas(GameObject go)
    {
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Canvas c && !c.IsDestroyed) return c;
        }
        return null;
    }

    private void Rebuild()
    {
        _version = _world.HierarchyVersion;
        _entries.Clear();
        var seq = 0;
        foreach (var scene in _world.Scenes.LoadedScenes())
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) Collect(roots[i].transform, true, ref seq);
        }
        // Stable insertion sort: few entries, mostly already in order.
        for (var i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].Order > e.Order)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }
            _entries[j + 1] = e;
        }
    }

    private void Collect(Transform t, bool isRoot, ref int seq)
    {
        var go = t.gameObject;
        if (!go.ActiveInHierarchyCached || go.IsDestroyed) return;
        var canvas = FindCanvas(go);
        // A disabled canvas shows nothing of its subtree.
        if (canvas is { enabled: false }) return;
        if (isRoot) _entries.Add(new Entry(t, canvas, canvas?.sortingOrder ?? 0, seq++));
        else if (canvas is not null && canvas.overrideSorting) _entries.Add(new Entry(t, canvas, canvas.sortingOrder, seq++));
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i], false, ref seq);
    }
}

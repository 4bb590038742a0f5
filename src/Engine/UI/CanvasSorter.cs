namespace Engine.UI;

/// <summary>
/// The drawing units of the scene in drawing order: every active root (with or without a Canvas) and every nested
/// Canvas with overrideSorting, sorted by sortingOrder, ties in hierarchy order. Rebuilt after the hierarchy,
/// activation or a canvas order changed, from the scene roots and the enabled canvases alone: switching a bullet or
/// a damage number on or off never walks the scene.
/// </summary>
internal sealed class CanvasSorter
{
    private readonly SceneWorld _world;
    private readonly List<Entry> _entries = new();
    // Hierarchy positions of the entries (scene, root, then sibling indices), packed one after another.
    private readonly List<int> _paths = new();
    private readonly List<(int start, int length)> _spans = new();
    private readonly List<Entry> _sorted = new();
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
        _paths.Clear();
        _spans.Clear();
        var scenes = _world.Scenes.LoadedScenes();
        for (var s = 0; s < scenes.Length; s++)
        {
            var roots = scenes[s].Roots;
            for (var i = 0; i < roots.Count; i++)
            {
                var go = roots[i];
                if (!go.ActiveInHierarchyCached || go.IsDestroyed) continue;
                var canvas = FindCanvas(go);
                // A disabled canvas shows nothing of its subtree.
                if (canvas is { enabled: false }) continue;
                Add(new Entry(go.transform, canvas, canvas?.sortingOrder ?? 0, 0), s, i, go.transform);
            }
        }
        var rootCount = _entries.Count;
        var canvases = _world.EnabledCanvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            if (!canvas.overrideSorting || canvas.IsDestroyed || !canvas.IsAttached) continue;
            var t = canvas.transform;
            var go = t.gameObject;
            if (t.parent is null || !go.ActiveInHierarchyCached || go.IsDestroyed || !ReferenceEquals(FindCanvas(go), canvas)) continue;
            var root = DrawnRoot(t, rootCount);
            if (root < 0) continue;
            var (scene, rootIndex) = RootPosition(root);
            Add(new Entry(t, canvas, canvas.sortingOrder, 0), scene, rootIndex, t);
        }
        SortByHierarchy();
        // Stable insertion sort on the order: few entries, mostly already in order.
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

    /// <summary>
    /// The index of the root entry a nested canvas is drawn under, or -1 when an object between them is destroyed
    /// or carries a disabled canvas (the canvas is then not drawn at all).
    /// </summary>
    private int DrawnRoot(Transform t, int rootCount)
    {
        for (var p = t.parent; p is not null; p = p.parent)
        {
            var go = p.gameObject;
            if (go.IsDestroyed || FindCanvas(go) is { enabled: false }) return -1;
            if (p.parent is not null) continue;
            for (var i = 0; i < rootCount; i++)
                if (ReferenceEquals(_entries[i].Root, p)) return i;
            return -1;
        }
        return -1;
    }

    private (int scene, int root) RootPosition(int rootEntry)
    {
        var (start, _) = _spans[rootEntry];
        return (_paths[start], _paths[start + 1]);
    }

    private void Add(Entry entry, int scene, int rootIndex, Transform t)
    {
        var start = _paths.Count;
        _paths.Add(scene);
        _paths.Add(rootIndex);
        // Sibling indices from the root down to t, written in place after reversing the upward walk.
        var from = _paths.Count;
        for (var p = t; p.parent is not null; p = p.parent) _paths.Add(p.parent.Children.IndexOf(p));
        _paths.Reverse(from, _paths.Count - from);
        _spans.Add((start, _paths.Count - start));
        _entries.Add(entry);
    }

    /// <summary>Pre-order of the scene: scene, root, then sibling by sibling; an object before its descendants.</summary>
    private int CompareHierarchy(int a, int b)
    {
        var (sa, la) = _spans[a];
        var (sb, lb) = _spans[b];
        var n = Math.Min(la, lb);
        for (var i = 0; i < n; i++)
        {
            var d = _paths[sa + i].CompareTo(_paths[sb + i]);
            if (d != 0) return d;
        }
        return la.CompareTo(lb);
    }

    private void SortByHierarchy()
    {
        // Insertion sort of entry indices (few entries); then the entries are laid out in that order with their Seq.
        var count = _entries.Count;
        _order.Clear();
        for (var i = 0; i < count; i++)
        {
            var j = _order.Count;
            _order.Add(i);
            while (j > 0 && CompareHierarchy(_order[j - 1], i) > 0)
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = i;
        }
        _sorted.Clear();
        for (var k = 0; k < count; k++) _sorted.Add(_entries[_order[k]] with { Seq = k });
        _entries.Clear();
        _entries.AddRange(_sorted);
    }

    private readonly List<int> _order = new();
}

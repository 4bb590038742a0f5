namespace Engine.UI;

/// <summary>
/// Runs the enabled layout groups and size fitters once per frame before drawing: deepest first so that inner
/// content has its size when outer groups measure it, then the groups again from the outside in so that children a
/// group resized lay out their own children anew.
/// </summary>
internal sealed class UILayout
{
    private readonly List<Behaviour> _items = new();
    private readonly List<(int Depth, Behaviour Item)> _ordered = new();

    public void Add(Behaviour item)
    {
        if (!_items.Contains(item)) _items.Add(item);
    }

    public void Remove(Behaviour item) => _items.Remove(item);

    public void Run()
    {
        if (_items.Count == 0) return;
        _ordered.Clear();
        foreach (var item in _items)
        {
            if (item.IsDestroyed || !item.isActiveAndEnabled) continue;
            var depth = 0;
            for (var t = item.transform.parent; t is not null; t = t.parent) depth++;
            _ordered.Add((depth, item));
        }
        // Insertion sort, deepest first; stable for equal depths.
        for (var i = 1; i < _ordered.Count; i++)
        {
            var e = _ordered[i];
            var j = i - 1;
            while (j >= 0 && _ordered[j].Depth < e.Depth)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = e;
        }
        foreach (var (_, item) in _ordered) Apply(item, fit: true);
        for (var i = _ordered.Count - 1; i >= 0; i--)
        {
            if (_ordered[i].Item is LayoutGroup group) Apply(group, fit: false);
        }
    }

    private static void Apply(Behaviour item, bool fit)
    {
        try
        {
            if (item is ContentSizeFitter fitter && fit) fitter.Fit();
            else if (item is LayoutGroup group) group.Arrange();
        }
        catch (Exception ex)
        {
            EngineLog.Exception($"Layout of {item.transform.GetPath()}", ex);
        }
    }

    /// <summary>The size an object would like along an axis (0 width, 1 height).</summary>
    public static float Preferred(Transform t, int axis)
    {
        var go = t.gameObject;
        if (go.GetComponent<LayoutElement>() is { enabled: true } element)
        {
            var p = axis == 0 ? element.preferredWidth : element.preferredHeight;
            if (p >= 0f) return p;
        }
        if (go.GetComponent<LayoutGroup>() is { enabled: true } group) return group.PreferredSize(axis);
        if (go.GetComponent<Text>() is { enabled: true } text) return axis == 0 ? text.preferredWidth : text.preferredHeight;
        if (go.GetComponent<Image>() is { enabled: true, sprite: { } sprite, type: Image.Type.Simple or Image.Type.Filled }) return sprite.size[axis];
        return t.rect.size[axis];
    }
}

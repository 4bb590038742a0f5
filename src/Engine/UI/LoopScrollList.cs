namespace Engine.UI;

/// <summary>
/// A scrolling list that shows <see cref="totalCount"/> cells but creates only as many as are visible: cells that
/// scroll out are reused for the ones that scroll in, and <see cref="onFill"/> is asked to fill each with its
/// 1-based position. The object itself is the viewport (it clips); cells live under <see cref="content"/>.
/// Scrolled by drag (with inertia) and by the wheel.
/// </summary>
public sealed partial class LoopScrollList : Behaviour
{
    private readonly Dictionary<int, GameObject> _active = new();
    private readonly List<GameObject> _pool = new();
    private readonly List<int> _scratch = new();
    private float _offset;
    private ScrollVelocity _velocity;
    private bool _layoutDirty = true;
    private int _totalCount;

    /// <summary>The cell prototype (usually an inactive child); clones of it are the cells.</summary>
    public GameObject? cellTemplate;

    /// <summary>Where cells are placed; created under the list when not set.</summary>
    public Transform? content;

    public bool vertical = true;

    /// <summary>Gap between cells in canvas units.</summary>
    public float spacing;

    /// <summary>Space before the first and after the last cell.</summary>
    public float padding;

    public bool inertia = true;

    /// <summary>Fraction of the fling speed kept after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float scrollSensitivity = 60f;

    /// <summary>Fills a cell: the cell object and its position counted from 1.</summary>
    public Action<GameObject, int>? onFill;

    public int totalCount
    {
        get => _totalCount;
        set
        {
            _totalCount = Math.Max(0, value);
            _layoutDirty = true;
        }
    }

    /// <summary>How far the list is scrolled from its start, in canvas units.</summary>
    public float scrollOffset
    {
        get => _offset;
        set
        {
            _offset = Mathf.Clamp(value, 0f, maxScrollOffset);
            _layoutDirty = true;
        }
    }

    public float maxScrollOffset => MathF.Max(0f, ContentLength - ViewLength);

    /// <summary>Number of cell objects in use (visible).</summary>
    public int activeCellCount => _active.Count;

    /// <summary>The cell showing a 1-based position, or null when it is not visible.</summary>
    public GameObject? GetCell(int index1Based) => _active.GetValueOrDefault(index1Based - 1);

    private float CellLength
    {
        get
        {
            if (cellTemplate is null) return 1f;
            var r = cellTemplate.transform.rect;
            return MathF.Max(1f, vertical ? r.height : r.width);
        }
    }

    private float Step => CellLength + spacing;

    private float ViewLength => vertical ? transform.rect.height : transform.rect.width;

    private float ContentLength => _totalCount == 0 ? 0f : padding * 2f + _totalCount * CellLength + (_totalCount - 1) * spacing;

    protected internal override void Awake()
    {
        ScrollSurface.Prepare(gameObject);
        if (cellTemplate is not null && cellTemplate.activeSelf) cellTemplate.SetActive(false);
        EnsureContent();
    }

    /// <summary>Scrolls back to the start and fills every visible cell anew.</summary>
    public void RefillCells()
    {
        ReleaseAll();
        _offset = 0f;
        _velocity.Stop();
        _layoutDirty = true;
        Layout();
    }

    /// <summary>Fills the visible cells again at the current scroll position (after the data changed).</summary>
    public void RefreshCells()
    {
        ReleaseAll();
        _offset = Mathf.Clamp(_offset, 0f, maxScrollOffset);
        _layoutDirty = true;
        Layout();
    }

    /// <summary>Scrolls so that the cell at a 1-based position is at the start of the view (as far as possible).</summary>
    public void ScrollTo(int index1Based)
    {
        var i = Math.Clamp(index1Based - 1, 0, Math.Max(0, _totalCount - 1));
        _velocity.Stop();
        scrollOffset = padding + i * Step;
        Layout();
    }

    protected internal override void LateUpdate()
    {
        var step = _velocity.Coast(Hosting.App.Current.UnscaledDeltaTime, inertia, decelerationRate);
        if (step != 0f)
        {
            var before = _offset;
            scrollOffset = _offset + step;
            if (_offset == before) _velocity.Stop();
        }
        if (_layoutDirty) Layout();
    }

    private void EnsureContent()
    {
        if (content is not null) return;
        var go = new GameObject("Content");
        var t = go.transform;
        t.SetParent(transform, false);
        content = t;
    }

    /// <summary>Places the content and makes the visible range of cells match the scroll position.</summary>
    private void Layout()
    {
        _layoutDirty = false;
        // The count or the view may have shrunk since the offset was set.
        _offset = Mathf.Clamp(_offset, 0f, maxScrollOffset);
        EnsureContent();
        var c = content!;
        // Content spans the view across the scroll axis and starts at the view's start edge.
        c.anchorMin = vertical ? new Vector2(0f, 1f) : new Vector2(0f, 0f);
        c.anchorMax = vertical ? new Vector2(1f, 1f) : new Vector2(0f, 1f);
        c.pivot = vertical ? new Vector2(0.5f, 1f) : new Vector2(0f, 0.5f);
        c.sizeDelta = vertical ? new Vector2(0f, ContentLength) : new Vector2(ContentLength, 0f);
        c.anchoredPosition = vertical ? new Vector2(0f, _offset) : new Vector2(-_offset, 0f);
        if (cellTemplate is null || _totalCount == 0 || ViewLength <= 0f)
        {
            ReleaseAll();
            return;
        }

        var step = Step;
        var first = Math.Max(0, (int)MathF.Floor((_offset - padding) / step));
        var last = Math.Min(_totalCount - 1, (int)MathF.Ceiling((_offset + ViewLength - padding) / step) - 1);
        _scratch.Clear();
        foreach (var index in _active.Keys)
        {
            if (index < first || index > last) _scratch.Add(index);
        }
        foreach (var index in _scratch)
        {
            var cell = _active[index];
            _active.Remove(index);
            cell.SetActive(false);
            _pool.Add(cell);
        }
        for (var i = first; i <= last; i++)
        {
            if (_active.ContainsKey(i)) continue;
            var cell = TakeCell();
            _active[i] = cell;
            Place(cell.transform, i, step);
            cell.SetActive(true);
            Fill(cell, i);
        }
    }

    private void Place(Transform cell, int index, float step)
    {
        var along = padding + index * step;
        if (vertical)
        {
            cell.anchorMin = cell.anchorMax = new Vector2(0.5f, 1f);
            cell.pivot = new Vector2(0.5f, 1f);
            cell.anchoredPosition = new Vector2(0f, -along);
        }
        else
        {
            cell.anchorMin = cell.anchorMax = new Vector2(0f, 0.5f);
            cell.pivot = new Vector2(0f, 0.5f);
            cell.anchoredPosition = new Vector2(along, 0f);
        }
    }

    private GameObject TakeCell()
    {
        if (_pool.Count > 0)
        {
            var pooled = _pool[^1];
            _pool.RemoveAt(_pool.Count - 1);
            if (pooled) return pooled;
        }
        var cell = Instantiate(cellTemplate!, content, false);
        cell.name = cellTemplate!.name;
        return cell;
    }

    private void Fill(GameObject cell, int index)
    {
        if (onFill is null) return;
        try
        {
            onFill(cell, index + 1);
        }
        catch (Exception ex)
        {
            EngineLog.Exception($"Filling cell {index + 1} of {transform.GetPath()}", ex);
        }
    }

    private void ReleaseAll()
    {
        foreach (var cell in _active.Values)
        {
            if (!cell) continue;
            cell.SetActive(false);
            _pool.Add(cell);
        }
        _active.Clear();
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        _totalCount = ((LoopScrollList)source)._totalCount;
    }
}

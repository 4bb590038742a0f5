namespace Engine;

/// <summary>
/// Everything that lives in one running app: the scenes with their objects, the component lifecycle and the
/// queue of pending destroys. Owned by <see cref="Hosting.App"/>; tests get a fresh one per app.
/// </summary>
internal sealed class SceneWorld
{
    internal static readonly Rect DefaultCanvasRect = new(-360f, -640f, 720f, 1280f);

    private readonly List<Object> _destroyQueue = new();
    private readonly List<(Object Target, double Due)> _delayed = new();

    public SceneWorld()
    {
        Lifecycle = new Lifecycle(this);
        Scenes = new SceneList(this);
    }

    public static SceneWorld Current => Hosting.App.Current.World;

    public Lifecycle Lifecycle { get; }

    /// <summary>Layout groups and size fitters of this world, run before drawing.</summary>
    public UI.UILayout Layout { get; } = new();

    public SceneList Scenes { get; }

    /// <summary>The rectangle roots are laid out in: the canvas, centred on the origin.</summary>
    public Rect CanvasRect { get; set; } = DefaultCanvasRect;

    /// <summary>Bumped by every change of parenting, sibling order or activation; caches of the tree compare it.</summary>
    public int HierarchyVersion { get; set; }

    /// <summary>Canvases that are enabled on active objects: the drawing order only needs these and the roots.</summary>
    internal List<UI.Canvas> EnabledCanvases { get; } = new();

    public void Destroy(Object obj, bool immediate)
    {
        switch (obj)
        {
            case GameObject go:
                if (go.IsDestroyed && !immediate) return;
                MarkDestroyed(go);
                break;
            case Transform t:
                EngineLog.Error($"A Transform cannot be destroyed on its own; destroy the GameObject {t.name} instead");
                return;
            case Component c:
                c.IsDestroyed = true;
                break;
            default:
                obj.IsDestroyed = true;
                return;
        }
        if (immediate) TearDown(obj);
        else _destroyQueue.Add(obj);
    }

    public void DestroyLater(Object obj, double dueTime) => _delayed.Add((obj, dueTime));

    /// <summary>Runs the teardown of everything destroyed during the frame (OnDisable, then OnDestroy).</summary>
    public void ProcessDestroys()
    {
        if (_delayed.Count > 0)
        {
            var now = Time.timeAsDouble;
            for (var i = _delayed.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayed[i];
                if (due > now && !target.IsDestroyed) continue;
                _delayed.RemoveAt(i);
                if (!target.IsDestroyed) Destroy(target, immediate: false);
            }
        }
        for (var i = 0; i < _destroyQueue.Count; i++) TearDown(_destroyQueue[i]);
        _destroyQueue.Clear();
        Lifecycle.Compact();
    }

    private static void MarkDestroyed(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (var c in go.ComponentList) c.IsDestroyed = true;
        foreach (var child in go.transform.Children) MarkDestroyed(child.gameObject);
    }

    private void TearDown(Object obj)
    {
        if (obj is GameObject go) TearDownObject(go, detach: true);
        else if (obj is Component c) TearDownComponent(c);
    }

    /// <summary>Tears down a whole tree at once (scene change).</summary>
    internal void TearDownNow(GameObject go)
    {
        MarkDestroyed(go);
        TearDownObject(go, detach: true);
    }

    private void TearDownObject(GameObject go, bool detach)
    {
        if (go.TornDown) return;
        go.TornDown = true;
        go.ActiveInHierarchyCached = false;
        var comps = go.ComponentList;
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour mb) Lifecycle.Disable(mb);
        }
        var children = go.transform.Children.ToArray();
        foreach (var child in children) TearDownObject(child.gameObject, detach: false);
        for (var i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Behaviour mb) Lifecycle.Destroy(mb);
        }
        if (detach)
        {
            var t = go.transform;
            if (t.parent is not null) t.parent.Children.Remove(t);
            else if (go.RootScene is not null) Scenes.RemoveRoot(go);
        }
        HierarchyVersion++;
    }

    private void TearDownComponent(Component c)
    {
        if (!c.IsAttached) return;
        var go = c.gameObject;
        if (go.TornDown) return;
        if (c is Behaviour mb)
        {
            if (mb.TornDown) return;
            Lifecycle.Disable(mb);
            Lifecycle.Destroy(mb);
        }
        go.RemoveComponent(c);
        HierarchyVersion++;
    }
}

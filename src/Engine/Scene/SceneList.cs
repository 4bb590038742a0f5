using Engine.SceneManagement;

namespace Engine;

/// <summary>The active scene, the scene of objects kept across loads, registered scene builders and pending loads.</summary>
internal sealed class SceneList
{
    private readonly SceneWorld _world;
    private readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);
    private readonly List<AsyncOperation> _asyncLoads = new();
    private readonly Scene[] _loaded = new Scene[2];
    private string? _pendingLoad;
    private int _nextHandle = 1;
    private const int MaxTeardownRounds = 8;

    public SceneList(SceneWorld world)
    {
        _world = world;
        activeScene = new Scene("Untitled", _nextHandle++);
        dontDestroyScene = new Scene("DontDestroyOnLoad", _nextHandle++);
        _loaded[0] = activeScene;
        _loaded[1] = dontDestroyScene;
    }

    public Scene activeScene { get; private set; }

    public Scene dontDestroyScene { get; }

    /// <summary>Frames a background load takes to reach 0.9.</summary>
    public int AsyncLoadFrames { get; set; } = 3;

    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    public Scene[] LoadedScenes() => _loaded;

    // Both change what is drawn and hit-tested, so the canvas order is rebuilt (a new root without a Canvas of
    // its own changes nothing else).
    public void AddRoot(GameObject go, Scene scene)
    {
        go.RootScene = scene;
        scene.Roots.Add(go);
        _world.HierarchyVersion++;
    }

    public void RemoveRoot(GameObject go)
    {
        go.RootScene?.Roots.Remove(go);
        go.RootScene = null;
        _world.HierarchyVersion++;
    }

    public void MoveToDontDestroy(GameObject root)
    {
        if (root.RootScene is null || ReferenceEquals(root.RootScene, dontDestroyScene)) return;
        RemoveRoot(root);
        AddRoot(root, dontDestroyScene);
    }

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool IsRegistered(string name) => _builders.ContainsKey(name);

    public void RequestLoad(string name)
    {
        if (!CheckRegistered(name)) return;
        _pendingLoad = name;
    }

    public AsyncOperation? RequestLoadAsync(string name)
    {
        if (!CheckRegistered(name)) return null;
        var op = new AsyncOperation(name);
        _asyncLoads.Add(op);
        return op;
    }

    /// <summary>End-of-frame step: advances background loads and swaps in a requested scene.</summary>
    public void Advance()
    {
        if (_pendingLoad is not null)
        {
            var name = _pendingLoad;
            _pendingLoad = null;
            Activate(name);
        }
        if (_asyncLoads.Count == 0) return;
        var op = _asyncLoads[0];
        if (op.progress < 0.9f)
        {
            op.progress = MathF.Min(0.9f, op.progress + 0.9f / Math.Max(1, AsyncLoadFrames));
            if (op.progress > 0.8999f) op.progress = 0.9f;
            return;
        }
        if (!op.allowSceneActivation) return;
        _asyncLoads.RemoveAt(0);
        Activate(op.SceneName);
        op.Finish();
    }

    private bool CheckRegistered(string name)
    {
        if (_builders.ContainsKey(name)) return true;
        EngineLog.Error($"Scene '{name}' is not registered; the load is ignored");
        return false;
    }

    private void Activate(string name)
    {
        var old = activeScene;
        // A teardown hook may create objects (a singleton reached from OnDestroy); they land in the old scene and go
        // with it instead of running on unseen. A few rounds at most, in case each round creates the next.
        for (var round = 0; old.Roots.Count > 0; round++)
        {
            if (round == MaxTeardownRounds)
            {
                EngineLog.Error($"Scene {old.name}: objects created by OnDestroy keep creating others; the last {old.Roots.Count} go at the end of the next frame");
                foreach (var root in old.Roots) _world.Destroy(root, immediate: false);
                break;
            }
            foreach (var root in old.Roots.ToArray()) _world.TearDownNow(root);
        }
        old.Roots.Clear();
        old.isLoaded = false;
        var scene = new Scene(name, _nextHandle++);
        activeScene = scene;
        _loaded[0] = scene;
        try
        {
            _builders[name](scene);
        }
        catch (Exception ex)
        {
            EngineLog.Exception($"Building scene {name}", ex);
        }
        var handlers = SceneLoaded;
        if (handlers is null) return;
        try
        {
            handlers(scene, LoadSceneMode.Single);
        }
        catch (Exception ex)
        {
            EngineLog.Exception($"sceneLoaded handler for {name}", ex);
        }
    }
}

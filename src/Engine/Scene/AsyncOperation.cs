namespace Engine.SceneManagement;

/// <summary>
/// A scene load in progress. <see cref="progress"/> climbs to 0.9 while loading; the scene is swapped in once
/// <see cref="allowSceneActivation"/> is true, after which progress is 1 and <see cref="isDone"/> is set.
/// </summary>
public sealed class AsyncOperation
{
    private Action<AsyncOperation>? _completed;

    internal AsyncOperation(string sceneName) => SceneName = sceneName;

    internal string SceneName { get; }

    public float progress { get; internal set; }

    public bool isDone { get; private set; }

    public bool allowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the load finished; handlers added afterwards run at once.</summary>
    public event Action<AsyncOperation> completed
    {
        add
        {
            if (isDone) value(this);
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal void Finish()
    {
        progress = 1f;
        isDone = true;
        var handlers = _completed;
        _completed = null;
        if (handlers is null) return;
        foreach (var h in handlers.GetInvocationList())
        {
            try
            {
                ((Action<AsyncOperation>)h)(this);
            }
            catch (Exception ex)
            {
                EngineLog.Exception($"completed handler of the load of {SceneName}", ex);
            }
        }
    }
}

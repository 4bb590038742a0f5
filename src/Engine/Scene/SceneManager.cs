namespace Engine.SceneManagement;

/// <summary>
/// Scenes are registered by name with a builder that creates their objects. Loading one tears down every object of
/// the current scene except those kept with DontDestroyOnLoad; the swap happens at the end of the frame.
/// </summary>
public static class SceneManager
{
    private static SceneList Scenes => SceneWorld.Current.Scenes;

    public static void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(build);
        Scenes.Register(name, build);
    }

    public static bool IsSceneRegistered(string name) => Scenes.IsRegistered(name);

    /// <summary>Swaps to the scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public static void LoadScene(string sceneName) => Scenes.RequestLoad(sceneName);

    /// <summary>Loads over a few frames; null (and a log line) for an unknown name.</summary>
    public static AsyncOperation? LoadSceneAsync(string sceneName) => Scenes.RequestLoadAsync(sceneName);

    public static Scene GetActiveScene() => Scenes.activeScene;

    public static event Action<Scene, LoadSceneMode>? sceneLoaded
    {
        add => Scenes.SceneLoaded += value;
        remove => Scenes.SceneLoaded -= value;
    }
}

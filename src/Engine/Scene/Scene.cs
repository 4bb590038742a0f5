/*
 * Holds a scene's identity and its root objects; SceneList creates scenes, edits Roots and clears
 * isLoaded on replacement.
 */
namespace Engine.SceneManagement;

/// <summary>A loaded scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal Scene(string name, int handle)
    {
        this.name = name;
        this.handle = handle;
    }

    public string name { get; }

    public int handle { get; }

    public bool isLoaded { get; internal set; } = true;

    internal List<GameObject> Roots { get; } = new();

    public int rootCount => Roots.Count;

    /// <summary>
    /// Returns a copy, so roots may be added or removed while looping over it.
    /// </summary>
    public GameObject[] GetRootGameObjects() => Roots.ToArray();

    public override string ToString() => name;
}

public enum LoadSceneMode
{
    Single = 0,
}

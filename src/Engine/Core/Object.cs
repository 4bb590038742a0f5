namespace Engine;

/// <summary>
/// Base of everything that lives in the scene. A destroyed object compares equal to null and converts to false,
/// at once, although its teardown callbacks run at the end of the frame.
/// </summary>
public abstract class Object
{
    private string _name = "";

    public virtual string name
    {
        get => _name;
        set => _name = value ?? "";
    }

    /// <summary>True once Destroy was called (or the object was torn down by a scene change).</summary>
    internal bool IsDestroyed { get; set; }

    public static void Destroy(Object? obj)
    {
        if (obj is null || obj.IsDestroyed) return;
        SceneWorld.Current.Destroy(obj, immediate: false);
    }

    /// <summary>Destroys the object after <paramref name="delaySeconds"/> of game time (Time.time).</summary>
    public static void Destroy(Object? obj, float delaySeconds)
    {
        if (obj is null || obj.IsDestroyed) return;
        if (delaySeconds <= 0f) Destroy(obj);
        else SceneWorld.Current.DestroyLater(obj, Time.timeAsDouble + delaySeconds);
    }

    /// <summary>Destroys at once, running the teardown callbacks now (tools and tests).</summary>
    public static void DestroyImmediate(Object? obj)
    {
        if (obj is null) return;
        SceneWorld.Current.Destroy(obj, immediate: true);
    }

    public static void DontDestroyOnLoad(Object? target)
    {
        var go = target switch
        {
            GameObject g => g,
            Component c => c.gameObject,
            _ => null,
        };
        if (go is null || go.IsDestroyed) return;
        SceneWorld.Current.Scenes.MoveToDontDestroy(go.transform.root.gameObject);
    }

    public static GameObject Instantiate(GameObject original) => Instantiate(original, null, false);

    /// <summary>
    /// Clones an object tree. With a parent and worldPositionStays=false the clone keeps the original's local
    /// placement under the new parent; with true it keeps the original's world placement.
    /// </summary>
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(original);
        return ObjectCloner.Clone(original, parent, worldPositionStays);
    }

    public static GameObject Instantiate(GameObject original, Vector3 position, Transform? parent = null)
    {
        var go = Instantiate(original, parent, false);
        go.transform.position = position;
        return go;
    }

    /// <summary>Clones the object a component sits on and returns the matching component of the clone.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(original);
        var copy = ObjectCloner.Clone(original.gameObject, parent, worldPositionStays, out var map);
        return map.Remap(original) is { } cloned && !ReferenceEquals(cloned, original)
            ? cloned
            : throw new ArgumentException($"{original.GetType().Name} of {copy.name} was destroyed and cannot be cloned", nameof(original));
    }

    /// <summary>The first active, enabled component of a type in the loaded scenes, or null.</summary>
    public static T? FindObjectOfType<T>() where T : class
    {
        var found = new List<T>();
        Collect(found, firstOnly: true);
        return found.Count > 0 ? found[0] : null;
    }

    /// <summary>Every active component of a type in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsOfType<T>() where T : class
    {
        var found = new List<T>();
        Collect(found, firstOnly: false);
        return found.ToArray();
    }

    private static void Collect<T>(List<T> found, bool firstOnly) where T : class
    {
        foreach (var scene in SceneWorld.Current.Scenes.LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                root.GetComponentsInChildren(false, found);
                if (firstOnly && found.Count > 0) return;
            }
        }
    }

    public static implicit operator bool(Object? obj) => obj is not null && !obj.IsDestroyed;

    public static bool operator ==(Object? x, Object? y)
    {
        var xNull = x is null || x.IsDestroyed;
        var yNull = y is null || y.IsDestroyed;
        if (xNull || yNull) return xNull && yNull;
        return ReferenceEquals(x, y);
    }

    public static bool operator !=(Object? x, Object? y) => !(x == y);

    public override bool Equals(object? obj) => obj is Object o ? this == o : obj is null && IsDestroyed;

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    public override string ToString() => $"{name} ({GetType().Name})";
}

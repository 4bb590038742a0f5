/*
 * Builds a named object around one Transform and a list of components, and holds its own active
 * flag. The public constructors make live objects that join the active scene as roots at once,
 * while inert ones stay outside the scenes. SetActive changes the own flag and leaves the effect
 * on the hierarchy to World.Lifecycle. AddComponent attaches a component before waking it, and the
 * GetComponent family searches the same list, passing over destroyed components.
 */
using Engine.SceneManagement;

namespace Engine;

/// <summary>A named object of the scene: a Transform plus components, switched on and off as a unit.</summary>
public sealed partial class GameObject : Object
{
    /// <summary>
    /// Kept in the order of attachment, with the Transform added first by the constructor. Searches
    /// for a single component return the first match in this order.
    /// </summary>
    private readonly List<Component> _components = new(4);
    private readonly Transform _transform;
    private bool _activeSelf = true;

    public GameObject()
        : this("New Game Object")
    {
    }

    public GameObject(string name)
        : this(name, SceneWorld.Current, inert: false)
    {
    }

    public GameObject(string name, params Type[] components)
        : this(name)
    {
        // The object is already live in the scene here, so each Behaviour is woken as it is added,
        // before the later types in the array exist on the object.
        foreach (var type in components) AddComponent(type);
    }

    internal GameObject(string name, SceneWorld world, bool inert)
    {
        World = world;
        this.name = name;
        Inert = inert;
        _transform = new Transform();
        _transform.Attach(this);
        _components.Add(_transform);
        if (!inert)
        {
            // Can be set directly, without a lifecycle pass: a new object has no parent, its own
            // flag is true, and it holds only its Transform.
            ActiveInHierarchyCached = true;
            world.Scenes.AddRoot(this, world.Scenes.activeScene);
        }
    }

    internal SceneWorld World { get; }

    /// <summary>
    /// An inert object is a prototype (a loaded template): it is in no scene, never active, and its components never
    /// receive lifecycle calls. Instantiate makes live copies of it.
    /// </summary>
    internal bool Inert { get; set; }

    /// <summary>
    /// Says nothing about destruction; activeInHierarchy adds that test.
    /// </summary>
    internal bool ActiveInHierarchyCached { get; set; }

    /// <summary>Set once the teardown callbacks of this object have run.</summary>
    internal bool TornDown { get; set; }

    /// <summary>The scene a root object lives in (children take their root's scene).</summary>
    internal Scene? RootScene { get; set; }

    internal List<Component> ComponentList => _components;

    public Transform transform => _transform;

    public GameObject gameObject => this;

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => ActiveInHierarchyCached && !IsDestroyed;

    /// <summary>
    /// Looked up through the topmost ancestor on each call, so children need no update when their
    /// tree changes scene.
    /// </summary>
    public Scene? scene => Inert ? null : _transform.root.gameObject.RootScene;

    /// <summary>True for loaded templates that are not part of any scene.</summary>
    public bool isPrototype => Inert;

    public void SetActive(bool value)
    {
        // An unchanged flag must not start another activation pass.
        if (_activeSelf == value) return;
        _activeSelf = value;
        // A destroyed object still records the flag but gets no lifecycle work.
        if (IsDestroyed) return;
        World.Lifecycle.RefreshActive(this);
    }

    /// <summary>Sets the own flag without running activation (for objects being built).</summary>
    internal void SetActiveQuiet(bool value) => _activeSelf = value;

    /// <summary>Creates an inert object for a template tree.</summary>
    internal static GameObject CreatePrototype(string name, SceneWorld world) => new(name, world, inert: true);

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type componentType)
    {
        ArgumentNullException.ThrowIfNull(componentType);
        if (!typeof(Component).IsAssignableFrom(componentType) || componentType.IsAbstract)
            throw new ArgumentException($"{componentType.FullName} is not a concrete component type", nameof(componentType));
        // An object has one Transform, made by the constructor, so asking for another returns the
        // existing one.
        if (componentType == typeof(Transform)) return _transform;
        // Accepts a non-public parameterless constructor; a type with no parameterless constructor
        // makes this throw.
        var component = (Component)Activator.CreateInstance(componentType, nonPublic: true)!;
        AttachComponent(component);
        // Runs after attaching, so the owner and the hooks are in place when the Behaviour wakes.
        // On an inactive or inert object the component is only attached.
        if (component is Behaviour mb && ActiveInHierarchyCached && !IsDestroyed)
            World.Lifecycle.AwakeAndEnable(mb);
        return component;
    }

    /// <summary>
    /// Attaches without waking anything, so a caller that needs the lifecycle calls must start them
    /// itself, as AddComponent does.
    /// </summary>
    internal void AttachComponent(Component component)
    {
        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour mb) mb.Hooks = LifecycleHooks.For(mb.GetType());
    }

    internal void RemoveComponent(Component component) => _components.Remove(component);


    /// <summary>
    /// T is only required to be a reference type, so components can also be found by an interface
    /// they implement.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].IsDestroyed) return t;
        }
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
        {
            if (type.IsInstanceOfType(c) && !c.IsDestroyed) return c;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // The value is null when the method returns false, although its type does not say so.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var result = new List<T>();
        GetComponents(result);
        return result.ToArray();
    }

    /// <summary>Appends the matching components to <paramref name="results"/> (no allocation of its own).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>
    /// Searches depth first: this object, then each child's whole subtree in order. An inactive
    /// object hides its subtree unless includeInactive is set.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _transform.Children)
        {
            // Needed for includeInactive, where the activeInHierarchy test that would reject a
            // destroyed child is skipped.
            if (child.gameObject.IsDestroyed) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        GetComponentsInChildren(includeInactive, result);
        return result.ToArray();
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (IsDestroyed || (!includeInactive && !activeInHierarchy)) return;
        GetComponents(results);
        // Every level appends to the same list, so parents come before their children and one list
        // serves the whole tree.
        foreach (var child in _transform.Children) child.gameObject.GetComponentsInChildren(includeInactive, results);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t.parent)
        {
            // Skips the object but keeps climbing, because a parent can be active while its child
            // is switched off.
            if (!includeInactive && !t.gameObject.activeInHierarchy) continue;
            var c = t.gameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Ordinal comparison is case-sensitive and does not depend on the culture.
    /// </summary>
    public bool CompareName(string other) => string.Equals(name, other, StringComparison.Ordinal);
}

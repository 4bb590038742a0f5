/*
 * Keeps the object tree: each transform holds its parent and an ordered child list, and the two
 * links are changed together. A transform without a parent may instead be listed among the roots
 * of a scene, so reparenting also moves the object in or out of that list. SetParent does the full
 * job, including world placement, the hierarchy version and activation, while SetParentQuiet
 * changes the links alone. Path lookup, sibling order and enumeration all read the same child
 * lists.
 */
using System.Collections;

namespace Engine;

/// <summary>
/// Placement of an object: its parent and children, and its rectangle (anchors, pivot, size). Every GameObject has
/// exactly one. Local placement is relative to the parent's pivot; a root is laid out inside the canvas rectangle.
/// World matrices are cached and recomputed only after something above or at this transform changed.
/// </summary>
public sealed partial class Transform : Component, IEnumerable<Transform>
{
    /// <summary>
    /// List order is sibling order.
    /// </summary>
    private readonly List<Transform> _children = new();
    private Transform? _parent;

    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>
    /// The live list, not a copy. Editing it directly would leave the children's _parent out of
    /// step.
    /// </summary>
    internal List<Transform> Children => _children;

    public Transform? parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent is not null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;

    public Transform GetChild(int index)
    {
        // The cast turns a negative index into a huge number, so one comparison covers both ends.
        if ((uint)index >= (uint)_children.Count)
            throw new ArgumentOutOfRangeException(nameof(index), $"{name} has {_children.Count} children, asked for child {index}");
        return _children[index];
    }

    /// <summary>
    /// A transform counts as a child of itself, and null gives false.
    /// </summary>
    public bool IsChildOf(Transform? other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, other)) return true;
        }
        return false;
    }

    public void SetParent(Transform? newParent) => SetParent(newParent, true);

    public void SetParent(Transform? newParent, bool worldPositionStays)
    {
        if (ReferenceEquals(newParent, _parent)) return;
        // Because IsChildOf includes the transform itself, this also rejects parenting to itself.
        // A cycle would make the loops that walk up the parents endless.
        if (newParent is not null && newParent.IsChildOf(this))
        {
            EngineLog.Error($"Cannot make {newParent.name} the parent of {name}: it is one of its descendants");
            return;
        }
        var go = gameObject;
        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0f;
        if (worldPositionStays)
        {
            // World values are computed through _parent, so they have to be read before the links
            // change.
            worldPos = position;
            worldScale = lossyScale;
            worldRot = eulerAngles.z;
        }

        // Has to be read while the old links stand: an object detached from a parent becomes a
        // root of the scene it was in, with the active scene as fallback.
        var previousScene = root.gameObject.RootScene;
        if (_parent is not null) _parent._children.Remove(this);
        else if (go.RootScene is not null) go.World.Scenes.RemoveRoot(go);

        _parent = newParent;
        // Objects still being built are inert and are not entered in a scene here.
        if (newParent is not null) newParent._children.Add(this);
        else if (!go.Inert) go.World.Scenes.AddRoot(go, previousScene ?? go.World.Scenes.activeScene);

        MarkDirty();
        if (worldPositionStays)
        {
            var ps = _parent?.lossyScale ?? Vector3.one;
            // Picks the local scale that restores the old world scale: world 3 under a new parent
            // at 2 gives 1.5.
            localScale = new Vector3(Div(worldScale.x, ps.x), Div(worldScale.y, ps.y), Div(worldScale.z, ps.z));
            var z = worldRot - (_parent?.eulerAngles.z ?? 0f);
            localEulerAngles = new Vector3(localEulerAngles.x, localEulerAngles.y, z);
            position = worldPos;
        }
        go.World.HierarchyVersion++;
        if (!go.IsDestroyed) go.World.Lifecycle.RefreshActive(go);
    }

    /// <summary>Re-links the hierarchy only (no scene membership, no activation hooks); for building object trees.</summary>
    internal void SetParentQuiet(Transform? newParent)
    {
        // Makes no check for cycles, so the caller must not pass this transform or one of its
        // descendants.
        _parent?._children.Remove(this);
        _parent = newParent;
        newParent?._children.Add(this);
        MarkDirty();
    }

    /// <summary>
    /// A scale of almost zero cannot be divided out, so the value is returned undivided.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>Finds a descendant by relative path "A/B/C" (direct children at each level, inactive ones included).</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        var start = 0;
        // Empty segments are skipped, so "A//B" and "A/B/" both work like "A/B". A path of slashes
        // alone never leaves this transform and yields null.
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0) end = path.Length;
            if (end > start)
            {
                var segment = path.AsSpan(start, end - start);
                Transform? next = null;
                foreach (var child in current._children)
                {
                    // The first match in sibling order is taken and never reconsidered: if it
                    // lacks the next segment, a later sibling of the same name is not tried.
                    if (!child.IsDestroyed && segment.SequenceEqual(child.gameObject.name)) { next = child; break; }
                }
                if (next is null) return null;
                current = next;
            }
            start = end + 1;
        }
        return ReferenceEquals(current, this) ? null : current;
    }

    /// <summary>The path of this object from its root, e.g. "MainView/Bg/ReceiveBtn".</summary>
    public string GetPath()
    {
        var parts = new Stack<string>();
        // Names are pushed from here up to the root; a stack enumerates last in first out, so the
        // root comes first.
        for (var t = this; t is not null; t = t._parent) parts.Push(t.gameObject.name);
        return string.Join('/', parts);
    }

    /// <summary>
    /// Index among the parent's children, else among the scene's roots, else 0 for an object in no
    /// scene.
    /// </summary>
    public int GetSiblingIndex() => _parent?._children.IndexOf(this) ?? RootSiblings()?.IndexOf(gameObject) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            var list = _parent._children;
            list.Remove(this);
            // The index counts positions after the removal, and clamping comes after it too: among
            // three children int.MaxValue becomes 2, the last place.
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            var roots = RootSiblings();
            if (roots is null) return;
            roots.Remove(gameObject);
            roots.Insert(Math.Clamp(index, 0, roots.Count), gameObject);
        }
        gameObject.World.HierarchyVersion++;
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void DetachChildren()
    {
        // Each SetParent removes an entry from this list, so walking backwards keeps the remaining
        // indexes valid.
        for (var i = _children.Count - 1; i >= 0; i--) _children[i].SetParent(null, true);
    }

    private List<GameObject>? RootSiblings() => gameObject.RootScene?.Roots;

    /// <summary>
    /// foreach on a Transform binds to this struct directly; going through the interfaces boxes it.
    /// </summary>
    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Walks the direct children in order without allocating.</summary>
    public struct Enumerator : IEnumerator<Transform>
    {
        private readonly Transform _owner;
        private int _index;

        internal Enumerator(Transform owner)
        {
            _owner = owner;
            // Starts before the first child, so Current is valid only after MoveNext has returned
            // true.
            _index = -1;
        }

        public readonly Transform Current => _owner._children[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _owner._children.Count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}

/*
 * Builds a prototype tree from parsed JSON in two passes. Read calls Node, which creates an
 * object, places it under its parent, applies its rectangle and components, then recurses into its
 * children. Component, in the other half of the class, queues references to scene objects in
 * _references, and Read resolves them when the tree is complete. Nothing clears that queue, so a
 * reader serves one template only. Mistakes inside a node are warned about and skipped, and Read
 * still returns a tree.
 */
using Engine.Json;

namespace Engine.Templates;

/// <summary>Reads one template: nodes, their rectangles and components; references are resolved at the end.</summary>
internal sealed partial class TemplateReader
{
    /// <summary>
    /// Used only to warn about unknown keys; a new node key must be added here as well as read in
    /// Node.
    /// </summary>
    private static readonly HashSet<string> NodeKeys = new(StringComparer.Ordinal) { "name", "active", "rect", "components", "children" };
    private static readonly HashSet<string> RectKeys = new(StringComparer.Ordinal)
        { "anchorMin", "anchorMax", "pivot", "pos", "size", "scale", "rot", "offsetMin", "offsetMax", "z" };

    private readonly string _source;
    private readonly SceneWorld _world;
    private readonly List<PendingReference> _references = new();
    /// <summary>
    /// Null while nodes are being built; FollowPath needs it for paths that start with "/".
    /// </summary>
    private GameObject? _root;

    public TemplateReader(string source, SceneWorld world)
    {
        _source = source;
        _world = world;
    }

    public GameObject Read(JsonNode rootNode)
    {
        // The order matters: the whole tree must exist and _root must be set before any reference
        // is resolved.
        var root = Node(rootNode, null, "");
        _root = root;
        foreach (var r in _references) Resolve(r);
        return root;
    }

    private void Warn(string nodePath, JsonNode? at, string message) =>
        Debug.LogWarning($"template {_source}{(at is null ? "" : $" line {at.Line}")}, node '{nodePath}': {message}");

    /// <summary>
    /// The path joins names from the root, such as "Menu/Play", and is used for log lines only. A
    /// node without a name is called "Node".
    /// </summary>
    private GameObject Node(JsonNode n, Transform? parent, string parentPath)
    {
        var name = n["name"]?.AsString() ?? "Node";
        var path = parentPath.Length == 0 ? name : parentPath + "/" + name;
        var go = GameObject.CreatePrototype(name, _world);
        if (parent is not null) go.transform.SetParentQuiet(parent);
        if (n["active"] is { } active) go.SetActiveQuiet(active.AsBool(true));
        foreach (var key in n.Keys)
        {
            if (!NodeKeys.Contains(key)) Warn(path, n[key], $"unknown member \"{key}\" ignored");
        }
        // Applied before the components, so a size or position changed by a component's setter or
        // by SetNativeSize stands over the one given here.
        if (n["rect"] is { } rect) Rect(go.transform, rect, path);

        if (n["components"] is { } comps)
        {
            if (comps.Kind != JsonKind.Array) Warn(path, comps, "\"components\" must be an array");
            else foreach (var c in comps.Items) Component(go, c, path);
        }
        if (n["children"] is { } children)
        {
            if (children.Kind != JsonKind.Array) Warn(path, children, "\"children\" must be an array");
            else foreach (var child in children.Items)
            {
                if (child.Kind == JsonKind.Object) Node(child, go.transform, path);
                else Warn(path, child, "a child must be an object");
            }
        }
        return go;
    }

    /// <summary>
    /// Sets only what the template gives; a missing or malformed entry leaves the Transform's own
    /// value.
    /// </summary>
    private void Rect(Transform t, JsonNode rect, string path)
    {
        if (rect.Kind != JsonKind.Object)
        {
            Warn(path, rect, "\"rect\" must be an object");
            return;
        }
        foreach (var key in rect.Keys)
        {
            if (!RectKeys.Contains(key)) Warn(path, rect[key], $"unknown rect member \"{key}\" ignored");
        }
        // The values are applied in this fixed order whatever their order in the template. Anchors
        // and pivot come first and offsets last, so where two setters touch the same state the
        // later one stands.
        if (Vec2(rect, "anchorMin", path) is { } amin) t.anchorMin = amin;
        if (Vec2(rect, "anchorMax", path) is { } amax) t.anchorMax = amax;
        if (Vec2(rect, "pivot", path) is { } pivot) t.pivot = pivot;
        if (Vec2(rect, "size", path) is { } size) t.sizeDelta = size;
        if (Vec2(rect, "pos", path) is { } pos) t.anchoredPosition = pos;
        if (Vec2(rect, "offsetMin", path) is { } omin) t.offsetMin = omin;
        if (Vec2(rect, "offsetMax", path) is { } omax) t.offsetMax = omax;
        if (rect["scale"] is { } scale)
        {
            // One number scales x and y alike: 2 gives (2, 2, 1), while [2, 3] gives (2, 3, 1).
            if (scale.Kind == JsonKind.Number) t.localScale = new Vector3(scale.AsFloat(1f), scale.AsFloat(1f), 1f);
            else if (Vec2(rect, "scale", path) is { } s) t.localScale = new Vector3(s.x, s.y, 1f);
        }
        if (rect["rot"] is { } rot) t.localEulerAngles = new Vector3(0f, 0f, rot.AsFloat());
    }

    /// <summary>
    /// Null stands for both a missing and a malformed value, but only the malformed one is warned
    /// about.
    /// </summary>
    private Vector2? Vec2(JsonNode obj, string key, string path)
    {
        if (obj[key] is not { } v) return null;
        if (ValueReader.TryVector(v, 2, out var f)) return new Vector2(f[0], f[1]);
        Warn(path, v, $"\"{key}\" must be [x, y]");
        return null;
    }
}

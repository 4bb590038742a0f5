/*
 * Copies a GameObject tree in two passes: the first builds the objects and components and records
 * source-to-copy pairs, the second copies the data. The split means that CopyFrom receives a map
 * already holding the whole tree, children included. The tree is inert and linked quietly while it
 * is built; only afterwards is it made live, put under its parent, placed if asked, and activated.
 */
namespace Engine;

/// <summary>Deep copies of object trees (Instantiate): objects, components and their data, then activation.</summary>
internal static class ObjectCloner
{
    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays) =>
        Clone(original, parent, worldPositionStays, out _);

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, out CloneMap map)
    {
        var world = SceneWorld.Current;
        map = new CloneMap();
        var pairs = new List<(Component Source, Component Copy)>();
        var copy = CloneShell(original, world, map, pairs);
        // A CopyFrom that throws is logged and leaves its component with whatever was copied up to
        // then; the remaining pairs are still processed.
        foreach (var (source, target) in pairs)
        {
            try
            {
                target.CopyFrom(source, map);
            }
            catch (Exception ex)
            {
                EngineLog.Exception($"Copying {source.GetType().Name} of {source.transform.GetPath()}", ex);
            }
        }
        Wake(copy);
        var t = copy.transform;
        if (parent is not null)
        {
            // Wake has just registered the copy as a scene root, so it has to leave the root list
            // before it becomes a child.
            world.Scenes.RemoveRoot(copy);
            t.SetParentQuiet(parent);
        }
        if (worldPositionStays)
        {
            var src = original.transform;
            var ps = parent?.lossyScale ?? Vector3.one;
            var ws = src.lossyScale;
            // Dividing the world scale by the parent's gives the local scale: a source at 2 under
            // a parent at 4 gets 0.5.
            t.localScale = new Vector3(ws.x / NonZero(ps.x), ws.y / NonZero(ps.y), ws.z / NonZero(ps.z));
            t.eulerAngles = src.eulerAngles;
            t.position = src.position;
        }
        world.HierarchyVersion++;
        world.Lifecycle.RefreshActive(copy);
        return copy;
    }

    private static float NonZero(float v) => MathF.Abs(v) < 1e-12f ? 1f : v;

    private static GameObject CloneShell(GameObject source, SceneWorld world, CloneMap map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(source.name, world, inert: true);
        go.SetActiveQuiet(source.activeSelf);
        map.Add(source, go);
        map.Add(source.transform, go.transform);
        pairs.Add((source.transform, go.transform));
        foreach (var c in source.ComponentList)
        {
            // The new GameObject already has its own Transform, which was mapped and paired above.
            if (c is Transform || c.IsDestroyed) continue;
            // Component types need a parameterless constructor, which may be non-public; without
            // one this throws.
            var instance = (Component)Activator.CreateInstance(c.GetType(), nonPublic: true)!;
            go.AttachComponent(instance);
            map.Add(c, instance);
            pairs.Add((c, instance));
        }
        foreach (var child in source.transform.Children)
        {
            if (child.IsDestroyed) continue;
            var childCopy = CloneShell(child.gameObject, world, map, pairs);
            childCopy.transform.SetParentQuiet(go.transform);
        }
        return go;
    }

    /// <summary>Turns a freshly built inert tree into live objects (the root becomes a root of the active scene).</summary>
    private static void Wake(GameObject root)
    {
        SetLive(root);
        root.World.Scenes.AddRoot(root, root.World.Scenes.activeScene);
    }

    private static void SetLive(GameObject go)
    {
        go.Inert = false;
        foreach (var child in go.transform.Children) SetLive(child.gameObject);
    }
}

/*
 * Fills a node's components from their template entries, matching JSON keys to members by
 * reflection. Component finds or creates the component and hands each key to Member, which looks
 * the member up through the shared Members cache and converts the value with ValueReader. Plain
 * values are assigned at once, while members holding scene objects go into _references as
 * PendingReference records. Read runs Resolve on those once the whole tree exists, since a path
 * may lead to a node built later. A bad entry or value is logged and skipped, so the rest of the
 * template still loads.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Engine.Json;
using Engine.UI;

namespace Engine.Templates;

internal sealed partial class TemplateReader
{
    /// <summary>
    /// Static, so every reader shares it, on whatever thread it runs. A null result is stored as
    /// well, which spares repeated reflection for a key that names no member.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MemberInfo?> Members = new();

    /// <summary>Template names that differ from the member they set.</summary>
    private static readonly Dictionary<(Type, string), string> Aliases = new()
    {
        [(typeof(Image), "imageType")] = "type",
    };

    /// <summary>
    /// Type is the declared member type, which may be an array or a list. Owner is the node
    /// relative paths start from, and NodePath serves only the log lines.
    /// </summary>
    private readonly record struct PendingReference(Component Target, MemberInfo Member, Type Type, JsonNode Value, GameObject Owner, string NodePath);

    private void Component(GameObject go, JsonNode c, string path)
    {
        var typeName = c["type"]?.AsString();
        if (c.Kind != JsonKind.Object || typeName is null)
        {
            Warn(path, c, "a component needs a \"type\"");
            return;
        }
        var type = ComponentRegistry.Resolve(typeName);
        if (type is null)
        {
            Debug.LogError($"template {_source} line {c.Line}, node '{path}': unknown component type \"{typeName}\" skipped");
            return;
        }
        Component component;
        // The game object already has its Transform, so an entry of that type sets members on the
        // existing one instead of attaching a second.
        if (type == typeof(Transform)) component = go.transform;
        else
        {
            try
            {
                // nonPublic lets a component keep its parameterless constructor private or
                // internal.
                component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
            }
            catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
            {
                // An exception inside the constructor arrives wrapped in
                // TargetInvocationException; GetBaseException brings out the message that tells
                // the cause.
                Debug.LogError($"template {_source}, node '{path}': {typeName} could not be created: {ex.GetBaseException().Message}");
                return;
            }
            go.AttachComponent(component);
        }
        var nativeSize = false;
        foreach (var (key, value) in c.Members)
        {
            if (key == "type") continue;
            if (key == "nativeSize" && component is Image)
            {
                // Only noted here and acted on after the loop, so the result does not depend on
                // where the key stands among the others.
                nativeSize = value.AsBool();
                continue;
            }
            Member(component, key, value, go, path);
        }
        if (nativeSize) ((Image)component).SetNativeSize();
    }

    /// <summary>
    /// Sets one member by its template key. Whatever goes wrong is logged, and the member then
    /// keeps the value it had.
    /// </summary>
    private void Member(Component component, string key, JsonNode value, GameObject owner, string path)
    {
        var type = component.GetType();
        // The alias lets a template reach Image's "type" member, since the key "type" itself names
        // the component's type and is skipped by Component. The lookup uses the exact runtime
        // type, so a subclass would need an entry of its own.
        if (Aliases.TryGetValue((type, key), out var alias)) key = alias;
        var member = Members.GetOrAdd((type, key), static k => FindMember(k.Item1, k.Item2));
        if (member is null)
        {
            // A loader method is tried only when no settable member matches, so a member wins over
            // a method for the same key.
            if (TryLoaderMethod(component, key, value, path)) return;
            Warn(path, value, $"{type.Name} has no member \"{key}\"; ignored");
            return;
        }
        var memberType = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        var element = ValueReader.ElementType(memberType);
        // Covers single references as well as arrays and lists of them.
        if (ValueReader.IsReference(memberType) || (element is not null && ValueReader.IsReference(element)))
        {
            _references.Add(new PendingReference(component, member, memberType, value, owner, path));
            return;
        }
        if (!ValueReader.TryRead(value, memberType, out var converted, out var error))
        {
            Warn(path, value, $"{type.Name}.{key}: {error}");
            return;
        }
        Assign(component, member, converted, path, key);
    }

    /// <summary>A member given as data for a loader method, e.g. "controller" read by LoadController(JsonNode, string).</summary>
    private bool TryLoaderMethod(Component component, string key, JsonNode value, string path)
    {
        if (key.Length == 0) return false;
        var name = "Load" + char.ToUpperInvariant(key[0]) + key[1..];
        // Only a public instance method taking exactly (JsonNode, string) matches; the string
        // passed tells the method where the data came from, for its messages.
        var method = component.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, null, [typeof(JsonNode), typeof(string)], null);
        if (method is null) return false;
        try
        {
            method.Invoke(component, [value, $"{_source} node '{path}'"]);
        }
        catch (TargetInvocationException ex)
        {
            Warn(path, value, $"{name} failed: {ex.InnerException?.Message}");
        }
        // True even when the method threw: the key was recognised and its failure logged, so
        // Member must not also report an unknown member.
        return true;
    }

    /// <summary>
    /// Searches the type and its bases up to, but not including, Component. The whole chain is
    /// tried with exact case first, so an exact match in a base class beats a match by ignored case
    /// in a derived one. Within a pass, derived types come before bases and properties before
    /// fields.
    /// </summary>
    private static MemberInfo? FindMember(Type type, string key)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
            {
                // DeclaredOnly with a walk over the bases is needed because reflection on a
                // derived type does not return the private fields of its base classes.
                foreach (var p in t.GetProperties(flags | BindingFlags.DeclaredOnly))
                {
                    if (string.Equals(p.Name, key, comparison) && p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0) return p;
                }
                foreach (var f in t.GetFields(flags | BindingFlags.DeclaredOnly))
                {
                    if (!string.Equals(f.Name, key, comparison) || f.IsInitOnly || f.IsLiteral) continue;
                    // Non-public fields can be set only when marked with SerializeField.
                    if (f.IsPublic || f.IsDefined(typeof(SerializeField))) return f;
                }
            }
        }
        return null;
    }

    private void Assign(Component component, MemberInfo member, object? value, string path, string key)
    {
        try
        {
            if (member is PropertyInfo p) p.SetValue(component, value);
            else ((FieldInfo)member).SetValue(component, value);
        }
        catch (Exception ex) when (ex is ArgumentException or TargetInvocationException)
        {
            // The converted value no longer carries its JSON node, so this warning has no line
            // number.
            Warn(path, null, $"{component.GetType().Name}.{key} could not be set: {ex.GetBaseException().Message}");
        }
    }

    /// <summary>
    /// Runs after the tree is built. A single reference that fails leaves the member as it was; in
    /// a list, failed items are dropped and later ones move up, so ["A", "missing", "B"] gives two
    /// elements.
    /// </summary>
    private void Resolve(PendingReference r)
    {
        var element = ValueReader.ElementType(r.Type);
        if (element is null)
        {
            if (ResolveOne(r, r.Value, r.Type, out var single)) Assign(r.Target, r.Member, single, r.NodePath, r.Member.Name);
            return;
        }
        if (r.Value.Kind != JsonKind.Array)
        {
            Warn(r.NodePath, r.Value, $"{r.Member.Name}: expected an array of paths");
            return;
        }
        var items = new List<object?>();
        foreach (var item in r.Value.Items)
        {
            if (ResolveOne(r, item, element, out var found)) items.Add(found);
        }
        Assign(r.Target, r.Member, ValueReader.MakeList(r.Type, element, items), r.NodePath, r.Member.Name);
    }

    /// <summary>
    /// True means found may be stored, including null for a JSON null, which clears a member or
    /// keeps an empty slot in a list. False means a warning has been logged.
    /// </summary>
    private bool ResolveOne(PendingReference r, JsonNode value, Type type, out object? found)
    {
        found = null;
        if (value.Kind == JsonKind.Null) return true;
        if (value.AsString() is not { } relative)
        {
            Warn(r.NodePath, value, $"{r.Member.Name}: expected a path string");
            return false;
        }
        var target = FollowPath(r.Owner.transform, relative);
        if (target is null)
        {
            Warn(r.NodePath, value, $"{r.Member.Name}: no object at \"{relative}\"");
            return false;
        }
        if (typeof(GameObject).IsAssignableFrom(type)) found = target.gameObject;
        else if (type == typeof(Transform)) found = target;
        else found = target.gameObject.GetComponent(type);
        if (found is not null) return true;
        Warn(r.NodePath, value, $"{r.Member.Name}: \"{relative}\" has no {type.Name}");
        return false;
    }

    /// <summary>"A/B" below the node, "." the node, ".." its parent, a leading "/" starts at the template root.</summary>
    private Transform? FollowPath(Transform from, string path)
    {
        // From node Root/A, "../B/C" goes up to Root, then down to B and C. Empty segments are
        // dropped, so "A//B" equals "A/B", an empty path is the starting node and "/" is the root.
        var current = from;
        if (path.StartsWith('/'))
        {
            current = _root!.transform;
            path = path[1..];
        }
        foreach (var segment in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            if (segment == ".") continue;
            if (segment == "..")
            {
                current = current.parent;
                // Going above the template root ends the search, and ResolveOne reports the path
                // as not found.
                if (current is null) return null;
                continue;
            }
            var next = current.Find(segment);
            if (next is null) return null;
            current = next;
        }
        return current;
    }
}

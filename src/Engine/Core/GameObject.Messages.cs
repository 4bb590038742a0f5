/*
 * Delivers calls by method name to the Behaviour components of an object, and finds active objects
 * of the loaded scenes by name or path. SendMessage gets the method from FindReceiver, remembers
 * the answer in a static cache shared by all objects, and fits the argument with ConvertArgument.
 * Find walks each scene's roots depth first: a plain name goes through FindByName, a name with a
 * slash through FindIn, which checks the ancestors with MatchesUpward.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

public sealed partial class GameObject
{
    /// <summary>
    /// A null result is cached too, so repeated sends to a type without a receiver skip the
    /// reflection search.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo?> MessageTargets = new();

    /// <summary>
    /// Calls the instance method of that name (public or not, with no parameter or one) on every Behaviour of
    /// this object. Logs when no component has such a method; an exception thrown by a receiver is logged.
    /// </summary>
    public void SendMessage(string methodName, object? value = null)
    {
        var delivered = false;
        // Works on a copy because a receiver may add or remove components, which would break
        // enumeration of the live list. Components added during the send are not reached.
        foreach (var c in _components.ToArray())
        {
            if (c is not Behaviour mb || c.IsDestroyed) continue;
            var method = MessageTargets.GetOrAdd((c.GetType(), methodName), static key => FindReceiver(key.Item1, key.Item2));
            if (method is null) continue;
            // Set before the call, so a receiver that throws or rejects the argument still counts
            // and no "no receiver" warning follows.
            delivered = true;
            try
            {
                var ps = method.GetParameters();
                method.Invoke(mb, ps.Length == 0 ? null : [ConvertArgument(value, ps[0].ParameterType)]);
            }
            catch (TargetInvocationException ex)
            {
                // Invoke wraps what the receiver threw, so the inner exception is the useful one.
                // The loop then goes on to the next component.
                EngineLog.Exception($"SendMessage {methodName} on {name}", ex.InnerException ?? ex);
            }
            catch (Exception ex) when (ex is ArgumentException or FormatException or InvalidCastException or OverflowException)
            {
                EngineLog.Error($"SendMessage {methodName} on {name}: argument does not fit ({ex.Message})");
            }
        }
        if (!delivered) EngineLog.Warning($"SendMessage {methodName} has no receiver on {name}");
    }

    private static MethodInfo? FindReceiver(Type type, string methodName)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        // Goes from the concrete type up and looks at declared methods only: the most derived
        // match wins, and private methods of base classes, which a search on the derived type
        // would omit, are found.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name == methodName && m.GetParameters().Length <= 1 && !m.ContainsGenericParameters) return m;
            }
        }
        return null;
    }

    private static object? ConvertArgument(object? value, Type target)
    {
        if (value is null || target.IsInstanceOfType(value)) return value;
        // Lets an int 3 reach a float parameter as 3f, or the text "2.5" as 2.5f whatever the
        // system culture.
        if (value is IConvertible && typeof(IConvertible).IsAssignableFrom(target))
            return Convert.ChangeType(value, target, System.Globalization.CultureInfo.InvariantCulture);
        // A value that does not fit goes on unchanged; Invoke then throws an ArgumentException,
        // which SendMessage logs.
        return value;
    }

    /// <summary>
    /// Finds an active object of the loaded scenes by name, or by path "A/B/C" (an object C whose parent is B whose
    /// parent is A; a leading '/' requires A to be a root). Null when there is none.
    /// </summary>
    public static GameObject? Find(string name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        var world = SceneWorld.Current;
        if (!name.Contains('/'))
        {
            foreach (var scene in world.Scenes.LoadedScenes())
            {
                foreach (var root in scene.Roots)
                {
                    var hit = FindByName(root.transform, name);
                    if (hit is not null) return hit;
                }
            }
            return null;
        }
        var anchored = name[0] == '/';
        var segments = name.Split('/', StringSplitOptions.RemoveEmptyEntries);
        // A name of slashes only, such as "/", leaves no segments.
        if (segments.Length == 0) return null;
        foreach (var scene in world.Scenes.LoadedScenes())
        {
            foreach (var root in scene.Roots)
            {
                var found = FindIn(root.transform, segments, anchored);
                if (found is not null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindIn(Transform t, string[] segments, bool anchored)
    {
        var go = t.gameObject;
        // Ends the whole branch, since nothing below an inactive object can be active.
        if (!go.activeInHierarchy) return null;
        if (go.name == segments[^1] && MatchesUpward(t, segments, anchored)) return go;
        foreach (var child in t.Children)
        {
            var found = FindIn(child, segments, anchored);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindByName(Transform t, string name)
    {
        var go = t.gameObject;
        if (!go.activeInHierarchy) return null;
        if (go.name == name) return go;
        var children = t.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindByName(children[i], name);
            if (found is not null) return found;
        }
        return null;
    }

    private static bool MatchesUpward(Transform t, string[] segments, bool anchored)
    {
        var cur = t;
        for (var i = segments.Length - 1; i >= 0; i--)
        {
            if (cur is null || cur.gameObject.name != segments[i]) return false;
            if (i > 0) cur = cur.parent;
        }
        // The loop leaves cur on the object matched to the first segment. For "/A/B" that is A,
        // which must have no parent; for "A/B" it may sit anywhere.
        return !anchored || cur!.parent is null;
    }
}

using System.Reflection;

namespace Engine;

/// <summary>
/// Resolves component type names written in templates: engine components by their simple name ("Image"), game
/// components by full name ("TowerMerge.MainView") or, when unambiguous, by simple name.
/// </summary>
public static class ComponentRegistry
{
    private static readonly Lock Gate = new();
    private static readonly Dictionary<string, Type> ByName = new(StringComparer.Ordinal);
    private static readonly HashSet<string> Ambiguous = new(StringComparer.Ordinal);
    private static readonly HashSet<Assembly> Registered = new();

    /// <summary>Makes every concrete component type of an assembly resolvable. Safe to call more than once.</summary>
    public static void RegisterAssembly(Assembly assembly)
    {
        ArgumentNullException.ThrowIfNull(assembly);
        lock (Gate)
        {
            if (!Registered.Add(assembly)) return;
            Type?[] types;
            try
            {
                types = assembly.GetTypes();
            }
            catch (ReflectionTypeLoadException ex)
            {
                types = ex.Types;
            }
            foreach (var t in types)
            {
                if (t is null || t.IsAbstract || !typeof(Component).IsAssignableFrom(t)) continue;
                if (t.FullName is not null) ByName[t.FullName] = t;
                AddSimple(t);
            }
        }
    }

    /// <summary>Registers one type under an extra name (e.g. a short alias used in templates).</summary>
    public static void Register(string name, Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type} is not a component", nameof(type));
        lock (Gate) ByName[name] = type;
    }

    /// <summary>The component type for a name, or null when unknown or ambiguous.</summary>
    public static Type? Resolve(string? name)
    {
        if (string.IsNullOrWhiteSpace(name)) return null;
        RegisterAssembly(typeof(Component).Assembly);
        lock (Gate)
        {
            if (Ambiguous.Contains(name)) return null;
            return ByName.GetValueOrDefault(name);
        }
    }

    private static void AddSimple(Type t)
    {
        var simple = t.Name;
        if (Ambiguous.Contains(simple)) return;
        if (ByName.TryGetValue(simple, out var existing) && existing != t)
        {
            // Engine types keep their short name; two game types sharing one need the full name.
            if (existing.Assembly == typeof(Component).Assembly) return;
            if (t.Assembly == typeof(Component).Assembly)
            {
                ByName[simple] = t;
                return;
            }
            ByName.Remove(simple);
            Ambiguous.Add(simple);
            return;
        }
        ByName[simple] = t;
    }
}

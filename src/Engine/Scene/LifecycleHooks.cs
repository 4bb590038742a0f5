/*
 * Finds by reflection which of Behaviour's optional hooks a component type overrides, and caches
 * the answer per type as a set of bits. Lifecycle tests those bits to fill its update lists and to
 * pick who receives Start and the application broadcasts.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

[Flags]
internal enum LifecycleFlags
{
    /// <summary>
    /// Values are single bits so they combine: Start with Update is 3.
    /// </summary>
    None = 0,
    Start = 1,
    Update = 2,
    LateUpdate = 4,
    Pause = 8,
    Focus = 16,
    Quit = 32,
}

/// <summary>Which lifecycle hooks a component type overrides, so that empty hooks cost nothing per frame.</summary>
internal static class LifecycleHooks
{
    private static readonly ConcurrentDictionary<Type, LifecycleFlags> Cache = new();

    public static LifecycleFlags For(Type type) => Cache.GetOrAdd(type, Compute);

    private static LifecycleFlags Compute(Type type)
    {
        var flags = LifecycleFlags.None;
        if (Overrides(type, "Start")) flags |= LifecycleFlags.Start;
        if (Overrides(type, "Update")) flags |= LifecycleFlags.Update;
        if (Overrides(type, "LateUpdate")) flags |= LifecycleFlags.LateUpdate;
        if (Overrides(type, "OnApplicationPause", typeof(bool))) flags |= LifecycleFlags.Pause;
        if (Overrides(type, "OnApplicationFocus", typeof(bool))) flags |= LifecycleFlags.Focus;
        if (Overrides(type, "OnApplicationQuit")) flags |= LifecycleFlags.Quit;
        return flags;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        var m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        // The base definition must be Behaviour's own virtual method, so a same-named method
        // declared with "new" does not count, while an override inherited from an intermediate
        // class does.
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Copies the data fields of script components (public fields and [SerializeField] ones) from one instance to
/// another, the way a saved object would be copied: numbers, text, enums and value types as they are; references
/// to objects of the cloned tree redirected to their copies; arrays, lists and plain data classes copied deeply.
/// Other collections (dictionaries, sets, queues) are runtime state and are not shared between copies: the copy
/// keeps what its own field initialiser made. A class that cannot be created without arguments is shared.
/// </summary>
internal static class FieldCopier
{
    private const int MaxDepth = 8;
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Fields = new();

    public static FieldInfo[] SerializedFields(Type type) => Fields.GetOrAdd(type, Collect);

    public static void CopySerializedFields(Component source, Component target, CloneMap map) => CopyFields(source, target, map, 0);

    private static void CopyFields(object source, object target, CloneMap map, int depth)
    {
        foreach (var f in SerializedFields(source.GetType()))
        {
            if (TryCopy(f.GetValue(source), map, depth, out var copy)) f.SetValue(target, copy);
        }
    }

    private static bool TryCopy(object? value, CloneMap map, int depth, out object? copy)
    {
        copy = value;
        switch (value)
        {
            case null:
            case string:
                return true;
            case Object o:
                copy = map.RemapAny(o);
                return true;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var result = Array.CreateInstance(elementType, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    if (TryCopy(array.GetValue(i), map, depth + 1, out var item)) result.SetValue(item, i);
                }
                copy = result;
                return true;
            }
        }
        var type = value.GetType();
        if (type.IsValueType) return true;
        if (depth >= MaxDepth) return false;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)value;
            var result = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list) result.Add(TryCopy(item, map, depth + 1, out var c) ? c : null);
            copy = result;
            return true;
        }
        if (typeof(IEnumerable).IsAssignableFrom(type) || typeof(Delegate).IsAssignableFrom(type)) return false;
        if (type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is null) return true;
        var instance = Activator.CreateInstance(type, nonPublic: true)!;
        CopyFields(value, instance, map, depth + 1);
        copy = instance;
        return true;
    }

    private static FieldInfo[] Collect(Type type)
    {
        var result = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Object) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsInitOnly || f.IsLiteral || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.IsDefined(typeof(NonSerializedField))) continue;
                if (f.IsPublic || f.IsDefined(typeof(SerializeField))) result.Add(f);
            }
        }
        return result.ToArray();
    }
}

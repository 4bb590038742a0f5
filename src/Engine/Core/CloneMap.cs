namespace Engine;

/// <summary>Original-to-copy pairs of one clone operation, so references inside the copied tree point into the copy.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<Object, Object> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(Object original, Object copy) => _map[original] = copy;

    /// <summary>The copy of an object of the cloned tree, or the object itself when it lies outside the tree.</summary>
    public T? Remap<T>(T? original) where T : Object =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original;

    public object? RemapAny(object? value) =>
        value is Object o && _map.TryGetValue(o, out var copy) ? copy : value;
}

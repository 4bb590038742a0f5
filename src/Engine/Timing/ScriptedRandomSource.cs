namespace Engine;

/// <summary>
/// For tests that need particular outcomes: queued results are returned by the next draws of their kind, and once
/// a queue is empty draws fall back to a seeded generator. A queued result outside the requested range is a test
/// mistake and throws.
/// </summary>
public sealed class ScriptedRandomSource : IRandomSource
{
    private readonly Queue<int> _ints = new();
    private readonly Queue<float> _floats = new();
    private readonly SeededRandomSource _fallback;

    public ScriptedRandomSource(int fallbackSeed = 1) => _fallback = new SeededRandomSource(fallbackSeed);

    public ScriptedRandomSource QueueInt(params int[] results)
    {
        foreach (var r in results) _ints.Enqueue(r);
        return this;
    }

    public ScriptedRandomSource QueueFloat(params float[] results)
    {
        foreach (var r in results) _floats.Enqueue(r);
        return this;
    }

    public int PendingInts => _ints.Count;

    public int PendingFloats => _floats.Count;

    public int Range(int minInclusive, int maxExclusive)
    {
        if (!_ints.TryDequeue(out var r)) return _fallback.Range(minInclusive, maxExclusive);
        var ok = maxExclusive <= minInclusive ? r == minInclusive : r >= minInclusive && r < maxExclusive;
        if (!ok) throw new InvalidOperationException($"queued result {r} is outside Range({minInclusive}, {maxExclusive})");
        return r;
    }

    public float Range(float a, float b)
    {
        if (!_floats.TryDequeue(out var r)) return _fallback.Range(a, b);
        if (r < Math.Min(a, b) || r > Math.Max(a, b))
            throw new InvalidOperationException($"queued result {r} is outside Range({a}, {b})");
        return r;
    }
}

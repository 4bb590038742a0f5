namespace Engine;

/// <summary>Where <see cref="Random"/> draws come from. Not thread-safe: the game draws on the main thread.</summary>
public interface IRandomSource
{
    /// <summary>min &lt;= n &lt; max; min when max &lt;= min.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A value between a and b, both ends included (in either order).</summary>
    float Range(float a, float b);
}

/// <summary>Maps uniform 32-bit draws onto the ranges without bias.</summary>
public abstract class UniformRandomSource : IRandomSource
{
    public abstract uint NextUInt();

    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive) return minInclusive;
        var span = (uint)((long)maxExclusive - minInclusive);
        // Lemire's multiply-shift with rejection: exact uniformity for any span.
        var m = (ulong)NextUInt() * span;
        var low = (uint)m;
        if (low < span)
        {
            var threshold = (0u - span) % span;
            while (low < threshold)
            {
                m = (ulong)NextUInt() * span;
                low = (uint)m;
            }
        }
        return (int)(minInclusive + (long)(m >> 32));
    }

    public float Range(float a, float b)
    {
        var t = NextUInt() / (double)uint.MaxValue;
        var v = (float)(a + (b - (double)a) * t);
        var lo = Math.Min(a, b);
        var hi = Math.Max(a, b);
        return v < lo ? lo : v > hi ? hi : v;
    }
}

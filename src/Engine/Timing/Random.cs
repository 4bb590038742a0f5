namespace Engine;

/// <summary>
/// Uniform random draws: <c>Range(int a, int b)</c> gives a &lt;= n &lt; b (a when b &lt;= a),
/// <c>Range(float a, float b)</c> and <see cref="value"/> include both ends. Backed by <see cref="Source"/>, which
/// the host or a test may replace; <see cref="InitState"/> restarts it from a seed. Main thread only.
/// </summary>
public static class Random
{
    private static IRandomSource _source = new SeededRandomSource(Environment.TickCount);

    public static IRandomSource Source
    {
        get => _source;
        set => _source = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static float value => _source.Range(0f, 1f);

    public static void InitState(int seed) => _source = new SeededRandomSource(seed);

    public static int Range(int minInclusive, int maxExclusive) => _source.Range(minInclusive, maxExclusive);

    public static float Range(float minInclusive, float maxInclusive) => _source.Range(minInclusive, maxInclusive);
}

/*
 * Expands one seed into four state words; each NextUInt call advances them and returns 32 bits,
 * which the base class maps onto ranges.
 */
namespace Engine;

/// <summary>
/// Deterministic generator (xoshiro128**, seeded through splitmix64): the same seed gives the same draws on every
/// machine and runtime version.
/// </summary>
public sealed class SeededRandomSource : UniformRandomSource
{
    private uint _s0, _s1, _s2, _s3;

    public SeededRandomSource(int seed)
    {
        // Casting through uint prevents sign extension: -1 becomes 0xFFFFFFFF.
        var x = (ulong)(uint)seed;
        _s0 = (uint)SplitMix(ref x);
        _s1 = (uint)SplitMix(ref x);
        _s2 = (uint)SplitMix(ref x);
        _s3 = (uint)SplitMix(ref x);
        // An all-zero state would produce only zeros forever.
        if ((_s0 | _s1 | _s2 | _s3) == 0) _s0 = 1;
    }

    public override uint NextUInt()
    {
        var result = RotateLeft(_s1 * 5, 7) * 9;
        // Saved now because _s1 changes before t is used.
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint v, int k) => (v << k) | (v >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        // Advances the caller's x, so successive calls give different words.
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}

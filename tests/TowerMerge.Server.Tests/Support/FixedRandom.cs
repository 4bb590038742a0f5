using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Tests.Support;

/// <summary>A random source that returns the value the test chose.</summary>
public sealed class FixedRandom : IRandomSource
{
    public double Value { get; set; }

    public double NextDouble() => Value;
}

using Engine;

namespace TowerMerge;

/// <summary>Wall-clock stamps from the engine clock, as stored and sent to the server.</summary>
public static class TimeHelper
{
    /// <summary>Ticks of 1970-01-01 00:00:00 UTC.</summary>
    public static readonly long epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc).Ticks;

    /// <summary>Milliseconds since 1970-01-01 UTC, truncated.</summary>
    public static long ClientNow() => (Clock.UtcNow.Ticks - epoch) / TimeSpan.TicksPerMillisecond;

    /// <summary>Whole seconds since 1970-01-01 UTC, truncated.</summary>
    public static long ClientNowSeconds() => (Clock.UtcNow.Ticks - epoch) / TimeSpan.TicksPerSecond;

    public static long Now() => ClientNow();

    /// <summary>True when at least <paramref name="validityPeriod"/> seconds have passed since <paramref name="startTime"/>.</summary>
    public static bool Expired(long startTime, int validityPeriod) => ClientNowSeconds() - startTime >= validityPeriod;
}

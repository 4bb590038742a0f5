using System.Diagnostics;

namespace Engine;

/// <summary>The machine's clock: wall time from the OS, real seconds from the monotonic timer.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime LocalNow => DateTime.Now;

    public double RealSeconds => Stopwatch.GetElapsedTime(_origin).TotalSeconds;
}

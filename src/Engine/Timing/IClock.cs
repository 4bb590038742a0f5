namespace Engine;

/// <summary>
/// Wall-clock and real-time source of the engine. Everything that needs "now" asks the current clock
/// (<see cref="Clock.Current"/>), so tests can drive time by hand with <see cref="ManualClock"/>.
/// </summary>
public interface IClock
{
    DateTime UtcNow { get; }

    DateTime LocalNow { get; }

    /// <summary>Monotonic seconds since an arbitrary origin; keeps running while the app is paused.</summary>
    double RealSeconds { get; }
}

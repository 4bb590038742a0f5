namespace Engine;

/// <summary>
/// The engine's current clock. The host installs it at start (the system clock by default); headless tests put a
/// <see cref="ManualClock"/> here. Game code reads <see cref="UtcNow"/> and <see cref="LocalNow"/>, never DateTime.Now.
/// </summary>
public static class Clock
{
    private static volatile IClock _current = new SystemClock();

    public static IClock Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static DateTime UtcNow => _current.UtcNow;

    public static DateTime LocalNow => _current.LocalNow;

    public static double RealSeconds => _current.RealSeconds;
}

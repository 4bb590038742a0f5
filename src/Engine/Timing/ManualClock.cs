namespace Engine;

/// <summary>
/// A clock that moves only when told to. Wall time and real seconds advance together through <see cref="Advance"/>;
/// <see cref="SetUtc"/> jumps the wall time alone (a clock change or a day rollover) without touching real seconds.
/// Local time is UTC plus a fixed offset, so tests do not depend on the machine's time zone.
/// </summary>
public sealed class ManualClock : IClock
{
    private readonly Lock _gate = new();
    private DateTime _utc;
    private double _real;

    public ManualClock(DateTime? utcStart = null, TimeSpan? localOffset = null)
    {
        var start = utcStart ?? new DateTime(2024, 1, 1, 8, 0, 0, DateTimeKind.Utc);
        _utc = DateTime.SpecifyKind(start, DateTimeKind.Utc);
        LocalOffset = localOffset ?? TimeSpan.FromHours(8);
    }

    public TimeSpan LocalOffset { get; set; }

    public DateTime UtcNow
    {
        get { lock (_gate) return _utc; }
    }

    public DateTime LocalNow
    {
        get { lock (_gate) return DateTime.SpecifyKind(_utc + LocalOffset, DateTimeKind.Local); }
    }

    public double RealSeconds
    {
        get { lock (_gate) return _real; }
    }

    public void Advance(TimeSpan span)
    {
        if (span < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(span), "real time cannot run backwards");
        lock (_gate)
        {
            _utc += span;
            _real += span.TotalSeconds;
        }
    }

    public void AdvanceSeconds(double seconds) => Advance(TimeSpan.FromSeconds(seconds));

    public void SetUtc(DateTime utc)
    {
        lock (_gate) _utc = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
    }

    /// <summary>Sets the wall time from a local time in this clock's offset.</summary>
    public void SetLocal(DateTime local) => SetUtc(local - LocalOffset);
}

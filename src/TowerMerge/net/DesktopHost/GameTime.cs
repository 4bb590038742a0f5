using Engine;

namespace TowerMerge.Desktop;

/// <summary>
/// The game's clock as the server's time source: the server sees the wall time the game sees, and its timers (the
/// payout dispatcher's) run on that time too. In a headless run minutes of game time pass in a real second; a timer
/// on real time would let a payout wait there for days of game time, and for a different number of days on a busy
/// machine than on a quiet one.
/// </summary>
public sealed class GameTime(IClock clock) : TimeProvider
{
    /// <summary>Real time between two looks of the timers at the game's clock.</summary>
    public static readonly TimeSpan TimerLook = TimeSpan.FromMilliseconds(10);

    private readonly Lock _gate = new();
    private readonly List<GameTimer> _timers = new();
    private ITimer? _look;

    public override DateTimeOffset GetUtcNow() => new(DateTime.SpecifyKind(clock.UtcNow, DateTimeKind.Utc));

    public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
    {
        var timer = new GameTimer(this, callback, state);
        lock (_gate)
        {
            _timers.Add(timer);
            _look ??= TimeProvider.System.CreateTimer(_ => FireDue(), null, TimerLook, TimerLook);
        }
        timer.Change(dueTime, period);
        return timer;
    }

    /// <summary>Fires every timer whose game time has come (once, however far the clock jumped); run every <see cref="TimerLook"/>.</summary>
    public void FireDue()
    {
        GameTimer[] timers;
        lock (_gate) timers = _timers.ToArray();
        var now = GetUtcNow();
        foreach (var timer in timers) timer.FireIfDue(now);
    }

    private void Remove(GameTimer timer)
    {
        lock (_gate)
        {
            _timers.Remove(timer);
            if (_timers.Count > 0 || _look is null) return;
            _look.Dispose();
            _look = null;
        }
    }

    private sealed class GameTimer(GameTime time, TimerCallback callback, object? state) : ITimer
    {
        private readonly Lock _gate = new();
        private DateTimeOffset? _due;
        private TimeSpan _period;

        public bool Change(TimeSpan dueTime, TimeSpan period)
        {
            lock (_gate)
            {
                _due = dueTime == Timeout.InfiniteTimeSpan ? null : time.GetUtcNow() + dueTime;
                _period = period;
            }
            return true;
        }

        public void FireIfDue(DateTimeOffset now)
        {
            lock (_gate)
            {
                if (_due is not { } due || now < due) return;
                // The next time counts from now: a clock that jumped a day fires a periodic timer once, not 17 280 times.
                _due = _period == Timeout.InfiniteTimeSpan || _period <= TimeSpan.Zero ? null : now + _period;
            }
            callback(state);
        }

        public void Dispose()
        {
            lock (_gate) _due = null;
            time.Remove(this);
        }

        public ValueTask DisposeAsync()
        {
            Dispose();
            return ValueTask.CompletedTask;
        }
    }
}

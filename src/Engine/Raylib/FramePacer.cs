using System.Diagnostics;

namespace Engine.Hosting;

/// <summary>
/// Holds the window loop to a frame rate by deadlines (each frame's deadline is one period after the previous
/// one), so small oversleeps do not add up and the average rate stays on target: a frame that came late is made
/// up by the next ones. After a stall of more than a few periods the schedule restarts from now instead of rushing.
/// </summary>
internal sealed class FramePacer
{
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _period;
    private double _deadline;

    public int TargetFps { get; private set; }

    public void SetTarget(int fps)
    {
        TargetFps = Math.Max(0, fps);
        _period = TargetFps > 0 ? 1.0 / TargetFps : 0.0;
        _deadline = _clock.Elapsed.TotalSeconds + _period;
    }

    /// <summary>Waits until the current frame's deadline (no wait when uncapped).</summary>
    public void Wait()
    {
        if (_period <= 0.0) return;
        double now = _clock.Elapsed.TotalSeconds;
        if (now > _deadline + 4 * _period)
        {
            _deadline = now + _period;
            return;
        }
        // Sleep most of the gap (the scheduler may overshoot by a millisecond or two), spin the rest.
        double sleep = _deadline - now - 0.002;
        if (sleep > 0) Thread.Sleep(TimeSpan.FromSeconds(sleep));
        while (_clock.Elapsed.TotalSeconds < _deadline) Thread.SpinWait(64);
        _deadline += _period;
    }
}

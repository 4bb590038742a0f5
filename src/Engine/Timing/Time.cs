namespace Engine;

/// <summary>
/// Frame time. The frame loop calls <see cref="BeginFrame"/> once at the start of every frame with
/// the real time the last frame took, and <see cref="SetPaused"/> when the app is paused or resumed.
/// <see cref="deltaTime"/> is that time clamped to <see cref="maximumDeltaTime"/> and multiplied by
/// <see cref="timeScale"/>; <see cref="unscaledDeltaTime"/> is neither clamped nor scaled. While paused, frames
/// still count but no game time passes. <see cref="realtimeSinceStartup"/> comes from the engine clock and keeps
/// running while paused or in the background. Main thread only.
/// </summary>
public static class Time
{
    private static double _time;
    private static double _unscaledTime;
    private static double _origin = Clock.RealSeconds;
    private static float _timeScale = 1f;

    /// <summary>Scaled seconds of the current frame.</summary>
    public static float deltaTime { get; private set; }

    public static float unscaledDeltaTime { get; private set; }

    /// <summary>Scaled seconds since start, as of the current frame.</summary>
    public static float time => (float)_time;

    public static double timeAsDouble => _time;

    public static float unscaledTime => (float)_unscaledTime;

    public static double unscaledTimeAsDouble => _unscaledTime;

    public static float realtimeSinceStartup => (float)(Clock.RealSeconds - _origin);

    public static double realtimeSinceStartupAsDouble => Clock.RealSeconds - _origin;

    /// <summary>Frames begun since start: 1 during the first frame.</summary>
    public static int frameCount { get; private set; }

    /// <summary>Longest frame the scaled time accounts for (one third of a second by default), so a hitch does not make the game jump.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    public static bool isPaused { get; private set; }

    public static float timeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), "the time scale must be zero or more");
            _timeScale = value;
        }
    }

    /// <summary>
    /// Frame loop: starts a frame that follows one lasting <paramref name="unscaledDelta"/> real seconds
    /// (negative or non-finite values count as 0).
    /// </summary>
    public static void BeginFrame(float unscaledDelta)
    {
        frameCount++;
        var d = float.IsFinite(unscaledDelta) && unscaledDelta > 0 ? unscaledDelta : 0f;
        if (isPaused)
        {
            unscaledDeltaTime = 0;
            deltaTime = 0;
            return;
        }
        unscaledDeltaTime = d;
        deltaTime = Math.Min(d, maximumDeltaTime) * _timeScale;
        _unscaledTime += d;
        _time += deltaTime;
    }

    /// <summary>Frame loop: while paused, frames add no game time (real time goes on).</summary>
    public static void SetPaused(bool paused) => isPaused = paused;

    /// <summary>
    /// Starts a new run: all counters to zero, time scale 1, not paused, real time measured from now. With a clock,
    /// installs it as <see cref="Clock.Current"/> first.
    /// </summary>
    public static void Reset(IClock? clock = null)
    {
        if (clock is not null) Clock.Current = clock;
        _time = 0;
        _unscaledTime = 0;
        _timeScale = 1f;
        deltaTime = 0;
        unscaledDeltaTime = 0;
        frameCount = 0;
        isPaused = false;
        maximumDeltaTime = 1f / 3f;
        _origin = Clock.RealSeconds;
    }
}

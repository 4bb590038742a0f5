using System.Diagnostics;
using System.Globalization;
using System.Text;
using Engine;
using Engine.Hosting;

namespace TowerMerge;

/// <summary>The steps of the start-up the <see cref="StartTimeline"/> records.</summary>
public enum StartStep
{
    WindowOpen,
    FirstFrame,
    StartScreen,
    ServerUp,
    LoginAnswered,
    BarFull,
    MainViewShown,
    MainViewFrame,
}

/// <summary>
/// When the start-up reached each of its steps, in milliseconds since the process started: the window open, the
/// first frame on screen (and how long that frame took), the start-up screen on screen, the game server up, the
/// login answered, the bar at 100 %, the main view's first frame. The launcher keeps one as a service of the app; the
/// start-up code marks its steps through <see cref="Mark"/>, the frame loop reports each frame it shows. Once the
/// main view is on screen the whole timeline is handed to <see cref="Completed"/> as one line. Steps may be marked
/// from any thread (the server comes up on its own); the first mark of a step counts.
/// </summary>
public sealed class StartTimeline
{
    private static readonly StartStep[] Steps = Enum.GetValues<StartStep>();

    private readonly object _gate = new();
    // When each step was reached (stopwatch timestamps); read as milliseconds since the process started.
    private readonly long?[] _at = new long?[Steps.Length];
    private readonly Lazy<long> _origin;
    private long _lastFrame;
    private double? _firstFrameMs;
    private bool _done;

    /// <param name="sinceProcessStart">How long the process had been running when this timeline was made.</param>
    public StartTimeline(TimeSpan sinceProcessStart)
        : this(() => sinceProcessStart)
    {
    }

    private StartTimeline(Func<TimeSpan> sinceProcessStart)
    {
        var made = Stopwatch.GetTimestamp();
        _origin = new Lazy<long>(() => made - (long)(Math.Max(0, sinceProcessStart().TotalSeconds) * Stopwatch.Frequency));
        _lastFrame = made;
    }

    /// <summary>A timeline counted from this process's start (as the system reports it; from now when it cannot).</summary>
    public static StartTimeline FromProcessStart(IClock wall)
    {
        var now = wall.LocalNow;
        var timeline = new StartTimeline(() => SinceProcessStart(now));
        // The system's start time of the process is read on the pool: its first read costs about 10 ms.
        _ = Task.Run(() => timeline._origin.Value);
        return timeline;
    }

    private static TimeSpan SinceProcessStart(DateTime now)
    {
        try
        {
            using var process = Process.GetCurrentProcess();
            var since = now - process.StartTime;
            return since < TimeSpan.Zero || since > TimeSpan.FromMinutes(10) ? TimeSpan.Zero : since;
        }
        catch (Exception ex) when (ex is InvalidOperationException or NotSupportedException or System.ComponentModel.Win32Exception)
        {
            // No process start time here: the timeline counts from the launcher's start instead.
            return TimeSpan.Zero;
        }
    }

    /// <summary>The whole timeline as one line, once the main view's first frame is on screen.</summary>
    public event Action<string>? Completed;

    /// <summary>Marks <paramref name="step"/> on the running app's timeline, if it keeps one.</summary>
    public static void Mark(StartStep step) => App.Current.GetService<StartTimeline>()?.Reach(step);

    /// <summary>Milliseconds since the process started at which <paramref name="step"/> was first reached (null: not yet).</summary>
    public double? At(StartStep step)
    {
        lock (_gate) return _at[(int)step] is { } at ? Ms(at) : null;
    }

    /// <summary>How long the first frame on screen took, from the frame loop's start to its present.</summary>
    public double? FirstFrameMs
    {
        get
        {
            lock (_gate) return _firstFrameMs;
        }
    }

    public bool IsComplete
    {
        get
        {
            lock (_gate) return _done;
        }
    }

    public void Reach(StartStep step)
    {
        var now = Stopwatch.GetTimestamp();
        lock (_gate) _at[(int)step] ??= now;
    }

    /// <summary>The frame loop is about to run its first frame.</summary>
    public void LoopStarting()
    {
        lock (_gate) _lastFrame = Stopwatch.GetTimestamp();
    }

    /// <summary>
    /// A frame has been shown; <paramref name="startScreenShowing"/> says whether the start-up screen was in it.
    /// The frame after the main view was shown completes the timeline.
    /// </summary>
    public void FrameShown(bool startScreenShowing)
    {
        string? line = null;
        var now = Stopwatch.GetTimestamp();
        lock (_gate)
        {
            if (_done) return;
            if (_firstFrameMs is null)
            {
                _firstFrameMs = Stopwatch.GetElapsedTime(_lastFrame, now).TotalMilliseconds;
                _at[(int)StartStep.FirstFrame] ??= now;
            }
            if (startScreenShowing) _at[(int)StartStep.StartScreen] ??= now;
            if (_at[(int)StartStep.MainViewShown] is not null)
            {
                _at[(int)StartStep.MainViewFrame] = now;
                _done = true;
                line = Describe();
            }
        }
        if (line is not null) Completed?.Invoke(line);
    }

    /// <summary>
    /// "start-up timeline (ms since the process started): window open 310, first frame 330 (took 18.2), ..." with
    /// the steps reached so far.
    /// </summary>
    public string Describe()
    {
        lock (_gate)
        {
            var text = new StringBuilder("start-up timeline (ms since the process started):");
            var first = true;
            foreach (var step in Steps)
            {
                if (_at[(int)step] is not { } at) continue;
                var ms = Ms(at);
                text.Append(first ? " " : ", ").Append(Name(step)).Append(' ').Append(ms.ToString("0", CultureInfo.InvariantCulture));
                if (step == StartStep.FirstFrame && _firstFrameMs is { } took)
                    text.Append(" (took ").Append(took.ToString("0.0", CultureInfo.InvariantCulture)).Append(')');
                first = false;
            }
            return text.ToString();
        }
    }

    /// <summary>The name a step has in <see cref="Describe"/>'s line.</summary>
    public static string Name(StartStep step) => step switch
    {
        StartStep.WindowOpen => "window open",
        StartStep.FirstFrame => "first frame",
        StartStep.StartScreen => "start-up screen",
        StartStep.ServerUp => "server up",
        StartStep.LoginAnswered => "login answered",
        StartStep.BarFull => "bar at 100%",
        StartStep.MainViewShown => "main view shown",
        _ => "main view frame",
    };

    private double Ms(long timestamp) => Stopwatch.GetElapsedTime(_origin.Value, timestamp).TotalMilliseconds;
}

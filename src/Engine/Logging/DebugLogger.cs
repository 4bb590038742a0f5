namespace Engine;

/// <summary>
/// The developer log: a global switch and a set of sinks. Info and warning lines are written only while
/// <see cref="LogEnabled"/> is on; errors are always written. Safe to call from any thread: lines reach the
/// sinks one at a time, in the order they were logged. A failing sink never breaks the caller.
/// </summary>
public sealed class DebugLogger
{
    private readonly Lock _gate = new();
    private readonly List<ILogSink> _sinks = new();
    private FileLogSink? _file;
    private volatile bool _enabled = true;

    /// <summary>Source of the time stamps; the engine clock by default.</summary>
    public Func<DateTime> LocalNow { get; set; } = () => Clock.LocalNow;

    public bool LogEnabled
    {
        get => _enabled;
        set => _enabled = value;
    }

    /// <summary>The active log file, or null before <see cref="UseLogFile"/>.</summary>
    public string? LogFilePath
    {
        get { lock (_gate) return _file?.FilePath; }
    }

    public void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (_gate)
        {
            if (!_sinks.Contains(sink)) _sinks.Add(sink);
        }
    }

    public void RemoveSink(ILogSink sink)
    {
        lock (_gate) _sinks.Remove(sink);
    }

    /// <summary>
    /// Starts writing to <c>dataDir/logs/game.log</c> (rotated by size), replacing the file used so far.
    /// Failing to open the file is reported to the other sinks and leaves the log without a file.
    /// </summary>
    public void UseLogFile(string dataDir, long maxBytes = 2 * 1024 * 1024, int keepFiles = 3)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        FileLogSink? opened = null;
        string? failure = null;
        try
        {
            opened = new FileLogSink(Path.Combine(dataDir, "logs", "game.log"), maxBytes, keepFiles);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
        }
        lock (_gate)
        {
            if (_file is not null)
            {
                _sinks.Remove(_file);
                _file.Dispose();
            }
            _file = opened;
            if (opened is not null) _sinks.Add(opened);
        }
        if (failure is not null) Write(LogLevel.Error, "cannot open the log file in " + dataDir + ": " + failure);
    }

    /// <summary>Stops writing to the log file and closes it.</summary>
    public void CloseLogFile()
    {
        lock (_gate)
        {
            if (_file is null) return;
            _sinks.Remove(_file);
            _file.Dispose();
            _file = null;
        }
    }

    public void Write(LogLevel level, string? message)
    {
        if (level != LogLevel.Error && !_enabled) return;
        var text = message ?? "Null";
        DateTime now;
        try
        {
            now = LocalNow();
        }
        catch (Exception)
        {
            now = DateTime.MinValue;
        }
        lock (_gate)
        {
            foreach (var sink in _sinks)
            {
                try
                {
                    sink.Write(level, now, text);
                }
                catch (Exception)
                {
                    // A sink that fails (full disk, closed console) must not take the caller down.
                }
            }
        }
    }
}

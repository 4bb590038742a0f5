namespace Engine;

/// <summary>
/// Writes log lines at or above <see cref="MinimumLevel"/> to the console: errors to standard error, the rest to
/// standard output. A host that keeps the full log in a file raises the level so the console stays readable.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private volatile int _minimum = (int)LogLevel.Info;

    public LogLevel MinimumLevel
    {
        get => (LogLevel)_minimum;
        set => _minimum = (int)value;
    }

    public void Write(LogLevel level, DateTime localTime, string message)
    {
        if (level < MinimumLevel) return;
        var line = LogFormat.Line(level, localTime, message);
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}

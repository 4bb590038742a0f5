namespace Engine;

/// <summary>Writes info and warning lines to standard output and errors to standard error.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, DateTime localTime, string message)
    {
        var line = LogFormat.Line(level, localTime, message);
        if (level == LogLevel.Error) Console.Error.WriteLine(line);
        else Console.Out.WriteLine(line);
    }
}

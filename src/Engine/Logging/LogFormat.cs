using System.Globalization;

namespace Engine;

/// <summary>The one text form of a log line, shared by the console and the file.</summary>
public static class LogFormat
{
    public static string Line(LogLevel level, DateTime localTime, string message)
    {
        var tag = level switch
        {
            LogLevel.Warning => "W",
            LogLevel.Error => "E",
            _ => "I",
        };
        return string.Create(CultureInfo.InvariantCulture, $"{localTime:yyyy-MM-dd HH:mm:ss.fff} [{tag}] {message}");
    }
}

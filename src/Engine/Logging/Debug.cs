using System.Globalization;

namespace Engine;

/// <summary>
/// The developer log facade. <see cref="logEnabled"/> is the global switch: when off, <see cref="Log"/> and
/// <see cref="LogWarning"/> write nothing, while errors still go to the console and to the log file.
/// The host calls <c>Debug.logger.UseLogFile(dataDir)</c> once at start to add <c>dataDir/logs/game.log</c>;
/// the console sink is on from the start. Never pass tokens or secrets to it.
/// </summary>
public static class Debug
{
    /// <summary>The console sink installed at start; remove it with <c>logger.RemoveSink</c> to silence the console.</summary>
    public static readonly ConsoleLogSink ConsoleSink = new();

    public static DebugLogger logger { get; } = CreateDefault();

    public static bool logEnabled
    {
        get => logger.LogEnabled;
        set => logger.LogEnabled = value;
    }

    public static void Log(object? message) => logger.Write(LogLevel.Info, Text(message));

    public static void LogWarning(object? message) => logger.Write(LogLevel.Warning, Text(message));

    public static void LogError(object? message) => logger.Write(LogLevel.Error, Text(message));

    /// <summary>Overloads with a context object: the context object's name is appended to the line.</summary>
    public static void Log(object? message, Object? context) => logger.Write(LogLevel.Info, WithContext(message, context));

    public static void LogWarning(object? message, Object? context) => logger.Write(LogLevel.Warning, WithContext(message, context));

    public static void LogError(object? message, Object? context) => logger.Write(LogLevel.Error, WithContext(message, context));

    public static void LogException(Exception exception) => logger.Write(LogLevel.Error, exception.ToString());

    public static void LogException(Exception exception, Object? context) =>
        logger.Write(LogLevel.Error, WithContext(exception.ToString(), context));

    public static void LogFormat(string format, params object?[] args) => logger.Write(LogLevel.Info, Format(format, args));

    public static void LogWarningFormat(string format, params object?[] args) =>
        logger.Write(LogLevel.Warning, Format(format, args));

    public static void LogErrorFormat(string format, params object?[] args) =>
        logger.Write(LogLevel.Error, Format(format, args));

    private static DebugLogger CreateDefault()
    {
        var log = new DebugLogger();
        log.AddSink(ConsoleSink);
        return log;
    }

    private static string Text(object? message) => message switch
    {
        null => "Null",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => message.ToString() ?? "",
    };

    private static string WithContext(object? message, Object? context) =>
        context is null ? Text(message) : Text(message) + " (" + context.name + ")";

    private static string Format(string format, object?[] args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args);
        }
        catch (FormatException)
        {
            return format;
        }
    }
}

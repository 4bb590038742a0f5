using Microsoft.Extensions.Logging;
using EngineDebug = Engine.Debug;

namespace TowerMerge.Desktop;

/// <summary>
/// Sends the embedded server's warnings and errors to the game's own log instead of the console, so a player's
/// terminal is not filled with web-host chatter. Server log lines never hold a token (the server filters them).
/// </summary>
public sealed class ServerLogBridge : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Forwarder(categoryName);

    public void Dispose()
    {
    }

    private sealed class Forwarder(string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception,
            Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            var line = $"server {category}: {formatter(state, exception)}";
            if (exception != null) line += $" ({exception.GetType().Name}: {exception.Message})";
            if (logLevel >= LogLevel.Error) EngineDebug.LogError(line);
            else EngineDebug.LogWarning(line);
        }
    }
}

namespace Engine;

/// <summary>
/// Receives the developer log lines that passed the global switch. Implementations must tolerate calls from any
/// thread; <see cref="Debug"/> serialises calls to one sink, so a sink never sees two writes at once.
/// </summary>
public interface ILogSink
{
    void Write(LogLevel level, DateTime localTime, string message);
}

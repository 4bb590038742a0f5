namespace Engine;

/// <summary>Severity of a developer log line.</summary>
public enum LogLevel
{
    Info = 0,
    Warning = 1,
    Error = 2,
}

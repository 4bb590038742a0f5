namespace Engine;

/// <summary>The engine's own diagnostic lines, routed to the developer log.</summary>
internal static class EngineLog
{
    public static void Warning(string message) => Debug.LogWarning(message);

    public static void Error(string message) => Debug.LogError(message);

    public static void Exception(string where, Exception ex) => Debug.LogError($"{where}: {ex}");
}

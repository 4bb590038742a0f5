namespace Engine;

/// <summary>The engine's own diagnostic lines, routed to the developer log.</summary>
internal static class EngineLog
{
    public static void Warning(string message) => Console.Error.WriteLine("[engine] " + message);

    public static void Error(string message) => Console.Error.WriteLine("[engine] " + message);

    public static void Exception(string where, Exception ex) => Error($"{where}: {ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}");
}

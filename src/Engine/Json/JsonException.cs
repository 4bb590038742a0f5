namespace Engine.Json;

/// <summary>
/// Malformed JSON text, or JSON whose shape does not fit the target type. <see cref="Line"/> and
/// <see cref="Column"/> (1-based) point at the character or value where reading failed; <see cref="Path"/> names
/// the member being filled ("$.list[3].id") when the failure is about the target type. The message never quotes the
/// text itself, so a reply that carries a token can be logged safely.
/// </summary>
public sealed class JsonException : Exception
{
    public JsonException(string reason, int line, int column, string? path = null)
        : base(Describe(reason, line, column, path))
    {
        Reason = reason;
        Line = line;
        Column = column;
        Path = path;
    }

    public JsonException(string reason)
        : base(reason)
    {
        Reason = reason;
    }

    public string Reason { get; }

    /// <summary>1-based line of the failure, 0 when the failure is not tied to a place in the text.</summary>
    public int Line { get; }

    /// <summary>1-based column of the failure, 0 when the failure is not tied to a place in the text.</summary>
    public int Column { get; }

    public string? Path { get; }

    private static string Describe(string reason, int line, int column, string? path)
    {
        var where = line > 0 ? $" at line {line}, column {column}" : "";
        return path is null ? reason + where : $"{path}: {reason}{where}";
    }
}

using System.Text.Json;

namespace TowerMerge.Server.Http;

/// <summary>A parsed JSON request body with typed, checked access to its members.</summary>
public sealed class RequestBody : IDisposable
{
    private readonly JsonDocument _doc;

    private RequestBody(JsonDocument doc) => _doc = doc;

    public static async Task<RequestBody> ReadAsync(HttpRequest request, int maxBytes)
    {
        if (request.ContentLength > maxBytes)
        {
            throw new BadInputException($"body larger than {maxBytes} bytes", StatusCodes.Status413PayloadTooLarge);
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[8192];
        int read;
        while ((read = await request.Body.ReadAsync(chunk).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxBytes)
            {
                throw new BadInputException($"body larger than {maxBytes} bytes", StatusCodes.Status413PayloadTooLarge);
            }
            buffer.Write(chunk, 0, read);
        }
        if (buffer.Length == 0)
        {
            throw new BadInputException("empty body; a JSON object is expected");
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(buffer.ToArray(), new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException ex)
        {
            throw new BadInputException($"body is not valid JSON (line {(ex.LineNumber ?? 0) + 1}, byte {ex.BytePositionInLine ?? 0})");
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            doc.Dispose();
            throw new BadInputException("body must be a JSON object");
        }
        return new RequestBody(doc);
    }

    private JsonElement? Member(string name) =>
        _doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    private static BadInputException Wrong(string name, string expected) => new($"member \"{name}\" must be {expected}");

    /// <summary>A required string member (may be empty).</summary>
    public string String(string name, int maxLength = 256) =>
        OptionalString(name, maxLength) ?? throw new BadInputException($"member \"{name}\" is missing");

    public string? OptionalString(string name, int maxLength = 256)
    {
        if (Member(name) is not { } v)
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.String)
        {
            throw Wrong(name, "a string");
        }
        var s = v.GetString()!;
        if (s.Length > maxLength)
        {
            throw Wrong(name, $"at most {maxLength} characters long");
        }
        return s;
    }

    /// <summary>A required whole number within [min, max].</summary>
    public int Int(string name, int min = int.MinValue, int max = int.MaxValue) =>
        OptionalInt(name, min, max) ?? throw new BadInputException($"member \"{name}\" is missing");

    public int? OptionalInt(string name, int min = int.MinValue, int max = int.MaxValue)
    {
        if (Member(name) is not { } v)
        {
            return null;
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt64(out var n))
        {
            throw Wrong(name, "a whole number");
        }
        if (n < min || n > max)
        {
            throw Wrong(name, $"between {min} and {max}");
        }
        return (int)n;
    }

    /// <summary>A required finite number within [min, max].</summary>
    public double Number(string name, double min, double max)
    {
        if (Member(name) is not { } v)
        {
            throw new BadInputException($"member \"{name}\" is missing");
        }
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out var d) || !double.IsFinite(d))
        {
            throw Wrong(name, "a finite number");
        }
        if (d < min || d > max)
        {
            throw Wrong(name, $"between {min} and {max}");
        }
        return d;
    }

    public void Dispose() => _doc.Dispose();
}

/*
 * Reads a request body once, with a size cap, and then serves its members through typed getters
 * that turn bad input into BadInputException. ReadAsync is the only way to get an instance: it
 * fills a pooled buffer, parses it in place and hands both document and buffer to the new object.
 * The getters go through Member, so an absent member and an explicit null are treated alike. The
 * caller must dispose the object, and only after its last getter call, because the document still
 * reads from the buffer.
 */
using System.Buffers;
using System.Text.Json;

namespace TowerMerge.Server.Http;

/// <summary>A parsed JSON request body with typed, checked access to its members.</summary>
internal sealed class RequestBody : IDisposable
{
    private readonly JsonDocument _doc;
    /// <summary>
    /// Owned by this object from construction on; null once Dispose has given it back.
    /// </summary>
    private byte[]? _buffer;

    private RequestBody(JsonDocument doc, byte[] buffer)
    {
        _doc = doc;
        _buffer = buffer;
    }

    /// <summary>Reads and parses the body into a pooled buffer, which the parsed document uses until disposal.</summary>
    public static async Task<RequestBody> ReadAsync(HttpRequest request, int maxBytes)
    {
        // A body without a declared length passes here, since comparing null gives false; the
        // running total in the loop catches it instead.
        if (request.ContentLength > maxBytes)
        {
            throw TooLarge(maxBytes);
        }
        // The extra byte leaves room for the final read that returns 0, so a body of the declared
        // length needs no growth. The cast fits because the length is at most maxBytes here.
        var buffer = ArrayPool<byte>.Shared.Rent(request.ContentLength is > 0 and var n ? (int)n + 1 : 4096);
        try
        {
            var total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    // Reached only while total is at most maxBytes, so the new buffer is larger
                    // than the old. With maxBytes 10000, a full 8192-byte buffer asks for 10001:
                    // one byte past the cap is enough to detect an oversized body.
                    var bigger = ArrayPool<byte>.Shared.Rent(Math.Min(buffer.Length * 2, maxBytes + 1));
                    buffer.AsSpan(0, total).CopyTo(bigger);
                    ArrayPool<byte>.Shared.Return(buffer);
                    buffer = bigger;
                }
                var read = await request.Body.ReadAsync(buffer.AsMemory(total)).ConfigureAwait(false);
                if (read == 0)
                {
                    break;
                }
                total += read;
                if (total > maxBytes)
                {
                    throw TooLarge(maxBytes);
                }
            }
            if (total == 0)
            {
                throw new BadInputException("empty body; a JSON object is expected");
            }
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(buffer.AsMemory(0, total), new JsonDocumentOptions { MaxDepth = 16 });
            }
            catch (JsonException ex)
            {
                // LineNumber counts from zero, hence the added 1; the byte position stays
                // zero-based.
                throw new BadInputException($"body is not valid JSON (line {(ex.LineNumber ?? 0) + 1}, byte {ex.BytePositionInLine ?? 0})");
            }
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                // The catch below returns only the buffer, so the document must be released here.
                doc.Dispose();
                throw new BadInputException("body must be a JSON object");
            }
            return new RequestBody(doc, buffer);
        }
        catch
        {
            // The variable holds the current buffer even after growth, as the smaller one was
            // already returned. On success this is skipped and the RequestBody owns it.
            ArrayPool<byte>.Shared.Return(buffer);
            throw;
        }
    }

    private static BadInputException TooLarge(int maxBytes) =>
        new($"body larger than {maxBytes} bytes", StatusCodes.Status413PayloadTooLarge);

    /// <summary>
    /// If a name occurs twice, the last occurrence counts.
    /// </summary>
    private JsonElement? Member(string name) =>
        _doc.RootElement.TryGetProperty(name, out var v) && v.ValueKind != JsonValueKind.Null ? v : null;

    private static BadInputException Wrong(string name, string expected) => new($"member \"{name}\" must be {expected}");

    /// <summary>A required string member (may be empty).</summary>
    public string String(string name, int maxLength = 256) =>
        OptionalString(name, maxLength) ?? throw new BadInputException($"member \"{name}\" is missing");

    /// <summary>
    /// Null means absent or JSON null; a wrong type still throws. The length is checked in UTF-16
    /// units after unescaping, so an emoji outside the basic plane counts as 2.
    /// </summary>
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
        string s;
        try
        {
            s = v.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // Bytes that are not UTF-8, or an escaped half of a surrogate pair: no text to store or compare.
            throw Wrong(name, "valid Unicode text");
        }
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
        // A fraction or exponent form such as 1.0 or 1e3 is refused too. Reading as 64 bits lets
        // 3000000000 reach the range check and get the message about the range.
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
        // A literal such as 1e999 can parse to infinity, so finiteness is checked separately.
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

    public void Dispose()
    {
        _doc.Dispose();
        // The exchange makes a second Dispose harmless: returning one array twice could hand it to
        // two renters at once.
        if (Interlocked.Exchange(ref _buffer, null) is { } buffer)
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}

using System.Text.Json;

namespace TowerMerge.Server.Http;

/// <summary>The reply envelope: {"code": n, "data": ...}, plus a "message" for refusals the operator should read.</summary>
internal sealed class Reply : IResult
{
    private readonly int _code;
    private readonly Action<Utf8JsonWriter>? _data;
    private readonly string? _message;
    private readonly int _status;

    private Reply(int code, Action<Utf8JsonWriter>? data, string? message, int status)
    {
        _code = code;
        _data = data;
        _message = message;
        _status = status;
    }

    /// <summary>Success; <paramref name="data"/> writes the value of "data" (or nothing for null).</summary>
    public static Reply Ok(Action<Utf8JsonWriter>? data = null) => new(ResultCodes.Ok, data, null, StatusCodes.Status200OK);

    /// <summary>A business outcome other than success (always HTTP 200).</summary>
    public static Reply Code(int code) => new(code, null, null, StatusCodes.Status200OK);

    /// <summary>A transport-level error: bad input, unknown path, server fault.</summary>
    public static Reply Error(int status, string message) => new(status, null, message, status);

    public Task ExecuteAsync(HttpContext httpContext) => WriteAsync(httpContext.Response);

    public async Task WriteAsync(HttpResponse response)
    {
        response.StatusCode = _status;
        response.ContentType = "application/json; charset=utf-8";
        var w = new Utf8JsonWriter(response.BodyWriter);
        await using (w.ConfigureAwait(false))
        {
            w.WriteStartObject();
            w.WriteNumber("code", _code);
            if (_message is not null)
            {
                w.WriteString("message", _message);
            }
            w.WritePropertyName("data");
            if (_data is null)
            {
                w.WriteNullValue();
            }
            else
            {
                _data(w);
            }
            w.WriteEndObject();
            await w.FlushAsync().ConfigureAwait(false);
        }
    }
}

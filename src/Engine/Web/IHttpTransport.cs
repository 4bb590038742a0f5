namespace Engine.Web;

/// <summary>
/// Sends HTTP requests in the background. Every call completes (never faults): with the reply on a 2xx status,
/// and with null on a network error, a time-out or any other status.
/// </summary>
public interface IHttpTransport
{
    /// <summary>POSTs <paramref name="body"/> encoded as UTF-8 with the given headers; the reply body as text.</summary>
    Task<string?> PostAsync(string url, string body, IReadOnlyDictionary<string, string>? headers);

    /// <summary>GETs <paramref name="url"/> with the given headers (a content header such as Content-Type goes on an empty body).</summary>
    Task<string?> GetAsync(string url, IReadOnlyDictionary<string, string>? headers);

    /// <summary>GET of a binary resource (an image), the reply bytes.</summary>
    Task<byte[]?> GetBytesAsync(string url);
}

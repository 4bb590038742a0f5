using System.Net;
using System.Text;

namespace Engine.Web;

/// <summary>
/// The real transport over HttpClient: http and https, redirects followed, compressed replies decoded, 15 seconds
/// for the whole exchange by default, replies capped in size. Failures are logged with the URL's scheme, host and
/// path only: query strings (which carry WeChat codes and tokens) and bodies are never logged.
/// </summary>
public sealed class HttpClientTransport : IHttpTransport, IDisposable
{
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(15);
    private const long MaxReplyBytes = 32L * 1024 * 1024;
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly HttpClient _client;

    public HttpClientTransport(TimeSpan? timeout = null, HttpMessageHandler? handler = null)
    {
        var limit = timeout ?? DefaultTimeout;
        handler ??= new SocketsHttpHandler
        {
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = limit,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        _client = new HttpClient(handler) { Timeout = limit, MaxResponseContentBufferSize = MaxReplyBytes };
    }

    public Task<string?> PostAsync(string url, string body, IReadOnlyDictionary<string, string>? headers) =>
        Send(HttpMethod.Post, url, body, headers, r => r.Content.ReadAsStringAsync());

    public Task<string?> GetAsync(string url, IReadOnlyDictionary<string, string>? headers) =>
        Send(HttpMethod.Get, url, null, headers, r => r.Content.ReadAsStringAsync());

    public Task<byte[]?> GetBytesAsync(string url) =>
        Send(HttpMethod.Get, url, null, null, r => r.Content.ReadAsByteArrayAsync());

    public void Dispose() => _client.Dispose();

    /// <summary>The URL without user info, query and fragment, for log lines.</summary>
    public static string Redact(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : "(malformed URL)";

    private async Task<T?> Send<T>(HttpMethod method, string url, string? body, IReadOnlyDictionary<string, string>? headers,
        Func<HttpResponseMessage, Task<T>> read)
        where T : class
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Debug.LogWarning($"web: {method} refused, not an http(s) URL: {Redact(url)}");
            return null;
        }
        try
        {
            using var request = new HttpRequestMessage(method, uri);
            if (body is not null) request.Content = new ByteArrayContent(Utf8.GetBytes(body));
            if (headers is not null)
            {
                foreach (var (name, value) in headers)
                {
                    if (request.Headers.TryAddWithoutValidation(name, value)) continue;
                    request.Content ??= new ByteArrayContent(Array.Empty<byte>());
                    request.Content.Headers.TryAddWithoutValidation(name, value);
                }
            }
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                Debug.LogWarning($"web: {method} {Redact(url)} failed with status {(int)response.StatusCode}");
                return null;
            }
            return await read(response).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException
                                      or IOException or InvalidOperationException or NotSupportedException or DecoderFallbackException)
        {
            var why = e is TaskCanceledException or OperationCanceledException ? "timed out" : e.Message;
            Debug.LogWarning($"web: {method} {Redact(url)} failed: {why}");
            return null;
        }
    }
}

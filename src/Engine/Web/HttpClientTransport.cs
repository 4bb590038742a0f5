using System.Net;
using System.Net.Sockets;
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

    /// <summary>
    /// Makes one POST to a loopback listener of its own, so that the first real call finds this client's connection,
    /// request and reply code past its first-use work (a window does this while it opens, ahead of the login).
    /// Nothing is logged and nothing fails: a warm-up that cannot run leaves that work to the first call.
    /// </summary>
    public async Task WarmUpAsync()
    {
        try
        {
            using var listener = new TcpListener(IPAddress.Loopback, 0);
            listener.Start();
            var answered = AnswerOnceAsync(listener);
            var port = ((IPEndPoint)listener.LocalEndpoint).Port;
            using var request = new HttpRequestMessage(HttpMethod.Post, new Uri($"http://127.0.0.1:{port}/warm-up"))
            {
                Content = new ByteArrayContent("{}"u8.ToArray()),
            };
            request.Content.Headers.TryAddWithoutValidation("Content-Type", "application/json");
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseContentRead).ConfigureAwait(false);
            _ = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            await answered.ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or HttpRequestException or IOException or TaskCanceledException
                                      or OperationCanceledException or InvalidOperationException or ObjectDisposedException)
        {
            // The first real call pays for it instead.
        }
    }

    // Reads one request (its head and the two-byte body) and answers it with "{}".
    private static async Task AnswerOnceAsync(TcpListener listener)
    {
        try
        {
            using var peer = await listener.AcceptTcpClientAsync().ConfigureAwait(false);
            var stream = peer.GetStream();
            var buffer = new byte[16 * 1024];
            var seen = 0;
            while (seen < buffer.Length)
            {
                var n = await stream.ReadAsync(buffer.AsMemory(seen)).ConfigureAwait(false);
                if (n == 0) break;
                seen += n;
                var head = buffer.AsSpan(0, seen).IndexOf("\r\n\r\n"u8);
                if (head >= 0 && seen >= head + 4 + 2) break;
            }
            await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n{}"u8.ToArray()).ConfigureAwait(false);
        }
        catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // The client side ends the warm-up.
        }
    }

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

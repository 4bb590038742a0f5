/*
 * Runs an HttpListener for tests that need real network traffic. The constructor starts listening
 * and then launches Serve, which takes requests one at a time, records each in _seen, asks the
 * handler for a reply and sends it. Serve runs on a pool thread, so _seen is shared under a lock
 * and Requests hands out a copy. Dispose stops the listener, which ends the loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Engine.Tests.Web;

/// <summary>A real HTTP server on 127.0.0.1 and a free port, answering with a test-given handler.</summary>
public sealed class LoopbackServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Func<Seen, (int Status, byte[] Body)> _handler;
    private readonly List<Seen> _seen = new();
    private readonly Task _loop;

    public LoopbackServer(Func<Seen, (int Status, byte[] Body)> handler)
    {
        _handler = handler;
        Port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        // Started before the loop, because Serve leaves at once if the listener is not listening
        // yet.
        _listener.Start();
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    public string Url(string pathAndQuery) => $"http://127.0.0.1:{Port}{pathAndQuery}";

    public IReadOnlyList<Seen> Requests
    {
        get { lock (_seen) return _seen.ToArray(); }
    }

    public static (int, byte[]) Text(int status, string body) => (status, Encoding.UTF8.GetBytes(body));

    /// <summary>A port nothing listens on (for connection-refused cases).</summary>
    public static int FreePort()
    {
        // Port 0 lets the system pick an unused port, and stopping the probe frees it for the
        // caller.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Stopping makes the pending GetContextAsync throw, which Serve takes as its signal to
        // return. The wait below is capped at five seconds.
        _listener.Stop();
        _listener.Close();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            var seen = new Seen(context.Request.HttpMethod, context.Request.RawUrl ?? "", body.ToArray(),
                context.Request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => context.Request.Headers[k]!,
                    StringComparer.OrdinalIgnoreCase));
            // Recorded before the reply goes out, so a test that has its reply will find the
            // request in Requests.
            lock (_seen) _seen.Add(seen);
            var (status, reply) = _handler(seen);
            context.Response.StatusCode = status;
            // The length must be set before the first body byte is written, as the headers go out
            // with it.
            context.Response.ContentLength64 = reply.Length;
            await context.Response.OutputStream.WriteAsync(reply);
            context.Response.Close();
        }
    }

    public sealed record Seen(string Method, string PathAndQuery, byte[] Body, Dictionary<string, string> Headers)
    {
        public string BodyText => Encoding.UTF8.GetString(Body);
    }
}

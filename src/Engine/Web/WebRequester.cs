using Engine.Rendering;

namespace Engine.Web;

/// <summary>
/// Starts web requests on a transport and hands every completion to a main-thread dispatcher, so callbacks run on
/// the main thread in a later frame. A failure (network, non-2xx status, time-out, undecodable image) delivers
/// null. Callbacks run exactly once.
/// </summary>
public sealed class WebRequester
{
    private int _inFlight;

    public WebRequester(IHttpTransport transport, MainThreadDispatcher dispatcher)
    {
        Transport = transport ?? throw new ArgumentNullException(nameof(transport));
        Dispatcher = dispatcher ?? throw new ArgumentNullException(nameof(dispatcher));
    }

    public IHttpTransport Transport { get; set; }

    public MainThreadDispatcher Dispatcher { get; set; }

    /// <summary>
    /// Turns downloaded image bytes into a texture, on the main thread (the window backend uploads it to the GPU).
    /// The default makes a pixel-less texture of the image's size, as the headless backend does.
    /// </summary>
    public Func<byte[], string, Texture2D?> TextureDecoder { get; set; } = SizeOnlyTexture;

    /// <summary>Requests started whose callback has not been queued yet.</summary>
    public int InFlight => Volatile.Read(ref _inFlight);

    public void Post(string url, string body, IReadOnlyDictionary<string, string>? headers, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Deliver(Start(() => Transport.PostAsync(url, body ?? "", headers)), done);
    }

    /// <summary>
    /// A POST whose address is not known yet (a server of this process still starting): sent once
    /// <paramref name="url"/> completes, and under way from now; a null address delivers null as a failed request does.
    /// </summary>
    public void Post(Task<string?> url, string body, IReadOnlyDictionary<string, string>? headers, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(done);
        var transport = Transport;
        Deliver(PostWhenKnown(transport, url, body ?? "", headers), done);
    }

    private static async Task<string?> PostWhenKnown(IHttpTransport transport, Task<string?> url, string body, IReadOnlyDictionary<string, string>? headers)
    {
        var known = await url.ConfigureAwait(false);
        return known is null ? null : await transport.PostAsync(known, body, headers).ConfigureAwait(false);
    }

    public void Get(string url, Action<string?> done) => Get(url, null, done);

    public void Get(string url, IReadOnlyDictionary<string, string>? headers, Action<string?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        Deliver(Start(() => Transport.GetAsync(url, headers)), done);
    }

    public void GetTexture(string url, Action<Texture2D?> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        var name = TextureName(url);
        Deliver(Start(() => Transport.GetBytesAsync(url)), bytes => done(bytes is null ? null : Decode(bytes, name, url)));
    }

    /// <summary>The default decoder: a texture with the size read from the image header and no pixels.</summary>
    public static Texture2D? SizeOnlyTexture(byte[] data, string name) =>
        ImageHeader.TryReadSize(data, out var w, out var h) ? new Texture2D(name, w, h) : null;

    private static Task<T?> Start<T>(Func<Task<T?>> send)
        where T : class
    {
        try
        {
            return send();
        }
        catch (Exception e)
        {
            Debug.LogError("web: the transport failed to start a request: " + e.Message);
            return Task.FromResult<T?>(null);
        }
    }

    private void Deliver<T>(Task<T?> pending, Action<T?> done)
        where T : class
    {
        Interlocked.Increment(ref _inFlight);
        var dispatcher = Dispatcher;
        // Announced, so that a loop waiting for its replies (a headless run) waits for this one too.
        dispatcher.BeginBackgroundWork();
        _ = DeliverWhenDone(pending, done, dispatcher);
    }

    private async Task DeliverWhenDone<T>(Task<T?> pending, Action<T?> done, MainThreadDispatcher dispatcher)
        where T : class
    {
        T? result = null;
        try
        {
            result = await pending.ConfigureAwait(false);
        }
        catch (OperationCanceledException)
        {
            Debug.LogError("web: the transport faulted: cancelled");
        }
        catch (Exception e)
        {
            Debug.LogError("web: the transport faulted: " + e.Message);
        }
        dispatcher.PostBackgroundReply(() => done(result));
        Interlocked.Decrement(ref _inFlight);
    }

    private Texture2D? Decode(byte[] bytes, string name, string url)
    {
        try
        {
            var texture = TextureDecoder(bytes, name);
            if (texture is null) Debug.LogWarning("web: the image from " + HttpClientTransport.Redact(url) + " could not be decoded");
            return texture;
        }
        catch (Exception e)
        {
            Debug.LogWarning("web: decoding the image from " + HttpClientTransport.Redact(url) + " failed: " + e.Message);
            return null;
        }
    }

    private static string TextureName(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)) return "download";
        var last = uri.Segments.Length > 0 ? uri.Segments[^1].Trim('/') : "";
        return last.Length > 0 ? Uri.UnescapeDataString(last) : uri.Host;
    }
}

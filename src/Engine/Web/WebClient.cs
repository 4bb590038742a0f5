using Engine.Rendering;

namespace Engine.Web;

/// <summary>
/// Web requests of the game: POST of a raw UTF-8 body with headers, GET with headers over http and https, image download to a
/// texture. Asynchronous: each completion runs on the main thread, through <see cref="MainThread"/>, in a later
/// frame; a failure (network, non-2xx status, 15 s time-out) delivers null. The host may swap
/// <see cref="Transport"/> (tests inject a fake) and <see cref="TextureDecoder"/> (the window backend decodes
/// pixels; headless textures carry only the image size).
/// </summary>
public static class WebClient
{
    private static readonly Lazy<HttpClientTransport> DefaultTransport = new(() => new HttpClientTransport());
    private static IHttpTransport? _transport;
    private static Func<byte[], string, Texture2D?> _decoder = WebRequester.SizeOnlyTexture;

    public static IHttpTransport Transport
    {
        get => _transport ?? DefaultTransport.Value;
        set => _transport = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static Func<byte[], string, Texture2D?> TextureDecoder
    {
        get => _decoder;
        set => _decoder = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static void Post(string url, string body, IReadOnlyDictionary<string, string>? headers, Action<string?> done) =>
        Requester().Post(url, body, headers, done);

    /// <summary>A POST sent once its address is known (see <see cref="WebRequester.Post(Task{string?}, string, IReadOnlyDictionary{string, string}?, Action{string?})"/>).</summary>
    public static void Post(Task<string?> url, string body, IReadOnlyDictionary<string, string>? headers, Action<string?> done) =>
        Requester().Post(url, body, headers, done);

    public static void Get(string url, Action<string?> done) => Requester().Get(url, null, done);

    public static void Get(string url, IReadOnlyDictionary<string, string>? headers, Action<string?> done) =>
        Requester().Get(url, headers, done);

    public static void GetTexture(string url, Action<Texture2D?> done) => Requester().GetTexture(url, done);

    private static WebRequester Requester() => new(Transport, MainThread.Current) { TextureDecoder = _decoder };
}

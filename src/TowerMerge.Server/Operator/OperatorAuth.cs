using System.Security.Cryptography;
using System.Text;
using TowerMerge.Server.Data;

namespace TowerMerge.Server.Operator;

/// <summary>
/// Operator sessions and the tokens of their forms. A session id is 256 random bits in the "tm_operator" cookie; the
/// database keeps only its SHA-256, so every instance on it knows the session and a copy of the database opens none.
/// A session ends after <see cref="IdleLimit"/> without a request. A form's token is an HMAC of the session id under a
/// key among the server's secrets; the login form, before any session, pairs its token with a cookie of its own.
/// </summary>
internal sealed class OperatorAuth(IOperatorStore store, TimeProvider time)
{
    public const string CookieName = "tm_operator";
    public const string LoginCookieName = "tm_operator_login";
    public const string CookiePath = "/operator";

    /// <summary>Name of the form-token key among the server's stored secrets.</summary>
    public const string KeyName = "operator-forms";

    public static readonly TimeSpan IdleLimit = TimeSpan.FromHours(8);

    /// <summary>A session's last use is written again only after this long, not on every page.</summary>
    private static readonly TimeSpan TouchEvery = TimeSpan.FromMinutes(1);

    private byte[] _key = RandomNumberGenerator.GetBytes(32);

    /// <summary>Takes the stored key (hex); until then a random key of this process is used.</summary>
    public void UseKey(string hexKey) => _key = Convert.FromHexString(hexKey);

    private long Now => time.GetUtcNow().ToUnixTimeSeconds();

    /// <summary>Opens a session; returns its id for the cookie (never stored or logged).</summary>
    public async Task<string> StartAsync()
    {
        var id = NewId();
        await store.SaveOperatorSessionAsync(HashOf(id), Now, Now - (long)IdleLimit.TotalSeconds).ConfigureAwait(false);
        return id;
    }

    /// <summary>The session id of the request's cookie when it names a live session; null otherwise.</summary>
    public async Task<string?> SessionOfAsync(HttpContext ctx)
    {
        if (!ctx.Request.Cookies.TryGetValue(CookieName, out var id) || !WellFormed(id))
        {
            return null;
        }
        var hash = HashOf(id);
        if (await store.OperatorSessionSeenAsync(hash).ConfigureAwait(false) is not { } seen)
        {
            return null;
        }
        var now = Now;
        if (now - seen > (long)IdleLimit.TotalSeconds)
        {
            await store.EndOperatorSessionAsync(hash).ConfigureAwait(false);
            return null;
        }
        if (now - seen >= (long)TouchEvery.TotalSeconds)
        {
            await store.TouchOperatorSessionAsync(hash, now).ConfigureAwait(false);
        }
        return id;
    }

    public Task EndAsync(string sessionId) => store.EndOperatorSessionAsync(HashOf(sessionId));

    /// <summary>The token every form of the session carries.</summary>
    public string FormToken(string sessionId) => Mac("session:" + sessionId);

    /// <summary>The login form's token for the value of its cookie.</summary>
    public string LoginToken(string loginCookie) => Mac("login:" + loginCookie);

    /// <summary>Whether <paramref name="token"/> is the one <paramref name="expected"/> names, compared in constant time.</summary>
    public static bool Matches(string expected, string? token) =>
        token is not null && CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(token));

    /// <summary>256 random bits, base64url.</summary>
    public static string NewId() => Base64Url(RandomNumberGenerator.GetBytes(32));

    /// <summary>Whether a cookie value has the shape of an id this class made (43 base64url characters).</summary>
    public static bool WellFormed(string? value) =>
        value is { Length: 43 } && value.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');

    private static string HashOf(string sessionId) => Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(sessionId)));

    private string Mac(string text) => Base64Url(HMACSHA256.HashData(_key, Encoding.UTF8.GetBytes(text)));

    private static string Base64Url(byte[] bytes) => Convert.ToBase64String(bytes).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    /// <summary>The options of both cookies: not for scripts, only over HTTPS (or to this machine), only from the console's own pages.</summary>
    public static CookieOptions CookieOptions(string path) => new()
    {
        HttpOnly = true, Secure = true, SameSite = SameSiteMode.Strict, Path = path, IsEssential = true,
    };
}

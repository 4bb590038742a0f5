using System.Net;
using System.Text.RegularExpressions;

namespace TowerMerge.Server.Tests.Operator;

/// <summary>
/// Walks the operator console as a browser would: keeps the cookies the server sets (also Secure ones, as a browser
/// does for this machine), follows nothing by itself and reads each form's token from the page.
/// </summary>
public sealed partial class ConsoleBrowser(string root) : IDisposable
{
    private readonly HttpClient _http = new(new SocketsHttpHandler { UseCookies = false, AllowAutoRedirect = false });

    public Dictionary<string, string> Cookies { get; } = new(StringComparer.Ordinal);

    /// <summary>The raw Set-Cookie headers of the last answer.</summary>
    public List<string> SetCookies { get; } = [];

    public async Task<Page> GetAsync(string path) => await SendAsync(new HttpRequestMessage(HttpMethod.Get, root + path));

    public async Task<Page> PostAsync(string path, params (string Name, string Value)[] fields)
    {
        var request = new HttpRequestMessage(HttpMethod.Post, root + path)
        {
            Content = new FormUrlEncodedContent(fields.Select(f => new KeyValuePair<string, string>(f.Name, f.Value))),
        };
        return await SendAsync(request);
    }

    /// <summary>Posts a form of <paramref name="page"/>'s kind: the token of the page first, then the fields.</summary>
    public Task<Page> SubmitAsync(Page page, string path, params (string Name, string Value)[] fields) =>
        PostAsync(path, [("csrf", page.Token), .. fields]);

    /// <summary>Logs in with <paramref name="password"/>; the answer of the login POST.</summary>
    public async Task<Page> LoginAsync(string password)
    {
        var form = await GetAsync("/operator/login");
        Assert.Equal(200, form.Status);
        return await SubmitAsync(form, "/operator/login", ("password", password));
    }

    private async Task<Page> SendAsync(HttpRequestMessage request)
    {
        using (request)
        {
            if (Cookies.Count > 0)
            {
                request.Headers.Add("Cookie", string.Join("; ", Cookies.Select(c => c.Key + "=" + c.Value)));
            }
            using var response = await _http.SendAsync(request);
            SetCookies.Clear();
            if (response.Headers.TryGetValues("Set-Cookie", out var values))
            {
                foreach (var value in values)
                {
                    SetCookies.Add(value);
                    var pair = value.Split(';')[0];
                    var eq = pair.IndexOf('=', StringComparison.Ordinal);
                    var (name, content) = (pair[..eq], pair[(eq + 1)..]);
                    var expired = value.Contains("expires=Thu, 01 Jan 1970", StringComparison.OrdinalIgnoreCase);
                    if (expired || content.Length == 0)
                    {
                        Cookies.Remove(name);
                    }
                    else
                    {
                        Cookies[name] = content;
                    }
                }
            }
            return new Page((int)response.StatusCode, await response.Content.ReadAsStringAsync(), response.Headers.Location?.OriginalString,
                response.Headers.CacheControl?.NoStore ?? false);
        }
    }

    public void Dispose() => _http.Dispose();

    public sealed partial record Page(int Status, string Html, string? Location, bool NoStore)
    {
        /// <summary>The value of the page's first form token.</summary>
        public string Token => TokenField().Match(Html) is { Success: true } m ? WebUtility.HtmlDecode(m.Groups[1].Value) : "";

        /// <summary>The text of the element with id <paramref name="id"/>, decoded; null when the page has none.</summary>
        public string? TextOf(string id) =>
            Regex.Match(Html, $"id=\"{Regex.Escape(id)}\"[^>]*>(.*?)</", RegexOptions.Singleline) is { Success: true } m
                ? WebUtility.HtmlDecode(m.Groups[1].Value) : null;

        [GeneratedRegex("name=\"csrf\" value=\"([^\"]*)\"")]
        private static partial Regex TokenField();
    }
}

using System.Text.Json;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using TowerMerge.Contracts;
using TowerMerge.Server.Data;

namespace TowerMerge.Server.Http;

/// <summary>Who a WeChat authorisation code belongs to, as WeChat says.</summary>
internal interface IWeChatIdentity
{
    /// <summary>Whether codes can be checked at all (an app id and secret are configured).</summary>
    bool Configured { get; }

    /// <summary>The verified profile of the code's owner, or null when WeChat refuses the code or cannot be asked.</summary>
    Task<WeChatProfile?> ProfileAsync(string code, CancellationToken ct);
}

/// <summary>
/// Turns the authorisation code a player's WeChat app handed out into the player's WeChat identity: the server asks
/// the WeChat web API for the access token with its own app id and secret, then for the profile. The open id and
/// the profile come only from WeChat's answers, never from the client.
/// </summary>
internal sealed class WeChatExchange(IHttpClientFactory clients, ServerOptions options, IServer server, ILogger<WeChatExchange> log)
    : IWeChatIdentity
{
    /// <summary>Whether an app id and secret are configured; without them no WeChat login can be verified.</summary>
    public bool Configured => !string.IsNullOrWhiteSpace(options.WeChatAppId) && !string.IsNullOrWhiteSpace(options.WeChatSecret);

    /// <summary>The verified profile of the code's owner, or null when WeChat refuses the code or cannot be asked.</summary>
    public async Task<WeChatProfile?> ProfileAsync(string code, CancellationToken ct)
    {
        var api = ApiBase();
        if (api.Length == 0)
        {
            log.LogWarning("WeChat login refused: no WeChat web API address is configured");
            return null;
        }
        var grant = await GetAsync(api + WeChatRoutes.AccessToken + "?appid=" + Uri.EscapeDataString(options.WeChatAppId!)
            + "&secret=" + Uri.EscapeDataString(options.WeChatSecret!) + "&code=" + Uri.EscapeDataString(code)
            + "&grant_type=authorization_code", WeChatRoutes.AccessToken, ct).ConfigureAwait(false);
        if (grant is not { } g || Text(g, "access_token") is not { Length: > 0 } accessToken || Text(g, "openid") is not { Length: > 0 } openId)
        {
            return null;
        }
        var info = await GetAsync(api + WeChatRoutes.UserInfo + "?access_token=" + Uri.EscapeDataString(accessToken)
            + "&openid=" + Uri.EscapeDataString(openId), WeChatRoutes.UserInfo, ct).ConfigureAwait(false);
        if (info is not { } p || !string.Equals(Text(p, "openid"), openId, StringComparison.Ordinal))
        {
            return null;
        }
        var sex = p.TryGetProperty("sex", out var s) && s.ValueKind == JsonValueKind.Number && s.TryGetInt32(out var n) && n is >= 0 and <= 2 ? n : 0;
        return new WeChatProfile(openId, Cut(Text(p, "nickname"), 100), Cut(Text(p, "headimgurl"), 1024),
            Cut(Text(p, "city"), 100), Cut(Text(p, "country"), 100), Cut(Text(p, "province"), 100), sex);
    }

    private string ApiBase()
    {
        // With the stand-in on, it plays WeChat: ask our own bound address, never the Host header a client sent.
        return options.WeChatStandIn
            ? server.Features.Get<IServerAddressesFeature>()?.Addresses.FirstOrDefault()?.TrimEnd('/') ?? ""
            : (options.WeChatApiBase ?? "").Trim().TrimEnd('/');
    }

    // The URLs carry the app secret, the code and the access token: only the path reaches the log.
    private async Task<JsonElement?> GetAsync(string url, string path, CancellationToken ct)
    {
        try
        {
            using var client = clients.CreateClient(nameof(WeChatExchange));
            using var reply = await client.GetAsync(url, ct).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                log.LogWarning("WeChat {Path} answered HTTP {Status}", path, (int)reply.StatusCode);
                return null;
            }
            using var doc = JsonDocument.Parse(await reply.Content.ReadAsStreamAsync(ct).ConfigureAwait(false));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.LogWarning("WeChat {Path} answered something other than a JSON object", path);
                return null;
            }
            if (root.TryGetProperty("errcode", out var err) && err.ValueKind == JsonValueKind.Number && err.GetInt32() != 0)
            {
                log.LogInformation("WeChat {Path} refused: errcode {Code}", path, err.GetInt32());
                return null;
            }
            return root.Clone();
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException)
        {
            log.LogWarning("WeChat {Path} failed: {Kind}", path, ex.GetType().Name);
            return null;
        }
    }

    private static string? Text(JsonElement e, string name) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static string? Cut(string? s, int max) => s is null || s.Length <= max ? s : s[..max];
}

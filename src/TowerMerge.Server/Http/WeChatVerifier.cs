/*
 * Asks the WeChat profile endpoint for the claimed open id using the player's access token, and
 * accepts only if the answer names that same open id. A missing token, an HTTP error status, a
 * failed request or malformed JSON all yield false, so the caller cannot tell a refusal from an
 * outage except through the log. ConfirmAsync does not look at Enabled; that decision is the
 * caller's.
 */
using System.Text.Json;

namespace TowerMerge.Server.Http;

/// <summary>Confirms with the WeChat web API that an access token belongs to the open id a login claims.</summary>
internal sealed class WeChatVerifier(IHttpClientFactory clients, ServerOptions options, ILogger<WeChatVerifier> log)
{
    public bool Enabled => options.WeChatVerify;

    public async Task<bool> ConfirmAsync(HttpContext ctx, string openId, string? accessToken)
    {
        if (string.IsNullOrEmpty(accessToken))
        {
            return false;
        }
        var api = string.IsNullOrWhiteSpace(options.WeChatApiBase) && options.WeChatStandIn
            ? $"{ctx.Request.Scheme}://{ctx.Request.Host}"
            : (options.WeChatApiBase ?? "").TrimEnd('/');
        var url = $"{api}/sns/userinfo?access_token={Uri.EscapeDataString(accessToken)}&openid={Uri.EscapeDataString(openId)}";
        try
        {
            using var client = clients.CreateClient(nameof(WeChatVerifier));
            using var reply = await client.GetAsync(url, ctx.RequestAborted).ConfigureAwait(false);
            if (!reply.IsSuccessStatusCode)
            {
                log.LogWarning("WeChat profile check answered HTTP {Status}", (int)reply.StatusCode);
                return false;
            }
            using var doc = JsonDocument.Parse(await reply.Content.ReadAsStreamAsync(ctx.RequestAborted).ConfigureAwait(false));
            // A refusal can arrive as a JSON object with a success status but no "openid", so the
            // member itself must be present and match exactly, including case.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("openid", out var owner)
                && owner.ValueKind == JsonValueKind.String
                && string.Equals(owner.GetString(), openId, StringComparison.Ordinal);
        }
        catch (Exception ex) when (ex is HttpRequestException or JsonException or TaskCanceledException)
        {
            // The URL holds the access token, so only the kind of failure is logged.
            log.LogWarning("WeChat profile check failed: {Kind}", ex.GetType().Name);
            // Timeouts and a client that disconnects both end here, as cancelled tasks.
            return false;
        }
    }
}

/*
 * Imitates WeChat's code exchange and profile lookup inside this server. The first call checks the
 * app credentials and code, derives an open id and remembers it under a new access token; the
 * second accepts only a token and open id that belong together. The two handlers share one
 * in-memory Grants object, so the exchange must come first and its tokens do not survive a
 * restart.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using TowerMerge.Server.Http;

namespace TowerMerge.Server.Api;

/// <summary>
/// Development stand-in for the two WeChat web calls of the login ("/sns/oauth2/access_token" and
/// "/sns/userinfo"), so the client's WeChat path runs end to end without the real service. The same
/// authorisation code always yields the same open id. Only mapped when the WeChatStandIn setting is on.
/// </summary>
internal static class WeChatStandInApi
{
    private sealed class Grants
    {
        /// <summary>
        /// Concurrent because requests may add and read grants at the same time. Keys are compared
        /// ordinally, so tokens are case-sensitive.
        /// </summary>
        public ConcurrentDictionary<string, string> OpenIdByAccessToken { get; } = new(StringComparer.Ordinal);
    }

    public static IEndpointRouteBuilder MapWeChatStandIn(this IEndpointRouteBuilder app)
    {
        var grants = new Grants();
        app.MapGet(WeChatRoutes.AccessToken, (string? appid, string? secret, string? code, string? grant_type, ServerOptions options) =>
        {
            // The null test must precede GetBytes, which throws on null. FixedTimeEquals takes the
            // same time wherever equally long inputs differ, and returns false for unequal
            // lengths.
            if (appid != options.WeChatAppId || secret is null
                || !CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(secret), Encoding.UTF8.GetBytes(options.WeChatSecret ?? "")))
            {
                return Json(w => { w.WriteNumber("errcode", 40125); w.WriteString("errmsg", "invalid appsecret"); });
            }
            if (string.IsNullOrEmpty(code) || grant_type != "authorization_code")
            {
                return Json(w => { w.WriteNumber("errcode", 40029); w.WriteString("errmsg", "invalid code"); });
            }
            // The open id is "o" plus the first 27 of the hash's 64 hex digits, 28 characters in
            // all. Hashing the app id with the code keeps the id stable across logins, yet
            // different for another app.
            var openId = "o" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(appid + "|" + code)))[..27];
            var accessToken = TokenService.NewToken();
            // Each exchange adds a new token, so several tokens can lead to the same open id.
            grants.OpenIdByAccessToken[accessToken] = openId;
            return Json(w =>
            {
                w.WriteString("access_token", accessToken);
                w.WriteNumber("expires_in", 7200);
                w.WriteString("refresh_token", TokenService.NewToken());
                w.WriteString("openid", openId);
                w.WriteString("scope", "snsapi_userinfo");
                // Swaps the leading "o" for "u", so the union id is as stable as the open id. The
                // profile call builds it the same way, and the two must stay in step.
                w.WriteString("unionid", "u" + openId[1..]);
            });
        });

        app.MapGet(WeChatRoutes.UserInfo, (string? access_token, string? openid) =>
        {
            // A known token is not enough: the open id sent with it must be the one it was granted
            // for.
            if (access_token is null || !grants.OpenIdByAccessToken.TryGetValue(access_token, out var owner) || owner != openid)
            {
                return Json(w => { w.WriteNumber("errcode", 40001); w.WriteString("errmsg", "invalid credential"); });
            }
            return Json(w =>
            {
                w.WriteString("openid", owner);
                // Takes the four hex digits after the "o", so an open id starting "o3fa9" gives a
                // name ending in 3fa9, and test players can be told apart.
                w.WriteString("nickname", "测试玩家" + owner[1..5]);
                w.WriteNumber("sex", 1);
                w.WriteString("province", "广东");
                w.WriteString("city", "深圳");
                w.WriteString("country", "中国");
                w.WriteString("headimgurl", "");
                w.WriteStartArray("privilege");
                w.WriteEndArray();
                w.WriteString("unionid", "u" + owner[1..]);
            });
        });
        return app;
    }

    /// <summary>
    /// Opens and closes the object itself, so the callback must write only properties, not a root
    /// value.
    /// </summary>
    private static IResult Json(Action<Utf8JsonWriter> members)
    {
        using var buffer = new MemoryStream();
        // The inner block disposes the writer, which flushes it into the buffer. Calling ToArray
        // before that could return incomplete JSON.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            members(w);
            w.WriteEndObject();
        }
        return Results.Bytes(buffer.ToArray(), "application/json; charset=utf-8");
    }
}

/*
 * Maps the three login calls onto a nested route group, so the rate-limit policy and the shared
 * per-address login limiter cover only them. Each handler runs inside GameApi.Open, finds or
 * creates a player through the store, and turns a refusal into a result code. All successful paths
 * meet in LoginReplyAsync, which saves a new token before building the reply. Guest login creates
 * a player, plain login looks one up by id, and WeChat login lets the store resolve one from the
 * profile that WeChat returned.
 */
using System.Globalization;
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Api;

/// <summary>"/guest/login", "/login" and "/weixinlogin": the calls that hand out a token.</summary>
internal static class AccountApi
{
    public static RouteGroupBuilder MapAccountApi(this RouteGroupBuilder group)
    {
        // Logins are counted per address (they come before any player is known); see ServerApp.LoginPolicy.
        var logins = group.MapGroup("").RequireRateLimiting(ServerApp.LoginPolicy);
        // Several instances on one database share one login bucket per address (PlayerLimiter.TryLoginAsync).
        logins.AddEndpointFilter(async (call, next) =>
            await call.HttpContext.RequestServices.GetRequiredService<PlayerLimiter>()
                .TryLoginAsync(call.HttpContext.Connection.RemoteIpAddress?.ToString() ?? "unknown").ConfigureAwait(false)
                ? await next(call).ConfigureAwait(false)
                : Reply.Code(ResultCodes.TooManyRequests));
        logins.MapPost(Routes.GuestLogin, (HttpContext ctx, GameApi api, ILogger<AccountOrigin> log) => api.Open(ctx, async body =>
        {
            // The new id is generated here and handed to the store along with the request's
            // origin. A null result means the store refused to create the account, which becomes
            // Forbidden.
            var player = await api.Store.CreateGuestAsync(TokenService.NewPlayerId(), api.Clock.NowSeconds, api.Origin(ctx, body));
            if (player is null)
            {
                log.LogWarning("New account refused: its device or address has made its accounts for today");
                return Reply.Code(ResultCodes.Forbidden);
            }
            return await LoginReplyAsync(api, player);
        }));

        logins.MapPost(Routes.Login, (HttpContext ctx, GameApi api) => api.Open(ctx, async body =>
        {
            var id = body.String("userUUID", 64);
            // An empty id skips the store and ends as UserNotFound, the same answer as an id the
            // store does not know.
            var player = id.Length == 0 ? null : await api.Store.FindPlayerAsync(id);
            return player is null ? Reply.Code(ResultCodes.UserNotFound) : await LoginReplyAsync(api, player);
        }));

        // The client sends the authorisation code its WeChat app handed out; who the player is comes from WeChat's
        // answer to our own exchange of that code. An "openId" or profile in the body is not believed.
        logins.MapPost(Routes.WeChatLogin, (HttpContext ctx, GameApi api, IWeChatIdentity wechat, ILogger<IWeChatIdentity> log) => api.Open(ctx, async body =>
        {
            var code = body.OptionalString("code", 512);
            var guestId = body.OptionalString("userUUID", 64);
            // Checked before the configuration, so a request without a code gets Unauthorized
            // without logging the warning about missing settings.
            if (string.IsNullOrEmpty(code))
            {
                return Reply.Code(ResultCodes.Unauthorized);
            }
            if (!wechat.Configured)
            {
                log.LogWarning("WeChat login refused: WeChatAppId and WeChatSecret are not configured");
                return Reply.Code(ResultCodes.Unauthorized);
            }
            // The exchange receives the request's abort token, so it can be cancelled when the
            // client disconnects. A null profile ends the login before the store is touched.
            var profile = await wechat.ProfileAsync(code, ctx.RequestAborted);
            if (profile is null)
            {
                return Reply.Code(ResultCodes.Unauthorized);
            }
            var origin = api.Origin(ctx, body);
            // An empty guest id is passed as null, so the store sees a single form of "no guest
            // account".
            var player = await api.Store.WeChatLoginAsync(profile, string.IsNullOrEmpty(guestId) ? null : guestId,
                TokenService.NewPlayerId(), api.Clock.NowSeconds, origin);
            // A null player has two causes, told apart here. If no guest id was sent, or the one
            // sent does exist, the store refused a new account: Forbidden. If a guest id was sent
            // but a second lookup finds nobody, the condition is false and the last line answers
            // UserNotFound.
            if (player is null && (string.IsNullOrEmpty(guestId) || await api.Store.FindPlayerAsync(guestId) is not null))
            {
                log.LogWarning("New account refused: its device or address has made its accounts for today");
                return Reply.Code(ResultCodes.Forbidden);
            }
            return player is null ? Reply.Code(ResultCodes.UserNotFound) : await LoginReplyAsync(api, player);
        }));
        return group;
    }

    /// <summary>The login reply: tables, a fresh token, the player id, clock-in days per tier, withdrawals made and the WeChat profile.</summary>
    private static async Task<IResult> LoginReplyAsync(GameApi api, PlayerRecord player)
    {
        // The client receives the raw token while the store is given its hash, so a lost token
        // cannot be read back and each login issues another. Expiry is in seconds: a lifetime of
        // one day gives now + 86400.
        var token = TokenService.NewToken();
        var now = api.Clock.NowSeconds;
        await api.Store.SaveTokenAsync(TokenService.Hash(token), player.Id, now + (long)api.Options.TokenLifetime.TotalSeconds, now);
        // Held in a local so that the tier count and the appConfig JSON come from the same table
        // set.
        var tables = api.Tables;
        var tiers = tables.RowCount("TableWithdrawal");
        var days = await api.Store.SignInDaysAsync(player.Id, tiers);
        return Reply.Ok(w =>
        {
            w.WriteStartObject();
            w.WritePropertyName("appConfig");
            // Copied into the reply without validation, so AppConfigJson must already be one
            // complete JSON value; anything else would corrupt the whole reply.
            w.WriteRawValue(tables.AppConfigJson, skipInputValidation: true);
            w.WriteString("token", token);
            w.WriteString("userUuid", player.Id);
            w.WritePropertyName("signList");
            // With no tiers the list is written as null, not as an empty object.
            if (days.Length == 0)
            {
                w.WriteNullValue();
            }
            else
            {
                w.WriteStartObject();
                // Keys are zero-based tier indexes written as text: days of 3 and 0 become
                // {"0":3,"1":0}.
                for (var i = 0; i < days.Length; i++)
                {
                    w.WriteNumber(i.ToString(CultureInfo.InvariantCulture), days[i]);
                }
                w.WriteEndObject();
            }
            w.WriteNumber("withdrawNum", player.WithdrawNum);
            w.WritePropertyName("weixin");
            // An unbound player gets null here; a bound one gets an object whose missing fields
            // are written as empty strings.
            if (player.IsWeChatBound)
            {
                w.WriteStartObject();
                w.WriteString("nickname", player.Nickname ?? "");
                w.WriteString("headimgurl", player.HeadUrl ?? "");
                w.WriteEndObject();
            }
            else
            {
                w.WriteNullValue();
            }
            w.WriteEndObject();
        });
    }
}

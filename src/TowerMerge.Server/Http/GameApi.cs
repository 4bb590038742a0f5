using TowerMerge.Server.Data;
using TowerMerge.Server.Rules;
using TowerMerge.Server.Tables;

namespace TowerMerge.Server.Http;

/// <summary>What every endpoint needs: the store, the tables, the clock, the settings, and the checks common to all calls.</summary>
public sealed class GameApi(IGameStore store, TableStore tables, GameClock clock, ServerOptions options, PlayerLimiter limiter,
    ILogger<GameApi> log)
{
    public IGameStore Store => store;

    public TableSnapshot Tables => tables.Current;

    public GameClock Clock => clock;

    public ServerOptions Options => options;

    public KingRule King => new(options.KingLevel, options.KingAds);

    public CashOutLimits Limits => new(Money.ToFen(options.PlayerDailyCashOutLimit), Money.ToFen(options.TotalDailyCashOutLimit));

    /// <summary>Reads the body and runs <paramref name="work"/> with it.</summary>
    public async Task<IResult> Open(HttpContext ctx, Func<RequestBody, Task<IResult>> work)
    {
        try
        {
            using var body = await RequestBody.ReadAsync(ctx.Request, options.MaxBodyBytes).ConfigureAwait(false);
            return await work(body).ConfigureAwait(false);
        }
        catch (BadInputException bad)
        {
            log.LogInformation("Refused {Path}: {Reason}", ctx.Request.Path.Value, bad.Message);
            if (bad.Status == StatusCodes.Status413PayloadTooLarge)
            {
                // The rest of the body is not read, so the connection cannot carry another request.
                ctx.Response.Headers.Connection = "close";
            }
            return Reply.Error(bad.Status, bad.Message);
        }
    }

    /// <summary>Reads the body, checks the token against the body's player, and runs <paramref name="work"/> for that player.</summary>
    public Task<IResult> Authed(HttpContext ctx, Func<RequestBody, PlayerRecord, Task<IResult>> work, bool pays = false) =>
        Open(ctx, async body =>
        {
            var token = body.String("token");
            var playerId = body.String("userUUID", 64);
            var (player, code) = await AuthenticateAsync(token, playerId).ConfigureAwait(false);
            if (player is null)
            {
                return Reply.Code(code);
            }
            if (pays && !limiter.TryAcquire(player.Id))
            {
                return Reply.Code(ResultCodes.TooManyRequests);
            }
            return await work(body, player).ConfigureAwait(false);
        });

    private async Task<(PlayerRecord? Player, int Code)> AuthenticateAsync(string token, string playerId)
    {
        if (token.Length == 0)
        {
            return (null, ResultCodes.NotLoggedIn);
        }
        if (!TokenService.IsWellFormed(token))
        {
            return (null, ResultCodes.TokenInvalid);
        }
        var session = await store.FindSessionAsync(TokenService.Hash(token)).ConfigureAwait(false);
        if (session is not var (record, player) || !string.Equals(record.PlayerId, playerId, StringComparison.Ordinal))
        {
            return (null, ResultCodes.TokenInvalid);
        }
        if (record.ExpiresAt <= clock.NowSeconds)
        {
            return (null, ResultCodes.TokenExpired);
        }
        return player is null ? (null, ResultCodes.UserNotFound) : (player, ResultCodes.Ok);
    }
}

using TowerMerge.Server.Data;
using TowerMerge.Server.Rules;
using TowerMerge.Server.Tables;

namespace TowerMerge.Server.Http;

/// <summary>What every endpoint needs: the store, the tables, the clock, the settings, and the checks common to all calls.</summary>
internal sealed class GameApi(IGameStore store, TableStore tables, GameClock clock, ServerOptions options, PlayerLimiter limiter,
    ILogger<GameApi> log)
{
    public IGameStore Store => store;

    public TableSnapshot Tables => tables.Current;

    /// <summary>The tables as checked within the last second (for the progress reports).</summary>
    public TableSnapshot RecentTables => tables.Recent;

    public GameClock Clock => clock;

    public ServerOptions Options => options;

    public KingRule King => new(options.KingLevel, options.KingAds);

    public CashOutLimits Limits => new(Money.ToFen(options.PlayerDailyCashOutLimit), Money.ToFen(options.TotalDailyCashOutLimit),
        new ReviewRule(options.PayoutsPerDevice, options.SharedDeviceAccounts, options.SharedAddressAccounts, clock.DayStart(clock.Today)));

    /// <summary>Where a new account of this request comes from, with the day's account limits.</summary>
    public AccountOrigin Origin(HttpContext ctx, RequestBody body) => new(
        body.OptionalString("androidId", 128), ctx.Connection.RemoteIpAddress?.ToString(), clock.DayStart(clock.Today),
        options.NewAccountsPerDevice, options.NewAccountsPerAddress);

    /// <summary>Reads the body and runs <paramref name="work"/> with it.</summary>
    public async Task<IResult> Open(HttpContext ctx, Func<RequestBody, Task<IResult>> work)
    {
        RequestBody body;
        try
        {
            body = await RequestBody.ReadAsync(ctx.Request, options.MaxBodyBytes).ConfigureAwait(false);
        }
        catch (BadHttpRequestException http) when (http.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Kestrel's own cap on the bytes of a body sent without a length.
            ctx.Response.Headers.Connection = "close";
            return Reply.Error(http.StatusCode, $"body larger than {options.MaxBodyBytes} bytes");
        }
        catch (Exception framing) when (framing is BadHttpRequestException or IOException && !ctx.RequestAborted.IsCancellationRequested)
        {
            // Broken chunked framing (a bad or overflowing chunk size, a missing line end): the client's fault, one line.
            log.LogInformation("Refused {Path}: malformed body framing ({Reason})", ctx.Request.Path.Value, framing.Message);
            ctx.Response.Headers.Connection = "close";
            return Reply.Error(StatusCodes.Status400BadRequest, "malformed body framing: " + framing.Message);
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
        using (body)
        {
            try
            {
                return await work(body).ConfigureAwait(false);
            }
            catch (BadInputException bad)
            {
                log.LogInformation("Refused {Path}: {Reason}", ctx.Request.Path.Value, bad.Message);
                return Reply.Error(bad.Status, bad.Message);
            }
        }
    }

    /// <summary>Reads the body, checks the token against the body's player, and runs <paramref name="work"/> for that player id.</summary>
    public Task<IResult> Authed(HttpContext ctx, Func<RequestBody, string, Task<IResult>> work, bool pays = false) =>
        Open(ctx, async body =>
        {
            var token = body.String("token");
            var playerId = body.String("userUUID", 64);
            var code = await AuthenticateAsync(token, playerId).ConfigureAwait(false);
            if (code != ResultCodes.Ok)
            {
                return Reply.Code(code);
            }
            if (!await limiter.TryAcquireAsync(playerId, pays).ConfigureAwait(false))
            {
                return Reply.Code(ResultCodes.TooManyRequests);
            }
            try
            {
                return await work(body, playerId).ConfigureAwait(false);
            }
            catch (PlayerGoneException)
            {
                // Removed between the token check and the call's own work.
                return Reply.Code(ResultCodes.UserNotFound);
            }
        });

    /// <summary>
    /// Checks a token: 600 when absent, 804 when malformed, unknown or another player's, 603 when its player is gone,
    /// 805 when expired. Every call asks the database, so a removed session or player stops working at once.
    /// </summary>
    private async Task<int> AuthenticateAsync(string token, string playerId)
    {
        if (token.Length == 0)
        {
            return ResultCodes.NotLoggedIn;
        }
        if (!TokenService.IsWellFormed(token))
        {
            return ResultCodes.TokenInvalid;
        }
        var session = await store.FindSessionAsync(TokenService.Hash(token)).ConfigureAwait(false);
        if (session is not var (record, playerExists) || !string.Equals(record.PlayerId, playerId, StringComparison.Ordinal))
        {
            return ResultCodes.TokenInvalid;
        }
        if (!playerExists)
        {
            return ResultCodes.UserNotFound;
        }
        return record.ExpiresAt <= clock.NowSeconds ? ResultCodes.TokenExpired : ResultCodes.Ok;
    }
}

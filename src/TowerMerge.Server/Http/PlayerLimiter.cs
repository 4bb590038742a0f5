using System.Threading.RateLimiting;

namespace TowerMerge.Server.Http;

/// <summary>
/// The per-player limits of authenticated calls: token buckets partitioned by player id, one for every call and a
/// tighter one for the calls that pay. A player who runs over waits for their own bucket; others, also those behind
/// the same address, are not touched. On a store shared by several instances (PostgreSQL) the buckets live in the
/// database, so a player spreading calls over the instances still has one limit; otherwise they live in memory.
/// </summary>
internal sealed class PlayerLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _calls;
    private readonly PartitionedRateLimiter<string> _paid;
    private readonly IRateBuckets? _shared;
    private readonly ServerOptions _options;
    private readonly TimeProvider _time;

    public PlayerLimiter(ServerOptions options, Data.IGameStore store, TimeProvider time)
    {
        _options = options;
        _time = time;
        _shared = store as IRateBuckets;
        _calls = ByPlayer(options.RequestsPerPlayer, options.RequestBurst, options.PlayerWindow);
        _paid = ByPlayer(options.PaidCallsPerPlayer, options.PaidCallsPerPlayer, options.PaidCallWindow);
    }

    /// <summary>Takes one call from the player's buckets, in the database when the store keeps them; false when the player is over a limit.</summary>
    public async Task<bool> TryAcquireAsync(string playerId, bool pays)
    {
        if (_shared is null)
        {
            return TryAcquire(playerId, pays);
        }
        var now = _time.GetUtcNow().ToUnixTimeMilliseconds();
        if (!await TakeAsync("c:" + playerId, _options.RequestsPerPlayer, _options.RequestBurst, _options.PlayerWindow, now).ConfigureAwait(false))
        {
            return false;
        }
        return !pays || await TakeAsync("p:" + playerId, _options.PaidCallsPerPlayer, _options.PaidCallsPerPlayer, _options.PaidCallWindow, now)
            .ConfigureAwait(false);
    }

    /// <summary>
    /// Takes one login from the address's bucket in the database when the store keeps buckets (the logins' own limiter
    /// counts per instance); true otherwise.
    /// </summary>
    public Task<bool> TryLoginAsync(string address) =>
        _shared is null
            ? Task.FromResult(true)
            : TakeAsync("a:" + address, _options.LoginsPerAddress, _options.LoginBurst, _options.AddressWindow, _time.GetUtcNow().ToUnixTimeMilliseconds());

    /// <summary>
    /// Takes one operator-console login attempt from the address's bucket in the database when the store keeps buckets
    /// (the console's own limiter counts per instance); true otherwise.
    /// </summary>
    public Task<bool> TryOperatorLoginAsync(string address) =>
        _shared is null
            ? Task.FromResult(true)
            : TakeAsync("o:" + address, _options.OperatorLoginsPerAddress, _options.OperatorLoginsPerAddress, _options.AddressWindow,
                _time.GetUtcNow().ToUnixTimeMilliseconds());

    private Task<bool> TakeAsync(string key, int rate, int burst, TimeSpan window, long now) =>
        rate <= 0 ? Task.FromResult(true) : _shared!.TryTakeAsync(key, Math.Max(1, burst), rate / window.TotalMilliseconds, now);

    /// <summary>The token bucket of <paramref name="key"/>: <paramref name="burst"/> tokens, refilled with <paramref name="rate"/> per <paramref name="window"/>.</summary>
    public static RateLimitPartition<string> Bucket(string key, int rate, int burst, TimeSpan window) =>
        rate <= 0
            ? RateLimitPartition.GetNoLimiter(key)
            : RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
            {
                TokenLimit = Math.Max(1, burst),
                TokensPerPeriod = 1,
                ReplenishmentPeriod = window / rate,
                QueueLimit = 0,
                AutoReplenishment = true,
            });

    private static PartitionedRateLimiter<string> ByPlayer(int rate, int burst, TimeSpan window) =>
        PartitionedRateLimiter.Create<string, string>(player => Bucket(player, rate, burst, window));

    /// <summary>Takes one call from the player's buckets; false when the player is over a limit.</summary>
    public bool TryAcquire(string playerId, bool pays)
    {
        using var call = _calls.AttemptAcquire(playerId);
        if (!call.IsAcquired)
        {
            return false;
        }
        if (!pays)
        {
            return true;
        }
        using var paid = _paid.AttemptAcquire(playerId);
        return paid.IsAcquired;
    }

    public void Dispose()
    {
        _calls.Dispose();
        _paid.Dispose();
    }
}

using System.Threading.RateLimiting;

namespace TowerMerge.Server.Http;

/// <summary>
/// The per-player limits of authenticated calls: token buckets partitioned by player id, one for every call and a
/// tighter one for the calls that pay. A player who runs over waits for their own bucket; others, also those behind
/// the same address, are not touched.
/// </summary>
internal sealed class PlayerLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _calls;
    private readonly PartitionedRateLimiter<string> _paid;

    public PlayerLimiter(ServerOptions options)
    {
        _calls = ByPlayer(options.RequestsPerPlayer, options.RequestBurst, options.PlayerWindow);
        _paid = ByPlayer(options.PaidCallsPerPlayer, options.PaidCallsPerPlayer, options.PaidCallWindow);
    }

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

using System.Threading.RateLimiting;

namespace TowerMerge.Server.Http;

/// <summary>Caps the calls that pay (clock-in, draws, withdrawals) per player.</summary>
internal sealed class PlayerLimiter : IDisposable
{
    private readonly PartitionedRateLimiter<string> _limiter;

    public PlayerLimiter(ServerOptions options)
    {
        _limiter = PartitionedRateLimiter.Create<string, string>(player =>
            options.PaidCallsPerPlayer <= 0
                ? RateLimitPartition.GetNoLimiter(player)
                : RateLimitPartition.GetFixedWindowLimiter(player, _ => new FixedWindowRateLimiterOptions
                {
                    PermitLimit = options.PaidCallsPerPlayer,
                    Window = options.PaidCallWindow,
                    QueueLimit = 0,
                }));
    }

    public bool TryAcquire(string playerId)
    {
        using var lease = _limiter.AttemptAcquire(playerId);
        return lease.IsAcquired;
    }

    public void Dispose() => _limiter.Dispose();
}

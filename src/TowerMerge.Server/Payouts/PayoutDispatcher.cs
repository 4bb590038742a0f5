using TowerMerge.Server.Data;
using TowerMerge.Server.Http;

namespace TowerMerge.Server.Payouts;

/// <summary>Sends a queued payout to the money transfer service; true once the money was transferred.</summary>
internal interface IPayoutProcessor
{
    Task<bool> PayAsync(PendingPayout payout, CancellationToken ct);
}

/// <summary>Development processor: marks every payout as paid without moving money.</summary>
internal sealed class FakePayoutProcessor(PlayerTag tags, ILogger<FakePayoutProcessor> log) : IPayoutProcessor
{
    public Task<bool> PayAsync(PendingPayout payout, CancellationToken ct)
    {
        log.LogInformation("Development payout {Id}: {Fen} fen ({Kind}) to player {Player} marked paid",
            payout.Id, payout.AmountFen, payout.Kind, tags.Of(payout.PlayerId));
        return Task.FromResult(true);
    }
}

/// <summary>Works through the payout outbox: hands each pending payout to the processor and records it paid.</summary>
internal sealed class PayoutDispatcher(IGameStore store, IPayoutProcessor processor, TimeProvider time, ServerOptions options,
    ILogger<PayoutDispatcher> log) : BackgroundService
{
    private const int BatchSize = 100;

    /// <summary>One pass over the outbox; returns the number of payouts completed.</summary>
    public async Task<int> RunOnceAsync(CancellationToken ct = default)
    {
        var paid = 0;
        foreach (var payout in await store.PendingPayoutsAsync(BatchSize).ConfigureAwait(false))
        {
            try
            {
                if (await processor.PayAsync(payout, ct).ConfigureAwait(false))
                {
                    await store.MarkPayoutPaidAsync(payout.Id, time.GetUtcNow().ToUnixTimeSeconds()).ConfigureAwait(false);
                    paid++;
                }
            }
            catch (Exception ex) when (ex is not OperationCanceledException)
            {
                log.LogError(ex, "Payout {Id} failed; it stays queued", payout.Id);
            }
        }
        return paid;
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        if (options.PayoutInterval <= TimeSpan.Zero)
        {
            return;
        }
        using var timer = new PeriodicTimer(options.PayoutInterval, time);
        try
        {
            while (await timer.WaitForNextTickAsync(stoppingToken).ConfigureAwait(false))
            {
                await RunOnceAsync(stoppingToken).ConfigureAwait(false);
            }
        }
        catch (OperationCanceledException)
        {
        }
    }
}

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

/// <summary>
/// Works through the payout outbox: hands each pending payout to the processor and records it paid. Every server
/// instance runs one, but only the holder of the payout lease works: it takes the lease before a pass and renews it
/// before each payout, and stops the pass the moment it finds the lease taken over, so no two instances ever hand
/// out the same payout at once. The processor gets the payout's id to send as the transfer's own number, so a
/// transfer the dead holder had sent but not yet recorded is not paid twice when the next holder sends it again.
/// </summary>
internal sealed class PayoutDispatcher(IGameStore store, IPayoutProcessor processor, IPayoutLease lease, TimeProvider time,
    ServerOptions options, ILogger<PayoutDispatcher> log) : BackgroundService
{
    private const int BatchSize = 100;

    /// <summary>This dispatcher's name in the lease row: machine, process and a random part (several servers may share a process).</summary>
    public string Owner { get; } = $"{Environment.MachineName}:{Environment.ProcessId}:{System.Security.Cryptography.RandomNumberGenerator.GetHexString(8, true)}";

    /// <summary>Takes or renews the lease for one more <see cref="ServerOptions.PayoutLeaseTimeout"/>; false while another instance holds it.</summary>
    private Task<bool> HoldAsync()
    {
        var now = time.GetUtcNow().ToUnixTimeMilliseconds();
        return lease.TryHoldAsync(Owner, now, now + (long)options.PayoutLeaseTimeout.TotalMilliseconds);
    }

    /// <summary>One pass over the outbox; returns the number of payouts completed (0 when another instance holds the lease).</summary>
    public async Task<int> RunOnceAsync(CancellationToken ct = default)
    {
        if (!await HoldAsync().ConfigureAwait(false))
        {
            return 0;
        }
        var paid = 0;
        var first = true;
        foreach (var payout in await store.PendingPayoutsAsync(BatchSize).ConfigureAwait(false))
        {
            ct.ThrowIfCancellationRequested();
            if (!first && !await HoldAsync().ConfigureAwait(false))
            {
                log.LogWarning("The payout lease passed to another instance during a pass; this instance stops paying");
                break;
            }
            first = false;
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
                try
                {
                    await RunOnceAsync(stoppingToken).ConfigureAwait(false);
                }
                catch (Exception ex) when (ex is not OperationCanceledException)
                {
                    // The database was out of reach for the lease or the outbox: the next tick tries again.
                    log.LogWarning("Payout pass skipped: {Reason}", ex.Message);
                }
            }
        }
        catch (OperationCanceledException)
        {
        }
    }

    public override async Task StopAsync(CancellationToken cancellationToken)
    {
        await base.StopAsync(cancellationToken).ConfigureAwait(false);
        try
        {
            // A clean stop hands the lease on at once instead of after its timeout.
            await lease.ReleaseAsync(Owner).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is not OperationCanceledException)
        {
            log.LogWarning("Payout lease not released ({Reason}); it frees itself when it expires", ex.Message);
        }
    }
}

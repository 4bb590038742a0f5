using System.Collections.Concurrent;
using TowerMerge.Server.Data;
using TowerMerge.Server.Payouts;

namespace TowerMerge.Server.Tests.Support;

/// <summary>A transfer service that notes each payout it was sent; optionally it never answers one of them.</summary>
internal sealed class RecordingProcessor(ConcurrentQueue<long> sent, int hangOnCall = -1) : IPayoutProcessor
{
    private int _calls;

    /// <summary>Completes when the processor has started hanging on its call number <c>hangOnCall</c> (counted from 0).</summary>
    public TaskCompletionSource Hanging { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public async Task<bool> PayAsync(PendingPayout payout, CancellationToken ct)
    {
        if (Interlocked.Increment(ref _calls) - 1 == hangOnCall)
        {
            Hanging.SetResult();
            // A holder that hangs (or died) before the transfer service answered: only its stop ends this.
            await Task.Delay(Timeout.Infinite, ct);
        }
        sent.Enqueue(payout.Id);
        return true;
    }
}

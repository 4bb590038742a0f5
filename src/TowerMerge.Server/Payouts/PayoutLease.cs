namespace TowerMerge.Server.Payouts;

/// <summary>
/// The right to work through the payout outbox, held by one dispatcher at a time across every server instance on
/// one database. The holder renews it before each payout; a holder that stops renewing (it died, hangs or lost the
/// database) loses it once its expiry passes, and another instance takes it over.
/// </summary>
internal interface IPayoutLease
{
    /// <summary>Takes the lease for <paramref name="owner"/> or renews it until <paramref name="expiresAt"/>; false while another owner holds it.</summary>
    /// <param name="now">Unix milliseconds of the server's clock; a lease whose expiry is not after it is free.</param>
    Task<bool> TryHoldAsync(string owner, long now, long expiresAt);

    /// <summary>Gives the lease up at once (a clean stop), if <paramref name="owner"/> holds it.</summary>
    Task ReleaseAsync(string owner);
}

/// <summary>The lease of a store that only one process serves (a SQLite file): always held.</summary>
internal sealed class ProcessLease : IPayoutLease
{
    public Task<bool> TryHoldAsync(string owner, long now, long expiresAt) => Task.FromResult(true);

    public Task ReleaseAsync(string owner) => Task.CompletedTask;
}

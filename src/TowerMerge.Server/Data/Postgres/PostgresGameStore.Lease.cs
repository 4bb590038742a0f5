using Npgsql;
using TowerMerge.Server.Payouts;

namespace TowerMerge.Server.Data.Postgres;

internal sealed partial class PostgresGameStore : IPayoutLease, IStoreReadiness
{
    /// <summary>Name of the payout dispatcher's row in "service_leases".</summary>
    public const string PayoutLeaseName = "payouts";

    public async Task<bool> TryHoldAsync(string owner, long now, long expiresAt)
    {
        // One statement: a free (absent or expired) lease or one this owner holds is written; a live lease of another
        // owner is left alone and no row comes back. Two instances asking at once meet on the row lock of "name".
        await using var cmd = _source.CreateCommand(
            "INSERT INTO service_leases (name, owner, expires_at) VALUES (@n, @o, @e) " +
            "ON CONFLICT (name) DO UPDATE SET owner = EXCLUDED.owner, expires_at = EXCLUDED.expires_at " +
            "WHERE service_leases.owner = EXCLUDED.owner OR service_leases.expires_at <= @now RETURNING owner");
        cmd.Parameters.AddWithValue("n", PayoutLeaseName);
        cmd.Parameters.AddWithValue("o", owner);
        cmd.Parameters.AddWithValue("e", expiresAt);
        cmd.Parameters.AddWithValue("now", now);
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) is string;
    }

    public async Task ReleaseAsync(string owner)
    {
        await using var cmd = _source.CreateCommand("DELETE FROM service_leases WHERE name = @n AND owner = @o");
        cmd.Parameters.AddWithValue("n", PayoutLeaseName);
        cmd.Parameters.AddWithValue("o", owner);
        await cmd.ExecuteNonQueryAsync().ConfigureAwait(false);
    }

    /// <summary>Why this database cannot be served right now (unreachable, schema behind or ahead); null when ready.</summary>
    public async Task<string?> ReadinessProblemAsync(CancellationToken ct)
    {
        try
        {
            await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
            var version = await Migrations.CurrentAsync(connection, null, ct).ConfigureAwait(false);
            return version == Migrations.Latest ? null : $"schema version {version}, this server serves {Migrations.Latest}";
        }
        catch (Exception ex) when (ex is NpgsqlException or InvalidOperationException or TimeoutException)
        {
            return "database unreachable: " + ex.GetType().Name;
        }
    }
}

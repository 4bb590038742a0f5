using System.Data.Common;
using Npgsql;

namespace TowerMerge.Server.Data.Postgres;

/// <summary>
/// The PostgreSQL store, chosen with DatabaseProvider "postgres" and a ConnectionString. Durable writes take one
/// transaction-scoped advisory lock, so money rules run one after another exactly as on SQLite's single writer;
/// progress copies run side by side and commit without waiting for the disk flush.
/// </summary>
internal sealed partial class PostgresGameStore(string connectionString, TimeProvider? clock = null) : SqlGameStore
{
    /// <summary>Key of the advisory lock that orders every durable write.</summary>
    private const long DurableWriteLock = 0x546F_7765_724D;

    private readonly NpgsqlDataSource _source = NpgsqlDataSource.Create(connectionString);

    public override async Task InitializeAsync(CancellationToken ct)
    {
        await using var connection = await _source.OpenConnectionAsync(ct).ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync(ct).ConfigureAwait(false);
        // Instances starting at once queue on this lock: the first applies the missing schema steps, the rest find them done.
        Execute(connection, tx, "SELECT pg_advisory_xact_lock(@k)", ("@k", DurableWriteLock));
        await Migrations.ApplyAsync(connection, tx, (clock ?? TimeProvider.System).GetUtcNow().ToUnixTimeSeconds(), ct).ConfigureAwait(false);
        AddMissingColumns(connection, tx, "BIGINT");
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    public override ValueTask DisposeAsync() => _source.DisposeAsync();

    protected override async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work, bool durable = true, bool singleStatement = false)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync().ConfigureAwait(false);
        if (durable)
        {
            Execute(connection, tx, "SELECT pg_advisory_xact_lock(@k)", ("@k", DurableWriteLock));
        }
        else
        {
            Execute(connection, tx, "SET LOCAL synchronous_commit = off");
        }
        var result = work(connection, tx);
        await tx.CommitAsync().ConfigureAwait(false);
        return result;
    }

    protected override T Read<T>(Func<DbConnection, T> work)
    {
        using var connection = _source.OpenConnection();
        return work(connection);
    }
}

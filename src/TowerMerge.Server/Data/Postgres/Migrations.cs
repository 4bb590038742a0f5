using Npgsql;

namespace TowerMerge.Server.Data.Postgres;

/// <summary>
/// The numbered schema steps of the PostgreSQL database. Every instance runs <see cref="ApplyAsync"/> at start inside
/// one transaction that holds the advisory lock of the durable writes: when several instances start at once, the first
/// applies the missing steps and records each in "schema_version"; the others wait for it, find the steps recorded
/// and apply nothing. A database whose version is newer than this server knows is refused, so an older instance never
/// serves a schema it does not understand.
/// </summary>
internal static class Migrations
{
    /// <summary>The steps in order; a step's number is its place in this list plus one. Append only.</summary>
    private static readonly (string Name, string Sql)[] Steps =
    [
        ("base tables", Schema.CreateSql),
        ("service leases", """
            CREATE TABLE IF NOT EXISTS service_leases (
                name TEXT PRIMARY KEY,
                owner TEXT NOT NULL,
                expires_at BIGINT NOT NULL
            );
            """),
        // Rate-limit buckets need no crash safety: an unlogged table skips the write-ahead log, and a crash only
        // refills the buckets.
        ("player rate buckets", """
            CREATE UNLOGGED TABLE IF NOT EXISTS rate_buckets (
                key TEXT PRIMARY KEY,
                tokens DOUBLE PRECISION NOT NULL,
                at_ms BIGINT NOT NULL
            );
            """),
        ("game tables", """
            CREATE TABLE IF NOT EXISTS game_tables (
                name TEXT PRIMARY KEY,
                content TEXT NOT NULL,
                imported_at BIGINT NOT NULL
            );
            """),
        ("operator sessions", """
            CREATE TABLE IF NOT EXISTS operator_sessions (
                hash TEXT PRIMARY KEY,
                seen_at BIGINT NOT NULL,
                created_at BIGINT NOT NULL
            );
            """),
    ];

    /// <summary>The schema version this server needs and serves.</summary>
    public static int Latest => Steps.Length;

    private const string VersionTable = """
        CREATE TABLE IF NOT EXISTS schema_version (
            version INTEGER PRIMARY KEY,
            name TEXT NOT NULL,
            applied_at BIGINT NOT NULL
        );
        """;

    /// <summary>Applies the steps the database lacks; returns how many ran. Call inside the schema transaction.</summary>
    public static async Task<int> ApplyAsync(NpgsqlConnection c, NpgsqlTransaction tx, long now, CancellationToken ct)
    {
        await RunAsync(c, tx, VersionTable, ct).ConfigureAwait(false);
        var current = await CurrentAsync(c, tx, ct).ConfigureAwait(false);
        if (current > Latest)
        {
            throw new InvalidOperationException(
                $"The database schema is at version {current}, newer than this server's {Latest}; start a server of the newer release");
        }
        for (var version = current + 1; version <= Latest; version++)
        {
            var (name, sql) = Steps[version - 1];
            await RunAsync(c, tx, sql, ct).ConfigureAwait(false);
            await using var record = new NpgsqlCommand(
                "INSERT INTO schema_version (version, name, applied_at) VALUES (@v, @n, @t)", c, tx);
            record.Parameters.AddWithValue("v", version);
            record.Parameters.AddWithValue("n", name);
            record.Parameters.AddWithValue("t", now);
            await record.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
        }
        return Latest - current;
    }

    /// <summary>The highest step recorded; 0 for a database without steps.</summary>
    public static async Task<int> CurrentAsync(NpgsqlConnection c, NpgsqlTransaction? tx, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(
            "SELECT COALESCE(MAX(version), 0) FROM schema_version", c, tx);
        return Convert.ToInt32(await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false), System.Globalization.CultureInfo.InvariantCulture);
    }

    private static async Task RunAsync(NpgsqlConnection c, NpgsqlTransaction tx, string sql, CancellationToken ct)
    {
        await using var cmd = new NpgsqlCommand(sql, c, tx);
        await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }
}

/*
 * Keeps the game tables as name and content rows in "game_tables". An import replaces the whole
 * set in one transaction, a load returns the rows in name order, and the stamp condenses them into
 * one string that a caller can compare to notice a change.
 */
using TowerMerge.Server.Tables;

namespace TowerMerge.Server.Data.Postgres;

internal sealed partial class PostgresGameStore : ITableRows
{
    /// <summary>
    /// Hashes names and contents in name order, so row order cannot alter the stamp, nor can
    /// importing identical tables again, since "imported_at" is left out. With no rows string_agg
    /// yields NULL, which COALESCE turns into a string.
    /// </summary>
    public string TablesStamp()
    {
        using var cmd = _source.CreateCommand(
            "SELECT COALESCE(md5(string_agg(name || ':' || md5(content), ',' ORDER BY name)), '') FROM game_tables");
        return (string)cmd.ExecuteScalar()!;
    }

    public IReadOnlyList<(string Name, string Content)> LoadTables()
    {
        using var cmd = _source.CreateCommand("SELECT name, content FROM game_tables ORDER BY name");
        using var r = cmd.ExecuteReader();
        var tables = new List<(string, string)>();
        while (r.Read())
        {
            tables.Add((r.GetString(0), r.GetString(1)));
        }
        return tables;
    }

    /// <summary>
    /// A repeated name breaks the primary key and throws before the commit, which leaves the old
    /// set in place; an empty list empties the table.
    /// </summary>
    public async Task ImportTablesAsync(IReadOnlyList<(string Name, string Content)> tables, long now)
    {
        await using var connection = await _source.OpenConnectionAsync().ConfigureAwait(false);
        await using var tx = await connection.BeginTransactionAsync().ConfigureAwait(false);
        // The whole set replaces the old one at once: an instance reads either the old tables or the new ones.
        await using (var clear = new Npgsql.NpgsqlCommand("DELETE FROM game_tables", connection, tx))
        {
            await clear.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        foreach (var (name, content) in tables)
        {
            await using var insert = new Npgsql.NpgsqlCommand("INSERT INTO game_tables (name, content, imported_at) VALUES (@n, @c, @t)", connection, tx);
            insert.Parameters.AddWithValue("n", name);
            insert.Parameters.AddWithValue("c", content);
            insert.Parameters.AddWithValue("t", now);
            await insert.ExecuteNonQueryAsync().ConfigureAwait(false);
        }
        await tx.CommitAsync().ConfigureAwait(false);
    }
}

using TowerMerge.Server.Http;

namespace TowerMerge.Server.Data.Postgres;

internal sealed partial class PostgresGameStore : IRateBuckets
{
    public async Task<bool> TryTakeAsync(string key, int burst, double perMs, long now)
    {
        // One statement refills the bucket by the time passed and takes a token only if one is there; calls of one
        // player on several instances meet on the row lock of its key, so none is counted twice or lost.
        await using var cmd = _source.CreateCommand(
            "INSERT INTO rate_buckets AS b (key, tokens, at_ms) VALUES (@k, @burst - 1, @now) " +
            "ON CONFLICT (key) DO UPDATE SET tokens = LEAST(@burst, b.tokens + GREATEST(0, @now - b.at_ms) * @rate) - 1, " +
            "at_ms = GREATEST(b.at_ms, @now) " +
            "WHERE LEAST(@burst, b.tokens + GREATEST(0, @now - b.at_ms) * @rate) >= 1 RETURNING tokens");
        cmd.Parameters.AddWithValue("k", key);
        cmd.Parameters.AddWithValue("burst", (double)burst);
        cmd.Parameters.AddWithValue("now", now);
        cmd.Parameters.AddWithValue("rate", perMs);
        return await cmd.ExecuteScalarAsync().ConfigureAwait(false) is double;
    }
}

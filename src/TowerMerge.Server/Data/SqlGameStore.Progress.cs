namespace TowerMerge.Server.Data;

internal abstract partial class SqlGameStore
{
    private const string KingCheck =
        "king_at = CASE WHEN king_at IS NULL AND {0} >= @kl AND {1} >= @ka THEN @now ELSE king_at END";

    private static readonly string UpdateProgressSql =
        "UPDATE players SET coins = @coins, cash = @cash, level = @level, experience = @exp, updated_at = @now, " +
        string.Format(System.Globalization.CultureInfo.InvariantCulture, KingCheck, "@level", "ad_count") + " WHERE id = @id";

    private static readonly string AddAdViewsSql =
        "UPDATE players SET ad_count = ad_count + @n, updated_at = @now, " +
        string.Format(System.Globalization.CultureInfo.InvariantCulture, KingCheck, "level", "ad_count + @n") + " WHERE id = @id";

    public Task UpdateProgressAsync(string playerId, ProgressReport report, KingRule king, long now) =>
        WriteAsync((c, tx) => Execute(c, tx, UpdateProgressSql,
            ("@coins", report.Coins), ("@cash", report.Cash), ("@level", report.Level), ("@exp", report.Experience),
            ("@now", now), ("@kl", king.Level), ("@ka", king.Ads), ("@id", playerId)), durable: false, singleStatement: true);

    public Task AddAdViewsAsync(string playerId, int count, KingRule king, long now) =>
        WriteAsync((c, tx) => Execute(c, tx, AddAdViewsSql,
            ("@n", count), ("@now", now), ("@kl", king.Level), ("@ka", king.Ads), ("@id", playerId)), durable: false, singleStatement: true);

    public Task<KingFigures> KingFiguresAsync(long todayStart, int listSize) =>
        Task.FromResult(Read(c =>
        {
            var kings = (int)Scalar(c, null, "SELECT COUNT(*) FROM players WHERE king_at IS NOT NULL");
            var today = (int)Scalar(c, null, "SELECT COUNT(*) FROM players WHERE king_at >= @start", ("@start", todayStart));
            var latest = new List<KingEntry>();
            using var cmd = Command(c, null,
                "SELECT id, nickname, king_at FROM players WHERE king_at IS NOT NULL ORDER BY king_at DESC, id LIMIT @n",
                ("@n", listSize));
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                latest.Add(new KingEntry(r.GetString(0), r.IsDBNull(1) ? null : r.GetString(1), r.GetInt64(2)));
            }
            return new KingFigures(kings, today, latest);
        }));
}

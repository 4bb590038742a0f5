/*
 * Stores the progress and advert counts that players report, and lists the players who reached
 * king status. Both update methods load the player inside the write transaction, pass the record
 * to a judge that bounds the claim, and write the accepted values with one UPDATE. That UPDATE
 * also raises the flag count when something was clamped and sets king_at when both thresholds are
 * met. KingFiguresAsync later reads king_at for its totals and list.
 */
namespace TowerMerge.Server.Data;

internal abstract partial class SqlGameStore
{
    /// <summary>
    /// The placeholders take the SQL for the level and the advert count after the update. Once
    /// king_at is set it keeps its first value, even if the level later drops or the thresholds
    /// rise.
    /// </summary>
    private const string KingCheck =
        "king_at = CASE WHEN king_at IS NULL AND {0} >= @kl AND {1} >= @ka THEN @now ELSE king_at END";

    /// <summary>
    /// The new level comes from the parameter, while the advert count is the stored one, which this
    /// update leaves alone. COALESCE keeps the last flag reason when the report is clean.
    /// </summary>
    private static readonly string UpdateProgressSql =
        "UPDATE players SET coins = @coins, cash = @cash, level = @level, experience = @exp, coins_gained = coins_gained + @gained, " +
        "progress_at = @now, updated_at = @now, flags = flags + @flag, flag_reason = COALESCE(@reason, flag_reason), " +
        string.Format(System.Globalization.CultureInfo.InvariantCulture, KingCheck, "@level", "ad_count") + " WHERE id = @id";

    private static readonly string AddAdViewsSql =
        "UPDATE players SET ad_count = ad_count + @n, ad_cursor = @cursor, ads_day = @day, ads_today = @today, updated_at = @now, " +
        "flags = flags + @flag, flag_reason = COALESCE(@reason, flag_reason), " +
        string.Format(System.Globalization.CultureInfo.InvariantCulture, KingCheck, "level", "ad_count + @n") + " WHERE id = @id";

    /// <summary>Keeps a report as <paramref name="judge"/> bounds it, against the player's record in the same transaction.</summary>
    public Task<Rules.ProgressVerdict> UpdateProgressAsync(string playerId, Func<PlayerRecord, Rules.ProgressVerdict> judge, KingRule king, long now) =>
        WriteAsync((c, tx) =>
        {
            var verdict = judge(PlayerById(c, tx, playerId));
            var r = verdict.Accepted;
            // Several clamped values in one report are joined into one reason and raise the flag
            // count by one, not by their number.
            var reason = verdict.Clamped.Count == 0 ? null : string.Join("; ", verdict.Clamped);
            Execute(c, tx, UpdateProgressSql,
                ("@coins", r.Coins), ("@cash", r.Cash), ("@level", r.Level), ("@exp", r.Experience), ("@gained", verdict.CoinsGained),
                ("@now", now), ("@flag", reason is null ? 0 : 1), ("@reason", reason), ("@kl", king.Level), ("@ka", king.Ads), ("@id", playerId));
            return verdict;
        }, durable: false, singleStatement: true); // the one write is the UPDATE: nothing else to undo when it fails

    /// <summary>Adds the watched adverts that <paramref name="judge"/> accepts.</summary>
    public Task<Rules.AdVerdict> AddAdViewsAsync(string playerId, Func<PlayerRecord, Rules.AdVerdict> judge, KingRule king, long now) =>
        WriteAsync((c, tx) =>
        {
            var verdict = judge(PlayerById(c, tx, playerId));
            // The judge supplies the whole new daily state: cursor, day and today's count are
            // overwritten, and only ad_count is added to.
            Execute(c, tx, AddAdViewsSql,
                ("@n", verdict.Accepted), ("@cursor", verdict.Cursor), ("@day", verdict.Day), ("@today", verdict.Today), ("@now", now),
                ("@flag", verdict.Clamped is null ? 0 : 1), ("@reason", verdict.Clamped),
                ("@kl", king.Level), ("@ka", king.Ads), ("@id", playerId));
            return verdict;
        }, durable: false, singleStatement: true); // the one write is the UPDATE: nothing else to undo when it fails

    public Task<KingFigures> KingFiguresAsync(long todayStart, int listSize) =>
        Task.FromResult(Read(c =>
        {
            var kings = (int)Scalar(c, null, "SELECT COUNT(*) FROM players WHERE king_at IS NOT NULL");
            // Players without king_at drop out here, because comparing NULL is not true in SQL.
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

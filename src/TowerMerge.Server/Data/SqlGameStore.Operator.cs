/*
 * Gives operators their view of players, money and activity draws, and stores their login
 * sessions. The listings go through ReadList, which runs a query and maps each row with a
 * delegate; the two column lists here are paired by position with ReadOperatorPlayer and
 * ReadPayoutRow. The figures methods take several totals over one reading connection, using the
 * ledger's day number for money and a time range for creation times. Session methods write through
 * WriteAsync and identify a session by its hash.
 */
using System.Data.Common;
using System.Globalization;

namespace TowerMerge.Server.Data;

internal abstract partial class SqlGameStore : IOperatorStore
{
    /// <summary>
    /// ReadOperatorPlayer reads these columns by index, so a column added, removed or moved here
    /// needs the same change there.
    /// </summary>
    private const string OperatorPlayerColumns =
        "id, open_id, nickname, coins, cash, level, experience, ad_count, ads_today, withdraw_num, activity_cash_fen, coins_gained, " +
        "progress_at, flags, flag_reason, device, created_at, updated_at";

    /// <summary>
    /// The order is fixed by ReadPayoutRow, which reads by index.
    /// </summary>
    private const string PayoutRowColumns = "id, player_id, amount_fen, kind, status, created_at, paid_at, reason, decision_note, decided_at";

    /// <summary>
    /// Numbers go through Convert because the two databases may hand back different numeric types
    /// for the same column. progress_at, at index 12, is tested for NULL first since Long cannot
    /// convert it.
    /// </summary>
    private static OperatorPlayer ReadOperatorPlayer(DbDataReader r) => new(
        r.GetString(0), Text(r, 1), Text(r, 2), Long(r, 3), Convert.ToDouble(r.GetValue(4), CultureInfo.InvariantCulture), (int)Long(r, 5),
        Long(r, 6), Long(r, 7), (int)Long(r, 8), (int)Long(r, 9), Long(r, 10), Long(r, 11), r.IsDBNull(12) ? null : Long(r, 12),
        (int)Long(r, 13), Text(r, 14), Text(r, 15), Long(r, 16), Long(r, 17));

    private static PayoutRow ReadPayoutRow(DbDataReader r) => new(
        Long(r, 0), r.GetString(1), Long(r, 2), r.GetString(3), r.GetString(4), Long(r, 5), r.IsDBNull(6) ? null : Long(r, 6),
        Text(r, 7), Text(r, 8), r.IsDBNull(9) ? null : Long(r, 9));

    /// <summary>
    /// All rows are copied into the list before the reader and command are disposed, so the result
    /// does not depend on the connection. The delegate must take what it needs from the reader at
    /// once.
    /// </summary>
    private List<T> ReadList<T>(string sql, Func<DbDataReader, T> row, params (string Name, object? Value)[] args) => Read(c =>
    {
        using var cmd = Command(c, null, sql, args);
        using var r = cmd.ExecuteReader();
        var list = new List<T>();
        while (r.Read())
        {
            list.Add(row(r));
        }
        return list;
    });

    public Task<IReadOnlyList<OperatorPlayer>> SearchPlayersAsync(string query, int max)
    {
        var q = query.Trim();
        // A blank search lists the flagged players, the latest updated first.
        if (q.Length == 0)
        {
            return Task.FromResult<IReadOnlyList<OperatorPlayer>>(ReadList(
                $"SELECT {OperatorPlayerColumns} FROM players WHERE flags > 0 ORDER BY updated_at DESC, id LIMIT @n", ReadOperatorPlayer, ("@n", max)));
        }
        // The backslash is escaped first; done later, it would double the backslashes added for %
        // and _. The search 5%_a becomes %5\%\_a%, so the wildcards typed by the operator match as
        // plain characters.
        var pattern = "%" + q.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("%", "\\%", StringComparison.Ordinal)
            .Replace("_", "\\_", StringComparison.Ordinal) + "%";
        // Ids must match exactly, while the nickname may contain the text anywhere. Flagged
        // players sort to the top, and the final id makes the order definite when the other keys
        // tie.
        return Task.FromResult<IReadOnlyList<OperatorPlayer>>(ReadList(
            $"SELECT {OperatorPlayerColumns} FROM players WHERE id = @q OR open_id = @q OR nickname LIKE @like ESCAPE '\\' " +
            "ORDER BY flags DESC, updated_at DESC, id LIMIT @n",
            ReadOperatorPlayer, ("@q", q), ("@like", pattern), ("@n", max)));
    }

    public Task<OperatorPlayer?> OperatorPlayerAsync(string playerId) =>
        Task.FromResult(ReadList($"SELECT {OperatorPlayerColumns} FROM players WHERE id = @id", ReadOperatorPlayer, ("@id", playerId)).FirstOrDefault());

    public Task<OperatorPlayer?> PlayerByTagAsync(string tag, Func<string, string> tagOf)
    {
        // The scan stops at the first match, and otherwise costs one tagOf call per player. Only
        // the id leaves this read; the full row is loaded by a second one, which gives null if the
        // player has gone in between.
        var found = Read(c =>
        {
            // The tag is a keyed hash: the only way back to the player is to hash every id.
            using var cmd = Command(c, null, "SELECT id FROM players");
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                var id = r.GetString(0);
                if (tagOf(id) == tag)
                {
                    return id;
                }
            }
            return null;
        });
        return found is null ? Task.FromResult<OperatorPlayer?>(null) : OperatorPlayerAsync(found);
    }

    /// <summary>
    /// Descending id puts the newest entries first, so max cuts off the oldest.
    /// </summary>
    public Task<IReadOnlyList<LedgerRow>> LedgerAsync(string playerId, int max) =>
        Task.FromResult<IReadOnlyList<LedgerRow>>(ReadList(
            "SELECT id, kind, ref, amount_fen, day, created_at FROM ledger WHERE player_id = @p ORDER BY id DESC LIMIT @n",
            r => new LedgerRow(Long(r, 0), r.GetString(1), Long(r, 2), Long(r, 3), (int)Long(r, 4), Long(r, 5)), ("@p", playerId), ("@n", max)));

    /// <summary>
    /// A null playerId lists the payouts of all players.
    /// </summary>
    public Task<IReadOnlyList<PayoutRow>> PayoutsAsync(string? playerId, int max) =>
        Task.FromResult<IReadOnlyList<PayoutRow>>(playerId is null
            ? ReadList($"SELECT {PayoutRowColumns} FROM payouts ORDER BY id DESC LIMIT @n", ReadPayoutRow, ("@n", max))
            : ReadList($"SELECT {PayoutRowColumns} FROM payouts WHERE player_id = @p ORDER BY id DESC LIMIT @n", ReadPayoutRow,
                ("@p", playerId), ("@n", max)));

    public Task<PayoutRow?> PayoutAsync(long payoutId) =>
        Task.FromResult(ReadList($"SELECT {PayoutRowColumns} FROM payouts WHERE id = @id", ReadPayoutRow, ("@id", payoutId)).FirstOrDefault());

    /// <summary>
    /// The caller must pass a day and a dayStart that mean the same day: ledger rows are chosen by
    /// day number, new players by creation time in seconds.
    /// </summary>
    public Task<DayFigures> DayFiguresAsync(int day, long dayStart, int top) => Task.FromResult(Read(c =>
    {
        var total = Scalar(c, null, "SELECT COALESCE(SUM(amount_fen), 0) FROM ledger WHERE day = @d", ("@d", day));
        var rows = (int)Scalar(c, null, "SELECT COUNT(*) FROM ledger WHERE day = @d", ("@d", day));
        // A status with no payouts that day has no entry, so readers must treat a missing key as
        // zero.
        var byStatus = new Dictionary<string, int>(StringComparer.Ordinal);
        // Payouts are placed by the day of their ledger row, not by when they were decided or
        // paid. The using blocks close this reader before the next command runs on the same
        // connection, where a second open reader can be refused.
        using (var cmd = Command(c, null,
            "SELECT y.status, COUNT(*) FROM payouts y JOIN ledger l ON l.id = y.ledger_id WHERE l.day = @d GROUP BY y.status", ("@d", day)))
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read())
            {
                byStatus[r.GetString(0)] = (int)Long(r, 1);
            }
        }
        var players = new List<(string, long)>();
        // Equal sums are ordered by player id, so the cut at the limit is repeatable.
        using (var cmd = Command(c, null,
            "SELECT player_id, SUM(amount_fen) AS fen FROM ledger WHERE day = @d GROUP BY player_id ORDER BY fen DESC, player_id LIMIT @n",
            ("@d", day), ("@n", top)))
        using (var r = cmd.ExecuteReader())
        {
            while (r.Read())
            {
                players.Add((r.GetString(0), Long(r, 1)));
            }
        }
        // The range includes its start and excludes its end, so a player made exactly at midnight
        // counts for one day only. 86400 is the seconds in a day.
        return new DayFigures(total, rows, byStatus, players,
            (int)Scalar(c, null, "SELECT COUNT(*) FROM players WHERE created_at >= @from AND created_at < @to", ("@from", dayStart), ("@to", dayStart + 86400)));
    }));

    public Task<ActivityFigures> ActivityFiguresAsync(string activityKey, int day, long dayStart) => Task.FromResult(Read(c =>
    {
        // Reads pairs of label type and count. A label type without draws has no entry, and the
        // reader is closed on return, before the next query starts.
        Dictionary<int, int> Counts(string sql, params (string Name, object? Value)[] args)
        {
            var counts = new Dictionary<int, int>();
            using var cmd = Command(c, null, sql, args);
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                counts[(int)Long(r, 0)] = (int)Long(r, 1);
            }
            return counts;
        }
        var all = Counts("SELECT label_type, COUNT(*) FROM draws WHERE activity = @a GROUP BY label_type", ("@a", activityKey));
        var today = Counts("SELECT label_type, COUNT(*) FROM draws WHERE activity = @a AND created_at >= @from AND created_at < @to GROUP BY label_type",
            ("@a", activityKey), ("@from", dayStart), ("@to", dayStart + 86400));
        // The draw counts belong to one activity, but these four figures cover all activities:
        // players hold a single activity balance, and the ledger's kind does not say which
        // activity it came from.
        return new ActivityFigures(all, today,
            Scalar(c, null, "SELECT COALESCE(SUM(activity_cash_fen), 0) FROM players"),
            (int)Scalar(c, null, "SELECT COUNT(*) FROM players WHERE activity_cash_fen > 0"),
            Scalar(c, null, "SELECT COALESCE(SUM(amount_fen), 0) FROM ledger WHERE kind = @k AND day = @d", ("@k", ActivityKind), ("@d", day)),
            Scalar(c, null, "SELECT COALESCE(SUM(amount_fen), 0) FROM ledger WHERE kind = @k", ("@k", ActivityKind)));
    }));

    public Task SaveOperatorSessionAsync(string hash, long now, long idleBefore) =>
        WriteAsync((c, tx) =>
        {
            // Each new login also clears sessions idle for too long. One last seen exactly at
            // idleBefore is kept.
            Execute(c, tx, "DELETE FROM operator_sessions WHERE seen_at < @before", ("@before", idleBefore));
            return Execute(c, tx, "INSERT INTO operator_sessions (hash, seen_at, created_at) VALUES (@h, @now, @now)", ("@h", hash), ("@now", now));
        });

    /// <summary>
    /// The cast to a nullable long makes FirstOrDefault return null for an unknown hash; with a
    /// plain long it would be 0, which looks like a real time.
    /// </summary>
    public Task<long?> OperatorSessionSeenAsync(string hash) =>
        Task.FromResult(ReadList("SELECT seen_at FROM operator_sessions WHERE hash = @h", r => (long?)Long(r, 0), ("@h", hash)).FirstOrDefault());

    /// <summary>
    /// Losing this write in a crash only leaves an older seen_at, so it skips the disk sync. For a
    /// session already ended it matches no row and does not bring it back.
    /// </summary>
    public Task TouchOperatorSessionAsync(string hash, long now) =>
        WriteAsync((c, tx) => Execute(c, tx, "UPDATE operator_sessions SET seen_at = @now WHERE hash = @h", ("@now", now), ("@h", hash)),
            durable: false, singleStatement: true);

    /// <summary>
    /// This uses the durable default, so a session that was ended stays ended after a crash.
    /// </summary>
    public Task EndOperatorSessionAsync(string hash) =>
        WriteAsync((c, tx) => Execute(c, tx, "DELETE FROM operator_sessions WHERE hash = @h", ("@h", hash)));
}

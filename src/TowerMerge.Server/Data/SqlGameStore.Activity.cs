/*
 * Runs activity prize draws and keeps their record in the draws table. DrawAsync does the whole
 * draw in one write transaction: ChancePeriod finds an unspent chance, the caller's requirement is
 * tested, the caller picks the prize, and then coins, draw row and cash credit are written. Used
 * chances are counted from stored draw rows, so inserting the row is what spends the chance. The
 * refusals all return before the first write and so leave the chance and the coins as they were.
 */
using System.Data.Common;
using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Data;

internal abstract partial class SqlGameStore
{
    /// <summary>
    /// Each day owns a block of this many period numbers on the coin tab, which also caps the day's
    /// coin draws. Rows already stored carry periods built with this value, so a change would place
    /// them in other days.
    /// </summary>
    private const int CoinPeriodsPerDay = 1000;

    public Task<int> TopLabelAsync(string playerId, string activityKey) =>
        Task.FromResult(Read(c => TopLabel(c, null, playerId, activityKey)));

    /// <summary>
    /// The count of grade draws is capped at the last stage index: with 5 stages, 3 draws give 3,
    /// and both 4 and 5 draws give 4.
    /// </summary>
    private int TopLabel(DbConnection c, DbTransaction? tx, string playerId, string activityKey) =>
        (int)Math.Min(ActivityRules.GradeStages - 1, GradeDraws(c, tx, playerId, activityKey));

    private long GradeDraws(DbConnection c, DbTransaction? tx, string playerId, string activityKey) =>
        Scalar(c, tx, "SELECT COUNT(*) FROM draws WHERE player_id = @p AND activity = @a AND label_type = @l",
            ("@p", playerId), ("@a", activityKey), ("@l", ActivityRules.GradeTab));

    public Task<DrawOutcome> DrawAsync(DrawRequest q) =>
        WriteAsync((c, tx) =>
        {
            var period = ChancePeriod(c, tx, q);
            if (period is null)
            {
                return new DrawOutcome(ResultCodes.DrawUsed, null, TopLabel(c, tx, q.PlayerId, q.ActivityKey));
            }
            var player = PlayerById(c, tx, q.PlayerId);
            // A null Allowed means no requirement. The test sees the player and label as read
            // inside this transaction.
            if (q.Allowed is { } allowed && !allowed(player, TopLabel(c, tx, q.PlayerId, q.ActivityKey)))
            {
                return new DrawOutcome(ResultCodes.RequirementsNotMet, null, TopLabel(c, tx, q.PlayerId, q.ActivityKey));
            }
            var prize = q.ChoosePrize();
            if (prize is null)
            {
                return new DrawOutcome(ResultCodes.ServerError, null, 0);
            }
            if (q.LabelType == ActivityRules.CoinTab && q.CoinPrice > 0)
            {
                // The charge is capped at the coins held: a price of 50 against 30 coins takes 30.
                Execute(c, tx, "UPDATE players SET coins = coins - @price, updated_at = @now WHERE id = @p",
                    ("@price", Math.Min(q.CoinPrice, player.Coins)), ("@now", q.Now), ("@p", q.PlayerId));
            }
            Execute(c, tx,
                "INSERT INTO draws (player_id, activity, label_type, period, position, reward, reward_type, created_at) " +
                "VALUES (@p, @a, @l, @period, @pos, @reward, @type, @now)",
                ("@p", q.PlayerId), ("@a", q.ActivityKey), ("@l", q.LabelType), ("@period", period.Value), ("@pos", prize.Position),
                ("@reward", prize.Reward), ("@type", prize.RewardType), ("@now", q.Now));
            if (prize.CashFen > 0)
            {
                Execute(c, tx, "UPDATE players SET activity_cash_fen = activity_cash_fen + @f, updated_at = @now WHERE id = @p",
                    ("@f", prize.CashFen), ("@now", q.Now), ("@p", q.PlayerId));
            }
            // The label is counted again after the insert, so a grade draw made here is already
            // included.
            return new DrawOutcome(ResultCodes.Ok, prize, TopLabel(c, tx, q.PlayerId, q.ActivityKey));
        });

    /// <summary>The chance a draw uses, or null when that chance is spent: one per stage on the grade tab, one per day on the task tab, a daily count on the coin tab.</summary>
    private long? ChancePeriod(DbConnection c, DbTransaction tx, DrawRequest q)
    {
        switch (q.LabelType)
        {
            case ActivityRules.GradeTab:
                // The number of earlier grade draws is itself the period, running from 0 to
                // GradeStages - 1.
                var used = GradeDraws(c, tx, q.PlayerId, q.ActivityKey);
                return used < ActivityRules.GradeStages ? used : null;
            case ActivityRules.TaskTab:
                return Scalar(c, tx, "SELECT COUNT(*) FROM draws WHERE player_id = @p AND activity = @a AND label_type = @l AND period = @d",
                    ("@p", q.PlayerId), ("@a", q.ActivityKey), ("@l", q.LabelType), ("@d", q.Day)) == 0 ? q.Day : null;
            case ActivityRules.CoinTab:
                // Day 20 owns periods 20000 to 20999, so after three draws that day the next gets
                // 20003. Widening to long before the multiplication keeps a large day number from
                // overflowing.
                long first = (long)q.Day * CoinPeriodsPerDay;
                var today = Scalar(c, tx,
                    "SELECT COUNT(*) FROM draws WHERE player_id = @p AND activity = @a AND label_type = @l AND period >= @from AND period < @to",
                    ("@p", q.PlayerId), ("@a", q.ActivityKey), ("@l", q.LabelType), ("@from", first), ("@to", first + CoinPeriodsPerDay));
                return today < Math.Min(q.CoinDrawsPerDay, CoinPeriodsPerDay) ? first + today : null;
            default:
                return null;
        }
    }
}

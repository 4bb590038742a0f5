/*
 * Records sign-ins, turns balances into payouts, and moves each payout through its states. Both
 * cash-out methods gather Facts, let WithdrawalRules decide, change the player's balance with a
 * guarded UPDATE and then call Pay, all in one write transaction. Pay writes a ledger row and a
 * payouts row that starts as "pending" or, when ReviewReason finds a cause, as "review".
 * DecideReviewAsync moves a held payout to "pending" or "refused", and MarkPayoutPaidAsync moves a
 * pending one to "paid". Each of those updates names the expected old status, so a repeated call
 * changes nothing.
 */
using System.Data.Common;
using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Data;

internal abstract partial class SqlGameStore
{
    /// <summary>The outcome of a payout written but held for review; the player is answered 901 (being processed).</summary>
    public const int HeldForReview = -ResultCodes.WithdrawalInProgress;

    /// <summary>
    /// The kind is stored beside ref in the ledger. Withdrawals use the tier as ref and activity
    /// cash-outs use a sequence number, so the kind keeps equal numbers from the two series apart.
    /// </summary>
    private const string WithdrawalKind = "withdrawal";
    private const string ActivityKind = "activity";

    public Task<int> SignInAsync(string playerId, int tier, int tierCount, int day, long now, Func<PlayerRecord, bool> opened) =>
        WriteAsync((c, tx) =>
        {
            var player = PlayerById(c, tx, playerId);
            // Each cash-out raises withdraw_num by one, so lower tiers are already cashed. With
            // withdraw_num 2 and five tiers, only 2, 3 and 4 pass.
            if (tier < 0 || tier >= tierCount || tier < player.WithdrawNum)
            {
                return ResultCodes.SignInNotOpen;
            }
            // This comes before the opened test, so a second sign-in on one day is answered as
            // already signed in whatever that test would say.
            if (Scalar(c, tx, "SELECT COUNT(*) FROM sign_ins WHERE player_id = @p AND tier = @t AND day = @d",
                    ("@p", playerId), ("@t", tier), ("@d", day)) > 0)
            {
                return ResultCodes.AlreadySignedIn;
            }
            if (!opened(player))
            {
                return ResultCodes.SignInNotOpen;
            }
            Execute(c, tx, "INSERT INTO sign_ins (player_id, tier, day, created_at) VALUES (@p, @t, @d, @now)",
                ("@p", playerId), ("@t", tier), ("@d", day), ("@now", now));
            return ResultCodes.Ok;
        });

    public Task<int> CashOutAsync(CashOutRequest q) =>
        WriteAsync((c, tx) =>
        {
            var player = PlayerById(c, tx, q.PlayerId);
            // SignInAsync adds at most one row per tier and day, so the row count is the number of
            // days signed.
            var signDays = (int)Scalar(c, tx, "SELECT COUNT(*) FROM sign_ins WHERE player_id = @p AND tier = @t",
                ("@p", q.PlayerId), ("@t", q.Tier));
            var code = WithdrawalRules.Check(Facts(c, tx, player, signDays, q.Day), q.Tier, q.AmountFen, q.TierRow, q.Limits);
            if (code != ResultCodes.Ok)
            {
                return code;
            }
            // One statement takes the coins and moves the counter, and it matches only while
            // withdraw_num still equals the tier. That ties each tier to a single cash-out.
            var changed = Execute(c, tx,
                "UPDATE players SET withdraw_num = withdraw_num + 1, coins = coins - @coin, updated_at = @now " +
                "WHERE id = @p AND withdraw_num = @t",
                ("@coin", q.TierRow!.Coin), ("@now", q.Now), ("@p", q.PlayerId), ("@t", q.Tier));
            // Zero rows means the counter does not stand at this tier although the rules passed.
            // Throwing here stops the work before Pay can write a ledger row or queue a payout.
            if (changed != 1)
            {
                throw new InvalidOperationException("withdrawal count moved during the withdrawal");
            }
            return Pay(c, tx, player, WithdrawalKind, q.Tier, q.AmountFen, q.Day, q.Now, q.Limits.Review);
        });

    public Task<int> ActivityCashOutAsync(ActivityCashOutRequest q) =>
        WriteAsync((c, tx) =>
        {
            var player = PlayerById(c, tx, q.PlayerId);
            // Zero is passed for the sign-in days because an activity cash-out belongs to no tier.
            var code = WithdrawalRules.CheckActivity(Facts(c, tx, player, 0, q.Day), q.AmountFen, q.Limits);
            if (code != ResultCodes.Ok)
            {
                return code;
            }
            // The number of earlier activity payouts becomes this one's ledger ref: the counter
            // value 0 labels one cash-out and 1 the next. The UPDATE below matches on the same
            // value, so a sequence number is used up together with the balance change.
            var sequence = Scalar(c, tx, "SELECT activity_payouts FROM players WHERE id = @p", ("@p", q.PlayerId));
            var changed = Execute(c, tx,
                "UPDATE players SET activity_cash_fen = activity_cash_fen - @a, activity_payouts = activity_payouts + 1, " +
                "updated_at = @now WHERE id = @p AND activity_payouts = @s",
                ("@a", q.AmountFen), ("@now", q.Now), ("@p", q.PlayerId), ("@s", sequence));
            if (changed != 1)
            {
                throw new InvalidOperationException("activity cash-out sequence moved during the cash-out");
            }
            return Pay(c, tx, player, ActivityKind, sequence, q.AmountFen, q.Day, q.Now, q.Limits.Review);
        });

    /// <summary>
    /// The facts are, in order, the player, the sign-in days, whether a payout is still pending or
    /// in review, the player's ledger total for the day and the total of all players for the day.
    /// They are read before Pay inserts its row, so the totals leave out the amount now asked for.
    /// COALESCE turns the NULL sum of an empty day into 0.
    /// </summary>
    private CashOutFacts Facts(DbConnection c, DbTransaction tx, PlayerRecord player, int signDays, int day) =>
        new(player, signDays,
            Scalar(c, tx, "SELECT COUNT(*) FROM payouts WHERE player_id = @p AND status IN ('pending', 'review')", ("@p", player.Id)) > 0,
            Scalar(c, tx, "SELECT COALESCE(SUM(amount_fen), 0) FROM ledger WHERE player_id = @p AND day = @d", ("@p", player.Id), ("@d", day)),
            Scalar(c, tx, "SELECT COALESCE(SUM(amount_fen), 0) FROM ledger WHERE day = @d", ("@d", day)));

    /// <summary>
    /// Writes the ledger row and queues the payout; the unique index on the ledger refuses a repeat. A payout that
    /// the review rule holds waits in the outbox as "review" and answers 901 (being processed), like any payout in
    /// progress; an operator releases or refuses it.
    /// </summary>
    private int Pay(DbConnection c, DbTransaction tx, PlayerRecord player, string kind, long reference, long amountFen, int day, long now,
        ReviewRule? review)
    {
        // Scalar runs this INSERT because RETURNING hands back the new id, which links the payout
        // to its ledger row. The ledger goes first, so a repeat is refused before a payout is
        // queued.
        var ledgerId = Scalar(c, tx,
            "INSERT INTO ledger (player_id, kind, ref, amount_fen, day, created_at) VALUES (@p, @k, @r, @a, @d, @now) RETURNING id",
            ("@p", player.Id), ("@k", kind), ("@r", reference), ("@a", amountFen), ("@d", day), ("@now", now));
        // Without a review rule the payout goes straight to "pending". The reason is worked out
        // before the payout is inserted, so the device count in ReviewReason covers earlier
        // payouts only.
        var reason = review is null ? null : ReviewReason(c, tx, player, review);
        Execute(c, tx,
            "INSERT INTO payouts (ledger_id, player_id, open_id, amount_fen, kind, status, created_at, reason) " +
            "VALUES (@l, @p, @o, @a, @k, @s, @now, @why)",
            ("@l", ledgerId), ("@p", player.Id), ("@o", player.OpenId), ("@a", amountFen), ("@k", kind),
            ("@s", reason is null ? "pending" : "review"), ("@now", now), ("@why", reason));
        return reason is null ? ResultCodes.Ok : HeldForReview;
    }

    /// <summary>Why a payout must wait for review, or null when it may be paid.</summary>
    private string? ReviewReason(DbConnection c, DbTransaction tx, PlayerRecord player, ReviewRule rule)
    {
        // The tests run in a fixed order and the first match supplies the reason. A flag alone is
        // enough and needs no limit from the rule.
        if (player.Flags > 0)
        {
            return $"player flagged {player.Flags} time(s) for claims beyond the bounds";
        }
        var device = string.IsNullOrEmpty(player.Device) ? null : player.Device;
        if (device is not null)
        {
            // A limit of 0 switches the test off and saves the query. The count includes this
            // player, so a limit of 2 holds the payout as soon as one other account has the same
            // device.
            if (rule.SharedDeviceAccounts > 0
                && Scalar(c, tx, "SELECT COUNT(*) FROM players WHERE device = @d", ("@d", device)) >= rule.SharedDeviceAccounts)
            {
                return "one of several accounts on one device";
            }
            // Payouts of every account on the device since DayStart are counted, without the
            // present one: a limit of 2 lets two through and holds the third.
            if (rule.PayoutsPerDevice > 0 && Scalar(c, tx,
                    "SELECT COUNT(*) FROM payouts y JOIN players p ON p.id = y.player_id WHERE p.device = @d AND y.created_at >= @start",
                    ("@d", device), ("@start", rule.DayStart)) >= rule.PayoutsPerDevice)
            {
                return "more payouts on one device today than allowed";
            }
        }
        // PlayerRecord is loaded without the address, so it takes a query of its own. A player
        // with no stored address skips the test.
        var address = Text(c, tx, "SELECT address FROM players WHERE id = @p", ("@p", player.Id));
        if (address is not null && rule.SharedAddressAccounts > 0
            && Scalar(c, tx, "SELECT COUNT(*) FROM players WHERE address = @a", ("@a", address)) >= rule.SharedAddressAccounts)
        {
            return "one of many accounts made from one address";
        }
        return null;
    }

    private string? Text(DbConnection c, DbTransaction tx, string sql, params (string Name, object? Value)[] args)
    {
        using var cmd = Command(c, tx, sql, args);
        // The cast gives null both for a missing row and for a NULL column, since DBNull is not a
        // string.
        return cmd.ExecuteScalar() as string;
    }

    public Task<IReadOnlyList<ReviewedPayout>> PayoutsInReviewAsync() =>
        Task.FromResult<IReadOnlyList<ReviewedPayout>>(Read(c =>
        {
            var list = new List<ReviewedPayout>();
            // Ascending id puts the payout queued first at the top. A NULL reason is shown as an
            // empty string.
            using var cmd = Command(c, null,
                "SELECT id, player_id, amount_fen, kind, created_at, reason FROM payouts WHERE status = 'review' ORDER BY id");
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                list.Add(new ReviewedPayout(r.GetInt64(0), r.GetString(1), r.GetInt64(2), r.GetString(3), r.GetInt64(4), r.IsDBNull(5) ? "" : r.GetString(5)));
            }
            return list;
        }));

    /// <summary>
    /// Approval only returns the payout to "pending", where PendingPayoutsAsync picks it up; no
    /// money moves here. The result is true when this call made the decision, and false for an
    /// unknown id or a payout no longer in review.
    /// </summary>
    public Task<bool> DecideReviewAsync(long payoutId, bool approve, string? note = null, long? now = null) =>
        WriteAsync((c, tx) => Execute(c, tx,
            "UPDATE payouts SET status = @s, decision_note = @note, decided_at = @now WHERE id = @id AND status = 'review'",
            ("@s", approve ? "pending" : "refused"), ("@note", note), ("@now", now), ("@id", payoutId)) == 1);

    /// <summary>
    /// Returns at most max payouts by ascending id and does not claim them: a payout shows up again
    /// on the next call until MarkPayoutPaidAsync changes its status. The open_id is the one stored
    /// with the payout and may be null.
    /// </summary>
    public Task<IReadOnlyList<PendingPayout>> PendingPayoutsAsync(int max) =>
        Task.FromResult<IReadOnlyList<PendingPayout>>(Read(c =>
        {
            var list = new List<PendingPayout>();
            using var cmd = Command(c, null,
                "SELECT id, player_id, open_id, amount_fen, kind FROM payouts WHERE status = 'pending' ORDER BY id LIMIT @n", ("@n", max));
            using var r = cmd.ExecuteReader();
            while (r.Read())
            {
                list.Add(new PendingPayout(r.GetInt64(0), r.GetString(1), r.IsDBNull(2) ? null : r.GetString(2), r.GetInt64(3), r.GetString(4)));
            }
            return list;
        }));

    /// <summary>
    /// The status condition keeps held and refused payouts from being marked paid, and a second
    /// call leaves the first paid_at in place.
    /// </summary>
    public Task MarkPayoutPaidAsync(long payoutId, long now) =>
        WriteAsync((c, tx) => Execute(c, tx,
            "UPDATE payouts SET status = 'paid', paid_at = @now WHERE id = @id AND status = 'pending'", ("@now", now), ("@id", payoutId)));
}

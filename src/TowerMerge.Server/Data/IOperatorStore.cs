namespace TowerMerge.Server.Data;

/// <summary>What the operator console reads and writes besides the game's own calls.</summary>
internal interface IOperatorStore
{
    /// <summary>Players whose id or WeChat open id is <paramref name="query"/>, or whose nickname holds it; the flagged ones when it is empty.</summary>
    Task<IReadOnlyList<OperatorPlayer>> SearchPlayersAsync(string query, int max);

    Task<OperatorPlayer?> OperatorPlayerAsync(string playerId);

    /// <summary>The player whose log tag is <paramref name="tag"/>; null when none is.</summary>
    Task<OperatorPlayer?> PlayerByTagAsync(string tag, Func<string, string> tagOf);

    Task<IReadOnlyList<LedgerRow>> LedgerAsync(string playerId, int max);

    /// <summary>The latest payouts, newest first: of one player, or of everyone when <paramref name="playerId"/> is null.</summary>
    Task<IReadOnlyList<PayoutRow>> PayoutsAsync(string? playerId, int max);

    Task<PayoutRow?> PayoutAsync(long payoutId);

    /// <summary>What the daily quotas count on calendar day <paramref name="day"/>, which begins at <paramref name="dayStart"/>.</summary>
    Task<DayFigures> DayFiguresAsync(int day, long dayStart, int top);

    /// <summary>The activity's draws overall and on calendar day <paramref name="day"/> (which begins at <paramref name="dayStart"/>), and its cash.</summary>
    Task<ActivityFigures> ActivityFiguresAsync(string activityKey, int day, long dayStart);

    /// <summary>Keeps a new operator session (only the hash of its id) and drops those idle since before <paramref name="idleBefore"/>.</summary>
    Task SaveOperatorSessionAsync(string hash, long now, long idleBefore);

    /// <summary>When the session was last used; null for an unknown one.</summary>
    Task<long?> OperatorSessionSeenAsync(string hash);

    Task TouchOperatorSessionAsync(string hash, long now);

    Task EndOperatorSessionAsync(string hash);
}

/// <summary>A player as the operator sees it: balances the server kept from the reports, and the money guard's flags.</summary>
internal sealed record OperatorPlayer(
    string Id, string? OpenId, string? Nickname, long Coins, double Cash, int Level, long Experience, long AdCount, int AdsToday,
    int WithdrawNum, long ActivityCashFen, long CoinsGained, long? ProgressAt, int Flags, string? FlagReason, string? Device,
    long CreatedAt, long UpdatedAt);

internal sealed record LedgerRow(long Id, string Kind, long Reference, long AmountFen, int Day, long CreatedAt);

internal sealed record PayoutRow(
    long Id, string PlayerId, long AmountFen, string Kind, string Status, long CreatedAt, long? PaidAt, string? Reason,
    string? DecisionNote, long? DecidedAt);

/// <summary>One day's withdrawals: the total the quota counts, payouts by state and the players who took most.</summary>
internal sealed record DayFigures(long TotalFen, int LedgerRows, IReadOnlyDictionary<string, int> PayoutsByStatus,
    IReadOnlyList<(string PlayerId, long Fen)> TopPlayers, int NewAccounts);

internal sealed record ActivityFigures(
    IReadOnlyDictionary<int, int> DrawsByTab, IReadOnlyDictionary<int, int> DrawsTodayByTab, long HeldCashFen, int PlayersHoldingCash,
    long PaidTodayFen, long PaidFen);

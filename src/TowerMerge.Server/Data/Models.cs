namespace TowerMerge.Server.Data;

/// <summary>What the server keeps about one player.</summary>
internal sealed record PlayerRecord(
    string Id,
    string? OpenId,
    string? Nickname,
    string? HeadUrl,
    long Coins,
    double Cash,
    int Level,
    long Experience,
    long AdCount,
    int WithdrawNum,
    long ActivityCashFen,
    long CreatedAt,
    long? KingAt,
    long CoinsGained = 0,
    long? ProgressAt = null,
    int Flags = 0,
    long? AdCursor = null,
    int AdsDay = -1,
    int AdsToday = 0,
    string? Device = null)
{
    public bool IsWeChatBound => !string.IsNullOrEmpty(OpenId);
}

/// <summary>A stored login token (only its hash is kept).</summary>
internal sealed record TokenRecord(string PlayerId, long ExpiresAt);

/// <summary>The WeChat profile sent with a WeChat login.</summary>
internal sealed record WeChatProfile(
    string OpenId, string? Nickname, string? HeadUrl, string? City, string? Country, string? Province, int Sex);

/// <summary>The balances reported by "/update".</summary>
internal sealed record ProgressReport(long Coins, double Cash, int Level, long Experience);

/// <summary>When a player counts as a gun emperor.</summary>
internal sealed record KingRule(int Level, long Ads);

/// <summary>A withdrawal checked and written in one transaction.</summary>
internal sealed record CashOutRequest(
    string PlayerId, int Tier, long AmountFen, Tables.WithdrawalTier? TierRow, CashOutLimits Limits, int Day, long Now);

/// <summary>An activity cash-out checked and written in one transaction.</summary>
internal sealed record ActivityCashOutRequest(string PlayerId, long AmountFen, CashOutLimits Limits, int Day, long Now);

/// <summary>Daily withdrawal quotas in fen, and when a payout waits for an operator's review instead of being paid.</summary>
internal sealed record CashOutLimits(long PlayerDailyFen, long TotalDailyFen, ReviewRule? Review = null);

/// <summary>
/// A payout waits for review when its player is flagged, when its device already had <paramref name="PayoutsPerDevice"/>
/// payouts that day, or when its device or address holds many accounts (0 turns a rule off).
/// </summary>
internal sealed record ReviewRule(int PayoutsPerDevice, int SharedDeviceAccounts, int SharedAddressAccounts, long DayStart);

/// <summary>Where a new account comes from, and how many a device and an address may make a day (0: no limit).</summary>
internal sealed record AccountOrigin(string? Device, string? Address, long DayStart, int PerDevice, int PerAddress);

/// <summary>A payout held for review, as the operator command lists it.</summary>
internal sealed record ReviewedPayout(long Id, string PlayerId, long AmountFen, string Kind, long CreatedAt, string Reason);

/// <summary>
/// A draw in the activity: which chance it uses and what it pays. <paramref name="Allowed"/> checks the player's
/// record and grade stage against the tab's condition; a coin-tab draw takes <paramref name="CoinPrice"/> from the
/// server's copy of the coins.
/// </summary>
internal sealed record DrawRequest(
    string PlayerId, string ActivityKey, int LabelType, int Day, long Now, int CoinDrawsPerDay,
    Func<Rules.DrawPrize?> ChoosePrize, Func<PlayerRecord, int, bool>? Allowed = null, long CoinPrice = 0);

internal sealed record DrawOutcome(int Code, Rules.DrawPrize? Prize, int TopLabel);

/// <summary>A payout waiting for the payout processor.</summary>
internal sealed record PendingPayout(long Id, string PlayerId, string? OpenId, long AmountFen, string Kind);

/// <summary>Figures of the dividend screen.</summary>
internal sealed record KingFigures(int Kings, int KingsToday, IReadOnlyList<KingEntry> Latest);

internal sealed record KingEntry(string PlayerId, string? Nickname, long KingAt);

/// <summary>The player a request belongs to was removed while the request ran; answered as an unknown player.</summary>
internal sealed class PlayerGoneException() : Exception("the player was removed");

namespace TowerMerge.Server.Data;

/// <summary>
/// The game server's database. Every money rule runs inside one transaction of the store, and the tables
/// carry unique indexes that refuse a second ledger row for the same withdrawal even if a rule were wrong.
/// </summary>
internal interface IGameStore : IAsyncDisposable
{
    Task InitializeAsync(CancellationToken ct);

    /// <summary>The stored value of a server secret, stored as <paramref name="fresh"/> when there is none yet.</summary>
    Task<string> SecretAsync(string name, string fresh);

    /// <summary>A new guest; null when its device or address has made its accounts for the day.</summary>
    Task<PlayerRecord?> CreateGuestAsync(string playerId, long now, AccountOrigin? origin = null);

    Task<PlayerRecord?> FindPlayerAsync(string playerId);

    /// <summary>Finds or creates the player of a WeChat open id, binding the guest id when one is given; null when that id is unknown.</summary>
    /// <remarks>A new player needs <paramref name="origin"/>'s allowance; without it the result is null as well.</remarks>
    Task<PlayerRecord?> WeChatLoginAsync(WeChatProfile profile, string? guestId, string newPlayerId, long now, AccountOrigin? origin = null);

    Task SaveTokenAsync(string tokenHash, string playerId, long expiresAt, long now);

    /// <summary>The token's owner and expiry, and whether that player still exists; null for an unknown token.</summary>
    Task<(TokenRecord Token, bool PlayerExists)?> FindSessionAsync(string tokenHash);

    /// <summary>Clock-in days per tier, for tiers 0 to <paramref name="tiers"/> - 1.</summary>
    Task<int[]> SignInDaysAsync(string playerId, int tiers);

    /// <summary>Keeps the reported balances as the rules bound them; batched with other progress writes.</summary>
    Task<Rules.ProgressVerdict> UpdateProgressAsync(string playerId, Func<PlayerRecord, Rules.ProgressVerdict> judge, KingRule king, long now);

    /// <summary>Adds the watched adverts the rules accept; batched with other progress writes.</summary>
    Task<Rules.AdVerdict> AddAdViewsAsync(string playerId, Func<PlayerRecord, Rules.AdVerdict> judge, KingRule king, long now);

    /// <summary>Records a clock-in; returns the result code.</summary>
    /// <param name="opened">Whether the tier takes clock-ins yet for this player (its first game day has come).</param>
    Task<int> SignInAsync(string playerId, int tier, int tierCount, int day, long now, Func<PlayerRecord, bool> opened);

    /// <summary>Checks and writes a withdrawal durably; returns the result code.</summary>
    Task<int> CashOutAsync(CashOutRequest request);

    /// <summary>Checks and writes an activity cash-out durably; returns the result code.</summary>
    Task<int> ActivityCashOutAsync(ActivityCashOutRequest request);

    /// <summary>The player's stage on the cannon-grade tab (the number of its chances used, at most 3).</summary>
    Task<int> TopLabelAsync(string playerId, string activityKey);

    Task<DrawOutcome> DrawAsync(DrawRequest request);

    Task<KingFigures> KingFiguresAsync(long todayStart, int listSize);

    Task<IReadOnlyList<PendingPayout>> PendingPayoutsAsync(int max);

    /// <summary>The payouts waiting for an operator's review, oldest first.</summary>
    Task<IReadOnlyList<ReviewedPayout>> PayoutsInReviewAsync();

    /// <summary>Releases (approve) or refuses a payout in review; false when it is not waiting for review.</summary>
    /// <param name="note">The operator's reason, kept with the payout.</param>
    /// <param name="now">When the decision was made; kept with the payout when given.</param>
    Task<bool> DecideReviewAsync(long payoutId, bool approve, string? note = null, long? now = null);

    Task MarkPayoutPaidAsync(long payoutId, long now);
}

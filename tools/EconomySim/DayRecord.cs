namespace EconomySim;

/// <summary>Where one simulated player stands at the end of one simulated day, read from the game's store and the server.</summary>
internal sealed record DayRecord
{
    public required int Player { get; init; }
    public required string Style { get; init; }
    public required int Seed { get; init; }

    /// <summary>Day since sign-up, from 1.</summary>
    public required int Day { get; init; }

    public int Coins { get; init; }
    public double Cash { get; init; }
    public int Level { get; init; }
    public int Checkpoint { get; init; }
    public int BestGrade { get; init; }

    /// <summary>Rewarded videos watched since sign-up.</summary>
    public int Videos { get; init; }

    /// <summary>Withdrawal tiers the game has taken (its withdrawal count).</summary>
    public int TiersWithdrawn { get; init; }

    /// <summary>Highest tier whose conditions the player met by this day (withdrawn or ready to withdraw), 0 if none.</summary>
    public int TierReached { get; set; }

    /// <summary>Money the server agreed to pay out this day, in fen: the day's payouts not refused, sent or still waiting.</summary>
    public long PaidFen { get; init; }

    /// <summary>
    /// Money of this player still waiting in the server's outbox (pending or held for review) at the end of the day, in
    /// fen; whether a pending payout has gone yet depends on when the dispatcher last ran.
    /// </summary>
    public long WaitingFen { get; init; }

    /// <summary>The server's money-guard flag reason, null while the player is not flagged.</summary>
    public string? Clamped { get; init; }

    public double WallSeconds { get; init; }
}

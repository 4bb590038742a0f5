namespace EconomySim;

/// <summary>
/// When a simulated player could take each withdrawal tier. Tiers go strictly in order; tier k is reached on the
/// first day that the game has withdrawn it, or that the player's coins cover it and every tier before it not yet
/// withdrawn, its video and level needs are met, and it has had its clock-in days (one a day from its unlock day, as a
/// player who clocks in every day it plays).
/// </summary>
internal static class TierRules
{
    /// <summary>Sets <see cref="DayRecord.TierReached"/> on one player's days (in day order) and returns the day each tier was reached (null: not within the run).</summary>
    public static int?[] Reach(IReadOnlyList<WithdrawalTier> tiers, IReadOnlyList<DayRecord> days)
    {
        var reachedOn = new int?[tiers.Count];
        var reached = 0;
        foreach (var day in days)
        {
            reached = Math.Max(reached, Math.Min(day.TiersWithdrawn, tiers.Count));
            for (var k = 0; k < reached; k++) reachedOn[k] ??= day.Day;
            long owed = 0;
            for (var k = reached; k < tiers.Count; k++)
            {
                var tier = tiers[k];
                owed += k >= day.TiersWithdrawn ? tier.Coin : 0;
                var clockIns = day.Day - tier.Unlock + 1;
                if (day.Coins < owed || day.Videos < tier.Videos || day.Level < tier.Level || day.Day < tier.Unlock || clockIns < tier.ClockInDays)
                {
                    break;
                }
                reached = k + 1;
                reachedOn[k] ??= day.Day;
            }
            day.TierReached = reached;
        }
        return reachedOn;
    }
}

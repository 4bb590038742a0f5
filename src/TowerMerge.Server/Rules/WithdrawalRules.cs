using TowerMerge.Server.Data;
using TowerMerge.Server.Tables;

namespace TowerMerge.Server.Rules;

/// <summary>What the withdrawal check needs to know, read inside the withdrawal's transaction.</summary>
internal sealed record CashOutFacts(
    PlayerRecord Player, int SignInDays, bool PayoutPending, long PlayerTodayFen, long TotalTodayFen);

/// <summary>The server's withdrawal rules, checked in a fixed order; the first that fails decides the code.</summary>
internal static class WithdrawalRules
{
    public static int Check(CashOutFacts facts, int tier, long amountFen, WithdrawalTier? row, CashOutLimits limits)
    {
        var p = facts.Player;
        if (!p.IsWeChatBound)
        {
            return ResultCodes.WeChatNotBound;
        }
        // Tiers go strictly in order and the amount must be the tier's own.
        if (row is null || tier != p.WithdrawNum || amountFen != row.CashFen)
        {
            return ResultCodes.DataAbnormal;
        }
        if (facts.SignInDays < row.Day || p.AdCount < row.Ads || p.Level < row.Lv || p.Coins < row.Coin)
        {
            return ResultCodes.RequirementsNotMet;
        }
        return CheckPayout(facts, amountFen, limits);
    }

    /// <summary>The checks shared by every payout: one in progress at a time, and the daily quotas.</summary>
    public static int CheckPayout(CashOutFacts facts, long amountFen, CashOutLimits limits)
    {
        if (facts.PayoutPending)
        {
            return ResultCodes.WithdrawalInProgress;
        }
        if (facts.PlayerTodayFen + amountFen > limits.PlayerDailyFen)
        {
            return ResultCodes.PlayerQuotaUsed;
        }
        if (facts.TotalTodayFen + amountFen > limits.TotalDailyFen)
        {
            return ResultCodes.TotalQuotaUsed;
        }
        return ResultCodes.Ok;
    }

    /// <summary>An activity cash-out pays at most what the server recorded as won.</summary>
    public static int CheckActivity(CashOutFacts facts, long amountFen, CashOutLimits limits)
    {
        if (!facts.Player.IsWeChatBound)
        {
            return ResultCodes.WeChatNotBound;
        }
        if (amountFen <= 0 || amountFen > facts.Player.ActivityCashFen)
        {
            return ResultCodes.ActivityCashMismatch;
        }
        return CheckPayout(facts, amountFen, limits);
    }
}

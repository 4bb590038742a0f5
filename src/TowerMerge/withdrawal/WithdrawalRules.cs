using System.Globalization;

namespace TowerMerge;

/// <summary>What the withdrawal view shows under the tiers: one condition line and the clock-in button.</summary>
public readonly record struct ConditionLine(string? Text, bool SignInShown, string SignInText)
{
    public static readonly ConditionLine None = new(null, false, "");
}

/// <summary>What a tap on the withdrawal button does: send the withdrawal, or show a tip (null: nothing).</summary>
public readonly record struct WithdrawalCheck(bool Send, string? Tip)
{
    public static WithdrawalCheck Refuse(string? tip) => new(false, tip);
}

/// <summary>The withdrawal view's rules, free of the scene: the condition line and the button's checks in their order.</summary>
public static class WithdrawalRules
{
    public const int TierButtons = 9;

    /// <summary>
    /// The first unmet condition of the selected tier, in the order clock-in days, videos, level; nothing before the
    /// tier's unlock day, for a withdrawn tier, or for one already withdrawable.
    /// </summary>
    public static ConditionLine Condition(int selected, WithdrawalTier tier, Withdrawa record, int gameDay, int ads, int lv)
    {
        if (selected >= TierButtons) return ConditionLine.None;
        if (gameDay < tier.Unlock || record.isReceive == 1 || record.canReceive == 1) return ConditionLine.None;
        if (record.signInDay < tier.Day)
        {
            return new ConditionLine(Format("需打卡{0}天,已打卡{1}/{2}", tier.Day, record.signInDay, tier.Day), true,
                record.todaySignIn == 1 ? "已打卡" : "打卡");
        }
        if (ads < tier.Ads)
        {
            return new ConditionLine(Format("看{0}次奖励视频,已观看{1}/{2}", tier.Ads, ads, tier.Ads), false, "");
        }
        return lv >= tier.Lv
            ? ConditionLine.None
            : new ConditionLine(Format("需玩家达到{0}级,已达到{1}/{2}", tier.Lv, lv, tier.Lv), false, "");
    }

    /// <summary>The withdrawal button's checks after the first-tap marker; the first that applies decides.</summary>
    public static WithdrawalCheck Check(int selected, int withdrawNum, int coins, WithdrawalTier tier, Withdrawa? record,
        int ads, int lv)
    {
        if (selected >= TierButtons || record is null) return WithdrawalCheck.Refuse("没有可提现档次");
        if (coins < tier.Coin) return WithdrawalCheck.Refuse("金额不足");
        if (record.isReceive == 1) return WithdrawalCheck.Refuse("次档次已提现");
        if (record.canReceive == 1)
        {
            return selected == withdrawNum ? new WithdrawalCheck(true, null) : WithdrawalCheck.Refuse("请先提现前置金额");
        }
        if (record.signInDay < tier.Day) return WithdrawalCheck.Refuse("打卡天数不足");
        if (ads < tier.Ads) return WithdrawalCheck.Refuse("观看视频不足");
        if (lv < tier.Lv) return WithdrawalCheck.Refuse("玩家等级不足");
        return WithdrawalCheck.Refuse(null);
    }

    /// <summary>Game day: whole 24-hour periods since the first start, plus 1.</summary>
    public static int GameDay(long secondsSinceStart) => (int)((float)secondsSinceStart / 86400f) + 1;

    /// <summary>A tier amount in its shortest form with the yuan mark: 0.3元, 1元.</summary>
    public static string CashText(double cash) => cash.ToString("0.##########", CultureInfo.InvariantCulture) + "元";

    private static string Format(params object[] parts) => StringUtils.StringAppendFormat(parts);
}

/*
 * Calls WithdrawalRules directly with literal inputs, so each row stands alone and nothing is
 * shared but the constant Tier. The condition and button tests build a fresh record per row and
 * vary the player's progress around that tier's thresholds, so changing one of the tier's numbers
 * shifts expectations in both tables.
 */
namespace TowerMerge.Tests.Cash;

/// <summary>The withdrawal view's rules without a scene: game day, the one condition line, the button's check order.</summary>
public sealed class WithdrawalRulesTests
{
    /// <summary>
    /// Expected days are the whole-day quotient plus one: 172,799 seconds hold one full day, giving
    /// day 2.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(86_399, 1)]
    [InlineData(86_400, 2)]
    [InlineData(172_799, 2)]
    [InlineData(6 * 86_400, 7)]
    public void TheGameDayCountsWholeDaysSinceTheFirstStart(long seconds, int day)
    {
        Assert.Equal(day, WithdrawalRules.GameDay(seconds));
    }

    /// <summary>
    /// Rows sit on either side of these limits: 29 videos are refused, 30 pass. The first condition
    /// row uses game day 1, below Unlock, and expects no line.
    /// </summary>
    private static readonly WithdrawalTier Tier = new(0.5, 5000, Day: 5, Ads: 30, Lv: 3, Unlock: 2);

    [Theory]
    // game day, clock-in days, today, videos, level, met, withdrawn -> line, button text ("" = hidden)
    [InlineData(1, 0, 0, 0, 1, 0, 0, null, "")]
    [InlineData(2, 2, 0, 0, 1, 0, 0, "需打卡5天,已打卡2/5", "打卡")]
    [InlineData(2, 2, 1, 0, 1, 0, 0, "需打卡5天,已打卡2/5", "已打卡")]
    [InlineData(2, 5, 1, 10, 1, 0, 0, "看30次奖励视频,已观看10/30", "")]
    [InlineData(2, 5, 0, 30, 2, 0, 0, "需玩家达到3级,已达到2/3", "")]
    [InlineData(2, 5, 0, 30, 3, 0, 0, null, "")]
    [InlineData(2, 0, 0, 0, 1, 1, 0, null, "")]
    [InlineData(2, 0, 0, 0, 1, 1, 1, null, "")]
    public void OneConditionShowsInTheOrderDaysVideosLevel(int gameDay, int days, int today, int ads, int lv, int met,
        int withdrawn, string? line, string button)
    {
        var record = new Withdrawa(2, today, days, met, withdrawn);

        var shown = WithdrawalRules.Condition(1, Tier, record, gameDay, ads, lv);

        Assert.Equal(line, shown.Text);
        // A hidden button compares as "" whatever its text holds.
        Assert.Equal(button, shown.SignInShown ? shown.SignInText : "");
    }

    /// <summary>
    /// Rows that break several rules pin which tip wins: 4999 coins on a withdrawn tier reports the
    /// coins. With met at 1 the days, videos and level are not asked for; with all three reached
    /// but met still 0, nothing is said or sent.
    /// </summary>
    [Theory]
    // selected, withdrawNum, coins, days, videos, level, met, withdrawn -> tip (null: nothing), sent
    [InlineData(9, 9, 900_000, 5, 30, 3, 1, 0, "没有可提现档次", false)]
    [InlineData(1, 1, 4999, 5, 30, 3, 1, 1, "金额不足", false)]
    [InlineData(1, 2, 5000, 5, 30, 3, 1, 1, "次档次已提现", false)]
    [InlineData(1, 0, 5000, 5, 30, 3, 1, 0, "请先提现前置金额", false)]
    [InlineData(1, 1, 5000, 0, 0, 1, 1, 0, null, true)]
    [InlineData(1, 1, 5000, 4, 0, 1, 0, 0, "打卡天数不足", false)]
    [InlineData(1, 1, 5000, 5, 29, 1, 0, 0, "观看视频不足", false)]
    [InlineData(1, 1, 5000, 5, 30, 2, 0, 0, "玩家等级不足", false)]
    [InlineData(1, 1, 5000, 5, 30, 3, 0, 0, null, false)]
    public void TheButtonsChecksRunInTheirFixedOrder(int selected, int withdrawNum, int coins, int days, int ads, int lv,
        int met, int withdrawn, string? tip, bool sent)
    {
        var record = new Withdrawa(2, 0, days, met, withdrawn);

        var check = WithdrawalRules.Check(selected, withdrawNum, coins, Tier, record, ads, lv);

        Assert.Equal((tip, sent), (check.Tip, check.Send));
    }

    [Theory]
    [InlineData(0.3, "0.3元")]
    [InlineData(1.0, "1元")]
    [InlineData(50.0, "50元")]
    public void TierAmountsShowInTheirShortestForm(double cash, string text)
    {
        Assert.Equal(text, WithdrawalRules.CashText(cash));
    }
}

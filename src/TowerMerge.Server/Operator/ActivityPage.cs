/*
 * Builds the operator console's activity page as one HTML string, from top to bottom: the activity
 * window and its state, cash figures, draw counts per tab, then the prize rows. Draws and cash
 * come from the store for the current activity key, the window from the options and rules, and the
 * prizes and coin price from the loaded tables. Tabs drives both the draw table and the prize
 * table, so a tab added there appears in both. The page only reads; it changes no activity state.
 */
using System.Text;
using TowerMerge.Server.Data;
using TowerMerge.Server.Rules;
using TowerMerge.Server.Tables;
using static TowerMerge.Server.Operator.OperatorHtml;

namespace TowerMerge.Server.Operator;

/// <summary>The activity window (its settings and whether it runs now), its draws per tab, the prizes of the tables and the activity cash.</summary>
internal sealed class ActivityPage(IOperatorStore store, ServerOptions options, ActivityRules rules, TableStore tables, GameClock clock)
{
    public const string Path = OperatorConsole.Root + "/activity";

    /// <summary>
    /// The tab number is more than a label key: it looks up the draw counts and, less one, picks
    /// the block of rows in TableActivity. Labels are fixed text and are written without escaping.
    /// </summary>
    private static readonly (int Tab, string Label)[] Tabs =
        [(ActivityRules.GradeTab, "炮台等级"), (ActivityRules.TaskTab, "每日任务"), (ActivityRules.CoinTab, "金币抽奖")];

    public async Task<IResult> ShowAsync(string token)
    {
        var now = clock.Now;
        var day = clock.Today;
        // The activity key scopes the query to this activity, while the day and its start on the
        // game clock bound the figures for today.
        var figures = await store.ActivityFiguresAsync(rules.ActivityKey, day, clock.DayStart(day)).ConfigureAwait(false);
        // Taken once, so the coin price and all prize rows come from the same snapshot even if the
        // tables are replaced while the page is built.
        var snapshot = tables.Current;
        // Not started is tested first, then ended; whatever remains is running.
        var state = !rules.HasStarted(now) ? "未开始" : rules.HasEnded(now) ? "已结束" : "进行中";
        var sb = new StringBuilder("<h1>活动</h1>");
        // The title and the key are configurable text and go through E. A null start is shown as
        // always open and a null end as never ending.
        sb.Append("<section id=\"window\"><h2>").Append(E(options.ActivityTitle)).Append(" <span class=\"badge\">").Append(state).Append("</span></h2><dl class=\"facts\">")
            .Append("<dt>开始</dt><dd>").Append(options.ActivityStart is { } s ? Time(clock, s.ToUnixTimeSeconds()) : "一直开放").Append("</dd>")
            .Append("<dt>结束</dt><dd>").Append(options.ActivityEnd is { } e ? Time(clock, e.ToUnixTimeSeconds()) : "不结束").Append("</dd>")
            .Append("<dt>本期标识</dt><dd class=\"mono\">").Append(E(rules.ActivityKey)).Append("</dd>")
            .Append("<dt>金币抽奖</dt><dd>每人每日 ").Append(options.CoinDrawsPerDay).Append(" 次，每次 ").Append(Number(ActivityRules.CoinPrice(snapshot)))
            .Append(" 金币</dd></dl></section>");
        // Amounts are held in fen and formatted by Yuan; the second figure pairs today's payout
        // with the running total.
        sb.Append("<section class=\"figures\">")
            .Append(QuotaPage.Figure("玩家持有的活动现金", Yuan(figures.HeldCashFen), $"{Number(figures.PlayersHoldingCash)} 名玩家", null))
            .Append(QuotaPage.Figure("今日活动提现", Yuan(figures.PaidTodayFen), $"累计 {Yuan(figures.PaidFen)}", null))
            .Append("</section>");
        sb.Append("<section><h2>抽奖次数</h2><table id=\"draws\"><thead><tr><th>分页</th><th class=\"num\">今日</th><th class=\"num\">本期累计</th></tr></thead><tbody>");
        foreach (var (tab, label) in Tabs)
        {
            // A tab missing from the dictionaries, with no draws counted, shows 0 instead of
            // failing.
            sb.Append("<tr><td>").Append(label).Append("</td><td class=\"num\">").Append(figures.DrawsTodayByTab.GetValueOrDefault(tab))
                .Append("</td><td class=\"num\">").Append(figures.DrawsByTab.GetValueOrDefault(tab)).Append("</td></tr>");
        }
        sb.Append("</tbody></table></section>");
        sb.Append("<section><h2>奖池（TableActivity）</h2><table id=\"prizes\"><thead><tr><th>分页</th><th class=\"num\">格子</th><th class=\"num\">奖励</th>")
            .Append("<th class=\"num\">奖励类型</th><th class=\"num\">权重</th></tr></thead><tbody>");
        foreach (var (tab, label) in Tabs)
        {
            for (var slot = 0; slot < ActivityRules.SlotsPerTab; slot++)
            {
                // Rows lie tab after tab, SlotsPerTab to each, with tabs counted from 1. If a tab
                // had 8 slots, tab 2 at slot 3 would be row 1 * 8 + 3 = 11.
                var row = (tab - 1) * ActivityRules.SlotsPerTab + slot;
                // A table shorter than the full grid just lists fewer prizes; without this check
                // the reads below would go past its last row.
                if (row >= snapshot.RowCount("TableActivity"))
                {
                    break;
                }
                // Slots are numbered from 1 on the page but from 0 in the row calculation. Cell
                // values are table text, so they are escaped.
                sb.Append("<tr><td>").Append(label).Append("</td><td class=\"num\">").Append(slot + 1)
                    .Append("</td><td class=\"num\">").Append(E(snapshot.Text("TableActivity", row, "Reward")))
                    .Append("</td><td class=\"num\">").Append(E(snapshot.Text("TableActivity", row, "RewardType")))
                    .Append("</td><td class=\"num\">").Append(E(snapshot.Text("TableActivity", row, "Probability"))).Append("</td></tr>");
            }
        }
        sb.Append("</tbody></table></section>");
        return new HtmlPage(Page("活动", sb.ToString(), token, Path));
    }
}

/*
 * Shows how much of today's withdrawal limits is used, overall and for the players who withdrew
 * most, followed by the other daily limits. ShowAsync fixes the day through GameClock, gets the
 * day's figures from the store in one call, and does its arithmetic in fen, formatting with Yuan
 * only on output. Figure and Limit merely turn values into markup and keep no state. Player links
 * lead to PlayerPages, and their tags are recorded in PlayerLinks on the way.
 */
using System.Globalization;
using System.Text;
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;
using static TowerMerge.Server.Operator.OperatorHtml;

namespace TowerMerge.Server.Operator;

/// <summary>Today's withdrawal quotas and what they count so far (the ledger of the server's calendar day), and the other daily limits.</summary>
internal sealed class QuotaPage(IOperatorStore store, ServerOptions options, PlayerLinks links, GameClock clock)
{
    public const string Path = OperatorConsole.Root + "/quotas";
    private const int TopPlayers = 20;

    public async Task<IResult> ShowAsync(string token)
    {
        // The day is read once and its start derived from it, so a request that runs across
        // midnight still queries and titles the same day.
        var day = clock.Today;
        var start = clock.DayStart(day);
        var figures = await store.DayFiguresAsync(day, start, TopPlayers).ConfigureAwait(false);
        // Both limits are converted to fen so that they can be compared with, and subtracted from,
        // the ledger sums in the same unit.
        var totalLimit = Money.ToFen((double)options.TotalDailyCashOutLimit);
        var playerLimit = Money.ToFen((double)options.PlayerDailyCashOutLimit);
        var sb = new StringBuilder();
        // Keeps the first ten characters as the date. The range throws if Format ever yields a
        // shorter text.
        sb.Append("<h1>今日额度 <span class=\"muted\">").Append(E(clock.Format(start)[..10])).Append("</span></h1>");
        // The remainder stops at 0 when usage exceeds the limit. The share is a fraction: 3000 fen
        // used of 12000 gives 0.25 and a bar of 25%. The cast to double prevents integer division
        // from rounding that down to 0, and a limit of 0 is drawn as a full bar instead of being
        // divided by. Statuses are sorted by key so that their order stays the same between page
        // loads.
        sb.Append("<section class=\"figures\" id=\"totals\">")
            .Append(Figure("全服今日已用额度", Yuan(figures.TotalFen), $"上限 {Yuan(totalLimit)}，剩余 {Yuan(Math.Max(0, totalLimit - figures.TotalFen))}；含待审核与已拒绝的提现",
                totalLimit == 0 ? 1 : (double)figures.TotalFen / totalLimit))
            .Append(Figure("今日提现笔数", Number(figures.LedgerRows), string.Join("，", figures.PayoutsByStatus.OrderBy(s => s.Key, StringComparer.Ordinal)
                .Select(s => $"{StatusLabel(s.Key)} {s.Value}")), null))
            .Append(Figure("每人每日上限", Yuan(playerLimit), "提现与活动提现合计", null))
            .Append(Figure("今日新账号", Number(figures.NewAccounts), "", null))
            .Append("</section>");
        sb.Append("<section><h2>今日提现最多的玩家</h2><table id=\"player-quotas\"><thead><tr><th>玩家</th><th class=\"num\">今日已用额度</th>")
            .Append("<th class=\"num\">剩余额度</th></tr></thead><tbody>");
        foreach (var (playerId, fen) in figures.TopPlayers)
        {
            // Recording the tag here lets the player page resolve the link from memory.
            var tag = links.TagOf(playerId);
            sb.Append("<tr><td><a class=\"mono\" href=\"").Append(PlayerPages.Path).Append('/').Append(tag).Append("\">").Append(tag).Append("</a></td>")
                .Append("<td class=\"num\">").Append(Yuan(fen)).Append("</td><td class=\"num\">").Append(Yuan(Math.Max(0, playerLimit - fen))).Append("</td></tr>");
        }
        if (figures.TopPlayers.Count == 0)
        {
            sb.Append("<tr><td colspan=\"3\" class=\"muted\">今天还没有提现。</td></tr>");
        }
        sb.Append("</tbody></table></section>");
        // Only a non-negative offset needs a sign added, because a negative number brings its own:
        // 8 becomes UTC+8 and -5 becomes UTC-5.
        sb.Append("<section><h2>每日限制</h2><table id=\"limits\"><thead><tr><th>限制</th><th class=\"num\">每日</th></tr></thead><tbody>")
            .Append(Limit("每个设备新建账号", options.NewAccountsPerDevice))
            .Append(Limit("每个地址新建账号", options.NewAccountsPerAddress))
            .Append(Limit("每个设备提现笔数（超出转人工审核）", options.PayoutsPerDevice))
            .Append(Limit("每人计入的激励视频", options.AdViewsPerDay))
            .Append(Limit("每人金币抽奖次数", options.CoinDrawsPerDay))
            .Append("</tbody></table><p class=\"muted\">0 表示不限。自然日按 UTC")
            .Append(options.DayUtcOffsetHours >= 0 ? "+" : "").Append(options.DayUtcOffsetHours.ToString(CultureInfo.InvariantCulture)).Append(" 计算。</p></section>");
        return new HtmlPage(Page("今日额度", sb.ToString(), token, Path));
    }

    /// <summary>
    /// A value of 0 is printed as unlimited, in line with the note under the table.
    /// </summary>
    private static string Limit(string label, int value) =>
        $"<tr><td>{E(label)}</td><td class=\"num\">{(value == 0 ? "不限" : Number(value))}</td></tr>";

    /// <summary>One figure of the top row; <paramref name="share"/> draws a bar of how much of a limit is used.</summary>
    public static string Figure(string label, string value, string note, double? share) =>
        $"<div class=\"card figure\"><span class=\"muted\">{E(label)}</span><b>{E(value)}</b><span class=\"muted\">{E(note)}</span>" +
        (share is { } s ? $"<div class=\"bar\"><i style=\"width:{Math.Clamp(s * 100, 0, 100).ToString("0.#", CultureInfo.InvariantCulture)}%\"></i></div>" : "") +
        "</div>";
}

/*
 * Builds the operator's player search and single-player page as HTML strings. SearchAsync joins
 * the store's matches with the player a tag-shaped query resolves to, while PlayerAsync starts
 * from the tag alone and then loads that player's ledger and payouts. Both resolve tags through
 * FindByTagAsync, which asks the PlayerLinks memory before the store, and both write the tags they
 * show back into that memory so that the next click can skip the slow lookup. PayoutTable is
 * static and takes the clock and the links as arguments, so it can be called without an instance.
 */
using System.Globalization;
using System.Text;
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;
using static TowerMerge.Server.Operator.OperatorHtml;

namespace TowerMerge.Server.Operator;

/// <summary>
/// The player search and a player's page. A player's page is named by the player's log tag, never by the id, so no
/// id lands in an access log; the search form posts its query for the same reason.
/// </summary>
internal sealed class PlayerPages(IOperatorStore store, PlayerTag tags, PlayerLinks links, GameClock clock)
{
    public const string Path = OperatorConsole.Root + "/players";
    /// <summary>
    /// Limit handed to the store's search. A player found by tag is added on top of it, so the
    /// table can hold one row more.
    /// </summary>
    private const int MaxResults = 50;
    /// <summary>
    /// Applies to the ledger and to the payouts separately, not to their sum.
    /// </summary>
    private const int MaxRows = 100;

    public async Task<IResult> SearchAsync(string token, string? query)
    {
        // A missing form field counts as an empty query, which still goes to the store and fills
        // the default list. Trimming also matters for tags: a pasted tag with a trailing space
        // would have 13 characters and fail IsTag.
        var q = (query ?? "").Trim();
        var players = await store.SearchPlayersAsync(q, MaxResults).ConfigureAwait(false);
        var sb = new StringBuilder();
        sb.Append("<h1>玩家</h1><section><form id=\"search\" class=\"inline\" method=\"post\" action=\"").Append(Path).Append("\">")
            .Append(Token(token))
            .Append("<input type=\"search\" name=\"q\" size=\"44\" placeholder=\"玩家ID、微信 openid、日志标签或昵称\" value=\"").Append(E(q)).Append("\">")
            .Append("<button type=\"submit\">搜索</button></form>")
            .Append("<p class=\"muted\">").Append(q.Length == 0 ? "未输入条件：列出被标记的玩家（最近活跃在前）。" : $"“{E(q)}”的搜索结果：").Append("</p>");
        // Text that is not shaped like a tag comes back as null without a store call, so a
        // nickname costs nothing here. The All test keeps a player whom the store's search already
        // returned from being listed twice.
        if (q.Length > 0 && await FindByTagAsync(q).ConfigureAwait(false) is { } tagged
            && players.All(p => p.Id != tagged.Id))
        {
            players = [tagged, .. players];
        }
        // Checked only after the tag lookup, because a tag may find a player when the text search
        // found none.
        if (players.Count == 0)
        {
            sb.Append("<p>没有找到玩家。</p></section>");
            return new HtmlPage(Page("玩家", sb.ToString(), token, Path));
        }
        sb.Append("<table id=\"players\"><thead><tr><th>日志标签</th><th>玩家ID</th><th>微信绑定</th><th>昵称</th><th class=\"num\">等级</th>")
            .Append("<th class=\"num\">金币</th><th class=\"num\">红包</th><th class=\"num\">广告</th><th class=\"num\">已提现档</th>")
            .Append("<th class=\"num\">标记</th><th>最近截断</th><th>最近上报</th></tr></thead><tbody>");
        foreach (var p in players)
        {
            // TagOf records the tag as well as computing it, which is what lets a click on this
            // row resolve through IdOf.
            var tag = links.TagOf(p.Id);
            sb.Append("<tr class=\"player").Append(p.Flags > 0 ? " flagged" : "").Append("\">")
                .Append("<td><a class=\"player-link mono\" href=\"").Append(Path).Append('/').Append(tag).Append("\">").Append(tag).Append("</a></td>")
                .Append("<td class=\"mono ident\">").Append(E(p.Id)).Append("</td>")
                .Append("<td class=\"mono ident\">").Append(p.OpenId is null ? "<span class=\"muted\">未绑定</span>" : E(p.OpenId)).Append("</td>")
                .Append("<td class=\"nowrap\">").Append(E(p.Nickname)).Append("</td>")
                .Append("<td class=\"num\">").Append(p.Level).Append("</td>")
                .Append("<td class=\"num\">").Append(Number(p.Coins)).Append("</td>")
                .Append("<td class=\"num\">").Append(E(p.Cash.ToString("0.00", CultureInfo.InvariantCulture))).Append("</td>")
                .Append("<td class=\"num\">").Append(Number(p.AdCount)).Append("</td>")
                .Append("<td class=\"num\">").Append(p.WithdrawNum).Append("</td>")
                .Append("<td class=\"num\">").Append(p.Flags > 0 ? $"<span class=\"badge flag\">{p.Flags}</span>" : "0").Append("</td>")
                .Append("<td class=\"reason\">").Append(E(ClampText(p.FlagReason))).Append("</td>")
                .Append("<td>").Append(Time(clock, p.ProgressAt)).Append("</td></tr>");
        }
        sb.Append("</tbody></table></section>");
        return new HtmlPage(Page("玩家", sb.ToString(), token, Path));
    }

    public async Task<IResult> PlayerAsync(string token, string tag)
    {
        // A malformed tag and a well-formed one that belongs to nobody both give null here, and so
        // the same 404 page.
        var p = await FindByTagAsync(tag).ConfigureAwait(false);
        if (p is null)
        {
            return new HtmlPage(Page("玩家", "<h1>玩家</h1>" + Error("没有这个玩家。") + $"<p><a href=\"{Path}\">返回搜索</a></p>", token, Path),
                StatusCodes.Status404NotFound);
        }
        var ledger = await store.LedgerAsync(p.Id, MaxRows).ConfigureAwait(false);
        var payouts = await store.PayoutsAsync(p.Id, MaxRows).ConfigureAwait(false);
        var sb = new StringBuilder();
        // The tag goes in without E because a player is found only for text that passed IsTag,
        // twelve hex digits with no markup characters. If IsTag is ever loosened, the tag must be
        // encoded here.
        sb.Append("<h1>玩家 <span class=\"mono\">").Append(tag).Append("</span>").Append(p.Nickname is null ? "" : " · " + E(p.Nickname)).Append("</h1>");
        sb.Append("<section id=\"flags\"><h2>风控标记</h2>");
        // ClampText runs inside E, so whatever text it returns is encoded too.
        sb.Append(p.Flags > 0
            ? $"<p><span class=\"badge flag\">已标记 {p.Flags} 次</span> 该玩家的提现需人工审核。</p><p>最近一次截断：{E(ClampText(p.FlagReason))}</p>"
            : "<p>未被标记。</p>");
        // Fact inserts its second argument as markup, so ids and the device are encoded here
        // before they are wrapped in a span. Cash is printed as it is held, with two decimals,
        // while ActivityCashFen is an amount in fen and goes through Yuan; mixing up the two would
        // be wrong by a factor of 100.
        sb.Append("</section><section><h2>资料与上报</h2><dl class=\"facts\">")
            .Append(Fact("玩家ID", $"<span class=\"mono\">{E(p.Id)}</span>"))
            .Append(Fact("微信绑定", p.OpenId is null ? "未绑定" : $"<span class=\"mono\">{E(p.OpenId)}</span>"))
            .Append(Fact("设备", p.Device is null ? "—" : $"<span class=\"mono\">{E(p.Device)}</span>"))
            .Append(Fact("注册时间", Time(clock, p.CreatedAt)))
            .Append(Fact("最近上报", Time(clock, p.ProgressAt)))
            .Append(Fact("等级 / 经验", $"{p.Level} / {Number(p.Experience)}"))
            .Append(Fact("金币（服务器保留值）", Number(p.Coins)))
            .Append(Fact("累计获得金币", Number(p.CoinsGained)))
            .Append(Fact("红包余额", E(p.Cash.ToString("0.00", CultureInfo.InvariantCulture))))
            .Append(Fact("广告次数（今日）", $"{Number(p.AdCount)}（{p.AdsToday}）"))
            .Append(Fact("已提现档位", p.WithdrawNum.ToString(CultureInfo.InvariantCulture)))
            .Append(Fact("活动现金余额", Yuan(p.ActivityCashFen)))
            .Append("</dl></section>");
        sb.Append("<section><h2>资金流水</h2><table id=\"ledger\"><thead><tr><th>编号</th><th>类型</th><th class=\"num\">序号</th>")
            .Append("<th class=\"num\">金额</th><th>时间</th></tr></thead><tbody>");
        foreach (var l in ledger)
        {
            sb.Append("<tr><td>").Append(l.Id).Append("</td><td>").Append(E(KindLabel(l.Kind))).Append("</td><td class=\"num\">").Append(l.Reference)
                .Append("</td><td class=\"num\">").Append(Yuan(l.AmountFen)).Append("</td><td>").Append(Time(clock, l.CreatedAt)).Append("</td></tr>");
        }
        // The placeholder spans the five ledger columns; adding a column means changing the
        // colspan with it.
        if (ledger.Count == 0)
        {
            sb.Append("<tr><td colspan=\"5\" class=\"muted\">暂无流水。</td></tr>");
        }
        sb.Append("</tbody></table></section>");
        // Passing null for the links leaves out the player column, since these rows all belong to
        // the player of this page.
        sb.Append("<section><h2>提现记录</h2>").Append(PayoutTable("payouts", payouts, clock, null)).Append("</section>");
        // Called for its side effect only: a tag that had to be resolved by the store is
        // remembered now, so reloading this page finds the player through IdOf. For a tag already
        // known it rewrites the same entry.
        links.TagOf(p.Id);
        return new HtmlPage(Page("玩家", sb.ToString(), token, Path));
    }

    /// <summary>A table of payouts; with <paramref name="tags"/> it names each payout's player by tag and links to them.</summary>
    public static string PayoutTable(string id, IReadOnlyList<PayoutRow> payouts, GameClock clock, PlayerLinks? tags)
    {
        var sb = new StringBuilder();
        // The id is inserted as it stands, so callers must pass a plain literal such as "payouts".
        // The header has eight columns, or nine when links are given.
        sb.Append("<table id=\"").Append(id).Append("\"><thead><tr><th>编号</th>").Append(tags is null ? "" : "<th>玩家</th>")
            .Append("<th>类型</th><th class=\"num\">金额</th><th>状态</th><th>申请时间</th><th>打款时间</th><th>审核原因</th><th>处理说明</th></tr></thead><tbody>");
        foreach (var y in payouts)
        {
            sb.Append("<tr data-id=\"").Append(y.Id).Append("\"><td>").Append(y.Id).Append("</td>");
            if (tags is not null)
            {
                var tag = tags.TagOf(y.PlayerId);
                sb.Append("<td><a class=\"mono\" href=\"").Append(Path).Append('/').Append(tag).Append("\">").Append(tag).Append("</a></td>");
            }
            // The last column falls back in steps: the operator's note if there is one, nothing
            // while the payout is undecided, otherwise a word derived from the status. A decided
            // payout without a note reads 已拒绝 when its status is "refused" and 已批准 for any other
            // status, with the decision time in front.
            sb.Append("<td>").Append(E(KindLabel(y.Kind))).Append("</td><td class=\"num\">").Append(Yuan(y.AmountFen)).Append("</td>")
                .Append("<td class=\"status\">").Append(Status(y.Status)).Append("</td><td>").Append(Time(clock, y.CreatedAt)).Append("</td>")
                .Append("<td>").Append(Time(clock, y.PaidAt)).Append("</td><td>").Append(E(ReviewReason(y.Reason))).Append("</td><td>")
                .Append(y.DecidedAt is null ? "" : Time(clock, y.DecidedAt) + " ")
                .Append(E(y.DecisionNote ?? (y.DecidedAt is null ? null : y.Status == "refused" ? "已拒绝" : "已批准"))).Append("</td></tr>");
        }
        if (payouts.Count == 0)
        {
            // Must match the header above: 8 columns without the player column, 9 with it.
            sb.Append("<tr><td colspan=\"").Append(tags is null ? 8 : 9).Append("\" class=\"muted\">暂无记录。</td></tr>");
        }
        return sb.Append("</tbody></table>").ToString();
    }

    /// <summary>The player of a tag: at once for a tag this console linked to, else by the store's search of every id.</summary>
    private async Task<OperatorPlayer?> FindByTagAsync(string tag)
    {
        // Keeps free text out of the store's tag lookup, which has to hash ids to find a match.
        if (!IsTag(tag))
        {
            return null;
        }
        // The memory holds only the id, so the player is still loaded fresh from the store. If the
        // store has no player for that id, control falls through to the full lookup instead of
        // giving up.
        if (links.IdOf(tag) is { } id && await store.OperatorPlayerAsync(id).ConfigureAwait(false) is { } linked)
        {
            return linked;
        }
        // The hash function is passed in so that the store compares ids under the same tagging as
        // the links use.
        return await store.PlayerByTagAsync(tag, tags.Of).ConfigureAwait(false);
    }

    /// <summary>
    /// Encodes the label only. The value is taken as finished markup, so callers must encode any
    /// text inside it.
    /// </summary>
    private static string Fact(string label, string html) => $"<dt>{E(label)}</dt><dd>{html}</dd>";

    /// <summary>Whether the text has the shape of a log tag (twelve lower-case hex characters).</summary>
    public static bool IsTag(string text) => text.Length == 12 && text.All(char.IsAsciiHexDigitLower);
}

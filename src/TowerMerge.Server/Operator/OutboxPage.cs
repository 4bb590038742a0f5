/*
 * Shows the payouts waiting for review and carries out the operator's decision on one of them.
 * ShowAsync renders the queue, with two small forms per row, above a table of recent payouts.
 * Those forms post to DecideAsync, which checks the reason, asks the store to decide and logs the
 * outcome. It answers with a redirect back to the page, carrying the outcome in the done and id
 * query values, which ShowAsync turns into a message. No state is kept here between the two
 * requests.
 */
using System.Globalization;
using System.Text;
using TowerMerge.Server.Data;
using TowerMerge.Server.Http;
using TowerMerge.Server.Rules;
using static TowerMerge.Server.Operator.OperatorHtml;

namespace TowerMerge.Server.Operator;

/// <summary>
/// The payout outbox: the payouts held for review, each with its approve and refuse forms, and the latest payouts
/// with their states. A decision goes through the store's review call, which acts only on a payout still in review,
/// so a second click (or a second operator) changes nothing; the decision and a refusal's reason are stored with the
/// payout and logged.
/// </summary>
internal sealed class OutboxPage(IGameStore store, IOperatorStore operatorStore, PlayerTag tags, PlayerLinks links, GameClock clock,
    ILogger<OutboxPage> log)
{
    public const string Path = OperatorConsole.Root + "/outbox";
    /// <summary>
    /// Limits both the input's maxlength and the check in DecideAsync. The error text in ShowAsync
    /// spells out 200 on its own, so change the two together.
    /// </summary>
    public const int MaxReason = 200;
    /// <summary>
    /// Caps only the recent list; the review queue is requested without a limit.
    /// </summary>
    private const int RecentRows = 50;

    public async Task<IResult> ShowAsync(string token, string? done, long? id)
    {
        var review = await store.PayoutsInReviewAsync().ConfigureAwait(false);
        var recent = await operatorStore.PayoutsAsync(null, RecentRows).ConfigureAwait(false);
        var sb = new StringBuilder("<h1>提现审核</h1>");
        // Because id is bound as a number, only digits and a sign can reach the message:
        // done=approved with id=42 reads 已批准提现 #42.
        var number = id?.ToString(CultureInfo.InvariantCulture) ?? "";
        // These keys must match the ones DecideAsync puts in its redirects. A missing or unknown
        // value shows no message.
        sb.Append(done switch
        {
            "approved" => Message($"已批准提现 #{number}，将在下一轮出款时打款。"),
            "refused" => Message($"已拒绝提现 #{number}，该笔不会打款。"),
            "gone" => Error($"提现 #{number} 已不在待审核队列中，未做任何更改。"),
            "reason" => Error("拒绝时必须填写原因（不超过 200 字）。"),
            _ => "",
        });
        sb.Append("<section><h2>待审核（").Append(review.Count).Append("）</h2>")
            .Append("<table id=\"review\"><thead><tr><th>编号</th><th>玩家</th><th>类型</th><th class=\"num\">金额</th><th>申请时间</th>")
            .Append("<th>审核原因</th><th>处理</th></tr></thead><tbody>");
        foreach (var p in review)
        {
            var tag = links.TagOf(p.PlayerId);
            sb.Append("<tr class=\"payout\" data-id=\"").Append(p.Id).Append("\"><td>").Append(p.Id).Append("</td>")
                .Append("<td><a class=\"mono\" href=\"").Append(PlayerPages.Path).Append('/').Append(tag).Append("\">").Append(tag).Append("</a></td>")
                .Append("<td>").Append(E(KindLabel(p.Kind))).Append("</td><td class=\"num\">").Append(Yuan(p.AmountFen)).Append("</td>")
                .Append("<td>").Append(Time(clock, p.CreatedAt)).Append("</td><td>").Append(E(ReviewReason(p.Reason))).Append("</td><td>")
                .Append("<form class=\"approve inline\" method=\"post\" action=\"").Append(Path).Append('/').Append(p.Id).Append("/approve\">")
                .Append(Token(token)).Append("<button type=\"submit\">批准</button></form> ")
                .Append("<form class=\"refuse inline\" method=\"post\" action=\"").Append(Path).Append('/').Append(p.Id).Append("/refuse\">")
                .Append(Token(token)).Append("<input type=\"text\" name=\"reason\" placeholder=\"拒绝原因\" required maxlength=\"").Append(MaxReason)
                .Append("\" size=\"14\"><button type=\"submit\" class=\"danger\">拒绝</button></form></td></tr>");
        }
        // The colspan covers the seven columns of the header above, so adding a column means
        // changing it too.
        if (review.Count == 0)
        {
            sb.Append("<tr><td colspan=\"7\" class=\"muted\">没有待审核的提现。</td></tr>");
        }
        sb.Append("</tbody></table></section>");
        sb.Append("<section><h2>最近的提现</h2>").Append(PlayerPages.PayoutTable("recent", recent, clock, links)).Append("</section>");
        // Path equals the outbox entry in the navigation's sections, which is what highlights that
        // link.
        return new HtmlPage(Page("提现审核", sb.ToString(), token, Path));
    }

    public async Task<IResult> DecideAsync(long id, bool approve, string? reason)
    {
        var note = OneLine(reason);
        // Checked again here because the required and maxlength attributes bind only the browser.
        // The length is taken after line breaks and outer spaces are removed, so a reason of
        // blanks counts as empty and is turned back before the store is touched.
        if (!approve && (note.Length == 0 || note.Length > MaxReason))
        {
            return new SeeOther(Path + "?done=reason");
        }
        var payout = await operatorStore.PayoutAsync(id).ConfigureAwait(false);
        var now = clock.NowSeconds;
        // The payout was read first for its player, which the log needs, but that read doesn't
        // settle the outcome. Only the store's own answer does, so a payout decided by someone
        // else between the two calls ends as "gone" and is not logged as this operator's decision.
        // An approval with an empty note passes null, not an empty text.
        if (payout is null || !await store.DecideReviewAsync(id, approve, approve ? (note.Length == 0 ? null : note) : note, now).ConfigureAwait(false))
        {
            return new SeeOther(string.Create(CultureInfo.InvariantCulture, $"{Path}?done=gone&id={id}"));
        }
        if (approve)
        {
            log.LogInformation("Payout {Payout} of player {Player} approved by the operator", id, tags.Of(payout.PlayerId));
        }
        else
        {
            log.LogInformation("Payout {Payout} of player {Player} refused by the operator: {Reason}", id, tags.Of(payout.PlayerId), note);
        }
        // The 303 makes the browser fetch the page with a GET, so reloading it repeats the message
        // and not the decision.
        return new SeeOther(string.Create(CultureInfo.InvariantCulture, $"{Path}?done={(approve ? "approved" : "refused")}&id={id}"));
    }

    /// <summary>The operator's text on one line, trimmed: a reason never breaks a log line.</summary>
    private static string OneLine(string? text) =>
        string.Join(' ', (text ?? "").Split((char[])['\r', '\n', '\t'], StringSplitOptions.RemoveEmptyEntries)).Trim();
}

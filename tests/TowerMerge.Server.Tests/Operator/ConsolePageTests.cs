/*
 * Checks the console's player, outbox and quota pages by reading their HTML, and compares it with
 * the payouts table and the server log. Most tests begin with HeldPayoutAsync, which leaves a
 * flagged player with a payout in review, and then look at it through a logged-in ConsoleBrowser.
 * The class fixture gives all tests one server, database and clock, so each test uses open ids of
 * its own and must tolerate what others left behind.
 */
using System.Text.RegularExpressions;
using TowerMerge.Server.Data;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests.Operator;

public sealed class ConsolePageTests(ConsoleServer server) : IClassFixture<ConsoleServer>
{
    /// <summary>
    /// Counts rows whose class attribute starts with rowClass, followed by a quote or a space. A
    /// row of class "player flagged" therefore counts for "player" as well as for "player flagged".
    /// The class goes into the pattern unescaped, so pass plain names only.
    /// </summary>
    private static int Rows(string html, string rowClass) => Regex.Matches(html, $"<tr class=\"{rowClass}[\" ]").Count;

    /// <summary>A flagged WeChat player whose first withdrawal waits for review; the player and the payout's id.</summary>
    private async Task<(Player Player, long PayoutId)> HeldPayoutAsync(string openId)
    {
        var p = await server.ReadyForFirstTierAsync(openId);
        // The oversized report is still answered with 200; the flag shows only later, when the
        // withdrawal is answered with 901 and its payout stays in review.
        Assert.Equal(200, await server.UpdateAsync(p, 9_000_000, 5));
        Assert.Equal(901, await server.CashOutAsync(p, 0, 0.3));
        // Looks the payout up by player, which is clear only while the player has a single one;
        // hence each call needs a fresh open id.
        return (p, server.Scalar("SELECT id FROM payouts WHERE player_id = $p", ("$p", p.Id)));
    }

    /// <summary>
    /// Asks the database once per known status and takes the one that matches. Single throws when
    /// none does, so an unknown id or an unexpected status fails the test at once.
    /// </summary>
    private string Status(long payoutId) =>
        new[] { "review", "pending", "paid", "refused" }.Single(s =>
            server.Scalar("SELECT COUNT(*) FROM payouts WHERE id = $i AND status = $s", ("$i", payoutId), ("$s", s)) == 1);

    [Fact]
    public async Task TheSearchFindsAPlayerByIdOpenIdOrTagAndMarksTheFlaggedOnes()
    {
        var (flagged, _) = await HeldPayoutAsync("open-console-search");
        var guest = await server.GuestAsync();
        using var browser = await server.LoggedInAsync();
        var token = (await browser.GetAsync("/operator/players")).Token;

        // Each player is looked up by id and by tag, the flagged one by open id too. Every query
        // must give exactly one row, and the flagged class must appear only for the flagged
        // player.
        foreach (var (query, player, isFlagged) in new[]
        {
            (flagged.Id, flagged, true), ("open-console-search", flagged, true), (server.TagOf(flagged), flagged, true),
            (guest.Id, guest, false), (server.TagOf(guest), guest, false),
        })
        {
            var page = await browser.PostAsync("/operator/players", ("csrf", token), ("q", query));
            Assert.Equal(200, page.Status);
            Assert.Equal(1, Rows(page.Html, "player"));
            Assert.Equal(isFlagged ? 1 : 0, Rows(page.Html, "player flagged"));
            Assert.Contains($"class=\"player-link mono\" href=\"/operator/players/{server.TagOf(player)}\"", page.Html);
        }
        // The same search as a link; an empty one lists the flagged players only.
        Assert.Equal(1, Rows((await browser.GetAsync("/operator/players?q=open-console-search")).Html, "player flagged"));
        var listed = await browser.GetAsync("/operator/players");
        // Other tests on the shared server may have flagged players as well, so the list is
        // checked for these two tags and not for its length.
        Assert.Contains(server.TagOf(flagged), listed.Html);
        Assert.DoesNotContain(server.TagOf(guest), listed.Html);
        Assert.Equal(0, Rows((await browser.PostAsync("/operator/players", ("csrf", token), ("q", "nobody-like-this"))).Html, "player"));
    }

    [Fact]
    public async Task APlayersPageShowsTheFlagsTheLedgerAndThePayouts()
    {
        var (p, payoutId) = await HeldPayoutAsync("open-console-page");
        using var browser = await server.LoggedInAsync();

        var page = await browser.GetAsync("/operator/players/" + server.TagOf(p));
        Assert.Equal(200, page.Status);
        // Each section is cut out from its own id to the next one, so a text in the wrong section
        // does not pass. A missing id or a changed order makes the slice throw.
        Assert.Contains("已标记 1 次", page.Html[page.Html.IndexOf("id=\"flags\"", StringComparison.Ordinal)..page.Html.IndexOf("id=\"ledger\"", StringComparison.Ordinal)]);
        var ledger = page.Html[page.Html.IndexOf("id=\"ledger\"", StringComparison.Ordinal)..page.Html.IndexOf("id=\"payouts\"", StringComparison.Ordinal)];
        Assert.Contains("0.30 元", ledger);
        Assert.Contains($"<tr data-id=\"{payoutId}\">", page.Html);
        Assert.Contains("待审核", page.Html[page.Html.IndexOf("id=\"payouts\"", StringComparison.Ordinal)..]);
        Assert.Contains(p.Id, page.Html);
        // A second visit finds the player through the tag the page handed out.
        Assert.Equal(page.Html, (await browser.GetAsync("/operator/players/" + server.TagOf(p))).Html);

        Assert.Equal(404, (await browser.GetAsync("/operator/players/000000000000")).Status);
        // The path takes the tag only: the raw id of an existing player is not found, though the
        // page itself shows that id.
        Assert.Equal(404, (await browser.GetAsync("/operator/players/" + p.Id)).Status);
    }

    [Fact]
    public async Task ApproveAndRefuseActOnceAndARefusalKeepsItsReason()
    {
        var (approved, approvedId) = await HeldPayoutAsync("open-console-approve");
        var (refused, refusedId) = await HeldPayoutAsync("open-console-refuse");
        using var browser = await server.LoggedInAsync();
        // This page is loaded once and its token serves all later submits, so the repeated ones
        // act like an operator clicking in a stale tab.
        var outbox = await browser.GetAsync("/operator/outbox");
        foreach (var id in new[] { approvedId, refusedId })
        {
            Assert.Contains($"<tr class=\"payout\" data-id=\"{id}\">", outbox.Html);
        }
        Assert.Contains("玩家因超出上限的上报被标记 1 次", outbox.Html);

        var approve = await browser.SubmitAsync(outbox, $"/operator/outbox/{approvedId}/approve");
        Assert.Equal((303, $"/operator/outbox?done=approved&id={approvedId}"), (approve.Status, approve.Location));
        Assert.Equal($"已批准提现 #{approvedId}，将在下一轮出款时打款。", (await browser.GetAsync(approve.Location!)).TextOf("message"));
        // The payout has left the review state, so a second approval changes nothing and redirects
        // to a page with an error.
        var again = await browser.SubmitAsync(outbox, $"/operator/outbox/{approvedId}/approve");
        Assert.Contains("不在待审核队列中", (await browser.GetAsync(again.Location!)).TextOf("error"));

        // A reason of nothing but spaces and a line break counts as empty, and the payout must
        // still be in review afterwards.
        var noReason = await browser.SubmitAsync(outbox, $"/operator/outbox/{refusedId}/refuse", ("reason", "  \n "));
        Assert.NotNull((await browser.GetAsync(noReason.Location!)).TextOf("error"));
        Assert.Equal("review", Status(refusedId));
        // The line break inside the reason is stored and logged as one space, which keeps the log
        // entry on a single line.
        var refuse = await browser.SubmitAsync(outbox, $"/operator/outbox/{refusedId}/refuse", ("reason", "同一设备多账号\n刷量"));
        Assert.Equal($"已拒绝提现 #{refusedId}，该笔不会打款。", (await browser.GetAsync(refuse.Location!)).TextOf("message"));
        // A refusal is final: approving the same payout later gets the same error as a repeated
        // approval.
        Assert.Contains("不在待审核队列中",
            (await browser.GetAsync((await browser.SubmitAsync(outbox, $"/operator/outbox/{refusedId}/approve")).Location!)).TextOf("error"));

        Assert.Equal(("pending", "refused"), (Status(approvedId), Status(refusedId)));
        Assert.Equal(1, server.Scalar("SELECT COUNT(*) FROM payouts WHERE id = $i AND decision_note = '同一设备多账号 刷量' AND decided_at IS NOT NULL",
            ("$i", refusedId)));
        Assert.Contains(server.Log.Lines, l => l.Contains($"Payout {refusedId} of player {server.TagOf(refused)} refused by the operator: 同一设备多账号 刷量"));
        Assert.Contains(server.Log.Lines, l => l.Contains($"Payout {approvedId} of player {server.TagOf(approved)} approved by the operator"));
        // Approval only moves a payout to pending. This payout round turns it into paid and must
        // leave the refused one alone.
        await server.Payouts.RunOnceAsync();
        Assert.Equal(("paid", "refused"), (Status(approvedId), Status(refusedId)));
        var recent = (await browser.GetAsync("/operator/outbox")).Html;
        Assert.DoesNotContain($"<tr class=\"payout\" data-id=\"{approvedId}\">", recent);
        // The dot does not match a line break here, so the row's start and its badge have to stand
        // on the same line of the HTML.
        Assert.Matches($"<tr data-id=\"{refusedId}\">.*?<td class=\"status\"><span class=\"badge refused\">", recent);
    }

    [Fact]
    public async Task TodaysQuotasCountTheDaysWithdrawalsAndStartAgainOnTheNextDay()
    {
        // A day is longer than a session: every look logs in afresh.
        async Task<(string Total, string Remaining)> QuotaAsync()
        {
            using var browser = await server.LoggedInAsync();
            var html = (await browser.GetAsync("/operator/quotas")).Html;
            // Captures the used amount and the remainder, the latter ending before the full-width
            // semicolon. The ceiling is part of the pattern, so another limit or wording fails the
            // match, and the assertion then prints the whole page.
            var m = Regex.Match(html, "全服今日已用额度</span><b>([^<]*)</b><span class=\"muted\">上限 10000.00 元，剩余 ([^<；]*)；含待审核与已拒绝的提现</span>");
            Assert.True(m.Success, html);
            return (m.Groups[1].Value, m.Groups[2].Value);
        }
        // Moves to a new day first, because withdrawals made by other tests on this server would
        // otherwise count towards the total.
        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(("0.00 元", "10000.00 元"), await QuotaAsync());

        var (p, _) = await HeldPayoutAsync("open-console-quota");
        // The payout is only in review, yet it already uses quota: 10000.00 less 0.30 leaves
        // 9999.70.
        Assert.Equal(("0.30 元", "9999.70 元"), await QuotaAsync());
        using var browser = await server.LoggedInAsync();
        var page = (await browser.GetAsync("/operator/quotas")).Html;
        // The player's own row shows the same 0.30 as used and 49.70 as left, together a daily
        // allowance of 50.00.
        Assert.Matches($"href=\"/operator/players/{server.TagOf(p)}\">{server.TagOf(p)}</a></td><td class=\"num\">0.30 元</td><td class=\"num\">49.70 元</td>", page);

        server.Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(("0.00 元", "10000.00 元"), await QuotaAsync());
    }

    [Fact]
    public async Task NoPageShowsATokenAWeChatCodeOrTheAppSecretAndEveryTextIsEncoded()
    {
        // The nickname holds a tag and an ampersand, so a page that printed it raw would be caught
        // by the "<b>小明" entry below.
        var code = server.WeChat.Issue(new WeChatProfile("open-console-secret", "<b>小明</b>&", null, null, null, null, 1));
        var (_, data) = await server.PostAsync("/weixinlogin", new() { ["userUUID"] = "", ["androidId"] = "", ["code"] = code });
        var player = new Player(data.GetProperty("userUuid").GetString()!, data.GetProperty("token").GetString()!);
        Assert.Equal(200, await server.UpdateAsync(player, 9_000_000, 5));
        // Puts a second player's payout in review, so that the outbox and quota pages have rows to
        // check and are not empty.
        await HeldPayoutAsync("open-console-secret-2");
        using var browser = await server.LoggedInAsync();
        var session = browser.Cookies[Server.Operator.OperatorAuth.CookieName];

        foreach (var path in new[]
        {
            "/operator/players", "/operator/players?q=open-console-secret", "/operator/players/" + server.TagOf(player), "/operator/outbox",
            "/operator/quotas", "/operator/activity", "/operator/tables", "/operator/tables/TableGameConfig", "/operator/tables/TableWithdrawal/rows/0",
        })
        {
            var page = await browser.GetAsync(path);
            Assert.Equal(200, page.Status);
            // The player's id is not in this list because the player page shows it on purpose; the
            // log, checked at the end, must not contain it.
            foreach (var secret in new[] { player.Token, code, ConsoleServer.WeChatSecret, session, "<b>小明" })
            {
                Assert.DoesNotContain(secret, page.Html);
            }
        }
        // Proves that the name is really shown in encoded form; the checks above would also pass
        // if it were left out.
        Assert.Contains("&lt;b&gt;小明&lt;/b&gt;&amp;", (await browser.GetAsync("/operator/players?q=open-console-secret")).Html);
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains(session) || l.Contains(player.Id) || l.Contains(ConsoleServer.Password));
    }
}

/*
 * Builds the HTML of the console as strings and sends it with a common set of headers. Pages
 * assemble a body from the small helpers here, which format and encode values, then Page wraps
 * that body in the frame with the style sheet and, for a logged-in operator, the navigation and
 * logout form. HtmlPage writes the finished text as the response. Page inserts the body as it is,
 * so encoding has to happen while the body is being built. The label helpers translate stored
 * codes and sentences for display and pass unknown ones through unchanged, leaving the encoding to
 * their callers.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace TowerMerge.Server.Operator;

/// <summary>The console's page frame and the pieces every page uses. Every text from outside goes through <see cref="E"/>.</summary>
internal static class OperatorHtml
{
    /// <summary>The links of the navigation bar: path and label.</summary>
    private static readonly (string Path, string Label)[] Sections =
    [
        ("/operator/players", "玩家"), ("/operator/outbox", "提现审核"), ("/operator/quotas", "今日额度"),
        ("/operator/activity", "活动"), ("/operator/tables", "配置表"),
    ];

    /// <summary>
    /// Inlined in each page because the content policy set in NoStore allows inline styles but no
    /// style sheet loaded by address. The badge classes review, pending, paid and refused are the
    /// stored status codes themselves, as Status uses the code as a class name, so a new status
    /// needs a rule here to get its colour.
    /// </summary>
    private const string Style = """
        *{box-sizing:border-box}
        body{margin:0;font:14px/1.6 "PingFang SC","Microsoft YaHei","Noto Sans CJK SC","WenQuanYi Micro Hei",sans-serif;color:#1f2937;background:#f3f4f6}
        header{background:#1e3a5f;color:#fff;display:flex;align-items:center;gap:24px;padding:0 24px;height:52px}
        header .brand{font-weight:600;font-size:16px;white-space:nowrap}
        nav{display:flex;gap:4px;flex:1}
        nav a{color:#cbd5e1;text-decoration:none;padding:6px 12px;border-radius:6px}
        nav a:hover,nav a.current{background:#2d5283;color:#fff}
        header form{margin:0}
        header button{background:transparent;border:1px solid #94a3b8;color:#e2e8f0}
        main{max-width:1180px;margin:24px auto;padding:0 24px}
        h1{font-size:20px;margin:0 0 16px}
        h2{font-size:16px;margin:24px 0 8px}
        section>h2:first-child{margin-top:0}
        .nowrap,a.mono{white-space:nowrap}
        td.ident{max-width:17ch}
        td.reason{min-width:16em}
        section,.card{background:#fff;border-radius:8px;box-shadow:0 1px 2px rgba(0,0,0,.08);padding:16px 20px;margin-bottom:16px}
        table{border-collapse:collapse;width:100%;background:#fff}
        th,td{text-align:left;padding:6px 10px;border-bottom:1px solid #e5e7eb;vertical-align:top}
        th{background:#f9fafb;font-weight:600;color:#4b5563;white-space:nowrap}
        tr.flagged td{background:#fff1f2}
        td.num,th.num{text-align:right;font-variant-numeric:tabular-nums}
        code,.mono{font-family:ui-monospace,Menlo,Consolas,monospace;font-size:13px;word-break:break-all}
        a{color:#1d4ed8}
        input[type=text],input[type=password],input[type=search],input:not([type]){padding:6px 10px;border:1px solid #cbd5e1;border-radius:6px;font:inherit;min-width:0}
        button{padding:6px 14px;border-radius:6px;border:1px solid #1d4ed8;background:#1d4ed8;color:#fff;font:inherit;cursor:pointer}
        form#edit-row a{margin-left:14px}
        button.danger{background:#b91c1c;border-color:#b91c1c}
        form.inline{display:inline-flex;gap:6px;align-items:center;margin:2px 0}
        #message{background:#ecfdf5;border:1px solid #6ee7b7;color:#065f46;padding:10px 14px;border-radius:6px;margin-bottom:16px}
        #error{background:#fef2f2;border:1px solid #fca5a5;color:#991b1b;padding:10px 14px;border-radius:6px;margin-bottom:16px;white-space:pre-wrap}
        .muted{color:#6b7280}
        .badge{display:inline-block;padding:0 8px;border-radius:10px;font-size:12px;background:#e5e7eb;color:#374151}
        .badge.review{background:#fef3c7;color:#92400e}.badge.pending{background:#dbeafe;color:#1e40af}
        .badge.paid{background:#d1fae5;color:#065f46}.badge.refused{background:#fee2e2;color:#991b1b}.badge.flag{background:#fee2e2;color:#991b1b}
        dl.facts{display:grid;grid-template-columns:max-content 1fr;gap:4px 20px;margin:0}
        dl.facts dt{color:#6b7280}dl.facts dd{margin:0}
        .login{max-width:360px;margin:12vh auto}
        .login form{display:flex;flex-direction:column;gap:12px}
        .login label{display:flex;flex-direction:column;gap:4px;color:#4b5563}
        .login input{width:100%}
        .figures{display:flex;gap:16px;flex-wrap:wrap}
        section.figures{background:none;box-shadow:none;padding:0}
        .figure{flex:1;min-width:200px}
        .figure b{display:block;font-size:22px}
        .bar{height:8px;background:#e5e7eb;border-radius:4px;overflow:hidden;margin-top:6px}.bar i{display:block;height:100%;background:#2563eb}
        .edit-grid{display:grid;grid-template-columns:max-content minmax(0,420px);gap:8px 16px;align-items:center}
        """;

    /// <summary>
    /// Null becomes an empty string. Quotes are encoded as well as angle brackets and ampersands,
    /// so the result fits inside a quoted attribute as well as between tags.
    /// </summary>
    public static string E(string? text) => WebUtility.HtmlEncode(text ?? "");

    /// <summary>The hidden token field every form carries.</summary>
    public static string Token(string token) => $"<input type=\"hidden\" name=\"csrf\" value=\"{E(token)}\">";

    /// <summary>
    /// Amounts are whole fen, 100 to the yuan. Dividing by a decimal keeps the cents exact: 12345
    /// gives "123.45 元" and 5 gives "0.05 元".
    /// </summary>
    public static string Yuan(long fen) => (fen / 100m).ToString("0.00", CultureInfo.InvariantCulture) + " 元";

    /// <summary>
    /// Groups digits by thousands with commas whatever the server's culture, so 1234567 gives
    /// "1,234,567".
    /// </summary>
    public static string Number(long n) => n.ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>
    /// Null yields no box at all, so a caller can append the result without testing first. The text
    /// is encoded here; passing it already encoded would show the entities to the reader.
    /// </summary>
    public static string Message(string? message) => message is null ? "" : $"<div id=\"message\">{E(message)}</div>";

    public static string Error(string? error) => error is null ? "" : $"<div id=\"error\">{E(error)}</div>";

    /// <summary>
    /// The raw code picks the colour and the label gives the words: "paid" becomes a span of class
    /// "badge paid" that reads 已打款. An unknown code is shown as written, in the plain badge style.
    /// </summary>
    public static string Status(string status) => $"<span class=\"badge {E(status)}\">{E(StatusLabel(status))}</span>";

    /// <summary>
    /// The result is not encoded, since the fallback hands back the input itself; Status encodes it
    /// before use.
    /// </summary>
    public static string StatusLabel(string status) => status switch
    {
        "review" => "待审核",
        "pending" => "待打款",
        "paid" => "已打款",
        "refused" => "已拒绝",
        _ => status,
    };

    /// <summary>
    /// As with StatusLabel, an unknown kind comes back unencoded, so the caller wraps the result in
    /// E.
    /// </summary>
    public static string KindLabel(string kind) => kind switch
    {
        "withdrawal" => "提现",
        "activity" => "活动提现",
        _ => kind,
    };

    /// <summary>A whole page. <paramref name="formToken"/> is null on the login page, which has no navigation.</summary>
    public static string Page(string title, string body, string? formToken, string? current = null)
    {
        // The capacity is only a starting guess of the frame's size plus the body; the builder
        // grows when the style and navigation need more.
        var sb = new StringBuilder(4096 + body.Length);
        sb.Append("<!DOCTYPE html><html lang=\"zh-CN\"><head><meta charset=\"utf-8\">")
            .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">")
            .Append("<title>").Append(E(title)).Append(" · 运营后台</title><style>").Append(Style).Append("</style></head><body>");
        // The token decides whether the header appears: without a session there is nothing to log
        // out of, and the links would only lead back to the login.
        if (formToken is not null)
        {
            sb.Append("<header><span class=\"brand\">炮塔合成 · 运营后台</span><nav>");
            foreach (var (path, label) in Sections)
            {
                // The highlight needs an exact match with a path in Sections, so a page passes its
                // section's path, not its own longer address. With null no link is marked.
                sb.Append("<a href=\"").Append(path).Append('"').Append(path == current ? " class=\"current\"" : "").Append('>')
                    .Append(label).Append("</a>");
            }
            // Logout is a POST with the session's token because its route runs through
            // WithFormAsync, which refuses a form without one.
            sb.Append("</nav><form id=\"logout\" method=\"post\" action=\"/operator/logout\">").Append(Token(formToken))
                .Append("<button type=\"submit\">退出登录</button></form></header>");
        }
        sb.Append("<main>").Append(body).Append("</main></body></html>");
        return sb.ToString();
    }

    /// <summary>The time stamp as the operator reads it, or a dash.</summary>
    public static string Time(Rules.GameClock clock, long? unixSeconds) =>
        unixSeconds is { } t ? $"<span class=\"nowrap\">{E(clock.Format(t))}</span>" : "—";

    /// <summary>Why the store held a payout, in the operators' language where the reason is one the store gives.</summary>
    public static string ReviewReason(string? reason) => reason switch
    {
        null => "",
        "one of several accounts on one device" => "同一设备上有多个账号",
        "more payouts on one device today than allowed" => "同一设备今日提现笔数超限",
        "one of many accounts made from one address" => "同一地址注册了大量账号",
        _ when System.Text.RegularExpressions.Regex.Match(reason, @"^player flagged (\d+) time\(s\) for claims beyond the bounds$") is { Success: true } m =>
            $"玩家因超出上限的上报被标记 {m.Groups[1].Value} 次",
        _ => reason,
    };

    /// <summary>
    /// The groups are, in order, the reported level, its experience, the allowed experience, the
    /// days and the level kept. ClampText puts the days before the allowance, so "level 30 with
    /// 9000 experience beyond the 5000 experience of 2 days; kept level 12" reads 上报 30 级（经验
    /// 9000）超出账号 2 天可得的 5000 经验，保留 12 级. The pattern must follow the guard's wording exactly, or
    /// the sentence stays in English.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex LevelClamp = new(
        @"level (\d+) with (\d+) experience beyond the (\d+) experience of (\d+) days; kept level (\d+)");
    /// <summary>
    /// Group 1 is the rise in coins and group 2 the amount allowed. Neither pattern is anchored, so
    /// a text holding both sentences has each replaced where it stands, and whatever lies between
    /// them is kept.
    /// </summary>
    private static readonly System.Text.RegularExpressions.Regex CoinClamp = new(
        @"coins up (\d+) beyond the (\d+) the economy pays in the time since the account was made and since its last report");

    /// <summary>
    /// What the money guard cut from a player's report, in the operators' language: the guard writes its own log's
    /// sentences, which are kept as they are in the store and put into Chinese here (an unknown sentence stays as written).
    /// </summary>
    public static string ClampText(string? text) => text is null
        ? ""
        : CoinClamp.Replace(LevelClamp.Replace(text, m =>
                $"上报 {m.Groups[1].Value} 级（经验 {m.Groups[2].Value}）超出账号 {m.Groups[4].Value} 天可得的 {m.Groups[3].Value} 经验，保留 {m.Groups[5].Value} 级"),
            m => $"金币上涨 {m.Groups[1].Value}，超出账号时长与上次上报以来可得的 {m.Groups[2].Value}，已截断");
}

/// <summary>An HTML answer with the headers every console page carries.</summary>
internal sealed class HtmlPage(string html, int status = StatusCodes.Status200OK) : IResult
{
    /// <summary>
    /// The status and headers have to be set before the body is written, because the first write
    /// starts the response and they can't be changed after that.
    /// </summary>
    public async Task ExecuteAsync(HttpContext httpContext)
    {
        var response = httpContext.Response;
        response.StatusCode = status;
        response.ContentType = "text/html; charset=utf-8";
        NoStore(response);
        await response.WriteAsync(html).ConfigureAwait(false);
    }

    /// <summary>Nothing cached, nothing framed, no scripts, no referrer with a player's page in it.</summary>
    public static void NoStore(HttpResponse response)
    {
        // SeeOther calls this too, so redirects carry the same headers as pages. A header already
        // set under one of these names is overwritten.
        response.Headers.CacheControl = "no-store";
        response.Headers["Referrer-Policy"] = "no-referrer";
        response.Headers["X-Content-Type-Options"] = "nosniff";
        response.Headers["X-Frame-Options"] = "DENY";
        // With default-src 'none', anything not listed is blocked, including scripts, images and
        // fonts. A page that needs one of them has to widen this policy first. form-action 'self'
        // is what lets the console's own forms post.
        response.Headers.ContentSecurityPolicy = "default-src 'none'; style-src 'unsafe-inline'; form-action 'self'; frame-ancestors 'none'; base-uri 'none'";
    }
}

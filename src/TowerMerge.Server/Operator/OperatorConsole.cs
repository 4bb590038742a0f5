using Microsoft.AspNetCore.Mvc;
using TowerMerge.Server.Http;

namespace TowerMerge.Server.Operator;

/// <summary>
/// The operator console under /operator: a login, then pages of players, the payout review queue, today's quotas,
/// the activity and the tables. Mapped only when an operator password hash is configured; without it the paths do not
/// exist. A page without a session sends the browser to the login; a POST without a session or without the form token
/// of its session is refused before it does anything.
/// </summary>
internal static class OperatorConsole
{
    public const string Root = "/operator";
    public const string LoginPath = Root + "/login";

    /// <summary>Name of the rate-limiting policy of the login form.</summary>
    public const string LoginPolicy = "operator-logins";

    public static void MapOperatorConsole(this WebApplication app)
    {
        var g = app.MapGroup(Root);
        g.MapGet("", () => new SeeOther(PlayerPages.Path));
        g.MapGet("/login", LoginPage.ShowAsync);
        g.MapPost("/login", LoginPage.SubmitAsync).RequireRateLimiting(LoginPolicy);
        g.MapPost("/logout", (HttpContext ctx, OperatorAuth auth) => WithFormAsync(ctx, auth, async (_, _) =>
        {
            if (await auth.SessionOfAsync(ctx).ConfigureAwait(false) is { } session)
            {
                await auth.EndAsync(session).ConfigureAwait(false);
            }
            ctx.Response.Cookies.Delete(OperatorAuth.CookieName, OperatorAuth.CookieOptions(OperatorAuth.CookiePath));
            return new SeeOther(LoginPath);
        }));
        g.MapGet("/players", (HttpContext ctx, OperatorAuth auth, PlayerPages pages, [FromQuery] string? q) =>
            WithSessionAsync(ctx, auth, token => pages.SearchAsync(token, q)));
        g.MapPost("/players", (HttpContext ctx, OperatorAuth auth, PlayerPages pages) =>
            WithFormAsync(ctx, auth, (token, form) => pages.SearchAsync(token, form["q"].ToString())));
        g.MapGet("/outbox", (HttpContext ctx, OperatorAuth auth, OutboxPage page, [FromQuery] string? done, [FromQuery] long? id) =>
            WithSessionAsync(ctx, auth, token => page.ShowAsync(token, done, id)));
        g.MapPost("/outbox/{id:long}/{decision:regex(^(approve|refuse)$)}", (HttpContext ctx, OperatorAuth auth, OutboxPage page, long id, string decision) =>
            WithFormAsync(ctx, auth, (_, form) => page.DecideAsync(id, decision == "approve", form["reason"].ToString())));
        g.MapGet("/quotas", (HttpContext ctx, OperatorAuth auth, QuotaPage page) => WithSessionAsync(ctx, auth, page.ShowAsync));
        g.MapGet("/activity", (HttpContext ctx, OperatorAuth auth, ActivityPage page) => WithSessionAsync(ctx, auth, page.ShowAsync));
        g.MapGet("/tables", (HttpContext ctx, OperatorAuth auth, TablesPage page) => WithSessionAsync(ctx, auth, t => Task.FromResult(page.List(t))));
        g.MapGet("/tables/{name}", (HttpContext ctx, OperatorAuth auth, TablesPage page, string name) =>
            WithSessionAsync(ctx, auth, t => Task.FromResult(page.Show(t, name))));
        g.MapGet("/tables/{name}/rows/{row:int}", (HttpContext ctx, OperatorAuth auth, TablesPage page, string name, int row) =>
            WithSessionAsync(ctx, auth, t => Task.FromResult(page.EditForm(t, name, row))));
        g.MapPost("/tables/{name}/rows/{row:int}", (HttpContext ctx, OperatorAuth auth, TablesPage page, string name, int row) =>
            WithFormAsync(ctx, auth, (t, form) => page.SaveAsync(t, name, row, form)));
        g.MapGet("/players/{tag}", (HttpContext ctx, OperatorAuth auth, PlayerPages pages, string tag) =>
            WithSessionAsync(ctx, auth, token => pages.PlayerAsync(token, tag)));
    }

    /// <summary>Runs a page for a logged-in operator; anyone else is sent to the login.</summary>
    public static async Task<IResult> WithSessionAsync(HttpContext ctx, OperatorAuth auth, Func<string, Task<IResult>> page)
    {
        var session = await auth.SessionOfAsync(ctx).ConfigureAwait(false);
        return session is null ? new SeeOther(LoginPath) : await page(auth.FormToken(session)).ConfigureAwait(false);
    }

    /// <summary>
    /// Runs a form's action for a logged-in operator whose form carries the session's token; anything else is
    /// refused with 403 before the action runs.
    /// </summary>
    public static async Task<IResult> WithFormAsync(HttpContext ctx, OperatorAuth auth, Func<string, IFormCollection, Task<IResult>> action)
    {
        var session = await auth.SessionOfAsync(ctx).ConfigureAwait(false);
        if (session is null)
        {
            return Refused(null, "未登录或登录已过期，请重新登录。");
        }
        var token = auth.FormToken(session);
        if (!ctx.Request.HasFormContentType)
        {
            return Refused(token, "请求无效：缺少表单内容。");
        }
        var form = await ctx.Request.ReadFormAsync().ConfigureAwait(false);
        if (!OperatorAuth.Matches(token, form["csrf"].ToString()))
        {
            return Refused(token, "请求无效：表单已过期或来源不明，操作未执行。请刷新页面后重试。");
        }
        return await action(token, form).ConfigureAwait(false);
    }

    private static HtmlPage Refused(string? token, string reason) =>
        new(OperatorHtml.Page("请求被拒绝", "<h1>请求被拒绝</h1>" + OperatorHtml.Error(reason) +
            (token is null ? $"<p><a href=\"{LoginPath}\">前往登录</a></p>" : ""), token), StatusCodes.Status403Forbidden);

    /// <summary>The answer to a login over the attempt limit (the rate limiter's refusal).</summary>
    public static Task TooManyAttemptsAsync(HttpContext ctx)
    {
        ctx.RequestServices.GetRequiredService<ILogger<OperatorAuth>>().LogWarning(
            "Operator login from {Address} refused: too many attempts", ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown");
        return LoginPage.TooManyAttempts(ctx, ctx.RequestServices.GetRequiredService<OperatorAuth>()).ExecuteAsync(ctx);
    }
}

/// <summary>A "303 See Other" to a page of the console.</summary>
internal sealed class SeeOther(string location) : IResult
{
    public Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.StatusCode = StatusCodes.Status303SeeOther;
        httpContext.Response.Headers.Location = location;
        HtmlPage.NoStore(httpContext.Response);
        return Task.CompletedTask;
    }
}

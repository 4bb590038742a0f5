/*
 * Serves the operator login form and turns a correct password into a session. A GET shows the form
 * unless a live session exists. A POST must pass the attempt limit, then the form token, then the
 * password, and only then is a session started and its cookie set. Each refusal renders the same
 * form again with an error and its own status, so the operator can retry at once. The login cookie
 * links the two requests: its value yields the token in the form, and the POST recomputes that
 * token from the cookie.
 */
using Microsoft.Extensions.Logging;

namespace TowerMerge.Server.Operator;

/// <summary>The login form and its check. Its token pairs with a cookie of its own, as there is no session yet.</summary>
internal static class LoginPage
{
    public static async Task<IResult> ShowAsync(HttpContext ctx, OperatorAuth auth)
    {
        // The session is looked up in the store, not judged by the cookie alone. One idle beyond
        // the limit therefore falls through to the form, instead of bouncing between here and the
        // pages that redirect to the login.
        if (await auth.SessionOfAsync(ctx).ConfigureAwait(false) is not null)
        {
            return new SeeOther(PlayerPages.Path);
        }
        return Render(ctx, auth, null, StatusCodes.Status200OK);
    }

    public static async Task<IResult> SubmitAsync(HttpContext ctx, OperatorAuth auth, ServerOptions options, Http.PlayerLimiter limiter,
        ILoggerFactory logs)
    {
        var log = logs.CreateLogger(typeof(LoginPage).FullName!);
        var address = ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown";
        // Instances on one database share one bucket per address, so spreading attempts over them gains nothing.
        if (!await limiter.TryOperatorLoginAsync(address).ConfigureAwait(false))
        {
            log.LogWarning("Operator login from {Address} refused: too many attempts", address);
            return TooManyAttempts(ctx, auth);
        }
        // Reading a form from a request of another content type throws, so such a request becomes
        // null here and gets the 403 below.
        var form = ctx.Request.HasFormContentType ? await ctx.Request.ReadFormAsync().ConfigureAwait(false) : null;
        ctx.Request.Cookies.TryGetValue(OperatorAuth.LoginCookieName, out var cookie);
        // The order matters: the shape check also rejects a missing cookie, which is what makes
        // cookie! valid in the token computation after it.
        if (form is null || !OperatorAuth.WellFormed(cookie) || !OperatorAuth.Matches(auth.LoginToken(cookie!), form["csrf"].ToString()))
        {
            log.LogWarning("Operator login from {Address} refused: its form token is missing or wrong", address);
            return Render(ctx, auth, "登录页面已过期，请重新输入密码。", StatusCodes.Status403Forbidden);
        }
        var password = form["password"].ToString();
        // The length bounds come first, so an empty or oversized input never reaches the costly
        // key derivation. Verify also returns false when the stored hash can't be parsed, which
        // gives the same 401.
        if (password.Length == 0 || password.Length > 1024 || !OperatorPassword.Verify(password, options.OperatorPasswordHash!))
        {
            log.LogWarning("Operator login from {Address} failed: wrong password", address);
            return Render(ctx, auth, "密码不正确。", StatusCodes.Status401Unauthorized);
        }
        var session = await auth.StartAsync().ConfigureAwait(false);
        ctx.Response.Cookies.Append(OperatorAuth.CookieName, session, OperatorAuth.CookieOptions(OperatorAuth.CookiePath));
        // A browser drops a cookie only when the path matches the one it was set with, hence
        // LoginPath here and the wider CookiePath for the session above.
        ctx.Response.Cookies.Delete(OperatorAuth.LoginCookieName, OperatorAuth.CookieOptions(OperatorConsole.LoginPath));
        log.LogInformation("Operator logged in from {Address}", address);
        return new SeeOther(PlayerPages.Path);
    }

    /// <summary>The answer to a login over the attempt limit.</summary>
    public static HtmlPage TooManyAttempts(HttpContext ctx, OperatorAuth auth) =>
        Render(ctx, auth, "登录尝试过于频繁，请一分钟后再试。", StatusCodes.Status429TooManyRequests);

    /// <summary>The form, with a fresh login cookie when the request has none.</summary>
    public static HtmlPage Render(HttpContext ctx, OperatorAuth auth, string? error, int status)
    {
        // A well-formed cookie is reused, so a form already open in another tab keeps a valid
        // token, and so does the form shown again after a wrong password.
        if (!ctx.Request.Cookies.TryGetValue(OperatorAuth.LoginCookieName, out var cookie) || !OperatorAuth.WellFormed(cookie))
        {
            cookie = OperatorAuth.NewId();
            ctx.Response.Cookies.Append(OperatorAuth.LoginCookieName, cookie, OperatorAuth.CookieOptions(OperatorConsole.LoginPath));
        }
        var body = $"""
            <div class="login card">
            <h1>运营后台登录</h1>
            <p class="muted">炮塔合成 · 仅限运营人员使用</p>
            {OperatorHtml.Error(error)}
            <form id="login" method="post" action="{OperatorConsole.LoginPath}">
            {OperatorHtml.Token(auth.LoginToken(cookie!))}
            <label>密码 <input type="password" name="password" autocomplete="current-password" required autofocus></label>
            <button type="submit">登录</button>
            </form>
            </div>
            """;
        return new HtmlPage(OperatorHtml.Page("登录", body, null), status);
    }
}

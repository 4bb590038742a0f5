/*
 * Tests who gets into the operator console: password login, session cookie, form tokens, logout,
 * idle expiry, the stored password hash and the limit on attempts. The access tests share one
 * ConsoleServer, so its database, log and clock carry over from test to test, and each test brings
 * its own browser. The switch tests that need a server build one themselves, because the password
 * setup under test must be in place before InitializeAsync. The limit test has a separate fixture,
 * so the attempts it uses up do not block logins elsewhere.
 */
using System.Globalization;
using TowerMerge.Server.Operator;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests.Operator;

/// <summary>
/// xUnit runs the tests of one class one after another, so a test that advances the shared clock
/// cannot end a session in the middle of another test.
/// </summary>
public sealed class ConsoleAccessTests(ConsoleServer server) : IClassFixture<ConsoleServer>
{
    [Fact]
    public async Task TheRightPasswordOpensASessionWithAStrictCookieAndAWrongOneIsRefusedAndLogged()
    {
        using var browser = server.Browser();
        var wrong = await browser.LoginAsync("not the password");
        Assert.Equal(401, wrong.Status);
        Assert.Equal("密码不正确。", wrong.TextOf("error"));
        Assert.DoesNotContain(OperatorAuth.CookieName, browser.Cookies.Keys);
        Assert.Contains(server.Log.Lines, l => l.Contains("Operator login from 127.0.0.1 failed"));
        // The failed attempt is logged with its address, but the typed password must not reach the
        // log.
        Assert.DoesNotContain(server.Log.Lines, l => l.Contains("not the password"));

        var right = await browser.LoginAsync(ConsoleServer.Password);
        Assert.Equal((303, "/operator/players"), (right.Status, right.Location));
        var cookie = Assert.Single(browser.SetCookies, c => c.StartsWith(OperatorAuth.CookieName + "=", StringComparison.Ordinal));
        // Attribute names are case-insensitive, hence the lower-casing. Splitting first makes each
        // match exact: path=/operator/tables would not pass for path=/operator.
        foreach (var attribute in new[] { "httponly", "secure", "samesite=strict", "path=/operator" })
        {
            Assert.Contains(attribute, cookie.ToLowerInvariant().Split("; "));
        }
        // Only the hash of the session id is kept.
        var id = browser.Cookies[OperatorAuth.CookieName];
        Assert.Equal(43, id.Length);
        // Looks for the raw cookie value in the hash column; a match would mean that the usable
        // session id itself had been stored.
        Assert.Equal(0, server.Scalar("SELECT COUNT(*) FROM operator_sessions WHERE hash = $h", ("$h", id)));
        var page = await browser.GetAsync("/operator/players");
        Assert.Equal(200, page.Status);
        Assert.True(page.NoStore);
        foreach (var link in new[] { "/operator/players", "/operator/outbox", "/operator/quotas", "/operator/activity", "/operator/tables" })
        {
            Assert.Contains($"<a href=\"{link}\"", page.Html);
        }
        Assert.Contains("<form id=\"logout\"", page.Html);
    }

    [Theory]
    [InlineData("/operator/players")]
    [InlineData("/operator/players?q=abc")]
    [InlineData("/operator/players/0123456789ab")]
    [InlineData("/operator/outbox")]
    [InlineData("/operator/quotas")]
    [InlineData("/operator/activity")]
    [InlineData("/operator/tables")]
    [InlineData("/operator/tables/TableWithdrawal")]
    [InlineData("/operator/tables/TableWithdrawal/rows/0")]
    [InlineData("/operator")]
    public async Task WithoutASessionEveryPageSendsTheBrowserToTheLogin(string path)
    {
        using var browser = server.Browser();
        var page = await browser.GetAsync(path);
        Assert.Equal(303, page.Status);
        // The bare /operator address only forwards to the players page, which in turn sends a
        // browser without a session to the login.
        Assert.Equal(path == "/operator" ? "/operator/players" : "/operator/login", page.Location);
        Assert.Equal("", page.Html);
    }

    [Fact]
    public async Task APostWithoutASessionOrWithoutItsFormTokenDoesNothing()
    {
        var (_, payoutId) = await HeldPayoutAsync("open-console-csrf");
        var approve = $"/operator/outbox/{payoutId}/approve";

        using var stranger = server.Browser();
        // A POST without a session gets a plain 403, not the redirect to the login that a GET
        // gets.
        Assert.Equal(403, (await stranger.PostAsync(approve, ("csrf", "x"))).Status);

        using var browser = await server.LoggedInAsync();
        var outbox = await browser.GetAsync("/operator/outbox");
        // A second operator session, whose token is valid but belongs to someone else.
        using var other = await server.LoggedInAsync();
        var othersToken = (await other.GetAsync("/operator/outbox")).Token;
        // The four cases are no token, an empty one, another session's token, and the right token
        // with one character added.
        foreach (var fields in new[] { Array.Empty<(string, string)>(), [("csrf", "")], [("csrf", othersToken)], [("csrf", outbox.Token + "x")] })
        {
            var refused = await browser.PostAsync(approve, fields);
            Assert.Equal(403, refused.Status);
            Assert.NotNull(refused.TextOf("error"));
        }
        Assert.Equal(403, (await browser.PostAsync("/operator/logout")).Status);
        // The payout still waits for review, so the refused posts changed nothing. The page
        // request after it shows that the refused logout left the session open.
        Assert.Equal("review", PayoutStatus(payoutId));
        Assert.Equal(200, (await browser.GetAsync("/operator/outbox")).Status);

        // The login form's own token pairs with its cookie: a token without that cookie is refused.
        using var fresh = server.Browser();
        var login = await fresh.GetAsync("/operator/login");
        // The form in login keeps its token while the cookie that goes with it is dropped. The
        // password sent next is right, so the 403 can only come from the missing pair.
        fresh.Cookies.Clear();
        var forged = await fresh.SubmitAsync(login, "/operator/login", ("password", ConsoleServer.Password));
        Assert.Equal(403, forged.Status);
        Assert.DoesNotContain(OperatorAuth.CookieName, fresh.Cookies.Keys);
    }

    [Fact]
    public async Task ASessionEndsAtLogoutAndAfterEightIdleHours()
    {
        using var browser = await server.LoggedInAsync();
        Assert.Equal(200, (await browser.GetAsync("/operator/quotas")).Status);
        // Two steps of 7.9 hours put the last visit 15.8 hours after the login, which works only
        // because each visit restarts the eight idle hours. The step of 8.1 hours has no visit in
        // between and ends the session.
        server.Clock.Advance(TimeSpan.FromHours(7.9));
        Assert.Equal(200, (await browser.GetAsync("/operator/quotas")).Status);
        server.Clock.Advance(TimeSpan.FromHours(7.9)); // the visit above counts as use
        Assert.Equal(200, (await browser.GetAsync("/operator/quotas")).Status);
        server.Clock.Advance(TimeSpan.FromHours(8.1));
        Assert.Equal("/operator/login", (await browser.GetAsync("/operator/quotas")).Location);

        using var again = await server.LoggedInAsync();
        var kept = again.Cookies[OperatorAuth.CookieName];
        var token = (await again.GetAsync("/operator/quotas")).Token;
        var bye = await again.PostAsync("/operator/logout", ("csrf", token));
        Assert.Equal((303, "/operator/login"), (bye.Status, bye.Location));
        Assert.DoesNotContain(OperatorAuth.CookieName, again.Cookies.Keys);
        // Puts the old cookie back by hand: logout must end the session on the server, not just
        // clear the browser's copy.
        again.Cookies[OperatorAuth.CookieName] = kept;
        Assert.Equal("/operator/login", (await again.GetAsync("/operator/quotas")).Location);
    }

    /// <summary>
    /// Finds the status by asking for each known one in turn, because Scalar is used here for
    /// numbers. Returns "none" when the row is missing or has some other status.
    /// </summary>
    private string PayoutStatus(long id)
    {
        foreach (var status in new[] { "review", "pending", "paid", "refused" })
        {
            if (server.Scalar("SELECT COUNT(*) FROM payouts WHERE id = $i AND status = $s", ("$i", id), ("$s", status)) == 1)
            {
                return status;
            }
        }
        return "none";
    }

    /// <summary>A flagged player whose first withdrawal waits for review; the player and the payout's id.</summary>
    private async Task<(Player Player, long PayoutId)> HeldPayoutAsync(string openId)
    {
        var p = await server.ReadyForFirstTierAsync(openId);
        // The jump to nine million coins gets the player flagged, so it must come before the
        // cash-out, which then answers 901 and still stores a payout.
        Assert.Equal(200, await server.UpdateAsync(p, 9_000_000, 5));
        Assert.Equal(901, await server.CashOutAsync(p, 0, 0.3));
        // Expects one payout for the player, so each caller needs an open id of its own.
        return (p, server.Scalar("SELECT id FROM payouts WHERE player_id = $p", ("$p", p.Id)));
    }
}

public sealed class ConsoleSwitchTests
{
    [Fact]
    public async Task WithoutAPasswordHashTheConsoleDoesNotExist()
    {
        var server = new ServerHarness();
        await server.InitializeAsync();
        try
        {
            // Cuts the last path segment off BaseUrl, since the console lies beside the game's
            // path and not under it.
            using var browser = new ConsoleBrowser(server.BaseUrl[..server.BaseUrl.LastIndexOf('/')]);
            foreach (var path in new[] { "/operator/login", "/operator/players", "/operator" })
            {
                // A 404 and not a redirect to the login: without a hash the routes are not served
                // at all.
                Assert.Equal(404, (await browser.GetAsync(path)).Status);
            }
            Assert.Equal(404, (await browser.PostAsync("/operator/login", ("password", "x"))).Status);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Fact]
    public async Task ThePasswordCommandStoresAHashInTheDataFolderThatTheServerOpensTheConsoleWith()
    {
        var server = new ServerHarness();
        var output = new StringWriter();
        // Too short a password gives exit code 1 and writes no file. The last argument, 1000, is
        // the iteration count that reappears in the stored hash; a low one keeps the test quick.
        Assert.Equal(1, OperatorCommand.RunPassword(["operator", "set-password"], server.DataDir, () => "short", output, 1000));
        Assert.False(File.Exists(Path.Combine(server.DataDir, OperatorPassword.FileName)));
        // The input ends in a line break that must not become part of the password: the login
        // below succeeds without it.
        Assert.Equal(0, OperatorCommand.RunPassword(["operator", "set-password"], server.DataDir, () => "long enough password\n", output, 1000));
        var file = await File.ReadAllTextAsync(Path.Combine(server.DataDir, OperatorPassword.FileName));
        Assert.Contains("pbkdf2-sha256$1000$", file);
        Assert.DoesNotContain("long enough", file + output);
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the owner alone may read and
        // write the file.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(server.DataDir, OperatorPassword.FileName)));
        }

        // Starts only after the file is written, so that startup finds the hash.
        await server.InitializeAsync();
        try
        {
            using var browser = new ConsoleBrowser(server.BaseUrl[..server.BaseUrl.LastIndexOf('/')]);
            // Differs from the right password in its last letter only, so the whole password has
            // to count.
            Assert.Equal(401, (await browser.LoginAsync("long enough passwore")).Status);
            Assert.Equal(303, (await browser.LoginAsync("long enough password")).Status);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }

    [Theory]
    [InlineData("hash", "pbkdf2-sha256$210000$")]
    [InlineData("rehash", "usage:")]
    public void TheHashCommandPrintsAHashOfStandardInput(string word, string expected)
    {
        var output = new StringWriter();
        // No iteration count is passed, so the hash carries the default of 210000. An unknown word
        // such as "rehash" prints the usage text instead.
        OperatorCommand.RunPassword(["operator", word], Path.GetTempPath(), () => "a password of mine", output);
        Assert.StartsWith(expected, output.ToString());
        if (word == "hash")
        {
            // Trim removes the line break after the printed hash, which is not part of it.
            Assert.True(OperatorPassword.Verify("a password of mine", output.ToString().Trim()));
            Assert.False(OperatorPassword.Verify("a password of minE", output.ToString().Trim()));
        }
    }

    /// <summary>
    /// In order: an empty hash part, another algorithm name, too few iterations, a salt that is not
    /// Base64, and text without the expected parts.
    /// </summary>
    [Theory]
    [InlineData("pbkdf2-sha256$210000$c2FsdHNhbHQ=$")]
    [InlineData("pbkdf2-sha1$210000$c2FsdHNhbHQ=$aGFzaGhhc2hoYXNoaGFzaA==")]
    [InlineData("pbkdf2-sha256$10$c2FsdHNhbHQ=$aGFzaGhhc2hoYXNoaGFzaA==")]
    [InlineData("pbkdf2-sha256$210000$c2Fsd!!!$aGFzaGhhc2hoYXNoaGFzaA==")]
    [InlineData("secret")]
    public void AMalformedHashSettingStopsTheServerWithTheReason(string hash)
    {
        var problems = new ServerOptions { OperatorPasswordHash = hash }.Problems();
        Assert.Contains(problems, p => p.StartsWith("OperatorPasswordHash ", StringComparison.Ordinal));
        // The message names the setting but must not repeat its value, which could be a password
        // entered by mistake.
        Assert.DoesNotContain(problems, p => p.Contains(hash, StringComparison.Ordinal));
    }

    [Fact]
    public async Task AMalformedOperatorFileKeepsTheConsoleOffAndTheGameOn()
    {
        var server = new ServerHarness();
        // The server has not started yet, so the test creates the data folder itself. The JSON
        // written into it breaks off after the colon.
        Directory.CreateDirectory(server.DataDir);
        await File.WriteAllTextAsync(Path.Combine(server.DataDir, OperatorPassword.FileName), "{\"passwordHash\": ");
        await server.InitializeAsync();
        try
        {
            using var browser = new ConsoleBrowser(server.BaseUrl[..server.BaseUrl.LastIndexOf('/')]);
            Assert.Equal(404, (await browser.GetAsync("/operator/login")).Status);
            Assert.Contains(server.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("operator console is off")
                && l.Contains(OperatorPassword.FileName) && l.Contains("line 1"));
            // The game still answers. A malformed file costs only the console, whereas a malformed
            // OperatorPasswordHash is reported among the option problems.
            Assert.Equal(200, (await server.PostAsync("/guest/login", new() { ["userUUID"] = "" })).Code);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}

public sealed class ConsoleLoginLimitTests(LimitedConsoleServer server) : IClassFixture<LimitedConsoleServer>
{
    [Fact]
    public async Task LoginAttemptsBeyondTheLimitAreRefusedWithAChineseMessageEvenWithTheRightPassword()
    {
        using var browser = server.Browser();
        // The three wrong guesses use up the limit and still get the ordinary 401.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(401, (await browser.LoginAsync("guess " + i.ToString(CultureInfo.InvariantCulture))).Status);
        }
        // The fourth attempt has the right password and still gets 429 and no session cookie, so
        // the limit is applied whatever the password.
        var limited = await browser.LoginAsync(ConsoleServer.Password);
        Assert.Equal(429, limited.Status);
        Assert.Equal("登录尝试过于频繁，请一分钟后再试。", limited.TextOf("error"));
        Assert.DoesNotContain(OperatorAuth.CookieName, browser.Cookies.Keys);
        // The limit counts the attempts only: the login form itself is still shown.
        Assert.Equal(200, (await browser.GetAsync("/operator/login")).Status);
    }
}

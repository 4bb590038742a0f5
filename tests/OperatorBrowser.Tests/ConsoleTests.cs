/*
 * Drives the operator console in a browser and checks three things: what the pages show, how the
 * server answers a submitted form, and what then stands in the payout store and the table file.
 * The tests share one ConsoleServer with its players Flagged, Refused and Untouched, each with a
 * payout. Flagged's payout gets released and Refused's gets refused, while Untouched's has to stay
 * in review because three tests assert that it does. Each test opens its own browser context, so
 * cookies do not carry over from one test to the next. Pages are opened through OpenAsync, which
 * also scans them for secrets, and forms are sent through SubmitAsync, which waits for the answer
 * to a POST.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Playwright;

namespace OperatorBrowser.Tests;

/// <summary>The operator console as an operator uses it: in Chromium, against the real server.</summary>
public sealed class ConsoleTests(ConsoleServer server) : IClassFixture<ConsoleServer>
{
    /// <summary>
    /// Serves both as the list of pages to visit and as the exact href values looked for in the nav
    /// bar, so an entry added here is checked for its link, its forms and its redirect to login.
    /// </summary>
    private static readonly string[] NavLinks = ["/operator/players", "/operator/outbox", "/operator/quotas", "/operator/activity", "/operator/tables"];

    /// <summary>
    /// The invariant culture keeps the digits equal to the data-id attribute that the row selectors
    /// compare with, whatever culture the machine runs under.
    /// </summary>
    private string Id(long payout) => payout.ToString(CultureInfo.InvariantCulture);

    /// <summary>Opens a console page and checks that it carries none of the fixture's tokens, codes or secret.</summary>
    private async Task<IResponse?> OpenAsync(IPage page, string path)
    {
        // GotoAsync follows redirects and returns the last response. A page that sends the browser
        // to login can therefore still answer 200, which is why callers compare PathOf as well.
        var response = await page.GotoAsync(path);
        await AssertCleanAsync(page);
        return response;
    }

    /// <summary>
    /// Scans the page as it stands at this moment, so it has to be called again after a click or a
    /// submit has brought up a new page.
    /// </summary>
    private async Task AssertCleanAsync(IPage page)
    {
        var html = await page.ContentAsync();
        foreach (var secret in server.Secrets)
        {
            // The message names the page but not the secret it found, so a failing run does not
            // copy the secret into the test output.
            Assert.False(html.Contains(secret, StringComparison.Ordinal), $"{page.Url} shows a token, a WeChat code or the app secret");
        }
    }

    private static string PathOf(IPage page) => new Uri(page.Url).AbsolutePath;

    /// <summary>Keeps a picture of the page in TOWERMERGE_SHOTS when that names a folder.</summary>
    private static async Task ShotAsync(IPage page, string name)
    {
        // Pictures are opt-in: with the variable unset or empty nothing is written, and the tests
        // assert the same things either way.
        var folder = Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS");
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
            await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name + ".png"), FullPage = true });
        }
    }

    /// <summary>Clicks a form's submit button and returns the answer to the POST it sends.</summary>
    private static async Task<IResponse> SubmitAsync(IPage page, ILocator form)
    {
        // The wait is set up before the click, so a quick answer cannot be missed. The filter
        // takes the POST's own response: if the server redirects, the caller gets the redirect and
        // not the page it leads to. A form that sends a GET would time out here.
        var response = await page.RunAndWaitForResponseAsync(
            () => form.Locator("button[type=submit]").ClickAsync(), r => r.Request.Method == "POST");
        // Callers go on to read counts and visibility, which Playwright reports at once without
        // retrying, so the load is awaited here.
        await page.WaitForLoadStateAsync();
        return response;
    }

    /// <summary>
    /// The wrong password goes first, while the context has no session yet. After a good login the
    /// cookie check for the failed attempt would prove nothing.
    /// </summary>
    [BrowserFact]
    public async Task ABadPasswordShowsAnErrorAndTheRightOneLandsOnPlayersUntilLogout()
    {
        await using var context = await server.NewContextAsync();
        var page = await context.NewPageAsync();

        await server.LogInAsync(page, "not-the-password");
        Assert.Equal("/operator/login", PathOf(page));
        Assert.False(string.IsNullOrWhiteSpace(await page.Locator("#error").InnerTextAsync()));
        Assert.DoesNotContain(await context.CookiesAsync(), c => c.Name == "tm_operator");
        await AssertCleanAsync(page);
        await ShotAsync(page, "console-login");

        await server.LogInAsync(page, ConsoleServer.Password);
        Assert.Equal("/operator/players", PathOf(page));
        // Assert.Single also fails when two cookies carry this name, and it returns the one match
        // for the attribute checks below.
        var session = Assert.Single(await context.CookiesAsync(), c => c.Name == "tm_operator");
        Assert.True(session.HttpOnly && session.Secure);
        // Strict makes the browser withhold the cookie from requests started by another site,
        // which AFormOnAnotherSiteCannotActForTheLoggedInOperator depends on.
        Assert.Equal(SameSiteAttribute.Strict, session.SameSite);

        // Logging out is proved by asking for a protected page afterwards in the same context and
        // ending up at login.
        await SubmitAsync(page, page.Locator("form#logout"));
        await OpenAsync(page, "/operator/outbox");
        Assert.Equal("/operator/login", PathOf(page));
    }

    [BrowserFact]
    public async Task EveryPageOpensWithTheNavBarAndATokenInEveryForm()
    {
        await using var context = await server.OperatorContextAsync();
        var page = await context.NewPageAsync();
        // The page of a single table has no nav link of its own, so it is added to the round by
        // hand.
        foreach (var path in NavLinks.Append("/operator/tables/TableWithdrawal"))
        {
            var response = await OpenAsync(page, path);
            // Status and path are needed together, because a redirect to login also ends in 200.
            Assert.True(response?.Status == 200 && PathOf(page) == path, $"{path} answered {response?.Status} at {page.Url}");
            foreach (var link in NavLinks)
            {
                // Exactly one match is required, so a missing link and a doubled one both fail.
                Assert.Equal(1, await page.Locator($"nav a[href=\"{link}\"]").CountAsync());
            }
            Assert.Equal(1, await page.Locator("form#logout").CountAsync());
            // The round takes in whatever forms the page holds, the logout form included, so a new
            // form without the hidden csrf field fails here.
            foreach (var form in await page.Locator("form").AllAsync())
            {
                Assert.Equal(1, await form.Locator("input[type=hidden][name=csrf]").CountAsync());
            }
            // Turns the path into a flat file name: /operator/tables/TableWithdrawal becomes
            // console-page-tables-TableWithdrawal. A slash left in place would point into a
            // subfolder.
            await ShotAsync(page, "console-page" + path.Replace("/operator", "", StringComparison.Ordinal).Replace('/', '-'));
        }
    }

    /// <summary>
    /// Works in two halves: a logged-in context collects a real player link, form action and csrf
    /// token, then a second context without cookies tries them.
    /// </summary>
    [BrowserFact]
    public async Task WithoutASessionEveryPageSendsYouToLoginAndAPostDoesNothing()
    {
        // The real pages and forms, as a logged-in operator sees them.
        await using var operatorContext = await server.OperatorContextAsync();
        var operatorPage = await operatorContext.NewPageAsync();
        await OpenAsync(operatorPage, "/operator/players?q=" + server.Untouched.OpenId);
        await operatorPage.Locator("table#players tr.player a.player-link").First.ClickAsync();
        // The query string is kept so that the link is replayed exactly as the console built it.
        var playerPage = new Uri(operatorPage.Url).PathAndQuery;
        await OpenAsync(operatorPage, "/operator/outbox");
        var approve = operatorPage.Locator($"table#review tr.payout[data-id=\"{Id(server.Untouched.PayoutId)}\"] form.approve");
        // The action is resolved against the page's address as a browser would do it, and a
        // missing one falls back to the page itself. Only the path is kept, since the request
        // below adds the host.
        var action = new Uri(new Uri(operatorPage.Url), await approve.GetAttributeAsync("action") ?? "").AbsolutePath;
        var csrf = await approve.Locator("input[name=csrf]").InputValueAsync();

        await using var context = await server.NewContextAsync();
        var page = await context.NewPageAsync();
        foreach (var path in NavLinks.Concat([playerPage, "/operator/tables/TableWithdrawal", "/operator/players?q=" + server.Flagged.OpenId]))
        {
            await OpenAsync(page, path);
            Assert.True(PathOf(page) == "/operator/login", $"{path} without a session showed {page.Url}");
            var html = await page.ContentAsync();
            // Landing on login is not enough: the HTML that came back must not mention the player
            // either.
            Assert.DoesNotContain(server.Flagged.Player.Id, html);
        }

        // The operator's own CSRF token does not stand in for the session.
        var post = await context.APIRequest.PostAsync(action, new APIRequestContextOptions
        {
            Form = context.APIRequest.CreateFormData().Set("csrf", csrf),
            MaxRedirects = 0,
        });
        // With MaxRedirects at 0 the redirect itself is the answer, so its target can be read.
        // Playwright gives header names in lower case.
        var location = post.Headers.TryGetValue("location", out var to) ? to : "";
        // A plain 403 and a redirect to login both count as a refusal. A 200 or a redirect to
        // another page fails.
        Assert.True(post.Status == 403 || (post.Status is 302 or 303 && location.EndsWith("/operator/login", StringComparison.Ordinal)),
            $"a POST without a session answered {post.Status} {location}");
        // The stored status decides whether the POST had an effect, whatever the answer said.
        Assert.Equal("review", server.PayoutStatus(server.Untouched.PayoutId));
    }

    [BrowserFact]
    public async Task AFormPostedWithABadCsrfTokenIsRefusedAndChangesNothing()
    {
        await using var context = await server.OperatorContextAsync();
        var page = await context.NewPageAsync();
        var tableFile = Path.Combine(server.TablesDir, "TableWithdrawal.json");
        // The baseline is read here and not fixed in the test, because another test saves edits to
        // the same file. Comparing bytes also catches a rewrite that only changes the formatting.
        var tableBefore = await File.ReadAllBytesAsync(tableFile);

        // Approving the held payout and editing a row, each with the token tampered with, then with none at all.
        foreach (var tamper in new[] { "el => el.value = el.value.slice(0, -2) + 'xx'", "el => el.value = ''" })
        {
            // Each round loads the page anew, since the refused submit of the round before has
            // replaced it.
            await OpenAsync(page, "/operator/outbox");
            var approve = page.Locator($"table#review tr.payout[data-id=\"{Id(server.Untouched.PayoutId)}\"] form.approve");
            // The script runs in the browser on the hidden field. The first one turns a value such
            // as "abcd" into "abxx", keeping its length, and the second leaves the field empty.
            await approve.Locator("input[name=csrf]").EvaluateAsync(tamper);
            Assert.Equal(403, (await SubmitAsync(page, approve)).Status);
            Assert.Equal("review", server.PayoutStatus(server.Untouched.PayoutId));

            await OpenEditAsync(page, "0");
            var edit = page.Locator("form#edit-row");
            // A new value is filled in so that a save wrongly let through would show up in the
            // file's bytes.
            await edit.Locator("input[name=Cash]").FillAsync("9.9");
            await edit.Locator("input[name=csrf]").EvaluateAsync(tamper);
            Assert.Equal(403, (await SubmitAsync(page, edit)).Status);
            Assert.Equal(tableBefore, await File.ReadAllBytesAsync(tableFile));
        }
    }

    [BrowserFact]
    public async Task AFormOnAnotherSiteCannotActForTheLoggedInOperator()
    {
        await using var context = await server.OperatorContextAsync();
        var page = await context.NewPageAsync();
        await OpenAsync(page, "/operator/outbox");
        var approve = page.Locator($"table#review tr.payout[data-id=\"{Id(server.Untouched.PayoutId)}\"] form.approve");
        // The full address is needed here, because a relative action would be resolved against the
        // other site.
        var action = new Uri(new Uri(page.Url), await approve.GetAttributeAsync("action") ?? "").AbsoluteUri;
        var csrf = await approve.Locator("input[name=csrf]").InputValueAsync();

        // Even with the form token in hand, a page of another site posts without the operator's session cookie.
        await context.RouteAsync("http://elsewhere.example/**", route => route.FulfillAsync(new RouteFulfillOptions
        {
            ContentType = "text/html; charset=utf-8",
            Body = $"<form id=lure method=post action=\"{action}\"><input type=hidden name=csrf value=\"{csrf}\"><button type=submit>领取红包</button></form>",
        }));
        // The page opens in the operator's own context, so the session cookie is in the browser's
        // jar and only the cross-site rule keeps it from being sent.
        var lure = await context.NewPageAsync();
        await lure.GotoAsync("http://elsewhere.example/");
        var answer = await SubmitAsync(lure, lure.Locator("form#lure"));

        // The csrf token in the form is genuine, so the refusal has to come from the missing
        // session.
        Assert.Equal(403, answer.Status);
        Assert.Equal("review", server.PayoutStatus(server.Untouched.PayoutId));
    }

    [BrowserFact]
    public async Task TheFlaggedPlayerIsFoundByBindingOrIdAndItsPageShowsFlagsLedgerAndPayouts()
    {
        await using var context = await server.OperatorContextAsync();
        var page = await context.NewPageAsync();
        var flagged = server.Flagged;

        // Both kinds of query must lead to the same single row, and the players page is opened
        // afresh for each.
        foreach (var query in new[] { flagged.OpenId, flagged.Player.Id })
        {
            await OpenAsync(page, "/operator/players");
            await page.FillAsync("form#search input[name=q]", query);
            await SubmitAsync(page, page.Locator("form#search"));
            await AssertCleanAsync(page);
            // The query travels in the body, so a player id typed in never reaches an access log or the history.
            Assert.DoesNotContain(query, page.Url);
            var row = Assert.Single(await page.Locator("table#players tr.player").AllAsync());
            // A row without a class attribute becomes an empty string, which fails as an ordinary
            // assertion and not as a null error.
            Assert.Contains("flagged", await row.GetAttributeAsync("class") ?? "");
            if (query == flagged.OpenId)
            {
                await ShotAsync(page, "console-players");
            }
        }

        // Playwright refuses to click when a locator matches more than one element, so this relies
        // on the last search having left a single row.
        await page.Locator("table#players tr.player a.player-link").ClickAsync();
        await page.WaitForLoadStateAsync();
        await AssertCleanAsync(page);
        Assert.DoesNotContain(flagged.Player.Id, page.Url);
        Assert.False(string.IsNullOrWhiteSpace(await page.Locator("#flags").InnerTextAsync()));
        Assert.Equal(1, await page.Locator("table#ledger").CountAsync());
        // A substring check, so the amount may be shown as 0.3 or as 0.30.
        Assert.Contains("0.3", await page.Locator("table#payouts").InnerTextAsync());
        await ShotAsync(page, "console-player");
    }

    [BrowserFact]
    public async Task AReleasedPayoutLeavesTheQueueAndIsPaid()
    {
        await using var context = await server.OperatorContextAsync();
        var page = await context.NewPageAsync();
        var payout = Id(server.Flagged.PayoutId);

        // A second operator has the same queue open in another tab.
        var other = await context.NewPageAsync();
        // This tab must be loaded before the approval, or its queue would no longer hold the row
        // whose refusal is sent later.
        await OpenAsync(other, "/operator/outbox");
        await OpenAsync(page, "/operator/outbox");
        await ShotAsync(page, "console-outbox");
        await SubmitAsync(page, page.Locator($"table#review tr.payout[data-id=\"{payout}\"] form.approve"));
        await AssertCleanAsync(page);

        Assert.True(await page.Locator("#message").IsVisibleAsync());
        // The queue is loaded again, so the count comes from a new request and not from the page
        // that answered the approval.
        await OpenAsync(page, "/operator/outbox");
        Assert.Equal(0, await page.Locator($"table#review tr.payout[data-id=\"{payout}\"]").CountAsync());
        // Only the move out of review is asserted at this point. The paid status is checked after
        // RunOnceAsync below.
        Assert.NotEqual("review", server.PayoutStatus(server.Flagged.PayoutId));

        // The other tab's stale refusal comes too late: the decision stands and the payout is paid once.
        var stale = other.Locator($"table#review tr.payout[data-id=\"{payout}\"] form.refuse");
        await stale.Locator("input[name=reason]").FillAsync("迟到的拒绝");
        await SubmitAsync(other, stale);
        Assert.False(string.IsNullOrWhiteSpace(await other.Locator("#error").InnerTextAsync()));
        Assert.Equal(0, await other.Locator("#message").CountAsync());
        // The run must settle exactly one payout. The server is shared, so a test that released
        // another payout without paying it would raise this count.
        Assert.Equal(1, await server.Payouts.RunOnceAsync());
        Assert.Equal("paid", server.PayoutStatus(server.Flagged.PayoutId));
        // A second run finds nothing left to do, which shows that the payout is not sent twice.
        Assert.Equal(0, await server.Payouts.RunOnceAsync());
    }

    [BrowserFact]
    public async Task ARefusedPayoutLeavesTheQueueWithItsReasonAndIsNeverPaid()
    {
        await using var context = await server.OperatorContextAsync();
        var page = await context.NewPageAsync();
        var payout = Id(server.Refused.PayoutId);
        const string reason = "同一设备多个账号";

        await OpenAsync(page, "/operator/outbox");
        var refuse = page.Locator($"table#review tr.payout[data-id=\"{payout}\"] form.refuse");
        await refuse.Locator("input[name=reason]").FillAsync(reason);
        await SubmitAsync(page, refuse);
        await AssertCleanAsync(page);

        Assert.True(await page.Locator("#message").IsVisibleAsync());
        Assert.Equal(0, await page.Locator($"table#review tr.payout[data-id=\"{payout}\"]").CountAsync());
        Assert.Equal("refused", server.PayoutStatus(server.Refused.PayoutId));
        // The reason has to reach two places, the payout's decision_note and, in the next check,
        // the server's log.
        Assert.Contains(reason, server.PayoutText(server.Refused.PayoutId, "decision_note"));
        Assert.Contains(server.Log.Lines, l => l.Contains(reason, StringComparison.Ordinal));
        // The count is not asserted, because other tests may have left payouts to pay. What
        // matters is that this one is still refused afterwards.
        await server.Payouts.RunOnceAsync();
        Assert.Equal("refused", server.PayoutStatus(server.Refused.PayoutId));
    }

    /// <summary>
    /// Reaches the form through the console's own links. The form reflects the row at the moment of
    /// the call, and the outdated-edit test relies on that by opening it twice before saving.
    /// </summary>
    private async Task OpenEditAsync(IPage page, string key)
    {
        await OpenAsync(page, "/operator/tables");
        await page.Locator("a.table-link", new PageLocatorOptions { HasText = "TableWithdrawal" }).ClickAsync();
        await page.WaitForLoadStateAsync();
        // The attribute match is exact, so key "1" does not pick up a row such as "10".
        await page.Locator($"table#rows tr.row[data-key=\"{key}\"] a.edit").ClickAsync();
        await page.WaitForLoadStateAsync();
        await AssertCleanAsync(page);
    }

    [BrowserFact]
    public async Task AnEditedTableRowIsServedAtTheNextLoginAndAnInvalidOrOutdatedEditChangesNothing()
    {
        await using var context = await server.OperatorContextAsync();
        var page = await context.NewPageAsync();
        var tableFile = Path.Combine(server.TablesDir, "TableWithdrawal.json");
        var before = await File.ReadAllBytesAsync(tableFile);

        await OpenEditAsync(page, "1");
        await ShotAsync(page, "console-table-edit");
        await page.FillAsync("form#edit-row input[name=Coin]", "很多");
        // Text in the Coin field is answered with 422, and the file must keep its bytes.
        Assert.Equal(422, (await SubmitAsync(page, page.Locator("form#edit-row"))).Status);
        Assert.False(string.IsNullOrWhiteSpace(await page.Locator("#error").InnerTextAsync()));
        await ShotAsync(page, "console-table-refused");
        Assert.Equal(0, await page.Locator("#message").CountAsync());
        Assert.Equal(before, await File.ReadAllBytesAsync(tableFile));

        // A second operator opens the same row before the first one saves it.
        var other = await context.NewPageAsync();
        await OpenEditAsync(other, "1");
        // Opening the form again drops the refused input, so the save below changes Cash alone.
        await OpenEditAsync(page, "1");
        await page.FillAsync("form#edit-row input[name=Cash]", "1.5");
        await SubmitAsync(page, page.Locator("form#edit-row"));
        Assert.True(await page.Locator("#message").IsVisibleAsync());
        await ShotAsync(page, "console-table-saved");

        // The second operator's form is out of date: the save is refused and the first edit stands.
        var saved = await File.ReadAllBytesAsync(tableFile);
        // The second operator changes Coin while the first changed Cash. The save still gets 409,
        // so edits to different columns of one row are not merged.
        await other.FillAsync("form#edit-row input[name=Coin]", "6000");
        Assert.Equal(409, (await SubmitAsync(other, other.Locator("form#edit-row"))).Status);
        Assert.False(string.IsNullOrWhiteSpace(await other.Locator("#error").InnerTextAsync()));
        Assert.Equal(saved, await File.ReadAllBytesAsync(tableFile));

        // A fresh login through the game API is served the new value.
        var (code, data) = await server.PostAsync("/guest/login", new JsonObject { ["userUUID"] = "" });
        Assert.Equal(200, code);
        // The game's answer is indexed by position and the console by key, so the row with key "1"
        // has to stand second in the array.
        var cash = data.GetProperty("appConfig").GetProperty("TableWithdrawal")[1].GetProperty("Cash");
        // Accepts the value as JSON text or as a number. Text is parsed with the invariant
        // culture, so "1.5" is read the same on a machine that uses a decimal comma.
        Assert.Equal(1.5, cash.ValueKind == JsonValueKind.String ? double.Parse(cash.GetString()!, CultureInfo.InvariantCulture) : cash.GetDouble());
    }
}

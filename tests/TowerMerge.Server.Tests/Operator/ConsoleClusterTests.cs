/*
 * Runs two server instances over one PostgreSQL database and checks that operator state crosses
 * between them: the session, the table rows and the count of login attempts. Each test starts its
 * own cluster, sets the options both instances share, and drives one ConsoleBrowser per instance.
 * What one browser changes is then looked for through the other browser, the stored rows or each
 * instance's services.
 */
using System.Text.Json.Nodes;
using TowerMerge.Server.Data;
using TowerMerge.Server.Operator;
using TowerMerge.Server.Tables;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests.Operator;

/// <summary>The console on instances that share one PostgreSQL database and serve the tables from it.</summary>
public sealed class ConsoleClusterTests
{
    /// <summary>
    /// Cuts BaseUrl before its last slash, since the console paths begin with /operator and not
    /// below the last segment of BaseUrl.
    /// </summary>
    private static string RootOf(ServerHarness instance) => instance.BaseUrl[..instance.BaseUrl.LastIndexOf('/')];

    [PostgresFact]
    public async Task ASessionOfOneInstanceHoldsOnTheOtherAndATableEditReachesBoth()
    {
        await using var cluster = await PostgresCluster.StartAsync(2, o =>
        {
            o.OperatorPasswordHash = OperatorPassword.Hash(ConsoleServer.Password, 1000);
            o.OperatorLoginsPerAddress = 0;
            o.TablesSource = "database";
            // One tick is 100 nanoseconds, the shortest positive TimeSpan, so the reads after the
            // edit need not wait out a longer recheck interval.
            o.TablesRecheck = TimeSpan.FromTicks(1);
        });
        var tables = Directory.EnumerateFiles(ServerHarness.FixtureTables, "*.json")
            .Where(f => !f.EndsWith("TableSignIn.json", StringComparison.Ordinal)) // malformed on purpose for the folder's tests
            .Select(f => (Path.GetFileNameWithoutExtension(f), File.ReadAllText(f))).ToList();
        // The tables come from the database here, so the fixture rows are imported through one
        // instance before either console is used.
        await ((ITableRows)cluster[0].Services.GetRequiredService<IGameStore>()).ImportTablesAsync(tables, 0);

        using var first = new ConsoleBrowser(RootOf(cluster[0]));
        Assert.Equal(303, (await first.LoginAsync(ConsoleServer.Password)).Status);
        using var second = new ConsoleBrowser(RootOf(cluster[1]));
        // The second browser never logs in. It carries the first one's session cookie to the other
        // instance, which must accept it.
        second.Cookies[OperatorAuth.CookieName] = first.Cookies[OperatorAuth.CookieName];

        var form = await second.GetAsync("/operator/tables/TableWithdrawal/rows/0");
        Assert.Equal(200, form.Status);
        // The query is lazy and runs when the POST spreads it. Every cell is sent back as the page
        // showed it, decoded, apart from Cash, which becomes 0.4.
        var fields = System.Text.RegularExpressions.Regex.Matches(form.Html, "<input id=\"f-[^\"]*\" name=\"([^\"]*)\" value=\"([^\"]*)\">")
            .Select(m => (m.Groups[1].Value, m.Groups[1].Value == "Cash" ? "0.4" : System.Net.WebUtility.HtmlDecode(m.Groups[2].Value)));
        var version = System.Text.RegularExpressions.Regex.Match(form.Html, "name=\"version\" value=\"([^\"]*)\"").Groups[1].Value;
        var saved = await second.PostAsync("/operator/tables/TableWithdrawal/rows/0", [("csrf", form.Token), ("version", version), .. fields]);
        Assert.NotNull(saved.TextOf("message"));

        // The edit went through instance 1, while the stored content is read through instance 0.
        var stored = JsonNode.Parse(((ITableRows)cluster[0].Services.GetRequiredService<IGameStore>()).LoadTables()
            .Single(t => t.Name == "TableWithdrawal").Content)!;
        Assert.Equal(0.4, stored["list"]![0]!["Cash"]!.GetValue<double>());
        // The count equals the imported tables, so the edit replaced a row of game_tables and
        // added none.
        Assert.Equal(tables.Count, cluster.Scalar("SELECT COUNT(*) FROM game_tables"));
        foreach (var i in new[] { 0, 1 })
        {
            // Cash 0.4 is held as 40 in CashFen, and both instances must serve it.
            Assert.Equal(40, cluster[i].Services.GetRequiredService<TableStore>().Current.WithdrawalTiers[0].CashFen);
        }

        var token = (await first.GetAsync("/operator/quotas")).Token;
        Assert.Equal(303, (await first.PostAsync("/operator/logout", ("csrf", token))).Status);
        // The logout on the first instance ends the session itself, so the cookie the second
        // browser still holds only leads to the login page.
        Assert.Equal("/operator/login", (await second.GetAsync("/operator/quotas")).Location);
    }

    [PostgresFact]
    public async Task LoginAttemptsAreCountedPerAddressAcrossTheInstances()
    {
        await using var cluster = await PostgresCluster.StartAsync(2, o =>
        {
            o.OperatorPasswordHash = OperatorPassword.Hash(ConsoleServer.Password, 1000);
            // The limit is three: instance 0 takes two wrong guesses and instance 1 takes one, so
            // the fourth attempt is refused even with the right password.
            o.OperatorLoginsPerAddress = 3;
        });
        using var first = new ConsoleBrowser(RootOf(cluster[0]));
        using var second = new ConsoleBrowser(RootOf(cluster[1]));
        Assert.Equal(401, (await first.LoginAsync("guess one")).Status);
        Assert.Equal(401, (await second.LoginAsync("guess two")).Status);
        Assert.Equal(401, (await first.LoginAsync("guess three")).Status);
        // Each instance on its own has room for one more; together the address has used its attempts.
        var refused = await second.LoginAsync(ConsoleServer.Password);
        Assert.Equal(429, refused.Status);
        Assert.Equal("登录尝试过于频繁，请一分钟后再试。", refused.TextOf("error"));
    }
}

/*
 * Tests the editing of table rows at two levels. ConsoleTableTests goes through the console's
 * pages: it opens a row's form, posts it back with changes, then checks the answer, the JSON file
 * in the server's folder and what a guest login is served. TableRowEditTests calls
 * TableRowEdit.Apply directly on bytes, with no server, to pin down how each kind of cell is
 * parsed and refused.
 */
using System.Text;
using System.Text.Json.Nodes;
using TowerMerge.Server.Operator;

namespace TowerMerge.Server.Tests.Operator;

/// <summary>
/// The tests share one server and one table folder, and what they write stays there. Only one of
/// them changes TableWithdrawal for good, and it expects to find Cash at 0.3, so another test that
/// saves to row 0 would make the outcome depend on the order.
/// </summary>
public sealed class ConsoleTableTests(ConsoleServer server) : IClassFixture<ConsoleServer>
{
    private string TablePath(string name) => Path.Combine(server.Tables, name + ".json");

    /// <summary>
    /// Logs in a new guest on each call, because an edited table reaches players at a login. The
    /// value comes from the tables sent with the login answer, not from the file.
    /// </summary>
    private async Task<double> ServedCashOfFirstTierAsync()
    {
        var (code, data) = await server.PostAsync("/guest/login", new JsonObject { ["userUUID"] = "" });
        Assert.Equal(200, code);
        return data.GetProperty("appConfig").GetProperty("TableWithdrawal")[0].GetProperty("Cash").GetDouble();
    }

    /// <summary>The fields of an edit form as the page fills them, with <paramref name="changes"/> over them.</summary>
    private static (string, string)[] Fields(ConsoleBrowser.Page form, params (string Name, string Value)[] changes)
    {
        // Attribute values are HTML-encoded on the page and must be decoded, or an array or a text
        // with quotes would be posted back altered.
        var fields = System.Text.RegularExpressions.Regex.Matches(form.Html, "<input id=\"f-[^\"]*\" name=\"([^\"]*)\" value=\"([^\"]*)\">")
            .Select(m => (m.Groups[1].Value, System.Net.WebUtility.HtmlDecode(m.Groups[2].Value)))
            .ToDictionary(f => f.Item1, f => f.Item2);
        foreach (var (name, value) in changes)
        {
            // The indexer also adds names the form does not have, which is how the "Extra" case
            // sends an unknown field.
            fields[name] = value;
        }
        // The version ties the post to the state of the table when the form was opened. Once the
        // table has been saved again, a post with the old version is answered with 409.
        var version = System.Text.RegularExpressions.Regex.Match(form.Html, "name=\"version\" value=\"([^\"]*)\"").Groups[1].Value;
        return [("csrf", form.Token), ("version", version), .. fields.Select(f => (f.Key, f.Value))];
    }

    [Fact]
    public async Task AValidRowEditIsWrittenToTheTableFolderAndServedAtTheNextLogin()
    {
        using var browser = await server.LoggedInAsync();
        var list = await browser.GetAsync("/operator/tables");
        Assert.Contains("<a class=\"table-link\" href=\"/operator/tables/TableWithdrawal\">", list.Html);
        var table = await browser.GetAsync("/operator/tables/TableWithdrawal");
        Assert.Contains("<tr class=\"row\" data-key=\"0\">", table.Html);
        Assert.Contains("<a class=\"edit\" href=\"/operator/tables/TableWithdrawal/rows/0\">", table.Html);
        // Reads the value before the edit, so that the 0.5 served later must come from the save.
        Assert.Equal(0.3, await ServedCashOfFirstTierAsync());

        var form = await browser.GetAsync("/operator/tables/TableWithdrawal/rows/0");
        Assert.Contains("<form id=\"edit-row\"", form.Html);
        var saved = await browser.PostAsync("/operator/tables/TableWithdrawal/rows/0", Fields(form, ("Cash", "0.5")));
        Assert.Equal(200, saved.Status);
        Assert.Equal("已保存第 0 行（Cash），玩家下次登录时生效。", saved.TextOf("message"));

        Assert.Equal(0.5, await ServedCashOfFirstTierAsync());
        var file = JsonNode.Parse(await File.ReadAllTextAsync(TablePath("TableWithdrawal")))!;
        Assert.Equal(0.5, file["list"]![0]!["Cash"]!.GetValue<double>());
        // Coin was posted back unchanged, so it must still be the whole number 1000 in the file.
        Assert.Equal(1000, file["list"]![0]!["Coin"]!.GetValue<long>());
        Assert.Contains(server.Log.Lines, l => l.Contains("Table TableWithdrawal row 0 changed by the operator: Cash"));
        // The form of the old version no longer saves: the table changed since it was opened.
        Assert.Equal(409, (await browser.PostAsync("/operator/tables/TableWithdrawal/rows/0", Fields(form, ("Cash", "0.7")))).Status);
        // The refused post carried 0.7, so 0.5 shows that the conflict left the first save in
        // place.
        Assert.Equal(0.5, await ServedCashOfFirstTierAsync());
    }

    [Theory]
    [InlineData("Coin", "三千", "字段 Coin 的值“三千”无效：应为整数。")]
    [InlineData("Coin", "3000.5", "字段 Coin 的值“3000.5”无效：应为整数。")]
    [InlineData("Cash", "NaN", "字段 Cash 的值“NaN”无效：应为数字。")]
    [InlineData("Extra", "1", "未知字段：Extra。")]
    public async Task AnInvalidRowEditShowsTheReasonAndChangesNothing(string field, string value, string error)
    {
        using var browser = await server.LoggedInAsync();
        var before = await File.ReadAllBytesAsync(TablePath("TableWithdrawal"));
        // Each case opens a fresh form with the current version, so the 422 is due to the field
        // and not to a conflict.
        var form = await browser.GetAsync("/operator/tables/TableWithdrawal/rows/1");
        var refused = await browser.PostAsync("/operator/tables/TableWithdrawal/rows/1", Fields(form, (field, value)));
        Assert.Equal(422, refused.Status);
        Assert.Equal(error, refused.TextOf("error"));
        // Compares bytes rather than parsed JSON, so even a rewrite with the same content would
        // fail.
        Assert.Equal(before, await File.ReadAllBytesAsync(TablePath("TableWithdrawal")));
    }

    [Fact]
    public async Task AnEditThatCannotBeWrittenSaysSoAndLeavesTheTableAsItWas()
    {
        using var browser = await server.LoggedInAsync();
        var before = await File.ReadAllBytesAsync(TablePath("TableGameConfig"));
        // A folder where the edit's new file would be written stands in for a disk that refuses the write.
        var blocker = Path.Combine(server.Tables, ".TableGameConfig.json.tmp");
        Directory.CreateDirectory(blocker);
        try
        {
            var form = await browser.GetAsync("/operator/tables/TableGameConfig/rows/0");
            var failed = await browser.PostAsync("/operator/tables/TableGameConfig/rows/0", Fields(form, ("MaxLv", "60")));
            Assert.Equal(500, failed.Status);
            Assert.StartsWith("保存失败，配置表未改动：", failed.TextOf("error"));
            // The failed page keeps what the operator typed, so the 60 is still in the form
            // although the file has the old value.
            Assert.Contains("value=\"60\"", failed.Html);
            Assert.Equal(before, await File.ReadAllBytesAsync(TablePath("TableGameConfig")));
            Assert.Contains(server.Log.Lines, l => l.StartsWith("Error", StringComparison.Ordinal) && l.Contains("Table TableGameConfig row 0 could not be written"));
        }
        finally
        {
            // Runs even when an assertion fails, since the leftover folder would block later edits
            // of this table on the shared server. The delete is not recursive and works only while
            // the folder is empty.
            Directory.Delete(blocker);
        }
    }

    [Fact]
    public async Task ABrokenTableFileIsShownWithTheLoadersReasonAndUnknownTablesAreNotFound()
    {
        // The doubled comma after the id makes the JSON malformed. The file is not restored, so
        // other tests here should not rely on TableSignIn.
        await File.WriteAllTextAsync(TablePath("TableSignIn"), "{\"list\": [ {\"id\": 1,, } ]}");
        using var browser = await server.LoggedInAsync();
        // The expected reason comes from the loader itself for the same content, so the test does
        // not repeat the parser's wording.
        Assert.Contains(TableStoreProblem("{\"list\": [ {\"id\": 1,, } ]}"), (await browser.GetAsync("/operator/tables")).Html);
        var page = await browser.GetAsync("/operator/tables/TableSignIn");
        Assert.Contains("该表无法读取", page.TextOf("error"));
        Assert.Equal(404, (await browser.GetAsync("/operator/tables/TableSignIn/rows/0")).Status);
        // An unknown name, a name with an encoded slash that points out of the folder, and a row
        // past the end all get the same 404.
        foreach (var path in new[] { "/operator/tables/NoSuchTable", "/operator/tables/..%2Fappsettings", "/operator/tables/TableWithdrawal/rows/999" })
        {
            Assert.Equal(404, (await browser.GetAsync(path)).Status);
        }
    }

    /// <summary>
    /// ParseRows returns the problem as text, and the parsed rows are dropped. Use it only with
    /// broken content, where there is a problem to return.
    /// </summary>
    private static string TableStoreProblem(string content) => Server.Tables.TableStore.ParseRows(Encoding.UTF8.GetBytes(content), out _)!;
}

public sealed class TableRowEditTests
{
    /// <summary>
    /// Has one column for each kind of cell: whole number, decimal, text, true or false, array and
    /// null. The version and the second row are there to show that an edit leaves its surroundings
    /// alone.
    /// </summary>
    private const string Table = """
        {"version": 3, "list": [
        {"id": 1, "Name": "新手", "Cash": 0.3, "Coin": 3000, "On": true, "Tags": [1, 2], "Note": null},
        {"id": 2, "Name": "进阶", "Cash": 0.5, "Coin": 5000, "On": false, "Tags": [], "Note": null}
        ]}
        """;

    /// <summary>
    /// Gives the first row as a form would post it, every cell as text, with the changes laid over
    /// it. All seven fields are needed, since Apply refuses a row with one missing.
    /// </summary>
    private static Dictionary<string, string> Row0(params (string Field, string Value)[] changes)
    {
        var values = new Dictionary<string, string>
        {
            ["id"] = "1", ["Name"] = "新手", ["Cash"] = "0.3", ["Coin"] = "3000", ["On"] = "true", ["Tags"] = "[1,2]", ["Note"] = "null",
        };
        foreach (var (field, value) in changes)
        {
            values[field] = value;
        }
        return values;
    }

    /// <summary>
    /// The old cell decides how the text is read: "2.50" in a decimal cell becomes the number 2.5,
    /// " 4000 " loses its spaces, and quotes in a name are escaped. A null cell has no kind to
    /// keep, so plain text turns it into a string.
    /// </summary>
    [Theory]
    [InlineData("Cash", "1", "1")]
    [InlineData("Cash", "2.50", "2.5")]
    [InlineData("Coin", " 4000 ", "4000")]
    [InlineData("Name", "<高手> \"A\"", "\"<高手> \\\"A\\\"\"")]
    [InlineData("On", "false", "false")]
    [InlineData("Tags", "[3]", "[3]")]
    [InlineData("Note", "随便写", "\"随便写\"")]
    public void AnEditKeepsEachCellsKind(string field, string text, string json)
    {
        var outcome = TableRowEdit.Apply(Encoding.UTF8.GetBytes(Table), 0, Row0((field, text)));
        Assert.Null(outcome.Error);
        var edited = JsonNode.Parse(outcome.Content!)!;
        // Both sides are rendered by ToJsonString, so a number stored as a string would differ by
        // its quotes.
        Assert.Equal(JsonNode.Parse(json)!.ToJsonString(), edited["list"]![0]![field]!.ToJsonString());
        Assert.Equal(3, edited["version"]!.GetValue<int>());
        Assert.Equal(5000, edited["list"]![1]!["Coin"]!.GetValue<int>());
        // All fields are posted, but only the one whose value differs may be reported as changed.
        Assert.Equal(field, Assert.Single(outcome.Changed));
    }

    /// <summary>
    /// "1e3" equals 1000 but is not accepted in a whole-number cell, and an object is not accepted
    /// for an array. Rows count from zero, so in this table of two rows 2 is already out of range,
    /// as is -1.
    /// </summary>
    [Theory]
    [InlineData(0, "Coin", "1e3", "字段 Coin 的值“1e3”无效：应为整数。")]
    [InlineData(0, "Cash", "", "字段 Cash 的值“”无效：应为数字。")]
    [InlineData(0, "On", "yes", "字段 On 的值“yes”无效：应为true 或 false。")]
    [InlineData(0, "Tags", "{\"a\":1}", "字段 Tags 的值“{\"a\":1}”无效：应为JSON 数组。")]
    [InlineData(2, "Cash", "1", "没有第 2 行。")]
    [InlineData(-1, "Cash", "1", "没有第 -1 行。")]
    public void AnEditOfTheWrongKindOrRowIsRefused(int row, string field, string text, string error) =>
        Assert.Equal(error, TableRowEdit.Apply(Encoding.UTF8.GetBytes(Table), row, Row0((field, text))).Error);

    [Fact]
    public void AMissingFieldAndAnUnreadableTableAreRefused()
    {
        var values = Row0();
        values.Remove("Coin");
        Assert.Equal("缺少字段 Coin。", TableRowEdit.Apply(Encoding.UTF8.GetBytes(Table), 0, values).Error);
        // Here the JSON is well formed but lacks the "list" array, and the loader's reason is
        // passed on inside the message.
        Assert.StartsWith("表格当前无法读取（has no \"list\" array）", TableRowEdit.Apply("{\"rows\": []}"u8.ToArray(), 0, Row0()).Error);
        // "0.30" and the stored 0.3 are the same number, so nothing counts as changed: values are
        // compared, not their spelling.
        Assert.Empty(TableRowEdit.Apply(Encoding.UTF8.GetBytes(Table), 0, Row0(("Cash", "0.30"))).Changed);
    }
}

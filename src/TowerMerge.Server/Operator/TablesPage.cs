/*
 * Lists the configuration tables, shows one table, and lets an operator edit a single row. Each
 * view gets the table's bytes from the ITableSource and leaves parsing and validation to
 * TableRowEdit. The edit form carries a digest of the bytes it was built from, and SaveAsync
 * compares it with the current bytes before applying and writing the change, all while holding one
 * semaphore. A failed save normally returns to EditForm with a matching status code; a successful
 * one ends in Show with a message.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using TowerMerge.Server.Tables;
using static TowerMerge.Server.Operator.OperatorHtml;

namespace TowerMerge.Server.Operator;

/// <summary>
/// The tables as the server serves them, and the edit of one row. An edit is checked by <see cref="TableRowEdit"/>,
/// made on the version of the table the form was opened on (a table changed meanwhile refuses it), and written where
/// the tables come from; the game gets it with the next login.
/// </summary>
internal sealed class TablesPage(ITableSource source, TableStore tables, Rules.GameClock clock, ILogger<TablesPage> log)
{
    public const string Path = OperatorConsole.Root + "/tables";
    /// <summary>
    /// Lets one save at a time run through this object, so that the version check and the write
    /// that depends on it are not interleaved with another save.
    /// </summary>
    private readonly SemaphoreSlim _writing = new(1, 1);

    /// <summary>
    /// The name is checked before the source is asked. The Name pattern turns "no match" into null
    /// even where FirstOrDefault yields an empty entry instead of null.
    /// </summary>
    private byte[]? Content(string name) =>
        IsName(name) && source.Tables()?.FirstOrDefault(t => t.Name == name) is { Name: not null } t ? t.Read() : null;

    /// <summary>
    /// Allows 1 to 64 ASCII letters, digits or underscores, so names like "a/b" or "a.json" never
    /// match a table.
    /// </summary>
    private static bool IsName(string name) => name.Length is > 0 and <= 64 && name.All(c => char.IsAsciiLetterOrDigit(c) || c == '_');

    public IResult List(string token)
    {
        // The source is told apart by the prefix of its description. If that wording changes, this
        // page will describe a folder as the database.
        var where = source.Where.StartsWith("table folder ", StringComparison.Ordinal)
            ? "配置表文件夹 " + source.Where["table folder ".Length..] : "数据库（所有实例共用）";
        var sb = new StringBuilder("<h1>配置表</h1><section><p class=\"muted\">来源：").Append(E(where))
            .Append("。修改在玩家下次登录时生效。</p><table id=\"tables\"><thead><tr><th>表名</th><th class=\"num\">行数</th><th>状态</th></tr></thead><tbody>");
        // A source without tables may return null or an empty list; both show the same placeholder
        // row.
        var all = source.Tables() ?? [];
        if (all.Count == 0)
        {
            sb.Append("<tr><td colspan=\"3\" class=\"muted\">没有配置表：服务器不下发任何表，客户端使用自带的表。</td></tr>");
        }
        foreach (var (name, _, read) in all.OrderBy(t => t.Name, StringComparer.Ordinal))
        {
            // Parses the whole table just to count its rows. For an unreadable table rows is an
            // empty list, so the count shows 0 beside the problem.
            var problem = TableRowEdit.Rows(read(), out var rows);
            sb.Append("<tr><td><a class=\"table-link\" href=\"").Append(Path).Append('/').Append(E(name)).Append("\">").Append(E(name)).Append("</a></td>")
                .Append("<td class=\"num\">").Append(rows.Count).Append("</td><td>")
                .Append(problem is null ? (TableSnapshot.LoginTables.Contains(name) ? "随登录下发" : "已加载") : "<span class=\"badge refused\">无法读取</span> " + E(problem))
                .Append("</td></tr>");
        }
        sb.Append("</tbody></table></section>");
        return new HtmlPage(Page("配置表", sb.ToString(), token, Path));
    }

    public IResult Show(string token, string name, string? message = null)
    {
        if (Content(name) is not { } content)
        {
            return Missing(token, $"没有配置表 {name}。");
        }
        var sb = new StringBuilder("<h1>配置表 ").Append(E(name)).Append("</h1>").Append(Message(message));
        // An unreadable table still gets a page stating the loader's problem, but no rows and so
        // no edit links.
        if (TableRowEdit.Rows(content, out var rows) is { } problem)
        {
            sb.Append(Error("该表无法读取，服务器未加载它：" + problem));
            return new HtmlPage(Page(name, sb.ToString(), token, Path));
        }
        // Rows need not share the same fields, so the columns are the union in order of first
        // appearance: rows with {id, name} and {id, hp} give id, name, hp.
        var fields = rows.SelectMany(r => r.Select(f => f.Field)).Distinct(StringComparer.Ordinal).ToList();
        sb.Append("<section><table id=\"rows\"><thead><tr><th class=\"num\">行</th>");
        foreach (var f in fields)
        {
            sb.Append("<th>").Append(E(f.Length == 0 ? "值" : f)).Append("</th>");
        }
        sb.Append("<th></th></tr></thead><tbody>");
        for (var i = 0; i < rows.Count; i++)
        {
            sb.Append("<tr class=\"row\" data-key=\"").Append(i).Append("\"><td class=\"num\">").Append(i).Append("</td>");
            foreach (var f in fields)
            {
                // When the row lacks the field, FirstOrDefault yields a default tuple whose Field
                // is null. Its Value must not be read then, hence the test before InputText.
                var cell = rows[i].FirstOrDefault(c => c.Field == f);
                sb.Append("<td>").Append(cell.Field is null ? "" : E(TableRowEdit.InputText(cell.Value))).Append("</td>");
            }
            // A row that is not a JSON object arrives as a single cell with an empty field name
            // and cannot be edited by field, so it gets no link. The link names the row by its
            // position in the file.
            sb.Append("<td>").Append(rows[i] is [("", _)] ? "" : $"<a class=\"edit\" href=\"{Path}/{E(name)}/rows/{i}\">编辑</a>").Append("</td></tr>");
        }
        sb.Append("</tbody></table></section>");
        return new HtmlPage(Page(name, sb.ToString(), token, Path));
    }

    /// <summary>
    /// Serves both the first opening and the return from a failed save. SaveAsync passes typed to
    /// keep the operator's input after an error, and leaves it null after a version conflict so
    /// that the current values show.
    /// </summary>
    public IResult EditForm(string token, string name, int row, string? error = null, IReadOnlyDictionary<string, string>? typed = null, int status = 200)
    {
        if (Content(name) is not { } content)
        {
            return Missing(token, $"没有配置表 {name}。");
        }
        // Repeats the conditions under which Apply refuses a row, so a hand-typed address cannot
        // open a form that could never be saved.
        if (TableRowEdit.Rows(content, out var rows) is not null || row < 0 || row >= rows.Count || rows[row] is [("", _)])
        {
            return Missing(token, $"配置表 {name} 没有可编辑的第 {row} 行。");
        }
        // The version is taken from the bytes read for this very form. After a conflict the form
        // therefore carries the new version and can be saved again.
        var sb = new StringBuilder("<h1>编辑 ").Append(E(name)).Append(" 第 ").Append(row).Append(" 行</h1>").Append(Error(error))
            .Append("<section><form id=\"edit-row\" method=\"post\" action=\"").Append(Path).Append('/').Append(E(name)).Append("/rows/").Append(row).Append("\">")
            .Append(Token(token)).Append("<input type=\"hidden\" name=\"version\" value=\"").Append(TableRowEdit.Version(content)).Append("\">")
            .Append("<div class=\"edit-grid\">");
        // Each field needs an input, even if unchanged, because Apply refuses an edit in which a
        // field of the row is missing.
        foreach (var (field, value) in rows[row])
        {
            var shown = typed is not null && typed.TryGetValue(field, out var t) ? t : TableRowEdit.InputText(value);
            sb.Append("<label for=\"f-").Append(E(field)).Append("\">").Append(E(field)).Append("</label><input id=\"f-").Append(E(field))
                .Append("\" name=\"").Append(E(field)).Append("\" value=\"").Append(E(shown)).Append("\">");
        }
        sb.Append("</div><p><button type=\"submit\">保存</button> <a href=\"").Append(Path).Append('/').Append(E(name)).Append("\">取消</a></p></form></section>");
        return new HtmlPage(Page(name, sb.ToString(), token, Path), status);
    }

    public async Task<IResult> SaveAsync(string token, string name, int row, IFormCollection form)
    {
        // csrf and version belong to the form, not to the row; left in, they would be refused by
        // Apply as unknown fields.
        var values = form.Keys.Where(k => k is not "csrf" and not "version").ToDictionary(k => k, k => form[k].ToString(), StringComparer.Ordinal);
        // Taken outside the try, so that the finally releases the semaphore only if it was really
        // acquired.
        await _writing.WaitAsync().ConfigureAwait(false);
        try
        {
            // Read after the semaphore is held, so a save that waited sees what the previous one
            // wrote.
            if (Content(name) is not { } content)
            {
                return Missing(token, $"没有配置表 {name}。");
            }
            // Row numbers are positions, so after a change elsewhere the same number might mean
            // another row. Any difference in the bytes refuses the edit, even one in a different
            // row.
            if (form["version"].ToString() != TableRowEdit.Version(content))
            {
                return EditForm(token, name, row, "该表在你打开编辑后已被修改，本次修改未保存。请查看当前内容后重新编辑。", null, StatusCodes.Status409Conflict);
            }
            var outcome = TableRowEdit.Apply(content, row, values);
            if (outcome.Error is not null)
            {
                return EditForm(token, name, row, outcome.Error, values, StatusCodes.Status422UnprocessableEntity);
            }
            // Values are compared after parsing, so a whole number 5 retyped as 05 counts as
            // unchanged. Nothing is written then, although Apply did produce a text.
            if (outcome.Changed.Count == 0)
            {
                return Show(token, name, $"第 {row} 行没有改动。");
            }
            // Only file and access errors become a page that keeps the typed values; any other
            // exception propagates, still passing through the finally.
            try
            {
                await source.WriteAsync(name, outcome.Content!, clock.NowSeconds).ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                log.LogError("Table {Table} row {Row} could not be written: {Reason}", name, row, ex.Message);
                return EditForm(token, name, row, "保存失败，配置表未改动：" + ex.Message, values, StatusCodes.Status500InternalServerError);
            }
            log.LogInformation("Table {Table} row {Row} changed by the operator: {Fields}", name, row, string.Join(", ", outcome.Changed));
            _ = tables.Current;
            // Show fetches the table again, so the operator sees the stored content and not the
            // submitted form.
            return Show(token, name, string.Create(CultureInfo.InvariantCulture,
                $"已保存第 {row} 行（{string.Join("、", outcome.Changed)}），玩家下次登录时生效。"));
        }
        finally
        {
            // Runs for each return above as well as for exceptions; without it the next save would
            // wait forever.
            _writing.Release();
        }
    }

    /// <summary>
    /// Shared by unknown tables and rows that cannot be edited, both answered with 404 and a link
    /// back to the list.
    /// </summary>
    private static HtmlPage Missing(string token, string text) =>
        new(Page("配置表", "<h1>配置表</h1>" + Error(text) + $"<p><a href=\"{Path}\">返回列表</a></p>", token, Path), StatusCodes.Status404NotFound);
}

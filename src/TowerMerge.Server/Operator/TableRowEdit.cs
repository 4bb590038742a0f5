using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Unicode;
using TowerMerge.Server.Tables;

namespace TowerMerge.Server.Operator;

/// <summary>The outcome of a row edit: the table's new text, or the reason it was refused.</summary>
internal sealed record RowEditOutcome(string? Content, string? Error, IReadOnlyList<string> Changed);

/// <summary>
/// One row of a table file changed by an operator. Every cell keeps its kind (a whole number stays a whole number, a
/// number a number, text text), the result must pass the same loader that reads the table folder, and the file keeps its
/// shape (other members of the root, one row per line).
/// </summary>
internal static class TableRowEdit
{
    private static readonly JsonSerializerOptions Writing = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };

    /// <summary>A short digest of a table's text: an edit names the version it was made on.</summary>
    public static string Version(byte[] content) => Convert.ToHexStringLower(SHA256.HashData(content))[..16];

    /// <summary>The rows of a table, each as its fields in file order; the loader's problem when it reads none.</summary>
    public static string? Rows(byte[] content, out IReadOnlyList<IReadOnlyList<(string Field, JsonElement Value)>> rows)
    {
        rows = [];
        if (TableStore.ParseRows(content, out var list) is { } problem)
        {
            return problem;
        }
        rows = list.EnumerateArray()
            .Select(r => (IReadOnlyList<(string, JsonElement)>)(r.ValueKind == JsonValueKind.Object
                ? r.EnumerateObject().Select(p => (p.Name, p.Value)).ToList()
                : [("", r)]))
            .ToList();
        return null;
    }

    /// <summary>The text an input shows for a cell: a string as it is, anything else as its JSON.</summary>
    public static string InputText(JsonElement cell) => cell.ValueKind == JsonValueKind.String ? cell.GetString()! : cell.GetRawText();

    public static RowEditOutcome Apply(byte[] content, int row, IReadOnlyDictionary<string, string> values)
    {
        if (Rows(content, out var rows) is { } unreadable)
        {
            return Refuse($"表格当前无法读取（{unreadable}），请先修复文件。");
        }
        if (row < 0 || row >= rows.Count || rows[row] is [("", _)])
        {
            return Refuse($"没有第 {row} 行。");
        }
        var edited = new JsonObject();
        var changed = new List<string>();
        foreach (var (field, old) in rows[row])
        {
            if (!values.TryGetValue(field, out var text))
            {
                return Refuse($"缺少字段 {field}。");
            }
            if (!TryCell(old, text.Trim(), out var cell))
            {
                return Refuse($"字段 {field} 的值“{text}”无效：应为{KindName(old)}。");
            }
            if (!JsonNode.DeepEquals(cell, JsonNode.Parse(old.GetRawText())))
            {
                changed.Add(field);
            }
            edited[field] = cell;
        }
        var unknown = values.Keys.Where(k => rows[row].All(f => f.Field != k)).ToList();
        if (unknown.Count > 0)
        {
            return Refuse("未知字段：" + string.Join("、", unknown) + "。");
        }
        var text2 = Write(content, row, edited);
        // The same loader that reads the table folder must read the result.
        if (TableStore.ParseRows(Encoding.UTF8.GetBytes(text2), out _) is { } problem)
        {
            return Refuse("修改后的表格无法读取：" + problem);
        }
        return new RowEditOutcome(text2, null, changed);
    }

    private static RowEditOutcome Refuse(string error) => new(null, error, []);

    /// <summary>The new cell of the old one's kind; false when the text is not of that kind. A JSON null comes back as null.</summary>
    private static bool TryCell(JsonElement old, string text, out JsonNode? cell)
    {
        cell = null;
        switch (old.ValueKind)
        {
            case JsonValueKind.String:
                cell = JsonValue.Create(text);
                return true;
            case JsonValueKind.Number when IsWhole(old.GetRawText()):
                if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole))
                {
                    return false;
                }
                cell = JsonValue.Create(whole);
                return true;
            case JsonValueKind.Number:
                if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || !double.IsFinite(number))
                {
                    return false;
                }
                cell = JsonNode.Parse(IsWhole(text) ? text.TrimStart('+') : number.ToString("R", CultureInfo.InvariantCulture));
                return true;
            case JsonValueKind.True or JsonValueKind.False:
                cell = text is "true" or "false" ? JsonValue.Create(text == "true") : null;
                return cell is not null;
            default:
                // null, an object or an array: the text must be JSON of the same kind (a null may become anything).
                try
                {
                    cell = JsonNode.Parse(text);
                    return old.ValueKind == JsonValueKind.Null || (cell?.GetValueKind() ?? JsonValueKind.Null) == old.ValueKind;
                }
                catch (JsonException)
                {
                    cell = old.ValueKind == JsonValueKind.Null ? JsonValue.Create(text) : null;
                    return cell is not null;
                }
        }
    }

    private static bool IsWhole(string number) => number.TrimStart('-', '+').All(char.IsAsciiDigit) && number.TrimStart('-', '+').Length > 0;

    private static string KindName(JsonElement old) => old.ValueKind switch
    {
        JsonValueKind.Number when IsWhole(old.GetRawText()) => "整数",
        JsonValueKind.Number => "数字",
        JsonValueKind.True or JsonValueKind.False => "true 或 false",
        JsonValueKind.Object => "JSON 对象",
        JsonValueKind.Array => "JSON 数组",
        _ => "文本",
    };

    /// <summary>The table's text with row <paramref name="row"/> replaced: the root's other members kept, one row per line.</summary>
    private static string Write(byte[] content, int row, JsonObject edited)
    {
        using var doc = JsonDocument.Parse(content);
        var root = doc.RootElement;
        var list = root.ValueKind == JsonValueKind.Array ? root : root.GetProperty("list");
        var sb = new StringBuilder();
        void WriteList()
        {
            sb.Append("[\n");
            var i = 0;
            foreach (var item in list.EnumerateArray())
            {
                sb.Append(i > 0 ? ",\n" : "").Append(i == row ? edited.ToJsonString(Writing) : JsonNode.Parse(item.GetRawText())!.ToJsonString(Writing));
                i++;
            }
            sb.Append("\n]");
        }
        if (root.ValueKind == JsonValueKind.Array)
        {
            WriteList();
            return sb.Append('\n').ToString();
        }
        sb.Append('{');
        var first = true;
        foreach (var member in root.EnumerateObject())
        {
            sb.Append(first ? "" : ",\n").Append(JsonSerializer.Serialize(member.Name, Writing)).Append(':');
            if (member.Name == "list")
            {
                WriteList();
            }
            else
            {
                sb.Append(JsonNode.Parse(member.Value.GetRawText())?.ToJsonString(Writing) ?? "null");
            }
            first = false;
        }
        return sb.Append("}\n").ToString();
    }
}

using System.Globalization;
using Engine;
using Engine.Json;

namespace TowerMerge;

/// <summary>
/// Column reads of the configuration tables. With a server copy installed the cell is read through its text
/// (a JSON number or a JSON string holding one), otherwise the packaged row's field is returned. A cell that is
/// missing or does not parse, and a row index out of range, are configuration errors: they are logged with table,
/// row and column, and the read falls back to the packaged value of that row, or to the type's zero value.
/// </summary>
internal static class TableCells
{
    public static int Int<TRow>(JsonNode? data, List<TRow> list, int index, string table, string column, Func<TRow, int> packaged)
    {
        if (data is null) return Packaged(list, index, table, column, packaged, 0);
        var text = ServerText(data, index, table, column);
        if (text is null) return Fallback(list, index, packaged, 0);
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d)
            && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
        {
            return (int)d;
        }

        BadCell(table, index, column, text, "a 32-bit integer");
        return Fallback(list, index, packaged, 0);
    }

    public static double Double<TRow>(JsonNode? data, List<TRow> list, int index, string table, string column, Func<TRow, double> packaged)
    {
        if (data is null) return Packaged(list, index, table, column, packaged, 0d);
        var text = ServerText(data, index, table, column);
        if (text is null) return Fallback(list, index, packaged, 0d);
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value))
        {
            return value;
        }

        BadCell(table, index, column, text, "a decimal number");
        return Fallback(list, index, packaged, 0d);
    }

    public static string String<TRow>(JsonNode? data, List<TRow> list, int index, string table, string column, Func<TRow, string> packaged)
    {
        if (data is null) return Packaged(list, index, table, column, packaged, "") ?? "";
        return ServerText(data, index, table, column) ?? Fallback(list, index, packaged, "") ?? "";
    }

    private static string? ServerText(JsonNode data, int index, string table, string column)
    {
        var row = data[index];
        if (row is null)
        {
            Debug.LogError($"{table}: row {index} is outside the server copy ({data.Count} rows)");
            return null;
        }

        var cell = row[column];
        if (cell is null || cell.Kind is JsonKind.Null or JsonKind.Object or JsonKind.Array)
        {
            Debug.LogError($"{table}: row {index} of the server copy has no usable member {column}");
            return null;
        }

        return cell.AsString();
    }

    private static T Packaged<TRow, T>(List<TRow> list, int index, string table, string column, Func<TRow, T> read, T zero)
    {
        if ((uint)index < (uint)list.Count) return read(list[index]);
        Debug.LogError($"{table}: row {index} of column {column} is outside the packaged rows ({list.Count} rows)");
        return zero;
    }

    private static T Fallback<TRow, T>(List<TRow> list, int index, Func<TRow, T> read, T zero) =>
        (uint)index < (uint)list.Count ? read(list[index]) : zero;

    private static void BadCell(string table, int index, string column, string text, string expected) =>
        Debug.LogError($"{table}: row {index} column {column} of the server copy holds \"{text}\", not {expected}");
}

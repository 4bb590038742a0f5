namespace TowerMerge;

/// <summary>
/// Per-row progress lists kept in the settings store follow the installed table: one record per row in row order,
/// matched by the row's id; a row without a record gets a fresh one, a record whose row is gone is dropped, and
/// stored text that does not decode is rebuilt from the table (logged by <see cref="StoredList"/>).
/// </summary>
public static class RowRecords
{
    public static List<T> Follow<T>(string stored, string key, int rowCount, Func<int, int> rowId, Func<T, int> recordId,
        Func<int, T> create)
    {
        var kept = new Dictionary<int, T>();
        foreach (var record in StoredList.Read<T>(stored, key) ?? new List<T>())
        {
            kept.TryAdd(recordId(record), record);
        }
        var list = new List<T>(rowCount);
        for (var row = 0; row < rowCount; row++)
        {
            var id = rowId(row);
            list.Add(kept.TryGetValue(id, out var record) ? record : create(id));
        }
        return list;
    }
}

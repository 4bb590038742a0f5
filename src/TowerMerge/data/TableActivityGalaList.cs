using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableActivityGala"/>: column reads use the packaged rows (the server never sends this table).</summary>
public sealed class TableActivityGalaList
{
    private const string TableName = "TableActivityGala";

    private static TableActivityGalaList? _inst;

    public List<TableActivityGala> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableActivityGalaList inst => _inst ??= TableStore.LoadPackaged<TableActivityGalaList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public string ActivityName(int index) => TableCells.String(data, list, index, TableName, nameof(ActivityName), static r => r.ActivityName);

    public string StartTime(int index) => TableCells.String(data, list, index, TableName, nameof(StartTime), static r => r.StartTime);

    public string EndTime(int index) => TableCells.String(data, list, index, TableName, nameof(EndTime), static r => r.EndTime);

    public string Icon(int index) => TableCells.String(data, list, index, TableName, nameof(Icon), static r => r.Icon);
}

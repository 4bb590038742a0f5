using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableActivityType"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableActivityTypeList
{
    private const string TableName = "TableActivityType";

    private static TableActivityTypeList? _inst;

    public List<TableActivityType> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableActivityTypeList inst => _inst ??= TableStore.LoadPackaged<TableActivityTypeList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public int LabelType(int index) => TableCells.Int(data, list, index, TableName, nameof(LabelType), static r => r.LabelType);

    public int TowerLevel(int index) => TableCells.Int(data, list, index, TableName, nameof(TowerLevel), static r => r.TowerLevel);

    public string LabelName(int index) => TableCells.String(data, list, index, TableName, nameof(LabelName), static r => r.LabelName);

    public string Caption(int index) => TableCells.String(data, list, index, TableName, nameof(Caption), static r => r.Caption);
}

using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableTurntable"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableTurntableList
{
    private const string TableName = "TableTurntable";

    private static TableTurntableList? _inst;

    public List<TableTurntable> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableTurntableList inst => _inst ??= TableStore.LoadPackaged<TableTurntableList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public int Type(int index) => TableCells.Int(data, list, index, TableName, nameof(Type), static r => r.Type);

    public string Des(int index) => TableCells.String(data, list, index, TableName, nameof(Des), static r => r.Des);

    public int Value(int index) => TableCells.Int(data, list, index, TableName, nameof(Value), static r => r.Value);

    public int Weight(int index) => TableCells.Int(data, list, index, TableName, nameof(Weight), static r => r.Weight);
}

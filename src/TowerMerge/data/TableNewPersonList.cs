using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableNewPerson"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableNewPersonList
{
    private const string TableName = "TableNewPerson";

    private static TableNewPersonList? _inst;

    public List<TableNewPerson> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableNewPersonList inst => _inst ??= TableStore.LoadPackaged<TableNewPersonList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public int Day(int index) => TableCells.Int(data, list, index, TableName, nameof(Day), static r => r.Day);

    public int Type(int index) => TableCells.Int(data, list, index, TableName, nameof(Type), static r => r.Type);

    public int Value(int index) => TableCells.Int(data, list, index, TableName, nameof(Value), static r => r.Value);

    public int Reward(int index) => TableCells.Int(data, list, index, TableName, nameof(Reward), static r => r.Reward);
}

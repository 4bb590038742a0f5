using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableAddExp"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableAddExpList
{
    private const string TableName = "TableAddExp";

    private static TableAddExpList? _inst;

    public List<TableAddExp> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableAddExpList inst => _inst ??= TableStore.LoadPackaged<TableAddExpList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public int Type(int index) => TableCells.Int(data, list, index, TableName, nameof(Type), static r => r.Type);

    public int AddValue(int index) => TableCells.Int(data, list, index, TableName, nameof(AddValue), static r => r.AddValue);

    public int MaxCount(int index) => TableCells.Int(data, list, index, TableName, nameof(MaxCount), static r => r.MaxCount);
}

using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableIllustratedHandBook"/>: column reads use the packaged rows (the server never sends this table).</summary>
public sealed class TableIllustratedHandBookList
{
    private const string TableName = "TableIllustratedHandBook";

    private static TableIllustratedHandBookList? _inst;

    public List<TableIllustratedHandBook> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableIllustratedHandBookList inst => _inst ??= TableStore.LoadPackaged<TableIllustratedHandBookList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public double Value(int index) => TableCells.Double(data, list, index, TableName, nameof(Value), static r => r.Value);

    public int Speed(int index) => TableCells.Int(data, list, index, TableName, nameof(Speed), static r => r.Speed);

    public string Name(int index) => TableCells.String(data, list, index, TableName, nameof(Name), static r => r.Name);
}

using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableDefrnse"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableDefrnseList
{
    private const string TableName = "TableDefrnse";

    private static TableDefrnseList? _inst;

    public List<TableDefrnse> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableDefrnseList inst => _inst ??= TableStore.LoadPackaged<TableDefrnseList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public double Money(int index) => TableCells.Double(data, list, index, TableName, nameof(Money), static r => r.Money);

    public string ShowMoney(int index) => TableCells.String(data, list, index, TableName, nameof(ShowMoney), static r => r.ShowMoney);
}

using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableUpgradeReceive"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableUpgradeReceiveList
{
    private const string TableName = "TableUpgradeReceive";

    private static TableUpgradeReceiveList? _inst;

    public List<TableUpgradeReceive> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableUpgradeReceiveList inst => _inst ??= TableStore.LoadPackaged<TableUpgradeReceiveList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public int Lv(int index) => TableCells.Int(data, list, index, TableName, nameof(Lv), static r => r.Lv);

    public int Type(int index) => TableCells.Int(data, list, index, TableName, nameof(Type), static r => r.Type);

    public int Count(int index) => TableCells.Int(data, list, index, TableName, nameof(Count), static r => r.Count);
}

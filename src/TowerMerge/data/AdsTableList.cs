using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="AdsTable"/>: column reads use the packaged rows (the server never sends this table).</summary>
public sealed class AdsTableList
{
    private const string TableName = "AdsTable";

    private static AdsTableList? _inst;

    public List<AdsTable> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static AdsTableList inst => _inst ??= TableStore.LoadPackaged<AdsTableList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int Index(int index) => TableCells.Int(data, list, index, TableName, nameof(Index), static r => r.Index);

    public string ID(int index) => TableCells.String(data, list, index, TableName, nameof(ID), static r => r.ID);

    public string TypeString(int index) => TableCells.String(data, list, index, TableName, nameof(TypeString), static r => r.TypeString);

    public string Name(int index) => TableCells.String(data, list, index, TableName, nameof(Name), static r => r.Name);

    public int TypeInt(int index) => TableCells.Int(data, list, index, TableName, nameof(TypeInt), static r => r.TypeInt);

    public int EntranceId(int index) => TableCells.Int(data, list, index, TableName, nameof(EntranceId), static r => r.EntranceId);
}

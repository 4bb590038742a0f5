using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableTimeWithdrawal"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableTimeWithdrawalList
{
    private const string TableName = "TableTimeWithdrawal";

    private static TableTimeWithdrawalList? _inst;

    public List<TableTimeWithdrawal> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableTimeWithdrawalList inst => _inst ??= TableStore.LoadPackaged<TableTimeWithdrawalList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public string Des1(int index) => TableCells.String(data, list, index, TableName, nameof(Des1), static r => r.Des1);

    public string Des2(int index) => TableCells.String(data, list, index, TableName, nameof(Des2), static r => r.Des2);

    public string TipsDes(int index) => TableCells.String(data, list, index, TableName, nameof(TipsDes), static r => r.TipsDes);

    public int Lv(int index) => TableCells.Int(data, list, index, TableName, nameof(Lv), static r => r.Lv);
}

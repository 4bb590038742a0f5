using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableExp"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableExpList
{
    private const string TableName = "TableExp";

    private static TableExpList? _inst;

    public List<TableExp> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableExpList inst => _inst ??= TableStore.LoadPackaged<TableExpList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public int Lv(int index) => TableCells.Int(data, list, index, TableName, nameof(Lv), static r => r.Lv);

    public int Exp(int index) => TableCells.Int(data, list, index, TableName, nameof(Exp), static r => r.Exp);
}

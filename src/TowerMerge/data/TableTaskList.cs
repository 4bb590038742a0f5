/*
 * Serves the task table's cells by row index. The first use of inst decodes the packaged rows into
 * list through TableStore and keeps that instance for later reads. Init can then set data to a
 * server array. DataCount and the column methods pass the same data and list pair on, so the row
 * count and the cells change source together.
 */
using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableTask"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableTaskList
{
    private const string TableName = "TableTask";

    private static TableTaskList? _inst;

    public List<TableTask> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableTaskList inst => _inst ??= TableStore.LoadPackaged<TableTaskList>(TableName);

    /// <summary>
    /// A null, JSON-null or non-array argument sets data to null, which drops an earlier server
    /// array and brings back the packaged rows.
    /// </summary>
    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public int Type(int index) => TableCells.Int(data, list, index, TableName, nameof(Type), static r => r.Type);

    public int SubType(int index) => TableCells.Int(data, list, index, TableName, nameof(SubType), static r => r.SubType);

    public int Goto(int index) => TableCells.Int(data, list, index, TableName, nameof(Goto), static r => r.Goto);

    public string Des(int index) => TableCells.String(data, list, index, TableName, nameof(Des), static r => r.Des);

    public int Value(int index) => TableCells.Int(data, list, index, TableName, nameof(Value), static r => r.Value);

    public int RewardType(int index) => TableCells.Int(data, list, index, TableName, nameof(RewardType), static r => r.RewardType);

    public int RewardCount(int index) => TableCells.Int(data, list, index, TableName, nameof(RewardCount), static r => r.RewardCount);
}

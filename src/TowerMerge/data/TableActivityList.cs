/*
 * Gives access to the activity lottery slots by row index and column. The first use of inst loads
 * the packaged rows, and Init sets the server copy beside them. Column methods let TableCells
 * choose: data when it is not null, otherwise list, which also covers unusable server cells.
 */
using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableActivity"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableActivityList
{
    private const string TableName = "TableActivity";

    private static TableActivityList? _inst;

    public List<TableActivity> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableActivityList inst => _inst ??= TableStore.LoadPackaged<TableActivityList>(TableName);

    /// <summary>
    /// TableInstaller's login pass does not include this table, so that pass leaves data as it is.
    /// </summary>
    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    /// <summary>
    /// The argument is a row position, not an id: slot 3 of tab 2, both counted from zero, is row 2
    /// * 8 + 3 = 19.
    /// </summary>
    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    public int LabelType(int index) => TableCells.Int(data, list, index, TableName, nameof(LabelType), static r => r.LabelType);

    public int Position(int index) => TableCells.Int(data, list, index, TableName, nameof(Position), static r => r.Position);

    public string PositionName(int index) => TableCells.String(data, list, index, TableName, nameof(PositionName), static r => r.PositionName);

    public int RewardType(int index) => TableCells.Int(data, list, index, TableName, nameof(RewardType), static r => r.RewardType);

    public double Reward(int index) => TableCells.Double(data, list, index, TableName, nameof(Reward), static r => r.Reward);

    public double Probability(int index) => TableCells.Double(data, list, index, TableName, nameof(Probability), static r => r.Probability);

    public string Display(int index) => TableCells.String(data, list, index, TableName, nameof(Display), static r => r.Display);
}

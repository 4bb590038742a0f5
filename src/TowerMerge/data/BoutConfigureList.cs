/*
 * Serves the checkpoint table one cell at a time: a caller takes the shared instance from inst,
 * then asks a column method for a row index. Each column method hands both row sources, data and
 * list, to TableCells with its column name and a lambda reading the matching field of a packaged
 * row. Init replaces data, and later reads and DataCount use the new value because nothing is
 * cached here.
 */
using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="BoutConfigure"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class BoutConfigureList
{
    private const string TableName = "BoutConfigure";

    private static BoutConfigureList? _inst;

    public List<BoutConfigure> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static BoutConfigureList inst => _inst ??= TableStore.LoadPackaged<BoutConfigureList>(TableName);

    /// <summary>
    /// A second call replaces the earlier server rows instead of merging with them.
    /// </summary>
    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    /// <summary>
    /// Bound loops with this, not list.Count, which ignores installed server rows.
    /// </summary>
    public int DataCount() => TableStore.Count(data, list);

    public int ID(int index) => TableCells.Int(data, list, index, TableName, nameof(ID), static r => r.ID);

    public string Bout(int index) => TableCells.String(data, list, index, TableName, nameof(Bout), static r => r.Bout);

    public int Round(int index) => TableCells.Int(data, list, index, TableName, nameof(Round), static r => r.Round);

    public string GroupID(int index) => TableCells.String(data, list, index, TableName, nameof(GroupID), static r => r.GroupID);

    public int IsBoss(int index) => TableCells.Int(data, list, index, TableName, nameof(IsBoss), static r => r.IsBoss);

    public double HpBuff(int index) => TableCells.Double(data, list, index, TableName, nameof(HpBuff), static r => r.HpBuff);

    public double AddHp(int index) => TableCells.Double(data, list, index, TableName, nameof(AddHp), static r => r.AddHp);

    public string GoldReward(int index) => TableCells.String(data, list, index, TableName, nameof(GoldReward), static r => r.GoldReward);

    public int CashReward(int index) => TableCells.Int(data, list, index, TableName, nameof(CashReward), static r => r.CashReward);
}

/*
 * Serves the withdrawal tiers' cells by row index, from packaged rows decoded once on first use of
 * inst or from an array handed to Init. The two sources are held side by side in list and data, so
 * installing a server array leaves the packaged rows intact to fall back on.
 */
using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableWithdrawal"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TableWithdrawalList
{
    private const string TableName = "TableWithdrawal";

    private static TableWithdrawalList? _inst;

    public List<TableWithdrawal> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableWithdrawalList inst => _inst ??= TableStore.LoadPackaged<TableWithdrawalList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    /// <summary>
    /// The sources are not merged: with 8 packaged rows and a server array of 5, this gives 5.
    /// </summary>
    public int DataCount() => TableStore.Count(data, list);

    public int id(int index) => TableCells.Int(data, list, index, TableName, nameof(id), static r => r.id);

    /// <summary>
    /// Read as a double, unlike the other columns, so that an amount such as 0.5 keeps its
    /// fraction.
    /// </summary>
    public double Cash(int index) => TableCells.Double(data, list, index, TableName, nameof(Cash), static r => r.Cash);

    public int Coin(int index) => TableCells.Int(data, list, index, TableName, nameof(Coin), static r => r.Coin);

    public int Day(int index) => TableCells.Int(data, list, index, TableName, nameof(Day), static r => r.Day);

    public int PofR(int index) => TableCells.Int(data, list, index, TableName, nameof(PofR), static r => r.PofR);

    public int Ads(int index) => TableCells.Int(data, list, index, TableName, nameof(Ads), static r => r.Ads);

    public int Lv(int index) => TableCells.Int(data, list, index, TableName, nameof(Lv), static r => r.Lv);

    public int Unlock(int index) => TableCells.Int(data, list, index, TableName, nameof(Unlock), static r => r.Unlock);
}

/*
 * Gives cell-by-cell access to the cannon grades through one shared instance, created on the first
 * read of inst and kept in _inst. Column methods pass the server rows, the packaged rows and a
 * column name to TableCells, which returns the value in the column's type. Init may run at any
 * time, and reads after it are given the new data.
 */
using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="CannonConfigure"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class CannonConfigureList
{
    private const string TableName = "CannonConfigure";

    private static CannonConfigureList? _inst;

    public List<CannonConfigure> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    /// <summary>
    /// Later reads return this same object, so rows installed through inst.Init reach every caller
    /// that uses inst.
    /// </summary>
    public static CannonConfigureList inst => _inst ??= TableStore.LoadPackaged<CannonConfigureList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    /// <summary>
    /// The argument is a row, not a grade: grade 5 is read with index 4.
    /// </summary>
    public int ID(int index) => TableCells.Int(data, list, index, TableName, nameof(ID), static r => r.ID);

    public string Name(int index) => TableCells.String(data, list, index, TableName, nameof(Name), static r => r.Name);

    public int Grade(int index) => TableCells.Int(data, list, index, TableName, nameof(Grade), static r => r.Grade);

    public double Attack(int index) => TableCells.Double(data, list, index, TableName, nameof(Attack), static r => r.Attack);

    public string Trajectory(int index) => TableCells.String(data, list, index, TableName, nameof(Trajectory), static r => r.Trajectory);

    public int CD(int index) => TableCells.Int(data, list, index, TableName, nameof(CD), static r => r.CD);

    /// <summary>
    /// nameof keeps the lower-case spelling, so the column requested is "price"; renaming a column
    /// method also changes the name passed to TableCells.
    /// </summary>
    public int price(int index) => TableCells.Int(data, list, index, TableName, nameof(price), static r => r.price);

    public double CH_Probability(int index) => TableCells.Double(data, list, index, TableName, nameof(CH_Probability), static r => r.CH_Probability);

    public double CriticalHit(int index) => TableCells.Double(data, list, index, TableName, nameof(CriticalHit), static r => r.CriticalHit);

    public int AttackType(int index) => TableCells.Int(data, list, index, TableName, nameof(AttackType), static r => r.AttackType);

    public int UnlockGrade(int index) => TableCells.Int(data, list, index, TableName, nameof(UnlockGrade), static r => r.UnlockGrade);

    public int Bulletspeed(int index) => TableCells.Int(data, list, index, TableName, nameof(Bulletspeed), static r => r.Bulletspeed);
}

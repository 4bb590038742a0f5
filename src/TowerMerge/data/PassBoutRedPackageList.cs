using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="PassBoutRedPackage"/>: column reads use the packaged rows (the server never sends this table).</summary>
public sealed class PassBoutRedPackageList
{
    private const string TableName = "PassBoutRedPackage";

    private static PassBoutRedPackageList? _inst;

    public List<PassBoutRedPackage> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static PassBoutRedPackageList inst => _inst ??= TableStore.LoadPackaged<PassBoutRedPackageList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int ID(int index) => TableCells.Int(data, list, index, TableName, nameof(ID), static r => r.ID);

    public string Name(int index) => TableCells.String(data, list, index, TableName, nameof(Name), static r => r.Name);

    public double CashNumber(int index) => TableCells.Double(data, list, index, TableName, nameof(CashNumber), static r => r.CashNumber);
}

using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TowerProduceConfig"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class TowerProduceConfigList
{
    private const string TableName = "TowerProduceConfig";

    private static TowerProduceConfigList? _inst;

    public List<TowerProduceConfig> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TowerProduceConfigList inst => _inst ??= TableStore.LoadPackaged<TowerProduceConfigList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int UnlockGrade(int index) => TableCells.Int(data, list, index, TableName, nameof(UnlockGrade), static r => r.UnlockGrade);

    public int SetLowerL(int index) => TableCells.Int(data, list, index, TableName, nameof(SetLowerL), static r => r.SetLowerL);

    public int SetUpperL(int index) => TableCells.Int(data, list, index, TableName, nameof(SetUpperL), static r => r.SetUpperL);

    public int CD(int index) => TableCells.Int(data, list, index, TableName, nameof(CD), static r => r.CD);

    public int Probability(int index) => TableCells.Int(data, list, index, TableName, nameof(Probability), static r => r.Probability);
}

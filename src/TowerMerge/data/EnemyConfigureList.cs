using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="EnemyConfigure"/>: column reads use the server's copy once installed, else the packaged rows.</summary>
public sealed class EnemyConfigureList
{
    private const string TableName = "EnemyConfigure";

    private static EnemyConfigureList? _inst;

    public List<EnemyConfigure> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static EnemyConfigureList inst => _inst ??= TableStore.LoadPackaged<EnemyConfigureList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int ID_Grade(int index) => TableCells.Int(data, list, index, TableName, nameof(ID_Grade), static r => r.ID_Grade);

    public string Name(int index) => TableCells.String(data, list, index, TableName, nameof(Name), static r => r.Name);

    public int HP(int index) => TableCells.Int(data, list, index, TableName, nameof(HP), static r => r.HP);

    public int MoveSpeed(int index) => TableCells.Int(data, list, index, TableName, nameof(MoveSpeed), static r => r.MoveSpeed);

    public int GoldReward(int index) => TableCells.Int(data, list, index, TableName, nameof(GoldReward), static r => r.GoldReward);

    public double Size(int index) => TableCells.Double(data, list, index, TableName, nameof(Size), static r => r.Size);
}

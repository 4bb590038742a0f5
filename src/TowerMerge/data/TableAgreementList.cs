using Engine.Json;

namespace TowerMerge;

/// <summary>Rows of <see cref="TableAgreement"/>: column reads use the packaged rows (the server never sends this table).</summary>
public sealed class TableAgreementList
{
    private const string TableName = "TableAgreement";

    private static TableAgreementList? _inst;

    public List<TableAgreement> list = new();

    /// <summary>The server's array of rows, or null while none is installed.</summary>
    public JsonNode? data;

    public static TableAgreementList inst => _inst ??= TableStore.LoadPackaged<TableAgreementList>(TableName);

    public void Init(JsonNode? json) => data = TableStore.Install(json, TableName);

    public int DataCount() => TableStore.Count(data, list);

    public int Id(int index) => TableCells.Int(data, list, index, TableName, nameof(Id), static r => r.Id);

    public string Info(int index) => TableCells.String(data, list, index, TableName, nameof(Info), static r => r.Info);

    public string Title(int index) => TableCells.String(data, list, index, TableName, nameof(Title), static r => r.Title);
}

namespace TowerMerge;

/// <summary>Packaged rows of <see cref="TableBuff"/>; this table has no server copy and no column reads.</summary>
public sealed class TableBuffList
{
    private static TableBuffList? _inst;

    public List<TableBuff> list = new();

    public static TableBuffList inst => _inst ??= TableStore.LoadPackaged<TableBuffList>("TableBuff");
}

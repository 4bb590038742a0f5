using Engine;
using TowerMerge.Tests.Core;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Data;

public sealed class TableStoreTests : IDisposable
{
    private readonly GameTestHost host = new();
    private readonly string root = Path.Combine(Path.GetTempPath(), "tm-tables-" + Guid.NewGuid().ToString("N"));

    public TableStoreTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "Table", "table"));
        Resources.Root = root;
    }

    public void Dispose()
    {
        host.Dispose();
        Directory.Delete(root, true);
    }

    private void Write(string table, string text) => File.WriteAllText(Path.Combine(root, "Table", "table", table + ".json"), text);

    [Fact]
    public void PackagedRowsDecodeInFileOrder()
    {
        Write("TableExp", "{\"list\":[{\"id\":1,\"Lv\":0,\"Exp\":0},{\"id\":2,\"Lv\":1,\"Exp\":\"20\"}]}");
        var table = TableStore.LoadPackaged<TableExpList>("TableExp");
        Assert.Equal(new[] { 0, 20 }, table.list.Select(r => r.Exp));
        Assert.Null(table.data);
    }

    [Theory]
    [InlineData(null, "missing or empty")]
    [InlineData("", "missing or empty")]
    [InlineData("{\"list\":[{\"id\":1,", "malformed")]
    public void MissingEmptyOrMalformedFilesGiveAnEmptyTableAndAnError(string? text, string logged)
    {
        GameWorld.ExpectError("TableExp: packaged table is");
        GameWorld.ExpectError("text resource 'Table/table/TableExp' not found");
        if (text is not null) Write("TableExp", text);
        var table = TableStore.LoadPackaged<TableExpList>("TableExp");
        Assert.Empty(table.list);
        Assert.Equal(0, table.DataCount());
        Assert.True(host.Log.Contains(logged, LogLevel.Error));
    }
}

/*
 * Covers loading packaged tables from JSON files below Resources.Root, directly and after a
 * read-ahead. Each test writes its files into a temporary folder of its own. ReadAhead decodes a
 * table on another thread for the folder current at the call; LoadPackaged then uses that result
 * once if the folder still matches, and otherwise reads the file.
 */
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

    /// <summary>The table read ahead on another thread, from the folder the game reads now.</summary>
    private static Task ReadAhead()
    {
        // The folder is taken before the task starts, so the result belongs to the root at the
        // time of the call, even if the root changes later.
        var from = TableStore.CurrentFolder();
        return Task.Run(() => TableStore.DecodeAhead<TableExpList>("TableExp", from));
    }

    private void Write(string table, string text) => File.WriteAllText(Path.Combine(root, "Table", "table", table + ".json"), text);

    [Fact]
    public void PackagedRowsDecodeInFileOrder()
    {
        // The second Exp is the string "20" and must decode to the number 20, as server cells do.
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
        // A null text writes no file, while an empty text writes an empty one; both end in the
        // same "missing or empty" report and a table with no rows.
        GameWorld.ExpectError("TableExp: packaged table is");
        GameWorld.ExpectError("text resource 'Table/table/TableExp' not found");
        if (text is not null) Write("TableExp", text);
        var table = TableStore.LoadPackaged<TableExpList>("TableExp");
        Assert.Empty(table.list);
        Assert.Equal(0, table.DataCount());
        Assert.True(host.Log.Contains(logged, LogLevel.Error));
    }

    [Fact]
    public async Task ATableReadAheadIsTakenByItsFirstUseOnlyFromTheSameFolder()
    {
        Write("TableExp", "{\"list\":[{\"id\":1,\"Lv\":0,\"Exp\":7}]}");
        await ReadAhead();
        // The file changes after the read-ahead, so the value tells the source: 7 can only come
        // from the decoded copy, 8 only from the file.
        Write("TableExp", "{\"list\":[{\"id\":1,\"Lv\":0,\"Exp\":8}]}");
        Assert.Equal(7, TableStore.LoadPackaged<TableExpList>("TableExp").list.Single().Exp);
        // Taken once: a later load (the tables dropped and read again) reads the file.
        Assert.Equal(8, TableStore.LoadPackaged<TableExpList>("TableExp").list.Single().Exp);

        // Read ahead (on another thread) from a folder the game no longer reads from: the first use reads its own.
        await ReadAhead();
        // The pending copy from the first folder holds 8 and the file here holds 9, so reading 9
        // proves the stale copy was passed over.
        var other = root + "-other";
        Directory.CreateDirectory(Path.Combine(other, "Table", "table"));
        try
        {
            File.WriteAllText(Path.Combine(other, "Table", "table", "TableExp.json"), "{\"list\":[{\"id\":1,\"Lv\":0,\"Exp\":9}]}");
            Resources.Root = other;
            Assert.Equal(9, TableStore.LoadPackaged<TableExpList>("TableExp").list.Single().Exp);
        }
        finally
        {
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public async Task AMalformedTableReadAheadIsReportedOnceAndGivesAnEmptyTable()
    {
        GameWorld.ExpectError("TableExp: packaged table is malformed");
        Write("TableExp", "{\"list\":[{\"id\":1,");
        await ReadAhead();
        Assert.Empty(TableStore.LoadPackaged<TableExpList>("TableExp").list);
        // Exactly one entry is allowed, so the failed decode on the other thread and the later
        // load must not both report the same file.
        Assert.Single(host.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("malformed", StringComparison.Ordinal));
    }
}

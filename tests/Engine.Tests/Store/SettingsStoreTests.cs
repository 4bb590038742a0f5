/*
 * Holds the memory store, the SQLite store and its batching mode to the same contract, then tests
 * what only the SQLite store does: when commits reach the file, syncing, reopening and damaged
 * files. Each test gets its own temp folder, and OnDisk reads the database through a second
 * connection, so it shows committed data and not the store's own view. Stores are closed by their
 * using declarations before Dispose deletes the folder. Tests that touch the global logger or
 * PlayerPrefs restore them in a finally block.
 */
namespace Engine.Tests.Store;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tm-store-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The names are switched on in Make; one it does not list would quietly run as the plain
    /// SQLite store.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "memory", "sqlite", "sqlite-batched" };

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private ISettingsStore Make(string kind) => kind switch
    {
        "memory" => new MemorySettingsStore(),
        "sqlite-batched" => SqliteSettingsStore.Open(_dir, batchUntilFlush: true),
        _ => SqliteSettingsStore.Open(_dir),
    };

    /// <summary>What another reader of the file sees of a key right now (null: no such row).</summary>
    private string? OnDisk(string key)
    {
        // Without pooling, closing the connection really releases the file, so the folder can be
        // deleted afterwards.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(_dir, SqliteSettingsStore.FileName) + ";Pooling=False");
        db.Open();
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT value FROM prefs WHERE key = $key";
        cmd.Parameters.AddWithValue("$key", key);
        // ExecuteScalar returns null when no row matches, which is how callers tell a missing key.
        return cmd.ExecuteScalar()?.ToString();
    }

    [Fact]
    public void ABatchingStoreCommitsItsWritesAtTheFlushAndItsLastOnesWhenClosed()
    {
        using (var store = SqliteSettingsStore.Open(_dir, batchUntilFlush: true))
        {
            store.SetInt("Coin", 5);
            store.SetString("Token", "t");
            // The store itself sees the new value at once, while the other connection sees nothing
            // until the flush.
            Assert.True(store.TryGetInt("Coin", out var coin) && coin == 5);
            Assert.Null(OnDisk("Coin"));

            store.Flush();
            Assert.Equal("5", OnDisk("Coin"));
            Assert.Equal("t", OnDisk("Token"));
            Assert.Equal("ok", store.CheckIntegrity());

            store.DeleteKey("Token");
            store.SetInt("Coin", 6);
            // Neither the delete nor the new value is committed yet, so the value from the last
            // flush is still on disk.
            Assert.Equal("5", OnDisk("Coin"));
            Assert.Equal("ok", store.CheckIntegrity());
        }
        // No flush was called after the last two changes; closing the store committed them.
        Assert.Equal("6", OnDisk("Coin"));
        Assert.Null(OnDisk("Token"));
    }

    [Fact]
    public void ABatchingStoreSyncsItsCommitsIntoTheDatabaseFileOnItsOwnThread()
    {
        using var store = SqliteSettingsStore.Open(_dir, batchUntilFlush: true);
        var wal = new FileInfo(Path.Combine(_dir, SqliteSettingsStore.FileName + "-wal"));
        for (var i = 0; i < 200; i++)
        {
            store.SetInt("Coin", i);
            // Each value takes about 6000 bytes in UTF-8, so 200 commits would add well over 1 MB
            // to a log that was never taken into the database.
            store.SetString("Name", new string('名', 2000) + i);
            store.Flush();
            // Sync runs on the store's own thread, so the loop waits for each commit before making
            // the next; otherwise the checks below would race with it.
            Assert.True(store.WaitForSync(TimeSpan.FromSeconds(10)), $"commit {i} was not synced");
        }
        // The log is taken into the database file after each commit instead of growing with them.
        wal.Refresh();
        Assert.InRange(wal.Length, 0, 64 * 1024);
        // The database file alone (what a power cut would leave if the log were lost) holds the last commit.
        var alone = Path.Combine(_dir, "alone");
        Directory.CreateDirectory(alone);
        // Copied without its -wal file while the store is still open, so whatever had stayed only
        // in the log would be missing from the copy.
        File.Copy(Path.Combine(_dir, SqliteSettingsStore.FileName), Path.Combine(alone, SqliteSettingsStore.FileName));
        using var copy = SqliteSettingsStore.Open(alone, syncEveryWrite: false);
        Assert.True(copy.TryGetInt("Coin", out var coin));
        Assert.Equal(199, coin);
        Assert.Equal("ok", copy.CheckIntegrity());
    }

    [Fact]
    public void EveryFrameCommitsTheWritesItMade()
    {
        using var store = SqliteSettingsStore.Open(_dir, batchUntilFlush: true);
        var before = PlayerPrefs.Store;
        PlayerPrefs.Store = store;
        try
        {
            var app = new Engine.Hosting.HeadlessApp();
            // The write is only queued here; Step runs it and then commits it, with no Flush call
            // in the test.
            MainThread.Post(() => PlayerPrefs.SetInt("Coin", 42));
            app.Step();
            Assert.Equal("42", OnDisk("Coin"));
        }
        finally
        {
            PlayerPrefs.Store = before;
        }
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void KindsAreKeptApartAndALaterKindReplacesTheValue(string kind)
    {
        using var store = Make(kind);
        store.SetInt("Coin", 5);

        Assert.True(store.TryGetInt("Coin", out var coin) && coin == 5);
        Assert.False(store.TryGetFloat("Coin", out _));
        Assert.False(store.TryGetString("Coin", out var s));
        // A failed string read still hands out an empty string, not null.
        Assert.Equal("", s);

        store.SetString("Coin", "5");
        Assert.False(store.TryGetInt("Coin", out _));
        Assert.True(store.TryGetString("Coin", out var text) && text == "5");
        Assert.True(store.HasKey("Coin"));
        // Keys are case-sensitive.
        Assert.False(store.HasKey("coin"));
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void DeleteKeyAndDeleteAllForgetValues(string kind)
    {
        using var store = Make(kind);
        store.SetInt("a", 1);
        store.SetFloat("b", 2f);
        store.SetString("c", "3");

        store.DeleteKey("a");
        // Deleting an unknown key must pass without an error.
        store.DeleteKey("never-written");
        Assert.False(store.HasKey("a"));
        Assert.Equal(new[] { "b", "c" }, store.Keys().Order());

        store.DeleteAll();
        Assert.Empty(store.Keys());
        // The store has to stay usable after being emptied.
        store.SetInt("a", 7);
        Assert.True(store.TryGetInt("a", out var a) && a == 7);
    }

    [Fact]
    public void ReopenedStoreKeepsExactValuesAndDeletions()
    {
        // Values that a conversion through text or a plain equality check could alter or hide:
        // negative zero, NaN, the largest float and the smallest positive one.
        var floats = new[] { 0.1f, -0f, float.NaN, float.MaxValue, float.Epsilon, 1e21f };
        using (var store = SqliteSettingsStore.Open(_dir))
        {
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            for (var i = 0; i < floats.Length; i++) store.SetFloat("f" + i, floats[i]);
            store.SetString("name", "游客12345678 😀 \"q\" \n");
            store.SetString("empty", "");
            store.SetInt("gone", 1);
            store.DeleteKey("gone");
        }

        using var again = SqliteSettingsStore.Open(_dir);
        Assert.True(again.TryGetInt("min", out var min) && min == int.MinValue);
        Assert.True(again.TryGetInt("max", out var max) && max == int.MaxValue);
        for (var i = 0; i < floats.Length; i++)
        {
            Assert.True(again.TryGetFloat("f" + i, out var f));
            // Compares bit patterns, because -0f equals 0f as a number and would hide a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(floats[i]), BitConverter.SingleToInt32Bits(f));
        }
        Assert.True(again.TryGetString("name", out var name) && name == "游客12345678 😀 \"q\" \n");
        Assert.True(again.TryGetString("empty", out var empty) && empty == "");
        Assert.False(again.HasKey("gone"));
        Assert.Equal("ok", again.CheckIntegrity());
    }

    [Fact]
    public void UnreadableFileIsMovedAsideAndAFreshStoreStarts()
    {
        Directory.CreateDirectory(_dir);
        var path = Path.Combine(_dir, SqliteSettingsStore.FileName);
        // Starts with the bytes 0, 31, 62, 93, which is not the SQLite file header, so the file
        // cannot be read as a database.
        var garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 31)).ToArray();
        File.WriteAllBytes(path, garbage);
        var sink = new MemoryLogSink();
        Debug.logger.AddSink(sink);
        try
        {
            using var store = SqliteSettingsStore.Open(_dir);
            store.SetInt("Lv", 2);
            Assert.NotNull(store.CorruptCopyPath);
            // The moved copy must hold the old bytes unchanged, so nothing is lost by starting
            // afresh.
            Assert.Equal(garbage, File.ReadAllBytes(store.CorruptCopyPath!));
            Assert.True(store.TryGetInt("Lv", out var lv) && lv == 2);
        }
        finally
        {
            Debug.logger.RemoveSink(sink);
        }
        Assert.True(sink.Contains("moved to", LogLevel.Error));
    }

    [Fact]
    public void StoreThatCannotBeOpenedIsLeftAloneAndTheErrorSurfaces()
    {
        // A folder with the database's name makes opening fail without any damaged data, so this
        // must not go down the move-aside path.
        var blocker = Path.Combine(_dir, SqliteSettingsStore.FileName);
        Directory.CreateDirectory(blocker);

        Assert.Throws<Microsoft.Data.Sqlite.SqliteException>(() => SqliteSettingsStore.Open(_dir));
        Assert.True(Directory.Exists(blocker));
        // Still a single entry: no moved copy and no new database beside it.
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void RefusedWriteIsLoggedAndKeptForTheRun()
    {
        var sink = new MemoryLogSink();
        Debug.logger.AddSink(sink);
        // Each of the three calls below fails in its persist step, yet none may throw to the
        // caller.
        using var store = new DiskFullStore();
        try
        {
            store.SetInt("Coin", 10);
            store.DeleteAll();
            store.SetString("Token", "t");
        }
        finally
        {
            Debug.logger.RemoveSink(sink);
        }
        Assert.Equal(3, store.FailedWrites);
        Assert.True(store.TryGetString("Token", out var token) && token == "t");
        // The refused DeleteAll still emptied the values in memory, so the run carries on as if it
        // had worked.
        Assert.False(store.HasKey("Coin"));
        Assert.True(sink.Contains("writing key 'Coin' failed", LogLevel.Error));
    }

    [Fact]
    public void ChangingTheValueOfAKeyAllocatesNothing()
    {
        using var store = new MemorySettingsStore();
        store.SetInt("GameTime", 1);
        store.SetFloat("Cash", 0.5f);
        // The first writes create the entries and these overwrite them once, so one-time
        // allocations are over before measuring starts.
        store.SetInt("GameTime", 2);
        store.SetFloat("Cash", 0.75f);

        // The counter covers only this thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 3; i < 100; i++)
        {
            store.SetInt("GameTime", i);
            store.SetFloat("Cash", i);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Fails at the three persistence hooks, leaving the base class to do the logging, the counting
    /// and the keeping of values in memory.
    /// </summary>
    private sealed class DiskFullStore : SettingsStoreBase
    {
        protected override void Persist(string key, SettingValue value) => throw new IOException("No space left on device");

        protected override void PersistDelete(string key) => throw new IOException("No space left on device");

        protected override void PersistDeleteAll() => throw new IOException("No space left on device");
    }
}

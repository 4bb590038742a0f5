using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// The durable settings store: one SQLite file, <c>settings.db</c> in the data folder.
/// Why SQLite rather than rewriting a file: the game writes single keys many times a minute, and every write must
/// survive a kill at any instant. With the write-ahead log and synchronous=FULL each write is one small
/// transaction appended to the log and synced before the call returns, so a write costs one append instead of a
/// whole-file rewrite, and a crash mid-write leaves either the old or the new value, never a torn file: SQLite
/// replays or discards the unfinished log frame when the file is opened again. A store opened without
/// <c>syncEveryWrite</c> (a headless run, where writes come a hundred times faster than in play) leaves the syncing
/// to the log's checkpoints (synchronous=NORMAL): every write still survives a kill of the process, only a power cut
/// or a crash of the machine may lose the last ones, and the file stays sound either way. Floats are stored as their 32-bit
/// pattern (an INTEGER column) so every value, NaN included, comes back bit for bit.
/// A store opened with <c>batchUntilFlush</c> (the game) gathers the writes made between two calls of
/// <see cref="Flush"/> into one transaction, committed by that call: the game flushes at the end of every frame, so a
/// frame's writes cost one commit together instead of one each (a reward or a save can write dozens of keys in one
/// frame), and a kill loses at most the writes of the frame it interrupts. Such a store that syncs does not sync in
/// the commit, which would hold the frame for as long as the disk takes (5 to 10 ms, at times far more): the commit
/// is written to the log, which a kill of the process cannot undo, and the store's own thread syncs it to the disk
/// right after (<see cref="StoreSyncer"/>), so a power cut can lose only the commits of those few milliseconds.
/// A file that SQLite reports as damaged or as not a database is moved aside (never deleted) and a fresh store is
/// started, with an error in the log naming the copy. A write the disk refuses is logged and kept in memory for the
/// run (see <see cref="SettingsStoreBase"/>).
/// </summary>
public sealed class SqliteSettingsStore : SettingsStoreBase
{
    public const string FileName = "settings.db";
    private const int SqliteCorrupt = 11;
    private const int SqliteNotADatabase = 26;
    private readonly SqliteConnection _db;
    private readonly SqliteCommand _upsert;
    private readonly SqliteCommand _delete;
    private readonly bool _batch;
    private SqliteTransaction? _open;
    // A batching store that syncs: its commits are synced by this thread instead of in the committing frame.
    private StoreSyncer? _syncer;

    private SqliteSettingsStore(string path, SqliteConnection db, bool batch)
    {
        FilePath = path;
        _db = db;
        _batch = batch;
        _upsert = Prepare("INSERT INTO prefs(key, kind, value) VALUES($key, $kind, $value) " +
                          "ON CONFLICT(key) DO UPDATE SET kind = excluded.kind, value = excluded.value", "$key", "$kind", "$value");
        _delete = Prepare("DELETE FROM prefs WHERE key = $key", "$key");
        using var read = _db.CreateCommand();
        read.CommandText = "SELECT key, kind, value FROM prefs";
        using var rows = read.ExecuteReader();
        while (rows.Read())
        {
            var key = rows.GetString(0);
            switch ((SettingKind)rows.GetInt32(1))
            {
                case SettingKind.Int:
                    Load(key, SettingValue.Of(rows.GetInt32(2)));
                    break;
                case SettingKind.Float:
                    Load(key, SettingValue.Of(BitConverter.Int32BitsToSingle(rows.GetInt32(2))));
                    break;
                case SettingKind.String:
                    Load(key, SettingValue.Of(rows.IsDBNull(2) ? "" : rows.GetString(2)));
                    break;
                default:
                    Debug.LogError("settings store: key '" + key + "' has an unknown kind and is ignored");
                    break;
            }
        }
    }

    public string FilePath { get; }

    /// <summary>Where an unreadable file was moved when this store was opened, or null.</summary>
    public string? CorruptCopyPath { get; private set; }

    /// <summary>
    /// Opens (or creates) the store in the data folder. A damaged file is moved aside and replaced by an empty
    /// store; any other failure (no access to the folder, the file locked) throws, leaving the file untouched.
    /// </summary>
    /// <param name="syncEveryWrite">Sync each write to the disk (true: survives a power cut too): before it returns, or for a batching store on its own thread right after the commit.</param>
    /// <param name="batchUntilFlush">Hold the writes in one transaction until <see cref="Flush"/> (or closing) commits them.</param>
    public static SqliteSettingsStore Open(string dataDir, bool syncEveryWrite = true, bool batchUntilFlush = false)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        Directory.CreateDirectory(dataDir);
        var path = Path.GetFullPath(Path.Combine(dataDir, FileName));
        try
        {
            return Create(path, syncEveryWrite, batchUntilFlush);
        }
        catch (SqliteException e) when (e.SqliteErrorCode is SqliteCorrupt or SqliteNotADatabase && File.Exists(path))
        {
            // The failed connection is unpooled and already closed, so the file can be moved. Clearing the
            // process's connection pools here would also close the game server's, which is opening at this moment.
            var copy = MoveAside(path);
            Debug.LogError($"settings store {path} is unreadable ({e.Message}); moved to {copy}, starting a fresh store");
            var store = Create(path, syncEveryWrite, batchUntilFlush);
            store.CorruptCopyPath = copy;
            return store;
        }
    }

    private static SqliteSettingsStore Create(string path, bool syncEveryWrite, bool batch)
    {
        // A batching store's commits are synced by its own thread; the log is checkpointed there too, never in a commit.
        var syncLater = syncEveryWrite && batch;
        var db = Connect(path, syncEveryWrite && !syncLater);
        try
        {
            if (syncLater) Execute(db, "PRAGMA wal_autocheckpoint = 0");
            var store = new SqliteSettingsStore(path, db, batch);
            if (syncLater) store._syncer = new StoreSyncer(path);
            return store;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    /// <summary>Result of SQLite's integrity check: "ok" for a sound file.</summary>
    public string CheckIntegrity()
    {
        lock (Gate)
        {
            using var cmd = _db.CreateCommand();
            cmd.Transaction = _open;
            cmd.CommandText = "PRAGMA integrity_check";
            return Convert.ToString(cmd.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
        }
    }

    /// <summary>Commits the writes gathered since the last call (a store that batches); a refused commit is logged and counted.</summary>
    public override void Flush()
    {
        lock (Gate)
        {
            if (_open is null) return;
            var open = _open;
            _open = null;
            _upsert.Transaction = null;
            _delete.Transaction = null;
            Guard(open.Commit, "committing the frame's writes");
            open.Dispose();
            _syncer?.Request();
        }
    }

    /// <summary>
    /// Waits until the commits made so far are synced to the disk, at most <paramref name="timeout"/>; false when
    /// it ran out. A store that syncs in its commits (or not at all) has nothing to wait for.
    /// </summary>
    public bool WaitForSync(TimeSpan timeout) => _syncer?.WaitIdle(timeout) ?? true;

    /// <summary>The transaction a batching store's next write joins, begun with the first write after a flush.</summary>
    private void JoinBatch()
    {
        if (!_batch || _open is not null) return;
        _open = _db.BeginTransaction();
        _upsert.Transaction = _open;
        _delete.Transaction = _open;
    }

    protected override void Persist(string key, SettingValue value)
    {
        JoinBatch();
        _upsert.Parameters[0].Value = key;
        _upsert.Parameters[1].Value = (int)value.Kind;
        _upsert.Parameters[2].Value = value.Kind switch
        {
            SettingKind.Int => value.Int,
            SettingKind.Float => BitConverter.SingleToInt32Bits(value.Float),
            _ => value.Text!,
        };
        _upsert.ExecuteNonQuery();
    }

    protected override void PersistDelete(string key)
    {
        JoinBatch();
        _delete.Parameters[0].Value = key;
        _delete.ExecuteNonQuery();
    }

    protected override void PersistDeleteAll()
    {
        JoinBatch();
        using var cmd = _db.CreateCommand();
        cmd.Transaction = _open;
        cmd.CommandText = "DELETE FROM prefs";
        cmd.ExecuteNonQuery();
    }

    protected override void Close()
    {
        if (_open is { } open)
        {
            _open = null;
            Guard(open.Commit, "committing the last writes");
            open.Dispose();
        }
        _upsert.Dispose();
        _delete.Dispose();
        _syncer?.Dispose();
        _syncer = null;
        try
        {
            // Syncs the log and the database file as well.
            Execute(_db, "PRAGMA wal_checkpoint(TRUNCATE)");
        }
        catch (SqliteException)
        {
            // The log is replayed on the next open anyway.
        }
        _db.Dispose();
    }

    private static SqliteConnection Connect(string path, bool syncEveryWrite)
    {
        var db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        }.ToString());
        try
        {
            db.Open();
            Execute(db, "PRAGMA journal_mode = WAL");
            Execute(db, syncEveryWrite ? "PRAGMA synchronous = FULL" : "PRAGMA synchronous = NORMAL");
            Execute(db, "PRAGMA busy_timeout = 5000");
            Execute(db, "CREATE TABLE IF NOT EXISTS prefs(key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)");
            using var check = db.CreateCommand();
            check.CommandText = "PRAGMA quick_check";
            var verdict = Convert.ToString(check.ExecuteScalar(), CultureInfo.InvariantCulture);
            if (verdict != "ok") throw new SqliteException("integrity check failed: " + verdict, SqliteCorrupt);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    private static string MoveAside(string path)
    {
        var stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var copy = $"{path}.corrupt-{stamp}";
        for (var n = 2; File.Exists(copy); n++) copy = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, copy);
        foreach (var side in new[] { "-wal", "-shm" })
        {
            if (File.Exists(path + side)) File.Move(path + side, copy + side);
        }
        return copy;
    }

    private SqliteCommand Prepare(string sql, params string[] names)
    {
        var cmd = _db.CreateCommand();
        cmd.CommandText = sql;
        foreach (var n in names) cmd.Parameters.Add(new SqliteParameter { ParameterName = n });
        cmd.Prepare();
        return cmd;
    }

    private static void Execute(SqliteConnection db, string sql)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}

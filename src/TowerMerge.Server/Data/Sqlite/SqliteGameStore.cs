using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace TowerMerge.Server.Data.Sqlite;

/// <summary>
/// The SQLite store: one database file in WAL mode, reads on pooled connections, every write through the
/// single <see cref="SqliteWriter"/>, which also makes durable writes run one after another.
/// </summary>
internal sealed class SqliteGameStore : SqlGameStore
{
    private readonly string _connectionString;
    private readonly int _batchLimit;
    private readonly ILogger<SqliteGameStore> _log;
    private SqliteWriter? _writer;

    private readonly long _walLimit;

    public SqliteGameStore(string connectionString, int batchLimit, ILogger<SqliteGameStore> log, long walLimitBytes = 64L * 1024 * 1024)
    {
        _walLimit = walLimitBytes;
        var builder = new SqliteConnectionStringBuilder(connectionString) { Pooling = true };
        if (builder.Mode == SqliteOpenMode.Memory)
        {
            throw new ArgumentException("The game server needs a database file, not an in-memory database");
        }
        _connectionString = builder.ToString();
        _batchLimit = batchLimit;
        _log = log;
    }

    /// <summary>
    /// Loads the SQLite library and runs a few statements on a private in-memory database, so that the first open
    /// of the real file pays none of that first-use cost. Any problem is left for the real open to report.
    /// </summary>
    public static void WarmUp()
    {
        try
        {
            using var connection = new SqliteConnection("Data Source=:memory:");
            connection.Open();
            using var command = connection.CreateCommand();
            command.CommandText = "CREATE TABLE warm (id INTEGER PRIMARY KEY, name TEXT); INSERT INTO warm (name) VALUES ($name); SELECT name FROM warm WHERE id = 1;";
            command.Parameters.AddWithValue("$name", "x");
            using var reader = command.ExecuteReader();
            while (reader.Read())
            {
                _ = reader.GetString(0);
            }
        }
        catch (Exception ex) when (ex is SqliteException or InvalidOperationException or DllNotFoundException)
        {
            // The real open reports it.
        }
    }

    public override Task InitializeAsync(CancellationToken ct)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(new SqliteConnectionStringBuilder(_connectionString).DataSource));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        using (var connection = new SqliteConnection(_connectionString))
        {
            connection.Open();
            Execute(connection, null, "PRAGMA journal_mode=WAL;");
            using var tx = connection.BeginTransaction();
            Execute(connection, tx, Schema.CreateSql);
            AddMissingColumns(connection, tx, "INTEGER");
            tx.Commit();
        }
        _writer = new SqliteWriter(_connectionString, _batchLimit, Execute, ReleasePrepared, _log, _walLimit);
        return Task.CompletedTask;
    }

    public override async ValueTask DisposeAsync()
    {
        if (_writer is not null)
        {
            await _writer.DisposeAsync().ConfigureAwait(false);
            _writer = null;
        }
        while (_readers.TryTake(out var reader))
        {
            _kept.TryRemove(reader, out _);
            ReleasePrepared(reader);
            await reader.DisposeAsync().ConfigureAwait(false);
        }
        // This database's pooled connections close now, so its file is free once the store is gone. Only its own:
        // clearing every pool of the process broke a connection another store was opening at that moment (a
        // disposed handle on its first statement).
        using var own = new SqliteConnection(_connectionString);
        SqliteConnection.ClearPool(own);
    }

    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work, bool durable = true, bool singleStatement = false) =>
        (_writer ?? throw new InvalidOperationException("The store is not initialised")).RunAsync(work, durable, singleStatement);

    /// <summary>Open reading connections kept for the next read, each with its prepared statements (every call reads its token).</summary>
    private readonly System.Collections.Concurrent.ConcurrentBag<SqliteConnection> _readers = new();
    private readonly System.Collections.Concurrent.ConcurrentDictionary<DbConnection, byte> _kept = new();
    private const int KeptReaders = 64;

    protected override T Read<T>(Func<DbConnection, T> work)
    {
        if (!_readers.TryTake(out var connection))
        {
            connection = new SqliteConnection(_connectionString);
            connection.Open();
            _kept[connection] = 0;
        }
        try
        {
            return work(connection);
        }
        finally
        {
            if (_writer is not null && _readers.Count < KeptReaders)
            {
                _readers.Add(connection);
            }
            else
            {
                _kept.TryRemove(connection, out _);
                ReleasePrepared(connection);
                connection.Dispose();
            }
        }
    }

    protected override bool KeepsPreparedCommands(DbConnection connection) => _writer?.Owns(connection) == true || _kept.ContainsKey(connection);
}

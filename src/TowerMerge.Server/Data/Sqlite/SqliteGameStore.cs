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
        SqliteConnection.ClearAllPools();
    }

    protected override Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, T> work, bool durable = true, bool singleStatement = false) =>
        (_writer ?? throw new InvalidOperationException("The store is not initialised")).RunAsync(work, durable, singleStatement);

    protected override T Read<T>(Func<DbConnection, T> work)
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        return work(connection);
    }

    protected override bool KeepsPreparedCommands(DbConnection connection) => _writer?.Owns(connection) == true;
}

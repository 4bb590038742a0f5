using System.Data.Common;
using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace TowerMerge.Server.Data.Sqlite;

/// <summary>
/// The one connection that writes. Requests queue their work here; the writer runs everything that is waiting
/// in one transaction (each piece inside its own savepoint, so a failing piece undoes only itself) and commits
/// once before any of them is answered. Many small writes thus share one commit, and writers never fight over
/// SQLite's lock. A batch that holds a durable piece (money) is committed with a full disk sync; a batch of only
/// progress copies commits without waiting for the disk (it still survives a crash of the process).
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private readonly Channel<IWriteJob> _queue = Channel.CreateUnbounded<IWriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _connection;
    private readonly int _batchLimit;
    private readonly ILogger _log;
    private readonly Task _loop;
    private readonly string _connectionString;
    private readonly Task _checkpointer;
    private readonly SemaphoreSlim _checkpointDue = new(0, 1);
    private volatile bool _stopping;
    private bool _fullSync;
    private int _commitsSinceCheckpoint;

    /// <summary>Commits between two checkpoints of the write-ahead log into the database file.</summary>
    private const int CommitsPerCheckpoint = 200;

    private readonly Func<DbConnection, DbTransaction?, string, (string, object?)[], int> _execute;
    private readonly Action<DbConnection> _release;

    private readonly long _walLimit;
    private readonly string _walPath;

    public SqliteWriter(string connectionString, int batchLimit,
        Func<DbConnection, DbTransaction?, string, (string, object?)[], int> execute, Action<DbConnection> release, ILogger log,
        long walLimitBytes = 64L * 1024 * 1024)
    {
        _walLimit = walLimitBytes;
        _walPath = Path.GetFullPath(new SqliteConnectionStringBuilder(connectionString).DataSource) + "-wal";
        _execute = execute;
        _release = release;
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        // Checkpoints run on their own connection (below), so a commit never waits for one.
        _execute(_connection, null,
            "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON; PRAGMA wal_autocheckpoint=0; " +
            FormattableString.Invariant($"PRAGMA journal_size_limit={walLimitBytes};"), []);
        _fullSync = true;
        _connectionString = connectionString;
        _checkpointer = Task.Factory.StartNew(CheckpointLoop, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _batchLimit = Math.Max(1, batchLimit);
        _log = log;
        _loop = Task.Factory.StartNew(RunAsync, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Whether <paramref name="connection"/> is the writer's own connection.</summary>
    public bool Owns(DbConnection connection) => ReferenceEquals(connection, _connection);

    /// <summary>Runs <paramref name="work"/> in the writer's transaction; completes after the commit, synced to disk when <paramref name="durable"/>.</summary>
    /// <param name="singleStatement">The work is one statement, which SQLite already undoes as a whole when it fails.</param>
    public Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, T> work, bool durable = true, bool singleStatement = false)
    {
        var job = new WriteJob<T>(work, durable, singleStatement);
        if (!_queue.Writer.TryWrite(job))
        {
            return Task.FromException<T>(new ObjectDisposedException(nameof(SqliteWriter)));
        }
        return job.Task;
    }

    private async Task RunAsync()
    {
        var batch = new List<IWriteJob>(_batchLimit);
        while (await _queue.Reader.WaitToReadAsync().ConfigureAwait(false))
        {
            while (batch.Count < _batchLimit && _queue.Reader.TryRead(out var job))
            {
                batch.Add(job);
            }
            try
            {
                RunBatch(batch);
            }
            catch (Exception ex)
            {
                // The writer must outlive any single batch; whatever was not answered yet is refused.
                _log.LogError(ex, "A write batch failed");
                foreach (var job in batch)
                {
                    job.Fail(ex);
                }
            }
            batch.Clear();
        }
    }

    private void RunBatch(List<IWriteJob> batch)
    {
        SqliteTransaction tx;
        try
        {
            var fullSync = batch.Exists(j => j.Durable);
            if (fullSync != _fullSync)
            {
                _execute(_connection, null, fullSync ? "PRAGMA synchronous=FULL;" : "PRAGMA synchronous=NORMAL;", []);
                _fullSync = fullSync;
            }
            tx = _connection.BeginTransaction();
        }
        catch (Exception ex)
        {
            _log.LogError(ex, "Could not begin a write transaction");
            foreach (var job in batch)
            {
                job.Fail(ex);
            }
            return;
        }
        var done = new List<IWriteJob>(batch.Count);
        using (tx)
        {
            for (var i = 0; i < batch.Count; i++)
            {
                var job = batch[i];
                var savepoint = job.SingleStatement ? null : "w" + i;
                try
                {
                    if (savepoint is not null)
                    {
                        tx.Save(savepoint);
                    }
                    job.Execute(_connection, tx);
                    if (savepoint is not null)
                    {
                        tx.Release(savepoint);
                    }
                    done.Add(job);
                }
                catch (Exception ex)
                {
                    try
                    {
                        if (savepoint is not null)
                        {
                            tx.Rollback(savepoint);
                            tx.Release(savepoint);
                        }
                    }
                    catch (Exception rollbackError)
                    {
                        _log.LogError(rollbackError, "Could not undo a failed write");
                    }
                    job.Fail(ex);
                    if (SQLitePCL.raw.sqlite3_get_autocommit(_connection.Handle) != 0)
                    {
                        // Some failures (disk full, I/O errors) end the whole transaction: nothing of this batch is kept.
                        _log.LogError("A failed write ended the transaction; {Count} writes of the batch are refused", batch.Count - i - 1 + done.Count);
                        foreach (var rest in done.Concat(batch.Skip(i + 1)))
                        {
                            rest.Fail(ex);
                        }
                        return;
                    }
                }
            }
            try
            {
                tx.Commit();
            }
            catch (Exception ex)
            {
                _log.LogError(ex, "Commit of {Count} writes failed", done.Count);
                foreach (var job in done)
                {
                    job.Fail(ex);
                }
                return;
            }
        }
        if (WalSize() > _walLimit / 2)
        {
            // The background checkpoint fell behind (a loaded machine): the writer resets the log itself before it
            // answers this batch and takes the next, so the log keeps under its limit however fast the writes come.
            try
            {
                _execute(_connection, null, "PRAGMA wal_checkpoint(TRUNCATE);", []);
            }
            catch (SqliteException ex)
            {
                _log.LogWarning("Checkpoint failed: {Reason}", ex.Message);
            }
        }
        foreach (var job in done)
        {
            job.Complete();
        }
        if ((++_commitsSinceCheckpoint >= CommitsPerCheckpoint || WalSize() > _walLimit / 2) && _checkpointDue.CurrentCount == 0)
        {
            _commitsSinceCheckpoint = 0;
            _checkpointDue.Release();
        }
    }

    /// <summary>
    /// Copies the write-ahead log into the database file without blocking the writer. A passive checkpoint never
    /// waits, so under steady reads it may never reach the end of the log and the log would grow; once the file is
    /// over the limit, the next checkpoint waits for the readers and writer (a few milliseconds) and resets the log.
    /// </summary>
    private void CheckpointLoop()
    {
        using var connection = new SqliteConnection(_connectionString);
        connection.Open();
        _execute(connection, null, FormattableString.Invariant($"PRAGMA busy_timeout=5000; PRAGMA journal_size_limit={_walLimit};"), []);
        while (true)
        {
            _checkpointDue.Wait();
            if (_stopping)
            {
                return;
            }
            try
            {
                _execute(connection, null, WalSize() > _walLimit / 2 ? "PRAGMA wal_checkpoint(TRUNCATE);" : "PRAGMA wal_checkpoint(PASSIVE);", []);
            }
            catch (SqliteException ex)
            {
                _log.LogWarning("Checkpoint failed: {Reason}", ex.Message);
            }
        }
    }

    private long WalSize()
    {
        try
        {
            return new FileInfo(_walPath).Length;
        }
        catch (IOException)
        {
            return 0;
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        _stopping = true;
        if (_checkpointDue.CurrentCount == 0)
        {
            _checkpointDue.Release();
        }
        await _checkpointer.ConfigureAwait(false);
        _checkpointDue.Dispose();
        try
        {
            // A clean stop leaves the whole database in its file and an empty log.
            _execute(_connection, null, "PRAGMA wal_checkpoint(TRUNCATE);", []);
        }
        catch (SqliteException ex)
        {
            _log.LogWarning("Final checkpoint failed: {Reason}", ex.Message);
        }
        _release(_connection);
        await _connection.DisposeAsync().ConfigureAwait(false);
    }

    private interface IWriteJob
    {
        bool Durable { get; }

        bool SingleStatement { get; }

        void Execute(DbConnection connection, DbTransaction tx);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class WriteJob<T>(Func<DbConnection, DbTransaction, T> work, bool durable, bool singleStatement) : IWriteJob
    {
        public bool Durable => durable;

        public bool SingleStatement => singleStatement;

        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;

        public Task<T> Task => _done.Task;

        public void Execute(DbConnection connection, DbTransaction tx) => _result = work(connection, tx);

        public void Complete() => _done.TrySetResult(_result!);

        public void Fail(Exception error) => _done.TrySetException(error);
    }
}

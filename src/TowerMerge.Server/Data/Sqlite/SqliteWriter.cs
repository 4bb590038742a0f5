using System.Threading.Channels;
using Microsoft.Data.Sqlite;

namespace TowerMerge.Server.Data.Sqlite;

/// <summary>
/// The one connection that writes. Requests queue their work here; the writer runs everything that is waiting
/// in one transaction (each piece inside its own savepoint, so a failing piece undoes only itself) and commits
/// once, with a full sync, before any of them is answered. Many small writes thus share one disk flush, and
/// writers never fight over SQLite's lock.
/// </summary>
internal sealed class SqliteWriter : IAsyncDisposable
{
    private readonly Channel<IWriteJob> _queue = Channel.CreateUnbounded<IWriteJob>(new UnboundedChannelOptions { SingleReader = true });
    private readonly SqliteConnection _connection;
    private readonly int _batchLimit;
    private readonly ILogger _log;
    private readonly Task _loop;

    public SqliteWriter(string connectionString, int batchLimit, ILogger log)
    {
        _connection = new SqliteConnection(connectionString);
        _connection.Open();
        SqliteGameStore.Execute(_connection, null, "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL; PRAGMA foreign_keys=ON;");
        _batchLimit = Math.Max(1, batchLimit);
        _log = log;
        _loop = Task.Factory.StartNew(RunAsync, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default).Unwrap();
    }

    /// <summary>Runs <paramref name="work"/> in the writer's transaction; completes after the commit.</summary>
    public Task<T> RunAsync<T>(Func<SqliteConnection, SqliteTransaction, T> work)
    {
        var job = new WriteJob<T>(work);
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
            RunBatch(batch);
            batch.Clear();
        }
    }

    private void RunBatch(List<IWriteJob> batch)
    {
        SqliteTransaction tx;
        try
        {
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
                var savepoint = "w" + i;
                try
                {
                    tx.Save(savepoint);
                    job.Execute(_connection, tx);
                    tx.Release(savepoint);
                    done.Add(job);
                }
                catch (Exception ex)
                {
                    try
                    {
                        tx.Rollback(savepoint);
                        tx.Release(savepoint);
                    }
                    catch (Exception rollbackError)
                    {
                        _log.LogError(rollbackError, "Could not undo a failed write");
                    }
                    job.Fail(ex);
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
        foreach (var job in done)
        {
            job.Complete();
        }
    }

    public async ValueTask DisposeAsync()
    {
        _queue.Writer.TryComplete();
        await _loop.ConfigureAwait(false);
        await _connection.DisposeAsync().ConfigureAwait(false);
    }

    private interface IWriteJob
    {
        void Execute(SqliteConnection connection, SqliteTransaction tx);

        void Complete();

        void Fail(Exception error);
    }

    private sealed class WriteJob<T>(Func<SqliteConnection, SqliteTransaction, T> work) : IWriteJob
    {
        private readonly TaskCompletionSource<T> _done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private T? _result;

        public Task<T> Task => _done.Task;

        public void Execute(SqliteConnection connection, SqliteTransaction tx) => _result = work(connection, tx);

        public void Complete() => _done.TrySetResult(_result!);

        public void Fail(Exception error) => _done.TrySetException(error);
    }
}

using Microsoft.Data.Sqlite;

namespace Engine;

/// <summary>
/// Takes a settings store's commits to the disk on a thread of its own, so that a frame that commits never waits for
/// the disk. The store commits into its write-ahead log without syncing (the log is written before the commit
/// returns, so a kill of the process loses nothing) and calls <see cref="Request"/>; this thread then checkpoints the
/// log on a connection of its own: the log is synced, its pages are copied into the database file, and that is
/// synced. Requests made while a checkpoint runs are served by one more, so a burst of commits costs one or two
/// syncs. A checkpoint the disk refuses is logged (once until one succeeds again) and tried again with the next commit.
/// </summary>
internal sealed class StoreSyncer : IDisposable
{
    private readonly SqliteConnection _db;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private bool _requested;
    private bool _running;
    private bool _stopping;
    private bool _failing;

    public StoreSyncer(string path)
    {
        _db = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWrite,
            Pooling = false,
        }.ToString());
        _db.Open();
        using (var cmd = _db.CreateCommand())
        {
            cmd.CommandText = "PRAGMA busy_timeout = 5000";
            cmd.ExecuteNonQuery();
        }
        _thread = new Thread(Run) { IsBackground = true, Name = "settings store sync" };
        _thread.Start();
    }

    /// <summary>Asks for the commits made so far to be synced; returns at once.</summary>
    public void Request()
    {
        lock (_gate)
        {
            _requested = true;
            Monitor.Pulse(_gate);
        }
    }

    private void Run()
    {
        while (true)
        {
            lock (_gate)
            {
                while (!_requested && !_stopping) Monitor.Wait(_gate);
                // A request still open when the store closes is served first.
                if (!_requested) return;
                _requested = false;
                _running = true;
            }
            Checkpoint();
        }
    }

    private void Checkpoint()
    {
        try
        {
            using var cmd = _db.CreateCommand();
            // Passive: never waits for the game's connection, which may be writing the next frame's keys.
            cmd.CommandText = "PRAGMA wal_checkpoint(PASSIVE)";
            cmd.ExecuteNonQuery();
            _failing = false;
        }
        catch (Exception e) when (e is SqliteException or IOException)
        {
            if (!_failing) Debug.LogError("settings store: syncing the last writes to the disk failed (tried again with the next): " + e.Message);
            _failing = true;
        }
        lock (_gate)
        {
            _running = false;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every commit requested before this call is synced (or the timeout passes).</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_requested || _running)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return false;
            }
            return true;
        }
    }

    /// <summary>Serves the request still open, then ends the thread and closes its connection.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            _stopping = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        _db.Dispose();
    }
}

/*
 * Checks two promises of the SQLite layer on real files: a write that fails inside a shared batch
 * loses only its own row, and disposing a store leaves another database's pooled connection open.
 * Insert builds the jobs that are queued, and Execute runs their SQL; the writer receives Execute
 * too. Each test creates the directory it works in, and Dispose clears the pool and removes that
 * directory.
 */
using System.Data.Common;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.Logging.Abstractions;
using TowerMerge.Server.Data.Sqlite;

namespace TowerMerge.Server.Tests;

public sealed class WriterTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so the Guid gives every test a directory of its
    /// own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tm-server-tests", "writer-" + Guid.NewGuid().ToString("N"));

    private string ConnectionString => $"Data Source={Path.Combine(_dir, "w.db")}";

    private static int Execute(DbConnection c, DbTransaction? tx, string sql, (string, object?)[] args)
    {
        using var cmd = c.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            var p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET stands for an SQL NULL with DBNull; a plain null would count as a parameter
            // without a value.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd.ExecuteNonQuery();
    }

    private static Func<DbConnection, DbTransaction, int> Insert(string name, bool thenFail = false) => (c, tx) =>
    {
        // The row is written before the throw, so there is something to undo. A job that threw
        // first would pass even without a rollback.
        Execute(c, tx, "INSERT INTO t (name) VALUES (@n)", [("@n", name)]);
        return thenFail ? throw new InvalidOperationException("rule broke after writing") : 1;
    };

    [Fact]
    public async Task AFailingWriteInABatchUndoesOnlyItselfAndTheOthersCommit()
    {
        Directory.CreateDirectory(_dir);
        using (var setup = new SqliteConnection(ConnectionString))
        {
            setup.Open();
            Execute(setup, null, "CREATE TABLE t (name TEXT NOT NULL)", []);
        }
        var writer = new SqliteWriter(ConnectionString, 64, Execute, _ => { }, NullLogger.Instance);
        await using (writer)
        {
            // The first write holds the writer until the other three are queued, so those three share one batch.
            using var gate = new ManualResetEventSlim();
            // The gate opens only further down on this thread, so RunAsync must run the job
            // elsewhere; run on the caller's thread, it would wait forever.
            var first = writer.RunAsync((c, tx) => { gate.Wait(); return Insert("first")(c, tx); });
            var a = writer.RunAsync(Insert("a"));
            var broken = writer.RunAsync(Insert("broken", thenFail: true));
            var b = writer.RunAsync(Insert("b"), durable: false, singleStatement: true);
            gate.Set();

            Assert.Equal(1, await first);
            Assert.Equal(1, await a);
            // The exception reaches the caller of the broken job with its own type, while the
            // neighbours' tasks complete normally.
            await Assert.ThrowsAsync<InvalidOperationException>(() => broken);
            Assert.Equal(1, await b);
        }
        // The writer is disposed by now. Pools are kept per connection string, so this changed
        // string would get a pool that Dispose does not clear; with pooling off, the file is
        // released at once.
        using var check = new SqliteConnection(ConnectionString + ";Pooling=False");
        check.Open();
        using var cmd = check.CreateCommand();
        cmd.CommandText = "SELECT group_concat(name, ',') FROM (SELECT name FROM t ORDER BY rowid)";
        // Ordering by rowid shows that the surviving rows also kept the order in which they were
        // queued.
        Assert.Equal("first,a,b", cmd.ExecuteScalar());
    }

    [Fact]
    public async Task DisposingAStoreLeavesTheConnectionPoolsOfOtherDatabasesAlone()
    {
        Directory.CreateDirectory(_dir);
        var other = new SqliteConnectionStringBuilder { DataSource = Path.Combine(_dir, "other.db"), Pooling = true }.ToString();
        using (var c = new SqliteConnection(other))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            // A temporary table lives as long as its connection: it marks the pooled connection.
            cmd.CommandText = "CREATE TEMP TABLE mark(x)";
            cmd.ExecuteNonQuery();
        }
        var store = new SqliteGameStore($"Data Source={Path.Combine(_dir, "game.db")}", 64, NullLogger<SqliteGameStore>.Instance);
        await store.InitializeAsync(CancellationToken.None);
        await store.DisposeAsync();

        // The same connection string draws from the same pool. If disposing the store had cleared
        // that pool, this would be a new connection without the temporary table, and the count
        // would be 0.
        using var again = new SqliteConnection(other);
        again.Open();
        using var check = again.CreateCommand();
        check.CommandText = "SELECT count(*) FROM sqlite_temp_master WHERE name = 'mark'";
        Assert.Equal(1L, check.ExecuteScalar());
        // Dispose clears only the pool of w.db, so this one is cleared here to let other.db be
        // deleted.
        SqliteConnection.ClearPool(again);
    }

    public void Dispose()
    {
        // Only this test's own pool: clearing every pool of the process would break the other tests' stores.
        using (var own = new SqliteConnection(ConnectionString)) SqliteConnection.ClearPool(own);
        // A pooled connection keeps the file open, so the pool is cleared before the delete. An
        // IOException is swallowed so that leftover files do not fail a test that passed.
        try
        {
            Directory.Delete(_dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

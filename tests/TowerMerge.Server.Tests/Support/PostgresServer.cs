using Npgsql;

namespace TowerMerge.Server.Tests.Support;

/// <summary>Runs a test only when TOWERMERGE_TEST_POSTGRES holds a PostgreSQL connection string.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (string.IsNullOrEmpty(PostgresServer.ConnectionString))
        {
            Skip = "set TOWERMERGE_TEST_POSTGRES to a PostgreSQL connection string to run the PostgreSQL store tests";
        }
    }
}

/// <summary>The server on PostgreSQL, in a schema of its own that is dropped afterwards.</summary>
public sealed class PostgresServer() : ServerHarness(o =>
{
    o.DatabaseProvider = "postgres";
    o.ConnectionString = new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = SchemaName, MaxPoolSize = 200 }.ToString();
})
{
    public static string? ConnectionString => Environment.GetEnvironmentVariable("TOWERMERGE_TEST_POSTGRES");

    private static readonly string SchemaName = "tm_test_" + Guid.NewGuid().ToString("N")[..12];

    internal static void Run(string sql)
    {
        using var c = new NpgsqlConnection(ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        cmd.ExecuteNonQuery();
    }

    public override async Task InitializeAsync()
    {
        if (string.IsNullOrEmpty(ConnectionString))
        {
            return;
        }
        Run($"CREATE SCHEMA {SchemaName}");
        await base.InitializeAsync();
    }

    public override async Task DisposeAsync()
    {
        await base.DisposeAsync();
        if (!string.IsNullOrEmpty(ConnectionString))
        {
            NpgsqlConnection.ClearAllPools();
            Run($"DROP SCHEMA {SchemaName} CASCADE");
        }
    }

    public override long Scalar(string sql, params (string Name, object Value)[] args) => ScalarIn(SchemaName, sql, args);

    /// <summary>Runs a query in <paramref name="schema"/>; "$name" parameters as in the SQLite tests.</summary>
    public static long ScalarIn(string schema, string sql, params (string Name, object Value)[] args)
    {
        using var c = new NpgsqlConnection(new NpgsqlConnectionStringBuilder(ConnectionString) { SearchPath = schema }.ToString());
        c.Open();
        using var cmd = new NpgsqlCommand(sql.Replace('$', '@'), c);
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name.Replace('$', '@'), value);
        }
        return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// The test classes that open many PostgreSQL connections run one after another, so that together they stay within
/// a default server's 100 connections.
/// </summary>
[CollectionDefinition(Name)]
public sealed class PostgresCollection
{
    public const string Name = "PostgreSQL";
}

using Microsoft.Extensions.DependencyInjection.Extensions;
using Npgsql;
using TowerMerge.Server.Payouts;

namespace TowerMerge.Server.Tests.Support;

/// <summary>
/// Several servers on one PostgreSQL schema, as identical instances behind a load balancer: each binds its own
/// loopback port; they share the database, one clock, one WeChat and one randomness. The schema is dropped afterwards.
/// </summary>
internal sealed class PostgresCluster : IAsyncDisposable
{
    private readonly string _schema = "tm_multi_" + Guid.NewGuid().ToString("N")[..12];
    private Instance[] _instances = [];

    public ManualClock Clock { get; } = new();

    public FixedRandom Random { get; } = new();

    public CodeBookWeChat WeChat { get; } = new();

    public string ConnectionString => new NpgsqlConnectionStringBuilder(PostgresServer.ConnectionString) { SearchPath = _schema, MaxPoolSize = 25 }.ToString();

    public int Count => _instances.Length;

    public Instance this[int index] => _instances[index];

    /// <summary>Starts <paramref name="count"/> instances at the same time on a fresh schema.</summary>
    /// <param name="processor">The payout processor of instance i; null: the development processor.</param>
    public static async Task<PostgresCluster> StartAsync(int count, Action<ServerOptions>? configure = null,
        Func<int, IPayoutProcessor>? processor = null)
    {
        var cluster = new PostgresCluster();
        PostgresServer.Run($"CREATE SCHEMA {cluster._schema}");
        cluster._instances = Enumerable.Range(0, count).Select(i => new Instance(cluster, configure, processor?.Invoke(i))).ToArray();
        await Task.WhenAll(cluster._instances.Select(i => i.InitializeAsync()));
        return cluster;
    }

    public long Scalar(string sql, params (string Name, object Value)[] args) => PostgresServer.ScalarIn(_schema, sql, args);

    /// <summary>Runs a statement in the cluster's schema, as an operator's tool would.</summary>
    public int Execute(string sql, params (string Name, object Value)[] args)
    {
        using var c = new NpgsqlConnection(ConnectionString);
        c.Open();
        using var cmd = new NpgsqlCommand(sql, c);
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        return cmd.ExecuteNonQuery();
    }

    /// <summary>Stops one instance the way a supervisor's stop does (the others go on).</summary>
    public Task StopAsync(int index) => _instances[index].DisposeAsync();

    public async ValueTask DisposeAsync()
    {
        foreach (var instance in _instances)
        {
            await instance.DisposeAsync();
        }
        NpgsqlConnection.ClearAllPools();
        PostgresServer.Run($"DROP SCHEMA {_schema} CASCADE");
    }

    /// <summary>One server of the cluster, with every helper of a single test server.</summary>
    internal sealed class Instance : ServerHarness
    {
        private readonly PostgresCluster _cluster;
        private readonly IPayoutProcessor? _processor;
        private bool _stopped;

        public Instance(PostgresCluster cluster, Action<ServerOptions>? configure, IPayoutProcessor? processor) : base(o =>
        {
            o.DatabaseProvider = "postgres";
            o.ConnectionString = cluster.ConnectionString;
            configure?.Invoke(o);
        })
        {
            _cluster = cluster;
            _processor = processor;
            Clock = cluster.Clock;
            Random = cluster.Random;
            WeChat = cluster.WeChat;
        }

        public override long Scalar(string sql, params (string Name, object Value)[] args) => _cluster.Scalar(sql, args);

        protected override void AddServices(IServiceCollection services)
        {
            if (_processor is not null)
            {
                services.Replace(ServiceDescriptor.Singleton(_processor));
            }
        }

        public override async Task DisposeAsync()
        {
            if (!_stopped)
            {
                _stopped = true;
                await base.DisposeAsync();
            }
        }
    }
}

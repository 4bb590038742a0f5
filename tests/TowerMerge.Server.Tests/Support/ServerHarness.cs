using System.Net.Http.Headers;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using Microsoft.Extensions.DependencyInjection.Extensions;
using TowerMerge.Server.Payouts;
using TowerMerge.Server.Rules;

namespace TowerMerge.Server.Tests.Support;

/// <summary>A real server on 127.0.0.1 with its own SQLite file, a hand-moved clock and chosen randomness.</summary>
public class ServerHarness : IAsyncLifetime
{
    private readonly Action<ServerOptions>? _configure;
    private RunningServer? _server;

    public ServerHarness() : this(null)
    {
    }

    protected ServerHarness(Action<ServerOptions>? configure) => _configure = configure;

    public static string FixtureTables => Path.Combine(AppContext.BaseDirectory, "Fixtures", "tables");

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tm-server-tests", Guid.NewGuid().ToString("N"));

    public string DbPath => Path.Combine(DataDir, "towermerge.db");

    public ManualClock Clock { get; init; } = new();

    public FixedRandom Random { get; init; } = new();

    public CapturedLog Log { get; } = new();

    /// <summary>Stands in for WeChat's code exchange unless the server runs its own (<see cref="RealWeChat"/>).</summary>
    internal CodeBookWeChat WeChat { get; init; } = new();

    /// <summary>Whether the server exchanges codes with a WeChat web API over HTTP instead of <see cref="WeChat"/>.</summary>
    protected virtual bool RealWeChat => false;

    public HttpClient Http { get; } = new(new SocketsHttpHandler { MaxConnectionsPerServer = 256 });

    public string BaseUrl => _server?.BaseUrl ?? throw new InvalidOperationException("not started");

    public IServiceProvider Services => _server!.Services;

    internal PayoutDispatcher Payouts => _server!.Services.GetRequiredService<PayoutDispatcher>();

    public virtual async Task InitializeAsync()
    {
        var options = new ServerOptions
        {
            DataDir = DataDir,
            TablesDir = FixtureTables,
            PathPrefix = "/user",
            PayoutInterval = TimeSpan.Zero,
            LoginsPerAddress = 0,
            PaidCallsPerPlayer = 0,
            RequestsPerPlayer = 0,
            // Every test player comes from this machine: the account and payout limits only where a test is about them.
            NewAccountsPerAddress = 0,
            NewAccountsPerDevice = 0,
            PayoutsPerDevice = 0,
            SharedDeviceAccounts = 0,
            SharedAddressAccounts = 0,
            Clock = Clock,
            // Videos need server time between them only where a test is about that (BoundsTests).
            AdSeconds = TimeSpan.Zero,
        };
        _configure?.Invoke(options);
        _server = await EmbeddedServer.StartAsync(options, builder =>
        {
            builder.Logging.AddProvider(Log);
            builder.Services.Replace(ServiceDescriptor.Singleton<IRandomSource>(Random));
            if (!RealWeChat)
            {
                builder.Services.Replace(ServiceDescriptor.Singleton<Http.IWeChatIdentity>(WeChat));
            }
            AddServices(builder.Services);
        }, environmentName: options.WeChatStandIn ? "Development" : null);
    }

    /// <summary>Changes to the server's services before it starts (a test's own payout processor, say).</summary>
    protected virtual void AddServices(IServiceCollection services)
    {
    }

    public virtual async Task DisposeAsync()
    {
        if (_server is not null)
        {
            await _server.DisposeAsync();
        }
        Http.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>POSTs a raw body and returns the HTTP status with the parsed reply.</summary>
    public async Task<(int Status, JsonElement Reply)> PostRawAsync(string path, string body)
    {
        using var content = new StringContent(body, Encoding.UTF8);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/json");
        using var response = await Http.PostAsync(BaseUrl + path, content);
        var text = await response.Content.ReadAsStringAsync();
        return ((int)response.StatusCode, JsonDocument.Parse(text).RootElement.Clone());
    }

    /// <summary>POSTs the members as a JSON object and returns the reply's code and data.</summary>
    public async Task<(int Code, JsonElement Data)> PostAsync(string path, JsonObject body)
    {
        var (status, reply) = await PostRawAsync(path, body.ToJsonString());
        Assert.Equal(200, status);
        return (reply.GetProperty("code").GetInt32(), reply.GetProperty("data"));
    }

    public async Task<Player> GuestAsync(string device = "")
    {
        var (code, data) = await PostAsync("/guest/login", new JsonObject { ["androidId"] = device, ["userUUID"] = "", ["appName"] = "tower" });
        Assert.Equal(200, code);
        return new Player(data.GetProperty("userUuid").GetString()!, data.GetProperty("token").GetString()!);
    }

    public async Task<(Player Player, JsonElement Data)> WeChatAsync(string openId, string guestId = "", string nickname = "小明", string device = "")
    {
        var (code, data) = await PostAsync("/weixinlogin", new JsonObject
        {
            ["androidId"] = device, ["openId"] = "", ["userUUID"] = guestId,
            ["code"] = WeChat.Issue(new Data.WeChatProfile(openId, nickname, "http://img/" + openId, null, null, null, 1)),
        });
        Assert.Equal(200, code);
        return (new Player(data.GetProperty("userUuid").GetString()!, data.GetProperty("token").GetString()!), data);
    }

    /// <summary>A call made by a logged-in player: the token and player id are added to <paramref name="members"/>.</summary>
    public Task<(int Code, JsonElement Data)> CallAsync(Player player, string path, JsonObject? members = null)
    {
        var body = members ?? [];
        body["token"] = player.Token;
        body["userUUID"] = player.Id;
        return PostAsync(path, body);
    }

    public async Task<int> CodeAsync(Player player, string path, JsonObject? members = null) => (await CallAsync(player, path, members)).Code;

    public Task<int> UpdateAsync(Player p, double coins, int level, double cash = 0, int exp = 0) =>
        CodeAsync(p, "/update", new JsonObject { ["coinNum"] = coins, ["redPacketNum"] = cash, ["userExperience"] = exp, ["userLevel"] = level });

    public Task<int> AdViewAsync(Player p, int count) => CodeAsync(p, "/adView", new JsonObject { ["adCount"] = count, ["type"] = 1 });

    public Task<int> SignInAsync(Player p, int tier) => CodeAsync(p, "/signIn", new JsonObject { ["adCount"] = 1, ["level"] = tier });

    public Task<int> CashOutAsync(Player p, int tier, double amount) =>
        CodeAsync(p, "/cashOut", new JsonObject { ["amount"] = amount, ["level"] = tier });

    /// <summary>A WeChat player that meets every condition of tier 0 of the fixture tables (1 day, 2 adverts, level 2, 1000 coins).</summary>
    public async Task<Player> ReadyForFirstTierAsync(string openId)
    {
        var (p, _) = await WeChatAsync(openId);
        Assert.Equal(200, await UpdateAsync(p, 5000, 5));
        Assert.Equal(200, await AdViewAsync(p, 5));
        Assert.Equal(200, await SignInAsync(p, 0));
        return p;
    }

    /// <summary>Gives the player what tier 1 needs (2 clock-in days, 5 adverts, level 5, 6000 coins); the clock moves one day.</summary>
    public async Task ReadyForSecondTierAsync(Player p)
    {
        Assert.Equal(200, await UpdateAsync(p, 6000, 5));
        Assert.Equal(200, await SignInAsync(p, 1));
        Clock.Advance(TimeSpan.FromDays(1));
        Assert.Equal(200, await SignInAsync(p, 1));
    }

    /// <summary>Runs a query against the server's database file.</summary>
    public virtual long Scalar(string sql, params (string Name, object Value)[] args)
    {
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Mode = SqliteOpenMode.ReadOnly, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        return Convert.ToInt64(cmd.ExecuteScalar() ?? 0L, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>Runs a statement against the server's database file, as an operator's tool would.</summary>
    public int Execute(string sql, params (string Name, object Value)[] args)
    {
        // Without foreign-key checks, as the sqlite3 shell runs by default.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = DbPath, Pooling = false, ForeignKeys = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        foreach (var (name, value) in args)
        {
            cmd.Parameters.AddWithValue(name, value);
        }
        return cmd.ExecuteNonQuery();
    }

    /// <summary>The name the server's log lines use for a player.</summary>
    public string TagOf(Player p) => _server!.Services.GetRequiredService<Http.PlayerTag>().Of(p.Id);

    public long PlayerValue(Player p, string column) => Scalar($"SELECT {column} FROM players WHERE id = $id", ("$id", p.Id));
}

public sealed record Player(string Id, string Token);

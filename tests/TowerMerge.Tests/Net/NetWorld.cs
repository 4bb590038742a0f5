using Engine;
using Engine.Hosting;
using Engine.Web;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.DependencyInjection.Extensions;
using TowerMerge.Contracts;
using TowerMerge.Server;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Net;

/// <summary>The game server's clock, moved by the test.</summary>
internal sealed class ServerTime : TimeProvider
{
    private DateTimeOffset _now = new(2026, 12, 1, 8, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;
}

/// <summary>
/// The real game server on loopback (temp SQLite file, hand-moved clock) and a headless game talking to it over
/// real HTTP. <see cref="NewApp"/> starts the game again on the same settings store, as a restart does.
/// </summary>
internal sealed class NetWorld : IAsyncDisposable
{
    public static readonly DateTime Start = GameWorld.Start;

    private readonly RunningServer _server;

    private readonly ServerTime _serverTime;

    private NetWorld(RunningServer server, ServerTime serverTime, string dataDir)
    {
        _server = server;
        _serverTime = serverTime;
        DataDir = dataDir;
        WebClient.Transport = Http;
        Debug.logger.AddSink(Log);
    }

    public string DataDir { get; }

    public string BaseUrl => _server.BaseUrl;

    public RecordingTransport Http { get; } = new();

    public MemorySettingsStore Store { get; } = new();

    public MemoryLogSink Log { get; } = new();

    public HeadlessApp App { get; private set; } = null!;

    private GameWorld? _world;

    public static async Task<NetWorld> StartAsync(Action<ServerOptions>? configure = null)
    {
        var dataDir = Path.Combine(Path.GetTempPath(), "tm-net-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        var time = new ServerTime();
        var options = new ServerOptions
        {
            DataDir = dataDir, Urls = "http://127.0.0.1:0", WeChatStandIn = true, LoginsPerAddress = 0,
            PaidCallsPerPlayer = 0, RequestsPerPlayer = 0, PayoutInterval = TimeSpan.Zero, NewAccountsPerAddress = 0,
            NewAccountsPerDevice = 0, PayoutsPerDevice = 0, SharedDeviceAccounts = 0, SharedAddressAccounts = 0,
        };
        configure?.Invoke(options);
        var server = await EmbeddedServer.StartAsync(options,
            builder => builder.Services.Replace(ServiceDescriptor.Singleton<TimeProvider>(time)),
            environmentName: options.WeChatStandIn ? TowerMerge.Desktop.LocalServer.Environment : null);
        return new NetWorld(server, time, dataDir);
    }

    /// <summary>Moves the server's clock.</summary>
    public void AdvanceServer(TimeSpan by) => _serverTime.Advance(by);

    /// <summary>A fresh headless game on this world's store, settings pointing at the server; nothing started yet.</summary>
    public HeadlessApp NewApp(bool editor, Action<NetSettings>? settings = null)
    {
        _world?.Dispose();
        // Each frame ends by waiting until the replies it is due are queued, as a headless game run does.
        _world = new GameWorld(seed: 7, store: Store, editor: editor, replyWaitLimit: ReplyLimit);
        Debug.logger.AddSink(Log);
        WebClient.Transport = Http;
        App = _world.App;
        var net = new NetSettings { serverUrl = BaseUrl, weChatAppId = "wx5f3c2a9e8b7d6140", deviceId = "0123456789abcdef", videoSeconds = 0f };
        settings?.Invoke(net);
        net.Install();
        return App;
    }

    /// <summary>Real time a request to the loopback server may take on a busy machine.</summary>
    private static readonly TimeSpan ReplyLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Steps frames until <paramref name="done"/> holds; fails after <paramref name="maxFrames"/>. Before each frame
    /// it waits for the requests in the transport to finish, so the game sees the same frames whether the server
    /// answers at once or slowly.
    /// </summary>
    public void StepUntil(Func<bool> done, string what, int maxFrames = 60000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done()) return;
            if (!Http.WaitIdle(ReplyLimit)) Assert.Fail("no reply within " + ReplyLimit.TotalSeconds + " s while waiting for: " + what);
            App.Step();
        }
        Assert.Fail("not reached: " + what + "\n" + string.Join("\n", Log.Entries.TakeLast(30).Select(e => e.Message)));
    }

    /// <summary>
    /// Steps <paramref name="frames"/> frames, each after the requests in the transport have finished, and then
    /// waits for the requests the last frame sent.
    /// </summary>
    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            WaitForReplies();
            App.Step();
        }
        WaitForReplies();
    }

    private void WaitForReplies()
    {
        if (!Http.WaitIdle(ReplyLimit)) Assert.Fail("no reply within " + ReplyLimit.TotalSeconds + " s");
    }

    /// <summary>
    /// A guest logged in on the editor path with the main view up and the main view's own first calls answered,
    /// so that a test moving the server clock or replacing replies afterwards affects only its own calls.
    /// </summary>
    public static async Task<NetWorld> LoggedInAsync()
    {
        var world = await StartAsync();
        world.NewApp(editor: true);
        StartUp.Boot();
        world.StepUntil(MainViewOpen, "main view");
        world.StepFrames(60);
        return world;
    }

    /// <summary>The main view is open on top of the loaded main scene.</summary>
    public static bool MainViewOpen()
    {
        var view = Inst<UIManeger>.Instance.GetView("MainView");
        return !Loading.isLoading && view is not null && view && view.gameObject.activeInHierarchy;
    }

    private static readonly Dictionary<string, Type> RecordOfPath = new()
    {
        [Routes.GuestLogin] = typeof(Login), [Routes.Login] = typeof(Login), [Routes.WeChatLogin] = typeof(WX),
        [Routes.Update] = typeof(UserInfo), [Routes.AdView] = typeof(AdView), [Routes.SignIn] = typeof(Sign),
        [Routes.CashOut] = typeof(CashOut), [Routes.Award] = typeof(Award), [Routes.ActivityGet] = typeof(ActivityGet),
        [Routes.ActivityLottery] = typeof(ActivityLottery), [Routes.ActivityCashOut] = typeof(ActivityWithdrawal),
    };


    /// <summary>Every body sent so far holds exactly the members of its endpoint's record, in declared order.</summary>
    public void AssertBodiesMatchTheirRecords()
    {
        var posts = Http.Requests.Where(r => r.Method == "POST").ToList();
        Assert.NotEmpty(posts);
        foreach (var post in posts)
        {
            var path = new Uri(post.Url).AbsolutePath[Routes.DefaultPrefix.Length..];
            var record = RecordOfPath[path];
            var expected = record.GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance).Select(f => f.Name);
            Assert.Equal(expected, Engine.Json.JsonNode.Parse(post.Body!)!.Members.Select(m => m.Key));
        }
    }

    public string LogText => string.Join("\n", Log.Entries.Select(e => e.Message));

    public async ValueTask DisposeAsync()
    {
        Debug.logger.RemoveSink(Log);
        _world?.Dispose();
        Http.Dispose();
        await _server.DisposeAsync();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

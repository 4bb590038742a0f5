using Engine;
using Engine.Web;
using TowerMerge.Server;

namespace TowerMerge.Desktop;

/// <summary>
/// What the launcher starts for the game's network side: the settings, the game server (the embedded one unless a
/// server URL is given), the desktop host (not in the editor run) and the start-up screen. Dispose at exit.
/// <para>
/// The embedded server starts on its own threads before the window opens (<see cref="StartServer"/>), and the
/// start-up screen shows without waiting for it (<see cref="ShowStartUp"/>): the first call to the server (the
/// login) waits for it when it is sent. A server that cannot start is logged, and the calls fail as calls to an
/// unreachable server do, so the start-up screen shows its network error.
/// </para>
/// </summary>
public sealed class NetLaunch : IDisposable
{
    private readonly string _dataDir;
    private RunningServer? _server;
    private Task<RunningServer>? _starting;

    private NetLaunch(string dataDir, NetSettings settings, RunningServer? server)
    {
        _dataDir = dataDir;
        Settings = settings;
        _server = server;
    }

    public NetSettings Settings { get; }

    /// <summary>The desktop host; null in the editor run (no host calls) and before <see cref="ShowStartUp"/>.</summary>
    public DesktopHost? Host { get; private set; }

    /// <summary>
    /// Reads the settings and, unless they or <paramref name="serverUrl"/> name a server, starts the embedded one in
    /// the background; nothing here waits for it. Needs no app or window yet. <paramref name="serverClock"/> is the
    /// embedded server's clock (null: the system clock); <paramref name="timeline"/> is told when it listens.
    /// </summary>
    public static NetLaunch StartServer(string dataDir, Uri? serverUrl, NetSettings? settings = null, IClock? serverClock = null,
        StartTimeline? timeline = null)
    {
        settings ??= NetSettings.Load(dataDir);
        var launch = new NetLaunch(dataDir, settings, null);
        if (serverUrl is not null) settings.serverUrl = serverUrl.ToString().TrimEnd('/');
        else if (string.IsNullOrWhiteSpace(settings.serverUrl)) launch.StartEmbedded(serverClock, timeline);
        return launch;
    }

    /// <summary><see cref="StartServer"/> and <see cref="ShowStartUp"/> in one.</summary>
    public static NetLaunch Start(string dataDir, bool editor, Uri? serverUrl, NetSettings? settings = null, IClock? serverClock = null)
    {
        var launch = StartServer(dataDir, serverUrl, settings, serverClock);
        launch.ShowStartUp(editor);
        return launch;
    }

    /// <summary>As <see cref="Start"/> with a server already running (tests start theirs asynchronously).</summary>
    public static NetLaunch Begin(string dataDir, bool editor, NetSettings settings, RunningServer? ownedServer = null)
    {
        var launch = new NetLaunch(dataDir, settings, ownedServer);
        launch.ShowStartUp(editor);
        return launch;
    }

    /// <summary>On the current app: installs the settings and the desktop host, and builds the start-up screen.</summary>
    public void ShowStartUp(bool editor)
    {
        Settings.Install();
        if (!editor)
        {
            DesktopHost? host = null;
            host = new DesktopHost(Settings, _dataDir, () =>
            {
                StartUp.Restart();
                host!.SendStartData();
            });
            Host = host;
            host.Attach();
            host.SendStartData();
        }
        StartUp.Boot();
    }

    private void StartEmbedded(IClock? serverClock, StartTimeline? timeline)
    {
        var pending = new PendingServer();
        Settings.PendingServer = pending;
        Debug.Log("game server starting in-process (data in " + Path.Combine(_dataDir, "server") + ")");
        // Building the server's host is mostly start-up work on the calling thread: it runs on the pool.
        var starting = Task.Run(() => LocalServer.StartAsync(_dataDir, serverClock));
        _starting = starting;
        _ = AnnounceWhenUp(starting, pending, timeline);
    }

    private async Task AnnounceWhenUp(Task<RunningServer> starting, PendingServer pending, StartTimeline? timeline)
    {
        RunningServer server;
        try
        {
            server = await starting.ConfigureAwait(false);
        }
        catch (Exception ex)
        {
            // Whatever stopped it (a locked or unreadable database, no loopback port), the game goes on without it.
            Debug.LogError("the game server could not start: " + ex.Message);
            pending.Fail();
            return;
        }
        Settings.serverUrl = server.BaseUrl;
        timeline?.Reach(StartStep.ServerUp);
        Debug.Log("game server on " + server.BaseUrl);
        pending.Started(server.BaseUrl);
        // The server is up whatever the warm-up meets: it is not part of the start.
        await WarmUpAsync(server.BaseUrl, WebClient.Transport).ConfigureAwait(false);
    }

    // A login that names no player: the server refuses it as "user not found" without reading or writing any account.
    private const string NoPlayerLogin = "{\"userUUID\":\"\"}";

    /// <summary>
    /// The first call to a fresh server costs both ends their first-use work (the web stack, the database, the login
    /// path's limits and body reading); a readiness probe and a login naming no player take that cost while the
    /// start-up screen shows, ahead of the real login. Their answers are not needed, and whatever they meet (a
    /// refused or dropped connection, a timeout) is logged and goes no further: the login reports its own failure.
    /// </summary>
    public static async Task WarmUpAsync(string baseUrl, IHttpTransport transport)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var root)) return;
        try
        {
            var json = new Dictionary<string, string> { ["Content-Type"] = "application/json" };
            await Task.WhenAll(
                transport.GetAsync(new Uri(root, "/health/ready").ToString(), null),
                transport.PostAsync(baseUrl.TrimEnd('/') + Routes.Login, NoPlayerLogin, json)).ConfigureAwait(false);
        }
        catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException or InvalidOperationException or IOException
                                       or System.Net.Sockets.SocketException)
        {
            Debug.Log("the server's warm-up call failed (" + ex.Message + "); the login makes its own");
        }
    }

    public void Dispose()
    {
        var server = _server;
        var starting = _starting;
        _server = null;
        _starting = null;
        // The server's own shutdown runs on the thread pool; the process is ending. A server still starting is
        // stopped once it is up; one that failed has nothing to stop.
        if (server is not null) Task.Run(async () => await server.DisposeAsync().ConfigureAwait(false)).Wait(TimeSpan.FromSeconds(5));
        if (starting is not null) Task.Run(() => StopWhenUp(starting)).Wait(TimeSpan.FromSeconds(10));
    }

    private static async Task StopWhenUp(Task<RunningServer> starting)
    {
        RunningServer up;
        try
        {
            up = await starting.ConfigureAwait(false);
        }
        catch (Exception)
        {
            // Already logged when it failed.
            return;
        }
        await up.DisposeAsync().ConfigureAwait(false);
    }
}

using Engine;
using TowerMerge.Server;

namespace TowerMerge.Desktop;

/// <summary>
/// What the launcher starts for the game's network side: the settings, the game server (the embedded one unless a
/// server URL is given), the desktop host (not in the editor run) and the start-up screen. Dispose at exit.
/// </summary>
public sealed class NetLaunch : IDisposable
{
    private RunningServer? _server;

    private NetLaunch(NetSettings settings, DesktopHost? host, RunningServer? server)
    {
        Settings = settings;
        Host = host;
        _server = server;
    }

    public NetSettings Settings { get; }

    /// <summary>The desktop host; null in the editor run (no host calls).</summary>
    public DesktopHost? Host { get; }

    /// <summary>
    /// Runs on the composition root before the first frame. Waiting for the embedded server to bind happens here,
    /// once, and never inside a frame. <paramref name="serverClock"/> is the embedded server's clock (null: the
    /// system clock).
    /// </summary>
    public static NetLaunch Start(string dataDir, bool editor, Uri? serverUrl, NetSettings? settings = null, IClock? serverClock = null)
    {
        settings ??= NetSettings.Load(dataDir);
        RunningServer? server = null;
        if (serverUrl is not null) settings.serverUrl = serverUrl.ToString().TrimEnd('/');
        else if (string.IsNullOrWhiteSpace(settings.serverUrl))
        {
            server = LocalServer.StartAsync(dataDir, serverClock).GetAwaiter().GetResult();
            settings.serverUrl = server.BaseUrl;
            StartTimeline.Mark(StartStep.ServerUp);
            Debug.Log("game server on " + server.BaseUrl);
        }
        return Begin(dataDir, editor, settings, server);
    }

    /// <summary>As <see cref="Start"/> with a server already running (tests start theirs asynchronously).</summary>
    public static NetLaunch Begin(string dataDir, bool editor, NetSettings settings, RunningServer? ownedServer = null)
    {
        settings.Install();
        DesktopHost? host = null;
        if (!editor)
        {
            host = new DesktopHost(settings, dataDir, () =>
            {
                StartUp.Restart();
                host!.SendStartData();
            });
            host.Attach();
            host.SendStartData();
        }
        StartUp.Boot();
        return new NetLaunch(settings, host, ownedServer);
    }

    public void Dispose()
    {
        var server = _server;
        _server = null;
        // The server's own shutdown runs on the thread pool; the process is ending.
        if (server is not null) Task.Run(async () => await server.DisposeAsync().ConfigureAwait(false)).Wait(TimeSpan.FromSeconds(5));
    }
}

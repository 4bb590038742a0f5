using Engine;
using Engine.Hosting;
using TowerMerge;
using TowerMerge.Desktop;
using TowerMerge.Server;
using TowerMerge.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// Base of the tests that play the game headless against its embedded server on loopback, through the desktop
/// host: a fresh data folder and server per test, a fresh game world, and stepping that waits for the server.
/// </summary>
public abstract class DesktopSessionTest : IAsyncLifetime
{
    private RunningServer? _server;

    protected string DataDir { get; } = Path.Combine(Path.GetTempPath(), "tm-e2e", Guid.NewGuid().ToString("N"));

    protected RunningServer Server => _server ?? throw new InvalidOperationException("the server has not started");

    protected GameWorld World { get; private set; } = null!;

    protected HeadlessApp App { get; private set; } = null!;

    protected MemoryLogSink Log => World.Log;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(DataDir);
        _server = await EmbeddedServer.StartAsync(LocalServer.Options(DataDir), environmentName: LocalServer.Environment);
        World = new GameWorld(editor: false);
        App = World.App;
    }

    public async Task DisposeAsync()
    {
        World.Dispose();
        if (_server is not null) await _server.DisposeAsync();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds. Replies of the loopback server come from other threads: on a busy
    /// machine they may need many more frames, so the bound is both a frame count and generous real time.
    /// </summary>
    protected void StepUntil(Func<bool> done, string what)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 60000 || waited.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            if (done()) return;
            App.Step();
            Thread.Yield();
        }
        Assert.Fail("not reached: " + what + "\n" + string.Join("\n", Log.Entries.TakeLast(25).Select(e => e.Message)));
    }

    protected static bool Active(string path) => GameObject.Find(path) is { } go && go.activeInHierarchy;

    protected static bool MainViewOpen() =>
        !Loading.isLoading && Inst<UIManeger>.Instance.GetView("MainView") is { } v && v && v.gameObject.activeInHierarchy;
}

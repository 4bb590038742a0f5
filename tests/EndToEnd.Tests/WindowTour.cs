using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge;
using TowerMerge.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// The real window at the default size driven frame by frame on a hand-moved clock, for the screenshot tours: a
/// fresh process state, the texts of the views and tables ready before the first frame (as in the game), and the
/// pictures written to the folder TOWERMERGE_SHOTS names.
/// </summary>
internal sealed class WindowTour : IDisposable
{
    public static readonly DateTime Start = new(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);

    private readonly ManualClock _clock = new();
    private readonly RaylibBackend _backend = new();

    public WindowTour(bool editor)
    {
        Shots = Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS")!;
        Directory.CreateDirectory(Shots);
        _clock.SetUtc(Start);
        Clock.Current = _clock;
        Time.Reset(_clock);
        MainThread.Current = new MainThreadDispatcher();
        GameWorld.ResetProcess();
        _backend.Initialize(new BackendOptions
        {
            FontsDirectory = Path.Combine(GameWorld.ResourcesDir, "Fonts"), Silent = true, VSync = false, TargetFps = 0,
            GlyphSeedFolders = new[] { "UIView", "Prefabs", "Table" }.Select(f => Path.Combine(GameWorld.ResourcesDir, f)).ToArray(),
            WindowWidth = 540, WindowHeight = 960,
        });
        App = new App(_backend) { IsEditor = editor };
    }

    /// <summary>The folder the pictures go to.</summary>
    public string Shots { get; }

    public App App { get; }

    public void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _clock.AdvanceSeconds(1 / 60f);
            var input = _backend.BeginFrame();
            App.RunFrame(1 / 60f, input);
            _backend.Present(App.DrawList);
            Thread.Yield();
        }
    }

    /// <summary>
    /// Steps until <paramref name="done"/> holds. Replies of the loopback server come from other threads: on a busy
    /// machine they may need many more frames, so the bound is both a frame count and generous real time.
    /// </summary>
    public void StepUntil(Func<bool> done, string what)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        for (var i = 0; i < 60000 || waited.Elapsed < TimeSpan.FromSeconds(30); i++)
        {
            if (done()) return;
            Step();
        }
        Assert.Fail("not reached: " + what);
    }

    /// <summary>Draws one more frame and writes it to <paramref name="name"/> in <paramref name="dir"/> (the pictures' folder).</summary>
    public void Shot(string name, string? dir = null)
    {
        Step();
        Assert.True(_backend.SaveScreenshot(Path.Combine(dir ?? Shots, name)));
    }

    public static bool Active(string path) => GameObject.Find(path) is { } go && go.activeInHierarchy;

    /// <summary>The main view is up on the loaded main scene.</summary>
    public static bool MainViewOpen() =>
        !Loading.isLoading && Inst<UIManeger>.Instance.GetView("MainView") is { } v && v.gameObject.activeInHierarchy;

    public void Dispose()
    {
        _backend.Shutdown();
        PlayerPrefs.Store = new MemorySettingsStore();
        Clock.Current = new SystemClock();
    }
}

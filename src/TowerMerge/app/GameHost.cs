using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge.Desktop;

namespace TowerMerge.Launcher;

/// <summary>
/// The composition root of the game process: data folder, log file, settings store, random seed, resources, the
/// backend (window or headless) and the app; then the first content and the frame loop.
/// </summary>
public sealed class GameHost : IDisposable
{
    public const float HeadlessFrameTime = 1f / 60f;

    /// <summary>
    /// The longest a headless frame waits in real time for the replies it is due (its own loopback server answers
    /// in milliseconds; the web transport gives up after 15 s, so a dead server shows as a failed request first).
    /// </summary>
    public static readonly TimeSpan HeadlessReplyLimit = TimeSpan.FromSeconds(20);

    private readonly GameOptions _options;
    private readonly IBackend _backend;
    private ISettingsStore? _store;
    // The settings store opened while the window opens; taken into _store once the window is there.
    private Task<SqliteSettingsStore>? _storeOpening;
    private NetLaunch? _net;
    private App? _app;
    private ManualClock? _simulatedClock;
    private QuitSignals? _signals;
    private StartTimeline? _timeline;
    private TextWriter? _stdout;
    private bool _initialized;

    public GameHost(GameOptions options, IBackend backend)
    {
        _options = options;
        _backend = backend;
    }

    /// <summary>The game's resources folder, copied next to the executable by the build.</summary>
    public static string ResourcesRoot => Path.Combine(AppContext.BaseDirectory, "resources");

    public App App => _app ?? throw new InvalidOperationException("the host has not started");

    public IBackend Backend => _backend;

    /// <summary>Starts everything and runs the frames the options ask for; returns the process exit code.</summary>
    public int Run(TextWriter stdout, TextWriter stderr)
    {
        _stdout = stdout;
        try
        {
            Start();
            if (RunFrames() is { } summary) stdout.WriteLine("炮塔合成: " + summary);
            return TakeScreenshot(stderr) ? GameLauncher.ExitOk : GameLauncher.ExitFailed;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidOperationException or InvalidDataException)
        {
            Debug.LogError($"the game could not run: {ex}");
            stderr.WriteLine($"TowerMerge: {ex.Message}");
            return GameLauncher.ExitFailed;
        }
    }

    /// <summary>Prepares the services and shows the first content; no frame has run yet.</summary>
    public void Start()
    {
        var wall = new SystemClock();
        _timeline = StartTimeline.FromProcessStart(wall);
        Directory.CreateDirectory(_options.DataDir);
        Debug.logger.UseLogFile(_options.DataDir);
        // A window runs on the wall clock. A headless run runs on simulated time: it starts at the wall clock's now (or
        // at --start-time) and moves by each frame's time, however fast the frames are computed (an earlier run in this process may have
        // left another clock installed).
        _simulatedClock = _options.Headless ? SimulatedClock(wall) : null;
        Engine.Resources.Root = ResourcesRoot;
        // The game server comes up on its own threads while the window opens and the start-up screen shows; the
        // login waits for it only when it is sent. It lives on the game's clock: in a headless run a simulated day
        // is a day to it as well. Unless --server-url names one, the server is started in-process.
        if (!_options.Demo) _net = NetLaunch.StartServer(_options.DataDir, _options.ServerUrl, serverClock: _simulatedClock, timeline: _timeline);
        // A window's first frame runs the engine's frame, layout and drawing code for the first time: it is compiled
        // in the background while the window opens (after the server's start is under way, which the login waits for).
        if (!_options.Headless)
        {
            _ = CodeWarmUp.Start(CodeWarmUp.EngineFrameTypes());
            // So is the web client's first exchange (connection, request, reply), against a loopback listener of its
            // own, ahead of the login; even making the client costs about 25 ms the first time.
            _ = Task.Run(() => Engine.Web.WebClient.Transport is Engine.Web.HttpClientTransport web ? web.WarmUpAsync() : Task.CompletedTask);
        }
        // A headless run writes as often per second of real time as a player does per minute; it leaves the syncing
        // to the store's checkpoints (every write still survives a kill of the process). Every run commits a frame's
        // writes together at the frame's end, so a reward that writes dozens of keys costs one synced commit, not dozens.
        // The store and the table of component types need no window: they are made while it opens (after the game's
        // clock is installed, which names the copy of a store found unreadable).
        Clock.Current = (IClock?)_simulatedClock ?? wall;
        _storeOpening = Task.Run(() => SqliteSettingsStore.Open(_options.DataDir, syncEveryWrite: !_options.Headless, batchUntilFlush: true));
        var components = Task.Run(() => ComponentRegistry.RegisterAssembly(typeof(GameHost).Assembly));
        _backend.Initialize(new BackendOptions
        {
            Title = "炮塔合成",
            FontsDirectory = Path.Combine(ResourcesRoot, "Fonts"),
            GlyphSeedFolders = [Path.Combine(ResourcesRoot, "UIView"), Path.Combine(ResourcesRoot, "Prefabs"), Path.Combine(ResourcesRoot, "Table")],
            GlyphFirstFiles = [Path.Combine(ResourcesRoot, "UIView", Loading.ScreenName + ".json")],
            DecodeAhead = _options.Demo ? () => [] : () => StartUp.ImagesToDecodeAhead(ResourcesRoot),
            Silent = _options.Headless,
        });
        _initialized = true;
        _timeline.Reach(StartStep.WindowOpen);
        Time.Reset(Clock.Current);
        _app = new App(_backend)
        {
            IsEditor = _options.Editor, DataPath = _options.DataDir,
            ReplyWaitLimit = _options.Headless ? HeadlessReplyLimit : null,
            // Nobody sees a headless run's frames; the game's logic never reads the draw list.
            BuildsDrawList = !_options.Headless,
        };
        _app.SetService(_timeline);
        _timeline.Completed += OnStartTimeline;
        _app.FramePresented += OnFramePresented;
        // SIGTERM and SIGINT (a session ending, a service manager, Ctrl+C) save and close like the window's close button.
        _signals = QuitSignals.Install(_app);
        _store = _storeOpening.GetAwaiter().GetResult();
        _storeOpening = null;
        PlayerPrefs.Store = _store;
        if (_options.Seed is int seed) Engine.Random.InitState(seed);
        components.GetAwaiter().GetResult();
        // The app-start hooks: before the first scene, then after it (log switch and daily rollover).
        MainEnter.StartWinKFrame();
        MainEnter.StartWinKFrame1();
        ShowFirstContent();
    }

    /// <summary>
    /// The first content: the start-up screen, whose login (stored id, WeChat through the desktop host, or a guest
    /// with --editor) leads to the main view.
    /// With --autoplay the bot is attached and plays once the main view is up (--no-videos: watching none). --demo shows the engine
    /// demonstration instead.
    /// </summary>
    private void ShowFirstContent()
    {
        if (_options.Demo)
        {
            MainEnter.StartWinKFrame2();
            DemoView.Open();
            return;
        }
        _net!.ShowStartUp(_options.Editor);
        if (_options.Autoplay) Autoplay.Attach(_options.Seed ?? Environment.TickCount, watchVideos: !_options.NoVideos);
    }

    /// <summary>Headless: fixed 1/60 s frames as fast as possible. Window: real-time frames at the target rate.</summary>
    /// <returns>For a headless run, a line saying how many frames ran and how fast; null for a window.</returns>
    public string? RunFrames()
    {
        var app = App;
        if (_backend is HeadlessBackend)
        {
            int frames = _options.Frames ?? int.MaxValue;
            var wall = new SystemClock();
            int ran = 0;
            for (; ran < frames && !app.QuitRequested && !_backend.ShouldClose; ran++) Step();
            var seconds = wall.RealSeconds;
            var simulated = ran * (double)HeadlessFrameTime;
            var summary = FormattableString.Invariant(
                $"headless run: {ran} frames, {simulated:0.#} s of game time in {seconds:0.00} s of real time ({simulated / Math.Max(seconds, 1e-6):0}x)");
            Debug.Log(summary);
            if (!app.QuitRequested) app.Quit();
            return summary;
        }
        app.PrepareDrawing();
        _timeline?.LoopStarting();
        app.Run(_options.Frames ?? 0);
        return null;
    }

    /// <summary>One frame of <see cref="HeadlessFrameTime"/>: simulated time, input, game logic, drawing, the replies due.</summary>
    public void Step()
    {
        _simulatedClock?.AdvanceSeconds(HeadlessFrameTime);
        var input = _backend.BeginFrame();
        App.RunFrame(HeadlessFrameTime, input);
        _backend.Present(App.DrawList);
        OnFramePresented();
    }

    // Until the main view is on screen every frame shown is reported to the start-up timeline.
    private void OnFramePresented()
    {
        if (_timeline is not { IsComplete: false } timeline) return;
        var screen = timeline.At(StartStep.StartScreen) is null ? GameObject.Find(Loading.ScreenName) : null;
        timeline.FrameShown(screen is not null && screen.activeInHierarchy);
    }

    // Written once per run to the log, and for a window to the console too (the start benchmark reads it there).
    private void OnStartTimeline(string line)
    {
        Debug.Log(line);
        if (!_options.Headless) _stdout?.WriteLine("炮塔合成: " + line);
    }

    private ManualClock SimulatedClock(SystemClock wall)
    {
        // The clock starts on a whole second: the game counts many of its times in whole seconds, so a start a
        // fraction of a second later would move their ticks by a frame and the same seed would play differently.
        var now = wall.UtcNow;
        var utc = new DateTime(now.Ticks - now.Ticks % TimeSpan.TicksPerSecond, DateTimeKind.Utc);
        var offset = TimeSpan.FromMinutes(Math.Round((wall.LocalNow - utc).TotalMinutes));
        if (_options.StartTime is { } start)
        {
            // The local time of the chosen start is the one its offset names.
            utc = start.UtcDateTime;
            offset = start.Offset;
        }
        return new ManualClock(utc, offset);
    }

    private bool TakeScreenshot(TextWriter stderr)
    {
        if (_options.ScreenshotPath is not { } path) return true;
        if (_backend.SaveScreenshot(path)) return true;
        stderr.WriteLine($"TowerMerge: the screenshot could not be written to {path}");
        return false;
    }

    public void Dispose()
    {
        _signals?.Dispose();
        _signals = null;
        if (_initialized) _backend.Shutdown();
        _initialized = false;
        _net?.Dispose();
        _net = null;
        // A start that failed while the window opened leaves the store it opened meanwhile.
        if (_store is null && _storeOpening is { } opening)
        {
            _storeOpening = null;
            try
            {
                _store = opening.GetAwaiter().GetResult();
            }
            catch (Exception ex)
            {
                // It failed to open: nothing to close; the start's own failure is what the caller reports.
                Debug.LogWarning($"settings store could not be opened: {ex.Message}");
            }
        }
        if (_store is not null)
        {
            // Nothing may write to the closed file afterwards (tests run several hosts in one process).
            if (ReferenceEquals(PlayerPrefs.Store, _store)) PlayerPrefs.Store = new MemorySettingsStore();
            _store.Dispose();
            _store = null;
        }
        Debug.logger.CloseLogFile();
    }
}

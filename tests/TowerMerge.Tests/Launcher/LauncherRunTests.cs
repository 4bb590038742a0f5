using Engine.Hosting;
using TowerMerge.Launcher;

namespace TowerMerge.Tests.Launcher;

/// <summary>The game executable's entry point end to end: exit codes, data folder, the window screenshot.</summary>
public sealed class LauncherRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tm-launcher-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _out = new(), _err = new();

    public void Dispose()
    {
        // A run logs in and installs the server's tables and event handlers; later tests start from the packaged game.
        Loading.InstallTables(null);
        Loading.isLoading = true;
        DelegateCenter.ClearAll();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private int Run(params string[] args) => GameLauncher.Run(args, _out, _err);

    [Fact]
    public void HeadlessRunUsesTheDataFolderAndExitsCleanly()
    {
        Assert.Equal(GameLauncher.ExitOk, Run("--data-dir", _dir, "--headless", "--frames", "30", "--seed", "5"));
        Assert.True(File.Exists(Path.Combine(_dir, "settings.db")), "the settings store lives in the data folder");
        Assert.True(File.Exists(Path.Combine(_dir, "logs", "game.log")), "the log file lives in the data folder");
        Assert.Equal("", _err.ToString());
        // A start-up line and the headless run's closing figures on the console; the full log (info lines too) stays in the file.
        var console = _out.ToString().TrimEnd().Split('\n');
        Assert.Equal(2, console.Length);
        Assert.Contains(Path.Combine(_dir, "logs", "game.log"), console[0]);
        Assert.StartsWith("炮塔合成: headless run: 30 frames, 0.5 s of game time in ", console[1]);
        Assert.Contains("[I]", File.ReadAllText(Path.Combine(_dir, "logs", "game.log")));
        Assert.Equal(Engine.LogLevel.Info, Engine.Debug.ConsoleSink.MinimumLevel);
    }

    [Fact]
    public void GameLogsInThroughTheStartUpScreenAndAutoplayPlaysOnTheMainView()
    {
        // The editor run logs in as a guest against the game server the launcher starts in-process.
        var options = GameOptions.Parse(["--data-dir", _dir, "--headless", "--editor", "--autoplay", "--seed", "7"]);
        using var host = new GameHost(options, new HeadlessBackend());
        host.Start();
        // Its simulated clock starts on a whole second, so the seed plays the same whatever instant it was started at.
        Assert.Equal(0, Engine.Clock.UtcNow.Ticks % TimeSpan.TicksPerSecond);
        Assert.NotNull(Engine.GameObject.Find("Canvas/LoadingView"));
        // A headless frame waits for the replies it is due, so the login takes the same frames on any machine.
        int frames = 0;
        while (!MainViewOpen() && frames < 600)
        {
            host.Step();
            frames++;
        }
        Assert.True(MainViewOpen(), $"main view not reached in {frames} frames");
        Assert.Null(Engine.GameObject.Find("DemoView"));
        // The start-up timeline has every step, in the order the start-up reaches them, once the main view is drawn.
        host.Step();
        var timeline = host.App.GetService<StartTimeline>();
        Assert.NotNull(timeline);
        Assert.True(timeline.IsComplete, timeline.Describe());
        var order = new[] { StartStep.WindowOpen, StartStep.FirstFrame, StartStep.LoginAnswered, StartStep.BarFull, StartStep.MainViewShown, StartStep.MainViewFrame };
        for (var i = 1; i < order.Length; i++) Assert.True(timeline.At(order[i - 1]) <= timeline.At(order[i]), timeline.Describe());
        Assert.True(timeline.At(StartStep.ServerUp) <= timeline.At(StartStep.LoginAnswered), timeline.Describe());
        Assert.NotNull(timeline.At(StartStep.StartScreen));
        for (int i = 0; i < 600; i++) host.Step();
        var bot = Engine.GameObject.Find("Autoplay")?.GetComponent<Autoplay>();
        Assert.NotNull(bot);
        Assert.True(bot.actions > 5, $"the bot acted {bot.actions} times in ten seconds");
    }

    [Fact]
    public void AServerThatCannotStartShowsTheNetworkErrorOnTheStartUpScreenAndTheLoginKeepsTrying()
    {
        // A file where the embedded server's folder belongs: the server cannot start. The start-up screen is up
        // without it, and the login fails as against an unreachable server instead of waiting for it.
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "server"), "");
        TowerMerge.Testing.GameWorld.ExpectError("the game server could not start");
        var log = new Engine.MemoryLogSink();
        Engine.Debug.logger.AddSink(log);
        try
        {
            var options = GameOptions.Parse(["--data-dir", _dir, "--headless", "--editor", "--seed", "7"]);
            using var host = new GameHost(options, new HeadlessBackend());
            host.Start();
            Assert.NotNull(Engine.GameObject.Find("Canvas/LoadingView"));
            string[] tips = [];
            for (var i = 0; i < 120 && !tips.Contains(Loading.NetworkRetry); i++)
            {
                host.Step();
                tips = StartUpTips();
            }
            Assert.Contains(Loading.NetworkRetry, tips);
            // Five seconds later the login is sent again and fails the same way; the start-up screen stays.
            for (var i = 0; i < 6 * 60; i++) host.Step();
            Assert.True(log.Entries.Count(e => e.Message == "login null") >= 2, "the login was not tried again");
            Assert.True(Loading.isLoading);
            Assert.NotNull(Engine.GameObject.Find("Canvas/LoadingView"));
        }
        finally
        {
            Engine.Debug.logger.RemoveSink(log);
        }
    }

    [Fact]
    public void TheWindowDecodesTheStartUpScreensAtlasImagesFirstThenTheMainViews()
    {
        var names = StartUp.ImagesToDecodeAhead(GameHost.ResourcesRoot).Select(Path.GetFileName).ToArray();
        Assert.Equal(["Background.png", "Common.png"], names.Take(2).Order());
        Assert.Equal("MainView.png", names[^1]);
        Assert.Equal(names.Length, names.Distinct().Count());
    }

    private static string[] StartUpTips() =>
        Engine.GameObject.Find("Canvas/LoadingView/TipsP")?.GetComponentsInChildren<Engine.UI.Text>()
            .Select(t => t.text).ToArray() ?? [];

    private static bool MainViewOpen() =>
        !Loading.isLoading && Inst<UIManeger>.Instance.GetView("MainView") is { } v && v && v.gameObject.activeInHierarchy;

    [Fact]
    public void BadCommandLineExitsWithUsage()
    {
        Assert.Equal(GameLauncher.ExitUsage, Run("--frames", "many"));
        Assert.Contains("--frames needs a whole number", _err.ToString());
        Assert.Contains("--data-dir DIR", _err.ToString());
        Assert.Equal(GameLauncher.ExitOk, Run("--help"));
        Assert.Contains("--screenshot FILE", _out.ToString());
    }

    [WindowFact]
    public void ScreenshotRunWritesTheCanvasWithTheDemoTexts()
    {
        string png = Path.Combine(_dir, "shot.png");
        Assert.Equal(GameLauncher.ExitOk, Run("--data-dir", _dir, "--screenshot", png, "--frames", "20", "--demo"));
        var rgba = RaylibBackend.DecodeImage(png, out int w, out int h);
        Assert.NotNull(rgba);
        Assert.Equal((720, 1280), (w, h));
        // Title bar (white glyphs with a dark outline on red) and paragraph (dark glyphs on the light panel).
        Assert.True(Count(rgba, w, 180, 80, 540, 125, lum => lum > 235) > 800, "white title glyphs");
        Assert.True(Count(rgba, w, 70, 180, 640, 350, lum => lum < 110) > 3000, "dark paragraph glyphs");
        Assert.True(Count(rgba, w, 70, 180, 640, 350, lum => lum > 200) > 30000, "light panel between the glyphs");
    }

    private static int Count(byte[] rgba, int width, int x0, int y0, int x1, int y1, Func<int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                int i = (y * width + x) * 4;
                if (test((rgba[i] + rgba[i + 1] + rgba[i + 2]) / 3)) n++;
            }
        return n;
    }
}

/// <summary>A test that opens a window; skipped, with the reason, when there is no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!RaylibBackend.DisplayAvailable(out string reason)) Skip = "window test skipped: " + reason;
    }
}

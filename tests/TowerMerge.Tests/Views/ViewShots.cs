using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge.Tests.Battle;

namespace TowerMerge.Tests.Views;

/// <summary>Runs only when TOWERMERGE_SHOTS names a folder and a display is available (e.g. under xvfb-run).</summary>
public sealed class ViewShotFactAttribute : FactAttribute
{
    public ViewShotFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS"))) Skip = "set TOWERMERGE_SHOTS to a folder to take the screenshots";
        else if (!RaylibBackend.DisplayAvailable(out var reason)) Skip = "no display: " + reason;
    }
}

/// <summary>Pictures of the tutorial steps and the dividend views in the real window at the default window size.</summary>
[Collection("Battle")]
public sealed class ViewShots
{
    private readonly ManualClock _clock = new();
    private RaylibBackend _backend = null!;
    private App _app = null!;

    private void Step(int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            _clock.AdvanceSeconds(1 / 60f);
            var input = _backend.BeginFrame();
            _app.RunFrame(1 / 60f, input);
            _backend.Present(_app.DrawList);
        }
    }

    private void Shot(string dir, string name)
    {
        Step();
        Assert.True(_backend.SaveScreenshot(Path.Combine(dir, name)));
    }

    private static void Tap(string name) =>
        GameObject.Find(name)!.GetComponent<EventTriggerListener>()!.OnPointerClick(null!);

    private string StartWindow(BattleWorld world, bool tutorial, bool editor = false)
    {
        var dir = Environment.GetEnvironmentVariable("TOWERMERGE_SHOTS")!;
        Directory.CreateDirectory(dir);
        _clock.SetUtc(BattleWorld.Start);
        Clock.Current = _clock;
        Time.Reset(_clock);
        _backend = new RaylibBackend();
        _backend.Initialize(new BackendOptions
        {
            FontsDirectory = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts"), Silent = true, VSync = false,
            TargetFps = 0, WindowWidth = 540, WindowHeight = 960,
            GlyphSeedFolders = [Path.Combine(TowerMerge.Testing.GameWorld.ResourcesDir, "UIView"), Path.Combine(TowerMerge.Testing.GameWorld.ResourcesDir, "Prefabs")],
        });
        _app = new App(_backend) { IsEditor = editor };
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
        GameData.SignIn = 1;
        GameData.TurntableCount = 0;
        if (!tutorial) GameData.IsGuide = 1;
        BattleBoot.StartMainView();
        Step(60);
        return dir;
    }

    [ViewShotFact]
    public void TutorialSteps()
    {
        using var world = new BattleWorld();
        var dir = StartWindow(world, tutorial: true);
        try
        {
            Shot(dir, "tutorial-1.png");
            Tap("Click");
            Step(20);
            Shot(dir, "tutorial-2-opening.png");
            Step(120);
            Shot(dir, "tutorial-2.png");
            Tap("BuyBtn");
            Step(80);
            Shot(dir, "tutorial-3.png");
            var slot = GameObject.Find("Pos0")!.GetComponent<EventTriggerListener>()!;
            slot.OnPointerDown(null!);
            Inst<TurretManager>.Instance.ResultIndex(1);
            slot.OnPointerUp(null!);
            Step(20);
            Shot(dir, "tutorial-4-opening.png");
            Step(150);
            Shot(dir, "tutorial-4.png");
            Tap("Click");
            Step(30);
            Shot(dir, "tutorial-5.png");
            Tap("Click");
            Step(30);
            Shot(dir, "tutorial-done.png");
        }
        finally
        {
            Stop();
        }
    }

    [ViewShotFact]
    public void DividendViews()
    {
        using var world = new BattleWorld();
        var dir = StartWindow(world, tutorial: false);
        try
        {
            var ui = Inst<UIManeger>.Instance;
            var board = Inst<TurretManager>.Instance;
            for (var i = 0; i < 6; i++) board.SetChessboardData(i, 1 + i);
            board.maxLv = 3;
            GameData.AdsCount = 12;
            Inst<GunEmperorManager>.Instance.Init(Engine.Json.JsonNode.Parse(
                "{\"playerAward\":1234.5,\"kingAward\":12.5,\"kings\":7,\"kingsToday\":2,\"kingList\":[" +
                "{\"name\":\"游客20485173\",\"time\":\"2026-12-24 10:02\"},{\"name\":\"游客77120938\",\"time\":\"2026-12-25 09:31\"}]}"));
            foreach (var (view, file) in new[] { ("PaoTaJieSuoView", "unlock.png"), ("IllustratedHandBookView", "handbook.png"),
                         ("BonusView", "bonus.png"), ("GunEmperorView", "gun-emperor.png"), ("ProgressView", "progress.png") })
            {
                ui.Show(view);
                Step(40);
                Shot(dir, file);
                ui.Hide(view);
            }
        }
        finally
        {
            Stop();
        }
    }

    [ViewShotFact]
    public void DeveloperTools()
    {
        using var world = new BattleWorld();
        var dir = StartWindow(world, tutorial: false, editor: true);
        try
        {
            Shot(dir, "dev-closed.png");
            var console = DebugConsole.Current!;
            console.SetOpen(true);
            Debug.Log("开发者控制台已打开");
            Debug.LogWarning("a warning line for the log list");
            Step(40);
            Shot(dir, "dev-console.png");
            console.Press("打开工具");
            console.SetOpen(false);
            Step(40);
            var tool = Inst<UIManeger>.Instance.GetView("TestToolView")!;
            tool.transform.Find("Bg/Coin")!.GetComponent<Engine.UI.InputField>()!.text = "500";
            Step(40);
            Shot(dir, "dev-tool.png");
        }
        finally
        {
            Stop();
        }
    }

    private void Stop()
    {
        _backend.Shutdown();
        Clock.Current = new SystemClock();
    }
}

using Engine;
using Engine.Hosting;
using Engine.Rendering;
using TowerMerge;

namespace BattleBench;

/// <summary>
/// Window screenshots of the real game on a fresh data folder: the main view at start, and the battle after some
/// seconds of autoplay (frames run as fast as the window allows, each advancing the game by 1/60 s).
/// </summary>
public static class Shots
{
    public static int Run(string path, float seconds, int seed)
    {
        if (!RaylibBackend.DisplayAvailable(out var reason))
        {
            Console.Error.WriteLine($"screenshots need a display: {reason}");
            return 1;
        }
        var backend = new RaylibBackend();
        backend.Initialize(new BackendOptions
        {
            FontsDirectory = Path.Combine(AppContext.BaseDirectory, "resources", "Fonts"),
            Silent = true,
            Title = "TowerMerge",
            GlyphSeedFolders = Program.GlyphSeedFolders,
        });
        var clock = new ManualClock(new DateTime(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc));
        Clock.Current = clock;
        var app = new App(backend);
        PlayerPrefs.Store = new MemorySettingsStore();
        Engine.Random.InitState(seed);
        BattleBoot.StartMainView();
        if (seconds > 0)
        {
            Autoplay.Attach(seed);
        }
        backend.SetTargetFps(0);
        var frames = Math.Max(2, (int)(seconds * 60));
        for (var i = 0; i < frames && !backend.ShouldClose; i++)
        {
            clock.AdvanceSeconds(1.0 / 60);
            var input = backend.BeginFrame();
            app.RunFrame(1f / 60f, input);
            backend.Present(app.DrawList);
        }
        // Mid-battle: run on (at most ten more seconds) until projectiles and damage numbers are in the air.
        for (var i = 0; seconds > 0 && i < 600 && !(AnyActive("Hurts") && AnyActive("Bullets") && AnyActive("Monsters")); i++)
        {
            clock.AdvanceSeconds(1.0 / 60);
            var input = backend.BeginFrame();
            app.RunFrame(1f / 60f, input);
            backend.Present(app.DrawList);
        }
        var ok = backend.SaveScreenshot(path);
        Console.WriteLine(ok ? $"screenshot {path} after {seconds:0.#} s" : $"screenshot {path} could not be written");
        backend.Shutdown();
        return ok ? 0 : 1;
    }

    private static bool AnyActive(string parent)
    {
        var p = GameObject.Find(parent);
        if (p == null)
        {
            return false;
        }
        foreach (Transform child in p.transform)
        {
            if (child.gameObject.activeSelf)
            {
                return true;
            }
        }
        return false;
    }
}

using System.Text.Json;
using Engine;
using Engine.SceneManagement;
using Object = Engine.Object;

namespace TowerMerge;

/// <summary>
/// The game's first content: registers the start-up and main scenes, runs the app-start hooks (log switch, daily
/// rollover) and loads the start-up screen, whose <see cref="Loading"/> component logs the player in.
/// </summary>
public static class StartUp
{
    public const string StartScene = "Loading";

    /// <summary>
    /// The atlas images the start-up screen draws from, then those of the main view that follows it (files under
    /// <paramref name="resourcesRoot"/>/Images): the window decodes them in the background while it opens.
    /// </summary>
    public static IReadOnlyList<string> ImagesToDecodeAhead(string resourcesRoot)
    {
        var files = new List<string>();
        foreach (var view in new[] { Loading.ScreenName, "MainView" })
        {
            try
            {
                using var layout = JsonDocument.Parse(File.ReadAllText(Path.Combine(resourcesRoot, "UIView", view + ".json")));
                AddSpriteAtlases(layout.RootElement, Path.Combine(resourcesRoot, "Images"), files);
            }
            catch (Exception ex) when (ex is IOException or JsonException)
            {
                // A missing or broken layout is reported where the view is loaded; nothing is decoded ahead for it.
            }
        }
        return files;
    }

    // The atlas of every "sprite": "Atlas/name" in the layout, as Images/Atlas.png, in the order first met.
    private static void AddSpriteAtlases(JsonElement e, string images, List<string> files)
    {
        if (e.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in e.EnumerateArray()) AddSpriteAtlases(item, images, files);
            return;
        }
        if (e.ValueKind != JsonValueKind.Object) return;
        foreach (var p in e.EnumerateObject())
        {
            if (p.NameEquals("sprite") && p.Value.ValueKind == JsonValueKind.String && p.Value.GetString() is { } sprite && sprite.IndexOf('/') > 0)
            {
                var file = Path.Combine(images, sprite[..sprite.IndexOf('/')] + ".png");
                if (!files.Contains(file) && File.Exists(file)) files.Add(file);
            }
            else
            {
                AddSpriteAtlases(p.Value, images, files);
            }
        }
    }

    /// <summary>
    /// Prepares the current app and builds the start-up screen in the active scene now, so that the start-up
    /// component exists (and has cleared the timers) before the bridge's first frame.
    /// </summary>
    public static void Boot()
    {
        Register();
        MainEnter.StartWinKFrame2();
        BuildStartScene(SceneManager.GetActiveScene());
    }

    private static void Register()
    {
        ComponentRegistry.RegisterAssembly(typeof(StartUp).Assembly);
        if (!SceneManager.IsSceneRegistered(StartScene)) SceneManager.RegisterScene(StartScene, BuildStartScene);
        if (!SceneManager.IsSceneRegistered(Loading.MainScene)) SceneManager.RegisterScene(Loading.MainScene, _ => BattleBoot.EnsureCanvas());
    }

    /// <summary>
    /// Restarts the game in the same process, as the phone host's restart does: the managers on "Game" and their
    /// event subscriptions go, and the start-up runs again.
    /// </summary>
    public static void Restart()
    {
        DelegateCenter.ClearAll();
        var game = GameObject.Find("Game");
        if (game is not null)
        {
            game.name = "Game (closed)";
            Object.Destroy(game);
        }
        Loading.isLoading = true;
        Register();
        MainEnter.StartWinKFrame2();
        SceneManager.LoadScene(StartScene);
    }

    private static void BuildStartScene(Scene scene)
    {
        var canvas = BattleBoot.EnsureCanvas();
        var prototype = Resources.Load<GameObject>("UIView/" + Loading.ScreenName);
        if (prototype is null) Debug.LogError("StartUp: UIView/" + Loading.ScreenName + " is missing; the login runs without a screen");
        else Object.Instantiate(prototype, canvas.transform).name = Loading.ScreenName;
        Loading.isLoading = true;
        var existing = GameObject.Find("Game")?.GetComponent<Loading>();
        if (existing is not null && existing)
        {
            existing.BindScreen(GameObject.Find(Loading.ScreenName));
            existing.StartLogin();
            return;
        }
        _ = Loading.Instance;
    }
}

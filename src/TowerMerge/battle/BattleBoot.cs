using Engine;
using Engine.UI;

namespace TowerMerge;

/// <summary>
/// Entry of the battle for the launcher: the daily rollover, the managers' start-up, the user-interface root and
/// the main view, as after a successful login with the packaged tables.
/// </summary>
public static class BattleBoot
{
    public const float CanvasWidth = 720f;
    public const float CanvasHeight = 1280f;

    /// <summary>Starts the game on the current app and returns the main view (null when its resource is missing).</summary>
    public static MainView? StartMainView()
    {
        ComponentRegistry.RegisterAssembly(typeof(MainView).Assembly);
        MainEnter.StartWinKFrame2();
        Inst<GameInit>.Instance.Init();
        EnsureCanvas();
        return Inst<UIManeger>.Instance.Show<MainView>();
    }

    /// <summary>The scene object "Canvas" under which every view is created: the whole 720x1280 canvas.</summary>
    public static GameObject EnsureCanvas()
    {
        var canvas = GameObject.Find("Canvas");
        if (canvas != null)
        {
            return canvas;
        }
        canvas = new GameObject("Canvas");
        var t = canvas.transform;
        t.anchorMin = new Vector2(0.5f, 0.5f);
        t.anchorMax = new Vector2(0.5f, 0.5f);
        t.pivot = new Vector2(0.5f, 0.5f);
        t.sizeDelta = new Vector2(CanvasWidth, CanvasHeight);
        t.localPosition = new Vector3(0f, 0f, 0f);
        canvas.AddComponent<Canvas>();
        return canvas;
    }
}

using Engine.Hosting;

namespace Engine;

/// <summary>Facts about the running application and the way to end it.</summary>
public static class Application
{
    public static bool isFocused => App.Current.IsFocused;

    public static bool isPlaying => true;

    /// <summary>Set by the game's --editor option: development tools are shown.</summary>
    public static bool isEditor
    {
        get => App.Current.IsEditor;
        set => App.Current.IsEditor = value;
    }

    /// <summary>The player's data folder (settings store, logs, database).</summary>
    public static string persistentDataPath
    {
        get => App.Current.DataPath;
        set => App.Current.DataPath = value;
    }

    /// <summary>Frames per second the window loop aims at.</summary>
    public static int targetFrameRate
    {
        get => App.Current.TargetFrameRate;
        set => App.Current.TargetFrameRate = value;
    }

    public static string version => typeof(Application).Assembly.GetName().Version?.ToString() ?? "1.0";

    /// <summary>Asks the frame loop to stop after this frame.</summary>
    public static void Quit() => App.Current.Quit();
}

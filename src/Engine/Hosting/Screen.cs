using Engine.Hosting;

namespace Engine;

/// <summary>Size of the window in pixels.</summary>
public static class Screen
{
    public static int width => App.Current.CurrentInput.WindowWidth;

    public static int height => App.Current.CurrentInput.WindowHeight;

    /// <summary>Window pixels per canvas unit.</summary>
    public static float canvasScale => App.Current.Mapping.Scale;
}

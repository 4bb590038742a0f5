using Engine;

namespace TowerMerge;

/// <summary>Hooks run when the app starts: the log switch and the daily rollover come before login.</summary>
public static class MainEnter
{
    /// <summary>Before the first scene is loaded. Nothing to do.</summary>
    public static void StartWinKFrame()
    {
    }

    /// <summary>After the first scene has loaded. Nothing to do.</summary>
    public static void StartWinKFrame1()
    {
    }

    /// <summary>After the first scene has loaded: applies the log switch, then runs the daily rollover.</summary>
    public static void StartWinKFrame2()
    {
        Debug.logEnabled = IsLogOn(GameData.LogEnabled);
        SignInTool.LogOnUpdate();
    }

    /// <summary>The developer log is on while the switch holds "1" (its default and the value its gesture stores).</summary>
    public static bool IsLogOn(string logEnabled) => logEnabled == "1";
}

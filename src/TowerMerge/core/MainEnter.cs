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
        Debug.logEnabled = IsLogOn();
        SignInTool.LogOnUpdate();
    }

    /// <summary>
    /// The developer log (and with it the developer shortcuts) is on in the development run, and in a player's game
    /// only once the switch has been stored as "1" by the ten taps on the loading title. An absent key reads "1" as
    /// well, but a player who never made the gesture must not get the developer tools, so the default alone leaves
    /// the log off.
    /// </summary>
    public static bool IsLogOn() =>
        Application.isEditor || (PlayerPrefs.HasKey(nameof(GameData.LogEnabled)) && GameData.LogEnabled == "1");
}

using Engine;

namespace TowerMerge;

/// <summary>
/// The two state uploads of the controller and the token renewal they may need. Until the game server client is
/// wired in, the requests are only logged and answered with no reply, which the controller treats as a failed
/// upload (the next batch save tries again).
/// </summary>
public static class StateUpload
{
    public static void PostAdView(int adCount, Action<string?> done)
    {
        Debug.Log("/adView adCount=" + adCount + " (server client not connected)");
        done(null);
    }

    public static void PostUserInfo(Action<string?> done)
    {
        Debug.Log("/update (server client not connected)");
        done(null);
    }

    public static void PostAward(Action<string?> done)
    {
        Debug.Log("/award (server client not connected)");
        done(null);
    }

    /// <summary>Renews the login token, then repeats the request.</summary>
    public static void Relogin(Action repeat)
    {
    }
}

using Engine;

namespace TowerMerge;

/// <summary>
/// The controller's and the main view's server calls, through the game server client. Without a configured
/// server (a run that did not log in) nothing is sent and the caller sees a missing reply, which it treats as a
/// failed call: the next batch save uploads again.
/// </summary>
public static class StateUpload
{
    public static void PostAdView(int adCount, Action<string?> done)
    {
        if (Connected(done))
        {
            HttpTool.Instance.PostAdView(adCount, done);
        }
    }

    public static void PostUserInfo(Action<string?> done)
    {
        if (Connected(done))
        {
            HttpTool.Instance.PostUserInfo(done);
        }
    }

    public static void PostAward(Action<string?> done)
    {
        if (Connected(done))
        {
            HttpTool.Instance.PostAward(done);
        }
    }

    /// <summary>Renews the login token, then repeats the request; a repeated request is not renewed twice.</summary>
    public static void Relogin(Action repeat)
    {
        if (HttpTool.Instance.InRepeatReply)
        {
            Debug.LogWarning("StateUpload: the token was refused again after a renewal; the call is dropped");
            return;
        }
        HttpTool.Renew(repeat);
    }

    private static bool Connected(Action<string?> done)
    {
        if (!string.IsNullOrEmpty(HttpTool.baseUrl))
        {
            return true;
        }
        done(null);
        return false;
    }
}

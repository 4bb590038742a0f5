using Engine;

namespace TowerMerge;

public static partial class GameData
{
    /// <summary>login token of the game server (never logged; kept sealed in the store, see <see cref="SecretSeal"/>)</summary>
    public static string Token
    {
        get => SecretSeal.Open(PlayerPrefs.GetString(nameof(Token), ""));
        set => PlayerPrefs.SetString(nameof(Token), SecretSeal.Seal(value ?? ""));
    }

    /// <summary>the player's user id; "" = not registered yet (it logs the player in, so it is kept sealed like the token)</summary>
    public static string UserUuid
    {
        get => SecretSeal.Open(PlayerPrefs.GetString(nameof(UserUuid), ""));
        set => PlayerPrefs.SetString(nameof(UserUuid), SecretSeal.Seal(value ?? ""));
    }

    /// <summary>1 once the player has logged in with WeChat</summary>
    public static int WeiChatLogin
    {
        get => PlayerPrefs.GetInt(nameof(WeiChatLogin), 0);
        set => PlayerPrefs.SetInt(nameof(WeiChatLogin), value);
    }

    /// <summary>display name</summary>
    public static string UserName
    {
        get => PlayerPrefs.GetString(nameof(UserName), "");
        set => PlayerPrefs.SetString(nameof(UserName), value);
    }

    /// <summary>tutorial step reached (6 = finished)</summary>
    public static int Guide
    {
        get => PlayerPrefs.GetInt(nameof(Guide), 0);
        set => PlayerPrefs.SetInt(nameof(Guide), value);
    }

    /// <summary>1 once the tutorial has been started</summary>
    public static int IsGuide
    {
        get => PlayerPrefs.GetInt(nameof(IsGuide), 0);
        set => PlayerPrefs.SetInt(nameof(IsGuide), value);
    }

    /// <summary>withdrawal clock-in days from the server, joined by "_"</summary>
    public static string RestorationSignIn
    {
        get => PlayerPrefs.GetString(nameof(RestorationSignIn), "");
        set => PlayerPrefs.SetString(nameof(RestorationSignIn), value);
    }

    /// <summary>time of the last save in whole seconds since 1970-01-01 UTC</summary>
    public static string Offline
    {
        get => PlayerPrefs.GetString(nameof(Offline), "");
        set => PlayerPrefs.SetString(nameof(Offline), value);
    }

    /// <summary>WeChat nickname</summary>
    public static string WeiChatName
    {
        get => PlayerPrefs.GetString(nameof(WeiChatName), "");
        set => PlayerPrefs.SetString(nameof(WeiChatName), value);
    }

    /// <summary>WeChat head-image URL</summary>
    public static string WeiChatHeadIcon
    {
        get => PlayerPrefs.GetString(nameof(WeiChatHeadIcon), "");
        set => PlayerPrefs.SetString(nameof(WeiChatHeadIcon), value);
    }

    /// <summary>withdrawals already made</summary>
    public static int WithdrawNum
    {
        get => PlayerPrefs.GetInt(nameof(WithdrawNum), 0);
        set => PlayerPrefs.SetInt(nameof(WithdrawNum), value);
    }

    /// <summary>1 once the speed-up offer of the progress view was used</summary>
    public static int IsAdd
    {
        get => PlayerPrefs.GetInt(nameof(IsAdd), 0);
        set => PlayerPrefs.SetInt(nameof(IsAdd), value);
    }

    /// <summary>rewarded adverts watched, all time</summary>
    public static int AdsCount
    {
        get => PlayerPrefs.GetInt(nameof(AdsCount), 0);
        set => PlayerPrefs.SetInt(nameof(AdsCount), value);
    }

    /// <summary>calendar days on which the app was started</summary>
    public static int LoginDay
    {
        get => PlayerPrefs.GetInt(nameof(LoginDay), 0);
        set => PlayerPrefs.SetInt(nameof(LoginDay), value);
    }

    /// <summary>developer log switch</summary>
    public static string LogEnabled
    {
        get => PlayerPrefs.GetString(nameof(LogEnabled), "1");
        set => PlayerPrefs.SetString(nameof(LogEnabled), value);
    }

    /// <summary>activity lottery cash not yet withdrawn</summary>
    public static float ActivtyCash
    {
        get => PlayerPrefs.GetFloat(nameof(ActivtyCash), 0f);
        set => PlayerPrefs.SetFloat(nameof(ActivtyCash), value);
    }

    /// <summary>activity tier index from the server</summary>
    public static int ActivityIndex
    {
        get => PlayerPrefs.GetInt(nameof(ActivityIndex), 0);
        set => PlayerPrefs.SetInt(nameof(ActivityIndex), value);
    }

    /// <summary>day number of play: 1 on the first day, +1 at each day change</summary>
    public static int ActiveDay
    {
        get => PlayerPrefs.GetInt(nameof(ActiveDay), 1);
        set => PlayerPrefs.SetInt(nameof(ActiveDay), value);
    }
}

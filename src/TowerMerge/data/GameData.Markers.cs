using Engine;

namespace TowerMerge;

public static partial class GameData
{
    /// <summary>"1" once the first-merge analytics event was sent</summary>
    public static string FirstComposite
    {
        get => PlayerPrefs.GetString(nameof(FirstComposite), "");
        set => PlayerPrefs.SetString(nameof(FirstComposite), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstDefenseRedbag
    {
        get => PlayerPrefs.GetString(nameof(FirstDefenseRedbag), "");
        set => PlayerPrefs.SetString(nameof(FirstDefenseRedbag), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstOpenBox
    {
        get => PlayerPrefs.GetString(nameof(FirstOpenBox), "");
        set => PlayerPrefs.SetString(nameof(FirstOpenBox), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstOpenRewardBox
    {
        get => PlayerPrefs.GetString(nameof(FirstOpenRewardBox), "");
        set => PlayerPrefs.SetString(nameof(FirstOpenRewardBox), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstTimeRedbag
    {
        get => PlayerPrefs.GetString(nameof(FirstTimeRedbag), "");
        set => PlayerPrefs.SetString(nameof(FirstTimeRedbag), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstOnline
    {
        get => PlayerPrefs.GetString(nameof(FirstOnline), "");
        set => PlayerPrefs.SetString(nameof(FirstOnline), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstSignIn
    {
        get => PlayerPrefs.GetString(nameof(FirstSignIn), "");
        set => PlayerPrefs.SetString(nameof(FirstSignIn), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstClock
    {
        get => PlayerPrefs.GetString(nameof(FirstClock), "");
        set => PlayerPrefs.SetString(nameof(FirstClock), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstMission
    {
        get => PlayerPrefs.GetString(nameof(FirstMission), "");
        set => PlayerPrefs.SetString(nameof(FirstMission), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstWithdraw
    {
        get => PlayerPrefs.GetString(nameof(FirstWithdraw), "");
        set => PlayerPrefs.SetString(nameof(FirstWithdraw), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string FirstWithdrawWin
    {
        get => PlayerPrefs.GetString(nameof(FirstWithdrawWin), "");
        set => PlayerPrefs.SetString(nameof(FirstWithdrawWin), value);
    }

    /// <summary>"1" once the tutorial analytics event of the same name was sent</summary>
    public static string StantGuide
    {
        get => PlayerPrefs.GetString(nameof(StantGuide), "");
        set => PlayerPrefs.SetString(nameof(StantGuide), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string StantGuide2
    {
        get => PlayerPrefs.GetString(nameof(StantGuide2), "");
        set => PlayerPrefs.SetString(nameof(StantGuide2), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string StantGuide3
    {
        get => PlayerPrefs.GetString(nameof(StantGuide3), "");
        set => PlayerPrefs.SetString(nameof(StantGuide3), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string StantGuide4
    {
        get => PlayerPrefs.GetString(nameof(StantGuide4), "");
        set => PlayerPrefs.SetString(nameof(StantGuide4), value);
    }

    /// <summary>"1" once its analytics event was sent</summary>
    public static string StantGuide5
    {
        get => PlayerPrefs.GetString(nameof(StantGuide5), "");
        set => PlayerPrefs.SetString(nameof(StantGuide5), value);
    }

    /// <summary>"1" once the app-opened analytics event was sent</summary>
    public static string OpenApp
    {
        get => PlayerPrefs.GetString(nameof(OpenApp), "");
        set => PlayerPrefs.SetString(nameof(OpenApp), value);
    }

    /// <summary>interstitial red-packet adverts shown today</summary>
    public static int RedPackCount
    {
        get => PlayerPrefs.GetInt(nameof(RedPackCount), 0);
        set => PlayerPrefs.SetInt(nameof(RedPackCount), value);
    }

    /// <summary>chance points toward the bonus-cannon draw</summary>
    public static int TowerBanner
    {
        get => PlayerPrefs.GetInt(nameof(TowerBanner), 0);
        set => PlayerPrefs.SetInt(nameof(TowerBanner), value);
    }

    /// <summary>bonus cannons granted today</summary>
    public static int TowerBannerCount
    {
        get => PlayerPrefs.GetInt(nameof(TowerBannerCount), 0);
        set => PlayerPrefs.SetInt(nameof(TowerBannerCount), value);
    }

    /// <summary>day number for the bonus-cannon limits</summary>
    public static int TowerBannerDay
    {
        get => PlayerPrefs.GetInt(nameof(TowerBannerDay), 1);
        set => PlayerPrefs.SetInt(nameof(TowerBannerDay), value);
    }

    /// <summary>minutes played, all time</summary>
    public static int GameTime
    {
        get => PlayerPrefs.GetInt(nameof(GameTime), 0);
        set => PlayerPrefs.SetInt(nameof(GameTime), value);
    }

    /// <summary>automatic advert-box reward views closed since last cleared</summary>
    public static int ClosePopUpRedPackCount
    {
        get => PlayerPrefs.GetInt(nameof(ClosePopUpRedPackCount), 0);
        set => PlayerPrefs.SetInt(nameof(ClosePopUpRedPackCount), value);
    }

    /// <summary>1 once the player has enrolled in the limited-time activity</summary>
    public static int ActivitieIndex
    {
        get => PlayerPrefs.GetInt(nameof(ActivitieIndex), 0);
        set => PlayerPrefs.SetInt(nameof(ActivitieIndex), value);
    }

    /// <summary>1 once the limited-time activity view has been shown automatically</summary>
    public static int Activitie2Tips
    {
        get => PlayerPrefs.GetInt(nameof(Activitie2Tips), 0);
        set => PlayerPrefs.SetInt(nameof(Activitie2Tips), value);
    }

    /// <summary>days since enrolment in the limited-time activity</summary>
    public static int Activitie2Day
    {
        get => PlayerPrefs.GetInt(nameof(Activitie2Day), 1);
        set => PlayerPrefs.SetInt(nameof(Activitie2Day), value);
    }

    /// <summary>day number for the merge red-packet odds</summary>
    public static int BoxRedPackDay
    {
        get => PlayerPrefs.GetInt(nameof(BoxRedPackDay), 1);
        set => PlayerPrefs.SetInt(nameof(BoxRedPackDay), value);
    }

    /// <summary>defense red-packet views opened, all time</summary>
    public static int DvCount
    {
        get => PlayerPrefs.GetInt(nameof(DvCount), 0);
        set => PlayerPrefs.SetInt(nameof(DvCount), value);
    }
}

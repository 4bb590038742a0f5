using Engine;

namespace TowerMerge;

/// <summary>
/// The daily log-on rollover, run once per app start before login: on the first start of a new local calendar day
/// the per-day counters of the player state are reset. A run that goes on past midnight keeps the old day.
/// </summary>
public static class SignInTool
{
    /// <summary>The new-day check: first start records the date; a later date resets the day; same or earlier does nothing.</summary>
    public static void LogOnUpdate()
    {
        if (GameData.LogOnYear == 0)
        {
            SaveLogOnTime(false);
            return;
        }

        var today = Clock.LocalNow;
        var stored = (GameData.LogOnYear, GameData.LogOnMonth, GameData.LogOnDay);
        if (stored.CompareTo((today.Year, today.Month, today.Day)) < 0) SaveLogOnTime(true);
    }

    /// <summary>Records today's date; with <paramref name="flag"/> also applies the daily reset.</summary>
    public static void SaveLogOnTime(bool flag)
    {
        var now = Clock.LocalNow;
        Debug.Log(StringUtils.StringSplit(now.ToString("yyyy-MM-dd HH:mm:ss", System.Globalization.CultureInfo.InvariantCulture), " ", flag));
        GameData.LogOnYear = now.Year;
        GameData.LogOnMonth = now.Month;
        GameData.LogOnDay = now.Day;
        if (flag) ResetDay();
        GameData.LoginDay += 1;
        if (GameData.StartTime == "") GameData.StartTime = TimeHelper.ClientNowSeconds().ToString(System.Globalization.CultureInfo.InvariantCulture);
        Debug.Log(StringUtils.StringSplit("StartTime ", GameData.StartTime));
    }

    /// <summary>Marks today's sign-in as done (once a day, never past the seventh card).</summary>
    public static void SignIn() => Inst<SignInManager>.Instance.SignIn(false);

    /// <summary>Developer reset of today's sign-in; a finished cycle starts again.</summary>
    public static void Reset()
    {
        GameData.SignIn = 0;
        if (GameData.SignInDay > 6) GameData.SignInDay = 0;
    }

    private static void ResetDay()
    {
        if (GameData.SignInDay == 7) GameData.SignInDay = 0;
        GameData.SignIn = 0;
        GameData.OnLineSecond = 0;
        GameData.OnLineIndex = 0;
        GameData.Task1s = "";
        GameData.ExpCounts = "";
        GameData.TurntableCount = DailySpins();
        GameData.NewDay = 1;
        GameData.AdsBox = 0;
        GameData.Box = 0;
        GameData.ActiveDay += 1;
        GameData.TowerBannerCount = 0;
        GameData.TowerBannerDay += 1;
        GameData.RedPackCount = 0;
        if (GameData.ActivitieIndex == 1) GameData.Activitie2Day += 1;
        GameData.BoxRedPackDay += 1;
    }

    // Runs before login, so the packaged settings row is what is read here.
    private static int DailySpins()
    {
        var rows = TableGameConfigList.inst.list;
        if (rows.Count > 0) return rows[0].TurntableCount;
        Debug.LogError("SignInTool: TableGameConfig has no rows; turntable spins left unset for today");
        return -1;
    }
}

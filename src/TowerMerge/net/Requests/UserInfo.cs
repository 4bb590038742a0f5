namespace TowerMerge;

/// <summary>Body of "/update": the balances, level and experience. Members travel in declared order.</summary>
public sealed class UserInfo
{
    /// <summary>device id reported by the host</summary>
    public string androidId = "";

    public string appName = "tower";

    public string appVersion = "1.0";

    /// <summary>distribution channel reported by the host</summary>
    public string channel = "yyb";

    public double coinNum;

    public string oaid = "";

    /// <summary>cash held, a float widened to double</summary>
    public double redPacketNum;

    public string sign = "";

    /// <summary>system version reported by the host</summary>
    public string sysVersion = "9";

    /// <summary>client clock in milliseconds since 1970-01-01 UTC when the body was built</summary>
    public long time;

    /// <summary>login token</summary>
    public string token = "";

    public int userExperience;

    public int userLevel;

    /// <summary>player id; empty before the first login</summary>
    public string userUUID = "";
}

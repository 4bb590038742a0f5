namespace TowerMerge;

/// <summary>Body of "/activity/get": the current cash activity. Members travel in declared order.</summary>
public sealed class ActivityGet
{
    /// <summary>device id reported by the host</summary>
    public string androidId = "";

    public string appName = "tower";

    public string appVersion = "1.0";

    /// <summary>distribution channel reported by the host</summary>
    public string channel = "yyb";

    public string oaid = "";

    public string sign = "";

    /// <summary>system version reported by the host</summary>
    public string sysVersion = "9";

    /// <summary>client clock in milliseconds since 1970-01-01 UTC when the body was built</summary>
    public long time;

    /// <summary>login token</summary>
    public string token = "";

    /// <summary>player id; empty before the first login</summary>
    public string userUUID = "";
}

namespace TowerMerge;

/// <summary>Body of "/weixinlogin": device data, the stored player id (empty for a new player) and the WeChat authorisation code. Members travel in declared order.</summary>
public sealed class WX
{
    /// <summary>device id reported by the host</summary>
    public string androidId = "";

    public string appName = "tower";

    public string appVersion = "1.0";

    /// <summary>distribution channel reported by the host</summary>
    public string channel = "yyb";

    public string oaid = "";

    public string openId = "";

    public string sign = "";

    /// <summary>system version reported by the host</summary>
    public string sysVersion = "9";

    /// <summary>client clock in milliseconds since 1970-01-01 UTC when the body was built</summary>
    public long time;

    public string city = "";

    public string country = "";

    public string headimgurl = "";

    public string nickname = "";

    public string province = "";

    public int sex = 1;

    /// <summary>player id; empty before the first login</summary>
    public string userUUID = "";

    /// <summary>
    /// the authorisation code the WeChat app returned; the game server exchanges it with WeChat and takes the open id
    /// and profile from WeChat's answer (the members above travel empty)
    /// </summary>
    public string code = "";
}

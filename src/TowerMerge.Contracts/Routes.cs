namespace TowerMerge.Contracts;

/// <summary>
/// Paths of the game-server calls, relative to the server's base address (which ends in its path prefix). Every
/// call is a POST of a JSON body.
/// </summary>
public static class Routes
{
    /// <summary>The path prefix a server mounts its calls under unless configured otherwise.</summary>
    public const string DefaultPrefix = "/tower";

    public const string GuestLogin = "/guest/login";
    public const string Login = "/login";
    public const string WeChatLogin = "/weixinlogin";
    public const string Update = "/update";
    public const string AdView = "/adView";
    public const string Award = "/award";
    public const string SignIn = "/signIn";
    public const string CashOut = "/cashOut";
    public const string ActivityGet = "/activity/get";
    public const string ActivityLottery = "/activity/lottery";
    public const string ActivityCashOut = "/activity/cashOut";
}

namespace TowerMerge.Contracts;

/// <summary>The two WeChat web-API calls of the login (GET with a query), which the server's development stand-in also answers.</summary>
public static class WeChatRoutes
{
    public const string AccessToken = "/sns/oauth2/access_token";
    public const string UserInfo = "/sns/userinfo";
}

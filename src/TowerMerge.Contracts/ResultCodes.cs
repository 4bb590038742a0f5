namespace TowerMerge.Contracts;

/// <summary>The "code" of every game-server reply: the codes the client acts on, plus the server's own refusal codes.</summary>
public static class ResultCodes
{
    public const int Ok = 200;
    public const int Created = 201;
    public const int BadRequest = 400;
    public const int Unauthorized = 401;
    public const int Forbidden = 403;
    public const int NotFound = 404;
    public const int PayloadTooLarge = 413;
    public const int TooManyRequests = 429;
    public const int ServerError = 500;

    /// <summary>The activity cash of the request does not match the server's record (the client reads it as a network fault).</summary>
    public const int ActivityCashMismatch = 502;
    public const int NotLoggedIn = 600;
    public const int UserNotFound = 603;
    public const int DataAbnormal = 803;
    public const int TokenInvalid = 804;
    public const int TokenExpired = 805;
    public const int WeChatNotBound = 807;
    public const int RequirementsNotMet = 809;
    public const int PlayerQuotaUsed = 900;
    public const int WithdrawalInProgress = 901;
    public const int TotalQuotaUsed = 902;
    public const int ActivityEnded = 903;
    public const int WeChatNotVerified = 904;
    public const int DrawUsed = 905;
    public const int AlreadySignedIn = 15;
    public const int SignInNotOpen = 6;
}

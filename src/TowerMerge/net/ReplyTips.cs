/*
 * Maps a server result code to two texts per endpoint: the tip a player sees and the line for the
 * developer log. Each static instance is one endpoint's fixed table, and a reply handler asks it
 * for Failed when the call itself failed, or for TipFor and LogFor when a code arrived. Tips come
 * solely from the instance's own table, while log texts fall back to the shared CodeLog. Loading
 * also indexes CodeLog directly, so removing a code it logs there would make that lookup throw.
 */
namespace TowerMerge;

/// <summary>What one endpoint's reply handler shows the player: the tip of a failed call and the tips by code.</summary>
public sealed class ReplyTips
{
    /// <summary>
    /// Loading.NetworkRetry holds the same wording as a separate constant, so a change here does
    /// not reach the login screen.
    /// </summary>
    public const string NetworkRetry = "网络异常，请重试！";

    /// <summary>Developer-log text of each result code.</summary>
    public static readonly IReadOnlyDictionary<int, string> CodeLog = new Dictionary<int, string>
    {
        [ResultCodes.Created] = "创建", [ResultCodes.Unauthorized] = "未经授权", [ResultCodes.Forbidden] = "被禁止的", [ResultCodes.NotFound] = "找不到", [ResultCodes.ServerError] = "服务器内部错误",
        [ResultCodes.ActivityCashMismatch] = "网络错误", [ResultCodes.NotLoggedIn] = "没有登录", [ResultCodes.UserNotFound] = "用户未找到", [ResultCodes.DataAbnormal] = "数据异常", [ResultCodes.TokenInvalid] = "Token不合法",
        [ResultCodes.TokenExpired] = "Token已过期,请重新登录", [ResultCodes.WeChatNotBound] = "微信未绑定", [ResultCodes.RequirementsNotMet] = "提现不满足要求", [ResultCodes.PlayerQuotaUsed] = "每日提现总额度已用完",
        [ResultCodes.WithdrawalInProgress] = "正在处理提现,请勿重复提现", [ResultCodes.TotalQuotaUsed] = "每日提现总额度已用完", [ResultCodes.WeChatNotVerified] = "微信未实名认证，提现失败",
        [ResultCodes.AlreadySignedIn] = "重复签到", [ResultCodes.SignInNotOpen] = "签到未开放",
    };

    /// <summary>
    /// The null means a failed sign-in call shows no tip. The two token codes are log-only:
    /// TipFor(TokenExpired) gives null, while LogFor returns the wording below instead of
    /// CodeLog's.
    /// </summary>
    public static readonly ReplyTips SignIn = new("", null, new()
    {
        [ResultCodes.UserNotFound] = "用户未找到！", [ResultCodes.AlreadySignedIn] = "重复签到", [ResultCodes.SignInNotOpen] = "签到未开放",
    }, new() { [ResultCodes.TokenInvalid] = "token不合法", [ResultCodes.TokenExpired] = "token已过期，请重新登录" });

    public static readonly ReplyTips CashOut = new("", NetworkRetry, new()
    {
        [ResultCodes.WeChatNotBound] = "微信未绑定！", [ResultCodes.RequirementsNotMet] = "提现不满足要求！", [ResultCodes.PlayerQuotaUsed] = "每日提现总额度已用完，请明天再来！",
        [ResultCodes.TotalQuotaUsed] = "每日提现总额度已用完，请明天再来！", [ResultCodes.WithdrawalInProgress] = "正在处理提现,请勿重复提现！", [ResultCodes.WeChatNotVerified] = "微信未实名认证，提现失败",
    });

    public static readonly ReplyTips ActivityGet = new("活动获取，", NetworkRetry, new()
    {
        [ResultCodes.ServerError] = "网络错误", [ResultCodes.Unauthorized] = "未经授权", [ResultCodes.NotLoggedIn] = "没有登录",
    });

    /// <summary>
    /// ActivityEnded and DrawUsed have tips but no CodeLog entry, so LogFor returns null for them.
    /// </summary>
    public static readonly ReplyTips ActivityLottery = new("活动抽奖，", NetworkRetry, new()
    {
        [ResultCodes.ServerError] = "网络错误", [ResultCodes.Unauthorized] = "未经授权", [ResultCodes.NotLoggedIn] = "没有登录", [ResultCodes.ActivityEnded] = "活动已结束",
        [ResultCodes.DrawUsed] = "此抽奖次数已使用，请尝试其他抽奖机会哦",
    });

    /// <summary>
    /// Tip and log can differ for one code: ActivityCashMismatch shows "玩家数据异常" but logs
    /// "活动提现，网络错误".
    /// </summary>
    public static readonly ReplyTips ActivityWithdrawal = new("活动提现，", NetworkRetry, new()
    {
        [ResultCodes.ServerError] = "网络异常", [ResultCodes.ActivityCashMismatch] = "玩家数据异常", [ResultCodes.Unauthorized] = "未经授权", [ResultCodes.NotLoggedIn] = "没有登录", [ResultCodes.WeChatNotBound] = "微信未绑定",
        [ResultCodes.RequirementsNotMet] = "提现不满足要求", [ResultCodes.ActivityEnded] = "活动已结束", [ResultCodes.WeChatNotVerified] = "微信未实名认证，提现失败",
    });

    private readonly Dictionary<int, string> _tips;
    /// <summary>
    /// Null when the endpoint has no wording of its own; LogFor then reads CodeLog alone.
    /// </summary>
    private readonly Dictionary<int, string>? _logs;

    /// <summary>
    /// The dictionaries are kept by reference, not copied, so a caller must not change them
    /// afterwards.
    /// </summary>
    public ReplyTips(string logPrefix, string? failed, Dictionary<int, string> tips, Dictionary<int, string>? logs = null)
    {
        LogPrefix = logPrefix;
        Failed = failed;
        _tips = tips;
        _logs = logs;
    }

    /// <summary>Prefix of the handler's log lines, naming the call.</summary>
    public string LogPrefix { get; }

    /// <summary>Tip of a failed call; null = nothing is shown.</summary>
    public string? Failed { get; }

    /// <summary>
    /// Null means the code has no tip here; there is no fallback to CodeLog, which keeps developer
    /// wording off the player's screen.
    /// </summary>
    public string? TipFor(int code) => _tips.TryGetValue(code, out var tip) ? tip : null;

    /// <summary>The log text of a code: the handler's own wording, else the common table; null for unlisted codes.</summary>
    public string? LogFor(int code) =>
        _logs is not null && _logs.TryGetValue(code, out var own) ? LogPrefix + own
        : CodeLog.TryGetValue(code, out var common) ? LogPrefix + common : null;
}

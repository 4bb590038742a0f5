namespace TowerMerge;

/// <summary>What one endpoint's reply handler shows the player: the tip of a failed call and the tips by code.</summary>
public sealed class ReplyTips
{
    public const string NetworkRetry = "网络异常，请重试！";

    /// <summary>Developer-log text of each result code.</summary>
    public static readonly IReadOnlyDictionary<int, string> CodeLog = new Dictionary<int, string>
    {
        [201] = "创建", [401] = "未经授权", [403] = "被禁止的", [404] = "找不到", [500] = "服务器内部错误",
        [502] = "网络错误", [600] = "没有登录", [603] = "用户未找到", [803] = "数据异常", [804] = "Token不合法",
        [805] = "Token已过期,请重新登录", [807] = "微信未绑定", [809] = "提现不满足要求", [900] = "每日提现总额度已用完",
        [901] = "正在处理提现,请勿重复提现", [902] = "每日提现总额度已用完", [904] = "微信未实名认证，提现失败",
        [15] = "重复签到", [6] = "签到未开放",
    };

    public static readonly ReplyTips SignIn = new("", null, new()
    {
        [603] = "用户未找到！", [15] = "重复签到", [6] = "签到未开放",
    }, new() { [804] = "token不合法", [805] = "token已过期，请重新登录" });

    public static readonly ReplyTips CashOut = new("", NetworkRetry, new()
    {
        [807] = "微信未绑定！", [809] = "提现不满足要求！", [900] = "每日提现总额度已用完，请明天再来！",
        [902] = "每日提现总额度已用完，请明天再来！", [901] = "正在处理提现,请勿重复提现！", [904] = "微信未实名认证，提现失败",
    });

    public static readonly ReplyTips ActivityGet = new("活动获取，", NetworkRetry, new()
    {
        [500] = "网络错误", [401] = "未经授权", [600] = "没有登录",
    });

    public static readonly ReplyTips ActivityLottery = new("活动抽奖，", NetworkRetry, new()
    {
        [500] = "网络错误", [401] = "未经授权", [600] = "没有登录", [903] = "活动已结束",
        [905] = "此抽奖次数已使用，请尝试其他抽奖机会哦",
    });

    public static readonly ReplyTips ActivityWithdrawal = new("活动提现，", NetworkRetry, new()
    {
        [500] = "网络异常", [502] = "玩家数据异常", [401] = "未经授权", [600] = "没有登录", [807] = "微信未绑定",
        [809] = "提现不满足要求", [903] = "活动已结束", [904] = "微信未实名认证，提现失败",
    });

    private readonly Dictionary<int, string> _tips;
    private readonly Dictionary<int, string>? _logs;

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

    public string? TipFor(int code) => _tips.TryGetValue(code, out var tip) ? tip : null;

    /// <summary>The log text of a code: the handler's own wording, else the common table; null for unlisted codes.</summary>
    public string? LogFor(int code) =>
        _logs is not null && _logs.TryGetValue(code, out var own) ? LogPrefix + own
        : CodeLog.TryGetValue(code, out var common) ? LogPrefix + common : null;
}

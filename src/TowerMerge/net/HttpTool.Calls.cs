using Engine;

namespace TowerMerge;

public sealed partial class HttpTool
{
    /// <summary>
    /// Sends a body built by <paramref name="body"/> to <paramref name="path"/> and handles the reply: a failed call
    /// and the listed codes show their tips, 200 runs <paramref name="onOk"/>, and 805 renews the token and sends a
    /// freshly built body once more (a second 805 after the renewal ends the call).
    /// </summary>
    /// <remarks><paramref name="onEnd"/>, when given, runs once when the call is over whatever the outcome (after
    /// <paramref name="onOk"/> on a 200; also when a renewal fails and the call is dropped), so a view can refuse
    /// taps while its call is in flight.</remarks>
    public void Call(string path, Func<string> body, ReplyTips tips, Action<ServerReply> onOk, Action? onEnd = null)
    {
        void Send() => Post(path, body(), text =>
        {
            LogReply(tips.LogPrefix + path + " ", text);
            var reply = ServerReply.Parse(text);
            if (reply.Failed)
            {
                if (!string.IsNullOrEmpty(tips.Failed)) ShowTip(tips.Failed);
                onEnd?.Invoke();
                return;
            }
            if (reply.Code == ResultCodes.Ok)
            {
                try
                {
                    onOk(reply);
                }
                finally
                {
                    onEnd?.Invoke();
                }
                return;
            }
            var log = tips.LogFor(reply.Code);
            if (log is not null) Debug.Log(log);
            if (reply.Code == ResultCodes.TokenExpired)
            {
                Renew(Send, onEnd);
                return;
            }
            var tip = tips.TipFor(reply.Code);
            if (tip is not null) ShowTip(tip);
            onEnd?.Invoke();
        });
        Send();
    }

    /// <summary>Renews the login token and then runs <paramref name="repeat"/> (the code-805 recovery);
    /// <paramref name="dropped"/> runs instead when the renewal fails.</summary>
    public static void Renew(Action repeat, Action? dropped = null) => Loading.Instance.NewLogin(repeat, dropped);

    /// <summary>"/update": coins, cash, experience and level.</summary>
    public void PostUserInfo(Action<string?> done)
    {
        var body = RequestBody.New<UserInfo>();
        var control = Inst<GameControl>.Instance;
        var exp = Inst<ExpManeger>.Instance;
        body.coinNum = control.coin;
        body.redPacketNum = control.cash;
        body.userExperience = exp.GetExp();
        body.userLevel = exp.GetLv();
        Post(Routes.Update, JsonHelper.ToJson(body), done);
    }

    /// <summary>"/adView": videos watched since the last accepted upload.</summary>
    public void PostAdView(int adCount, Action<string?> done)
    {
        var body = RequestBody.New<AdView>();
        body.adCount = adCount;
        body.type = 1;
        Post(Routes.AdView, JsonHelper.ToJson(body), done);
    }

    /// <summary>"/award": the dividend figures.</summary>
    public void PostAward(Action<string?> done) => Post(Routes.Award, JsonHelper.ToJson(RequestBody.New<Award>()), done);

    /// <summary>"/signIn": records the clock-in of tier <paramref name="level"/> (from 0).</summary>
    public void SignIn(int level, Action onOk) => Call(Routes.SignIn, () =>
    {
        var body = RequestBody.New<Sign>();
        body.level = level;
        return JsonHelper.ToJson(body);
    }, ReplyTips.SignIn, _ => onOk());

    /// <summary>"/cashOut": withdraws tier <paramref name="level"/> (from 0) paying <paramref name="amount"/> yuan.</summary>
    public void CashOut(int level, double amount, Action onOk, Action? onEnd = null) => Call(Routes.CashOut, () =>
    {
        var body = RequestBody.New<CashOut>();
        body.amount = amount;
        body.level = level;
        return JsonHelper.ToJson(body);
    }, ReplyTips.CashOut, _ =>
    {
        Inst<BuryingPointManager>.Instance.SendOnce(nameof(GameData.FirstWithdrawWin));
        onOk();
    }, onEnd);

    private static void ShowTip(string text) => Loading.Tip(text);
}

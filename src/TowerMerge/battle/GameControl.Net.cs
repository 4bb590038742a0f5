using Engine;
using Engine.Json;

namespace TowerMerge;

public sealed partial class GameControl
{
    /// <summary>Uploads the advert count and the balances; the two requests do not wait for each other.</summary>
    public void Net()
    {
        // The reply handlers are made once: the upload runs with every minute's save.
        _net ??= Net;
        _adViewReplied ??= reply => OnReply(Routes.AdView, reply, _net);
        _userInfoReplied ??= reply => OnReply(Routes.Update, reply, _net);
        StateUpload.PostAdView(adsCount, _adViewReplied);
        StateUpload.PostUserInfo(_userInfoReplied);
    }

    private Action? _net;
    private Action<string?>? _adViewReplied;
    private Action<string?>? _userInfoReplied;

    /// <summary>Uploads the balances and opens the withdrawal view once the server holds them.</summary>
    public void OpenWithdrawaView()
    {
        StateUpload.PostUserInfo(reply =>
        {
            if (ReplyCode(reply) == ResultCodes.Ok)
            {
                Debug.Log("提交数据打开提现界面");
                Inst<UIManeger>.Instance.Show("WithdrawalView");
                return;
            }
            // The player waits for this view: a call that failed says so instead of doing nothing.
            if (ReplyCode(reply) == -1)
            {
                Inst<TipsManager>.Instance.ShowTips(ReplyTips.NetworkRetry, false);
                return;
            }
            OnReply(Routes.Update, reply, OpenWithdrawaView);
        });
    }

    /// <summary>The code of a server reply, or -1 when the reply is missing or not the expected JSON.</summary>
    public static int ReplyCode(string? reply)
    {
        if (string.IsNullOrEmpty(reply))
        {
            return -1;
        }
        var node = JsonNode.Parse(reply);
        var code = node?["code"];
        return code == null ? -1 : code.AsInt(-1);
    }

    private void OnReply(string path, string? reply, Action repeat)
    {
        var code = ReplyCode(reply);
        switch (code)
        {
            case ResultCodes.Ok:
                if (path == Routes.AdView)
                {
                    adsCount = 0;
                }
                else
                {
                    Debug.Log("数据上传成功");
                }
                break;
            case ResultCodes.Created:
                Debug.Log("创建");
                break;
            case ResultCodes.Unauthorized:
                Debug.Log("未经授权");
                break;
            case ResultCodes.Forbidden:
                Debug.Log("被禁止的");
                break;
            case ResultCodes.NotFound:
                Debug.Log("找不到");
                break;
            case ResultCodes.ServerError:
                Debug.Log("服务器内部错误");
                break;
            case ResultCodes.NotLoggedIn:
                Debug.Log("没有登录");
                break;
            case ResultCodes.UserNotFound:
                Debug.Log("用户未找到\t");
                break;
            case ResultCodes.TokenInvalid:
                Debug.Log("Token不合法\t");
                break;
            case ResultCodes.TokenExpired:
                Debug.Log("Token已过期,请重新登录\t");
                StateUpload.Relogin(repeat);
                break;
        }
    }
}

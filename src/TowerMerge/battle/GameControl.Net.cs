using Engine;
using Engine.Json;

namespace TowerMerge;

public sealed partial class GameControl
{
    /// <summary>Uploads the advert count and the balances; the two requests do not wait for each other.</summary>
    public void Net()
    {
        StateUpload.PostAdView(adsCount, reply => OnReply("/adView", reply, Net));
        StateUpload.PostUserInfo(reply => OnReply("/update", reply, Net));
    }

    /// <summary>Uploads the balances and opens the withdrawal view once the server holds them.</summary>
    public void OpenWithdrawaView()
    {
        StateUpload.PostUserInfo(reply =>
        {
            if (ReplyCode(reply) == 200)
            {
                Debug.Log("提交数据打开提现界面");
                Inst<UIManeger>.Instance.Show("WithdrawalView");
                return;
            }
            OnReply("/update", reply, OpenWithdrawaView);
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
            case 200:
                if (path == "/adView")
                {
                    adsCount = 0;
                }
                else
                {
                    Debug.Log("数据上传成功");
                }
                break;
            case 201:
                Debug.Log("创建");
                break;
            case 401:
                Debug.Log("未经授权");
                break;
            case 403:
                Debug.Log("被禁止的");
                break;
            case 404:
                Debug.Log("找不到");
                break;
            case 500:
                Debug.Log("服务器内部错误");
                break;
            case 600:
                Debug.Log("没有登录");
                break;
            case 603:
                Debug.Log("用户未找到\t");
                break;
            case 804:
                Debug.Log("Token不合法\t");
                break;
            case 805:
                Debug.Log("Token已过期,请重新登录\t");
                StateUpload.Relogin(repeat);
                break;
        }
    }
}

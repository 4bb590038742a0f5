using Engine;
using Engine.Json;

namespace TowerMerge;

public sealed partial class MainView
{
    private const string NetworkError = "网络异常，请重试！";

    /// <summary>The gun-emperor button: asks the server for the dividend figures and opens the dividend view.</summary>
    private void GunEmperorAward() => StateUpload.PostAward(OnAward);

    private void OnAward(string? reply)
    {
        var tips = Inst<TipsManager>.Instance;
        if (string.IsNullOrEmpty(reply) || reply == "Null")
        {
            tips.ShowTips(NetworkError, true);
            return;
        }
        var node = JsonNode.Parse(reply);
        var code = node?["code"]?.AsInt(-1) ?? -1;
        switch (code)
        {
            case ResultCodes.Ok:
                Inst<GunEmperorManager>.Instance.Init(node?["data"]);
                Inst<UIManeger>.Instance.Show("GunEmperorView");
                break;
            case -1:
            case ResultCodes.ServerError:
                tips.ShowTips(NetworkError, true);
                break;
            case ResultCodes.Created:
                Debug.Log("炮皇，创建");
                break;
            case ResultCodes.Unauthorized:
                Refused("未经授权");
                break;
            case ResultCodes.Forbidden:
                Refused("被禁止的");
                break;
            case ResultCodes.NotFound:
                Debug.Log("炮皇，找不到");
                break;
            case ResultCodes.NotLoggedIn:
                Refused("没有登录");
                break;
            case ResultCodes.UserNotFound:
                Refused("用户未找到");
                break;
            case ResultCodes.TokenInvalid:
                Refused("Token不合法");
                break;
            case ResultCodes.TokenExpired:
                Debug.Log("炮皇，Token已过期,请重新登录");
                StateUpload.Relogin(GunEmperorAward);
                break;
        }
    }

    private static void Refused(string text)
    {
        Inst<TipsManager>.Instance.ShowTips(text, true);
        Debug.Log("炮皇，" + text);
    }
}

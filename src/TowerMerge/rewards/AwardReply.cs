using Engine;
using Engine.Json;

namespace TowerMerge;

/// <summary>
/// What every dividend opener does with a reply of "/award": the figures on 200, the network tip for a missing
/// reply or a server error, a new login and one repeat on an expired token, and the refusal tips of the rest.
/// All tips use the main view's placement.
/// </summary>
public static class AwardReply
{
    public const string NetworkError = "网络异常，请重试！";

    /// <summary>Handles one reply; <paramref name="onOk"/> gets its "data" on 200, <paramref name="repeat"/> runs after a renewed login.</summary>
    public static void Handle(string? reply, Action<JsonNode?> onOk, Action repeat)
    {
        if (string.IsNullOrEmpty(reply) || reply == "Null")
        {
            Tip(NetworkError);
            return;
        }
        var node = JsonNode.Parse(reply);
        var code = node?["code"]?.AsInt(-1) ?? -1;
        switch (code)
        {
            case ResultCodes.Ok:
                onOk(node?["data"]);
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
                StateUpload.Relogin(repeat);
                break;
            default:
                Tip(NetworkError);
                break;
        }
    }

    private static void Refused(string text)
    {
        Tip(text);
        Debug.Log("炮皇，" + text);
    }

    private static void Tip(string text) => Inst<TipsManager>.Instance.ShowTips(text, true);
}

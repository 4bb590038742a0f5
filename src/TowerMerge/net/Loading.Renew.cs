using Engine;

namespace TowerMerge;

public sealed partial class Loading
{
    /// <summary>
    /// Obtains a fresh token through "/login" and then runs <paramref name="action"/> once. A call that already
    /// was repeated after a renewal and is told again that its token expired is dropped instead of renewed again;
    /// <paramref name="dropped"/> runs whenever <paramref name="action"/> will not.
    /// </summary>
    public void NewLogin(Action? action, Action? dropped = null)
    {
        var http = Inst<HttpTool>.Instance;
        if (http.InRepeatReply)
        {
            Debug.LogError("Token已过期,请重新登录: the call was already repeated with a renewed token; dropped");
            dropped?.Invoke();
            return;
        }
        login = RequestBody.New<Login>();
        path = Routes.Login;
        localdata = JsonHelper.ToJson(login);
        http.Post(path, localdata, reply =>
        {
            HttpTool.LogReply("re-login ", reply);
            var r = ServerReply.Parse(reply);
            if (r.Failed)
            {
                Tip("网络异常，请重新登录！");
                dropped?.Invoke();
                return;
            }
            if (r.Code != ResultCodes.Ok)
            {
                Tip("网络异常，请重启游戏！");
                dropped?.Invoke();
                return;
            }
            GameData.Token = r.Data?["token"]?.AsString() ?? "";
            if (action is not null) http.RunAsRepeat(action);
        });
    }
}

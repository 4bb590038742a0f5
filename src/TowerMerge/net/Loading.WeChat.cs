using Engine;

namespace TowerMerge;

public sealed partial class Loading
{
    // True from a tap of the WeChat button until its login has ended (refused authorisation or the server's reply):
    // taps meanwhile start nothing, so one tap sends one login.
    private bool _weChatInFlight;

    private void WeiChatBtnOnClick()
    {
        var sdk = Inst<SDKManager>.Instance;
        Debug.Log("微信登录:" + sdk.IsWeiXinAvilible);
        if (_weChatInFlight)
        {
            Debug.Log("微信登录，a WeChat login is already under way; the tap is ignored");
            return;
        }
        if (!sdk.IsWeiXinAvilible)
        {
            ShowTips("未安装微信");
            return;
        }
        _weChatInFlight = true;
        sdk.SendEvent("ClickLogin");
        sdk.SendWxLogin();
    }

    private void OnWeChatAuthorisationFailed() => _weChatInFlight = false;

    /// <summary>
    /// Sends the WeChat authorisation code to "/weixinlogin". The game server exchanges it with WeChat and takes the
    /// open id and the profile from WeChat's answer, so <c>openId</c> and the profile members travel empty.
    /// </summary>
    public void WX()
    {
        weiChatBtn?.SetActive(false);
        _weChatInFlight = true;
        var sdk = Inst<SDKManager>.Instance;
        Inst<BuryingPointManager>.Instance.SendOnce(nameof(GameData.OpenApp));
        var body = RequestBody.New<WX>();
        body.code = sdk.TakeCode();
        Inst<HttpTool>.Instance.Post(Routes.WeChatLogin, JsonHelper.ToJson(body), OnWeChatReply);
    }

    private void OnWeChatReply(string? reply)
    {
        _weChatInFlight = false;
        HttpTool.LogReply("微信登录，", reply);
        var r = ServerReply.Parse(reply);
        if (r.Failed)
        {
            weiChatBtn?.SetActive(true);
            ShowTips(NetworkRetry);
            return;
        }
        if (r.Code == ResultCodes.Ok)
        {
            if (r.Data?["weixin"] is { Kind: Engine.Json.JsonKind.Object } weixin)
            {
                Inst<SDKManager>.Instance.SetProfile(weixin["nickname"]?.AsString() ?? "", weixin["headimgurl"]?.AsString() ?? "");
            }
            Inst<SDKManager>.Instance.SendEvent("OpenLogin");
            GameData.WeiChatLogin = 1;
            Init(reply!);
            return;
        }
        weiChatBtn?.SetActive(true);
        switch (r.Code)
        {
            case ResultCodes.ServerError:
                Debug.Log("微信登录，服务器内部错误");
                ShowTips("网络错误");
                break;
            case 401 or 603:
                Debug.Log("微信登录，" + ReplyTips.CodeLog[r.Code]);
                ShowTips(ReplyTips.CodeLog[r.Code]);
                break;
            case 201 or 403 or 404:
                Debug.Log("微信登录，" + ReplyTips.CodeLog[r.Code]);
                break;
        }
    }
}

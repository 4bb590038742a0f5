using Engine;

namespace TowerMerge;

public sealed partial class Loading
{
    private void WeiChatBtnOnClick()
    {
        var sdk = Inst<SDKManager>.Instance;
        Debug.Log("微信登录:" + sdk.IsWeiXinAvilible);
        if (!sdk.IsWeiXinAvilible)
        {
            ShowTips("未安装微信");
            return;
        }
        sdk.SendEvent("ClickLogin");
        sdk.SendWxLogin();
    }

    /// <summary>Sends the WeChat profile that the bridge obtained to "/weixinlogin".</summary>
    public void WX()
    {
        weiChatBtn?.SetActive(false);
        var sdk = Inst<SDKManager>.Instance;
        Inst<BuryingPointManager>.Instance.SendOnce(nameof(GameData.OpenApp));
        var body = RequestBody.New<WX>();
        body.openId = sdk.openid;
        body.city = sdk.city;
        body.country = sdk.country;
        body.headimgurl = sdk.headimgurl;
        body.nickname = sdk.nickname;
        body.province = sdk.province;
        body.sex = sdk.sex;
        Inst<HttpTool>.Instance.Post(Routes.WeChatLogin, JsonHelper.ToJson(body), OnWeChatReply);
    }

    private void OnWeChatReply(string? reply)
    {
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

using Engine;
using Engine.Json;
using Engine.UI;
using Engine.Web;

namespace TowerMerge;

public sealed partial class SDKManager
{
    /// <summary>Persisted URL of the head image downloaded first.</summary>
    public const string HeadIconKey = "headIcon";

    /// <summary>Asks the host to run the WeChat app authorisation; it answers with "LoginCallBack".</summary>
    public void SendWxLogin()
    {
        var host = jo;
        if (host is null) return;
        try
        {
            host.Call("openWechatLogin", "Game", nameof(LoginCallBack));
        }
        catch (HostCallException e)
        {
            Debug.Log("微信授权异常：" + e.Message);
            Tip("请安装微信APP~");
        }
    }

    /// <summary>The WeChat app's answer: "0;code" goes on to the web authorisation, "-1;text" / "-2;text" shows the text.</summary>
    public void LoginCallBack(string m)
    {
        // "0;code": the authorisation code is a credential and stays out of the log.
        Debug.Log("LoginCallBack:" + MaskCode(m));
        if (string.IsNullOrEmpty(m) || !m.Contains(';'))
        {
            Tip("微信授权失败");
            return;
        }
        var parts = m.Split(';');
        Debug.Log("str[0]:" + parts[0]);
        if (parts.Length != 2)
        {
            Tip("微信授权失败");
            return;
        }
        switch (parts[0])
        {
            case "-1":
            case "-2":
                Tip(parts[1]);
                break;
            case "0":
                Code = parts[1];
                RequestAccessToken();
                break;
            default:
                Tip("授权失败");
                break;
        }
    }

    private void RequestAccessToken()
    {
        var apiBase = NetSettings.Current.WeChatApiBase();
        if (!SafeForSecret(apiBase))
        {
            Debug.LogError("微信登录，the app secret is not sent over plain http to another machine: " + apiBase);
            return;
        }
        var url = apiBase + WeChatRoutes.AccessToken + "?appid=" + Uri.EscapeDataString(AppId)
            + "&secret=" + Uri.EscapeDataString(Secret) + "&code=" + Uri.EscapeDataString(Code) + "&grant_type=authorization_code";
        WeChatGet(url, reply =>
        {
            var token = reply["access_token"]?.AsString();
            var id = reply["openid"]?.AsString();
            if (string.IsNullOrEmpty(token) || string.IsNullOrEmpty(id))
            {
                Debug.Log("微信登录，access_token 回复缺少 access_token 或 openid");
                return;
            }
            access_token = token;
            refresh_token = reply["refresh_token"]?.AsString() ?? "";
            openid = id;
            RequestUserInfo();
        });
    }

    private void RequestUserInfo()
    {
        var url = NetSettings.Current.WeChatApiBase() + WeChatRoutes.UserInfo + "?access_token=" + Uri.EscapeDataString(access_token)
            + "&openid=" + Uri.EscapeDataString(openid);
        WeChatGet(url, reply =>
        {
            if (reply["nickname"] is not { } name)
            {
                Debug.Log("微信登录，userinfo 回复缺少 nickname");
                return;
            }
            nickname = name.AsString() ?? "";
            GameData.WeiChatName = nickname;
            headimgurl = reply["headimgurl"]?.AsString() ?? "";
            unionid = reply["unionid"]?.AsString() ?? "";
            sex = reply["sex"]?.AsInt(1) ?? 1;
            city = reply["city"]?.AsString() ?? "";
            country = reply["country"]?.AsString() ?? "";
            province = reply["province"]?.AsString() ?? "";
            LoginEvent?.Invoke();
            DownSprite(headimgurl);
        });
    }

    /// <summary>The host's answer for the log: the part after ";" of a success ("0;code") masked.</summary>
    public static string MaskCode(string? m) =>
        m is not null && m.StartsWith("0;", StringComparison.Ordinal) ? "0;" + Engine.Json.JsonRedaction.Mask : m ?? "";

    /// <summary>The app secret goes out over https, or in plain http only to this machine (the development stand-in).</summary>
    public static bool SafeForSecret(string apiBase) =>
        Uri.TryCreate(apiBase, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback));

    // The URLs carry the app secret and the access token: only the path goes to the log.
    private void WeChatGet(string url, Action<JsonNode> onReply)
    {
        var path = url[..url.IndexOf('?')];
        WebClient.Get(url, RequestHeader(), text =>
        {
            if (text is null)
            {
                Debug.Log("微信登录，请求失败：" + path + "\n");
                return;
            }
            var node = JsonNode.Parse(text);
            if (node is null || node.Kind != JsonKind.Object)
            {
                Debug.Log("微信登录，回复不是 JSON 对象：" + path);
                return;
            }
            onReply(node);
        });
    }

    /// <summary>The headers of the bridge's web requests, made on first use.</summary>
    public Dictionary<string, string> RequestHeader() => requestHeader ??= new Dictionary<string, string>
    {
        ["accept"] = "application/json;charset=UTF-8",
        ["Content-Type"] = "application/json",
    };

    /// <summary>Downloads the head image: the URL stored by the first download wins over <paramref name="url"/>.</summary>
    public void DownSprite(string url)
    {
        var stored = PlayerPrefs.GetString(HeadIconKey, "");
        var use = stored.Length > 0 ? stored : url;
        Debug.Log("uri:" + use);
        if (string.IsNullOrEmpty(use)) return;
        WebClient.GetTexture(use, texture =>
        {
            if (texture is null) return;
            if (PlayerPrefs.GetString(HeadIconKey, "").Length == 0) PlayerPrefs.SetString(HeadIconKey, use);
            _headIcon = Sprite.Create(texture, new Rect(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f));
            GetIconEvent?.Invoke(_headIcon);
        });
    }

    /// <summary>Uses the picture "wx.png" of the data folder as head image (developer tool).</summary>
    public void InitLocalHeadIcon()
    {
        Debug.Log("LoadLocalImage:star");
        var file = Path.Combine(Application.persistentDataPath, "wx.png");
        var texture = File.Exists(file) ? Engine.Hosting.App.Current.Backend?.LoadTexture(file) : null;
        _headIcon = texture is null ? null : Sprite.Create(texture, new Rect(0, 0, 512, 512), new Vector2(0f, 0f));
        Debug.Log("LoadLocalImage:headIcon" + (_headIcon is null));
    }
}

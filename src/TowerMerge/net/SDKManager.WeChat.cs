using Engine;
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
        if (host is null)
        {
            LoginFailedEvent?.Invoke();
            return;
        }
        try
        {
            host.Call("openWechatLogin", "Game", nameof(LoginCallBack));
        }
        catch (HostCallException e)
        {
            Debug.Log("微信授权异常：" + e.Message);
            LoginFailed("请安装微信APP~");
        }
    }

    /// <summary>
    /// The WeChat app's answer: "0;code" hands the code to the login (<see cref="LoginEvent"/>), which sends it to the
    /// game server; "-1;text" / "-2;text" shows the text.
    /// </summary>
    public void LoginCallBack(string m)
    {
        // "0;code": the authorisation code is a credential and stays out of the log.
        Debug.Log("LoginCallBack:" + MaskCode(m));
        if (string.IsNullOrEmpty(m) || !m.Contains(';'))
        {
            LoginFailed("微信授权失败");
            return;
        }
        var parts = m.Split(';');
        Debug.Log("str[0]:" + parts[0]);
        if (parts.Length != 2)
        {
            LoginFailed("微信授权失败");
            return;
        }
        switch (parts[0])
        {
            case "-1":
            case "-2":
                LoginFailed(parts[1]);
                break;
            case "0" when parts[1].Length > 0:
                Code = parts[1];
                LoginEvent?.Invoke();
                break;
            default:
                LoginFailed("授权失败");
                break;
        }
    }

    /// <summary>Takes the authorisation code for one login: a code is good for one exchange only.</summary>
    public string TakeCode()
    {
        var code = Code;
        Code = "";
        return code;
    }

    /// <summary>Takes the profile the game server got from WeChat (the login reply's "weixin").</summary>
    public void SetProfile(string name, string headUrl)
    {
        nickname = name;
        headimgurl = headUrl;
        GameData.WeiChatName = name;
    }

    private void LoginFailed(string tip)
    {
        Tip(tip);
        LoginFailedEvent?.Invoke();
    }

    /// <summary>The host's answer for the log: the part after ";" of a success ("0;code") masked.</summary>
    public static string MaskCode(string? m) =>
        m is not null && m.StartsWith("0;", StringComparison.Ordinal) ? "0;" + Engine.Json.JsonRedaction.Mask : m ?? "";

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

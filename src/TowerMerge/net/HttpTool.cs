using Engine;
using Engine.Hosting;
using Engine.Json;
using Engine.Web;

namespace TowerMerge;

/// <summary>
/// The one client of the game server: every call is a POST of a JSON body to base URL + path with two headers;
/// the reply text (or null on failure) comes back on the main thread in a later frame. Tokens never reach the log.
/// </summary>
public sealed partial class HttpTool : Inst<HttpTool>
{
    /// <summary>
    /// Members whose values are left out of the developer log: tokens, the player id (it logs the player in), the
    /// WeChat authorisation code and the WeChat open id.
    /// </summary>
    public static readonly string[] Secrets = ["token", "access_token", "refresh_token", "userUUID", "userUuid", "code", "openId", "openid"];

    /// <summary>A request or reply text with the values of <see cref="Secrets"/> masked.</summary>
    public static string? ForLog(string? json) => JsonRedaction.ForLog(json, Secrets);

    private static string _baseUrl = "";
    private static PendingServer? _pending;

    /// <summary>
    /// Base URL of the game server, chosen when the component is created; empty while the embedded server is still
    /// starting (its address is taken up as soon as it listens).
    /// </summary>
    public static string baseUrl
    {
        get
        {
            if (_baseUrl.Length == 0 && _pending?.Url is { } known)
            {
                _baseUrl = known;
                _pending = null;
            }
            return _baseUrl;
        }
        set
        {
            _baseUrl = value;
            _pending = null;
        }
    }

    public readonly Dictionary<string, string> requestHeader = new();

    public string activityName = "";
    public int position;
    public float reward;
    public float rewardType;

    // Set while a call repeated after a token renewal is being built or answered: a second 805 then ends the
    // recovery instead of renewing again.
    private int _repeatDepth;
    private bool _inRepeatReply;

    /// <summary>The single instance; created on "Game" (and "Awake error" logged) when start-up has not made it.</summary>
    public static new HttpTool Instance
    {
        get
        {
            var game = GameObject.Find("Game");
            if (game is null || game.GetComponent<HttpTool>() is null) Debug.LogError("Awake error");
            return Inst<HttpTool>.Instance;
        }
    }

    /// <summary>True while the reply of a call that was already repeated after a token renewal is being handled.</summary>
    public bool InRepeatReply => _inRepeatReply;

    protected override void Awake()
    {
        ChooseBaseUrl();
        requestHeader.Clear();
        requestHeader["accept"] = "application/json;charset=UTF-8";
        requestHeader["Content-Type"] = "application/json";
    }

    /// <summary>Takes the server address from the settings (the editor run logs that it talks to the test server).</summary>
    public static void ChooseBaseUrl()
    {
        var settings = NetSettings.Current;
        baseUrl = settings.serverUrl.TrimEnd('/');
        if (baseUrl.Length == 0) _pending = settings.PendingServer;
        if (App.Current.IsEditor) Debug.LogError("测试服" + new string('~', 28));
    }

    /// <summary>POSTs <paramref name="jsonString"/> to base URL + <paramref name="methodName"/>; <paramref name="callback"/> gets the reply or null.</summary>
    public void Post(string methodName, string jsonString, Action<string?> callback)
    {
        var root = baseUrl;
        var repeat = _repeatDepth > 0;
        if (root.Length == 0 && _pending is { } starting)
        {
            // The embedded server is still starting: the call goes out as soon as it listens (or fails with it).
            Debug.Log("(game server starting) " + methodName + " " + JsonRedaction.ForLog(jsonString, Secrets));
            WebClient.Post(starting.UrlOf(methodName), jsonString, requestHeader, reply => Deliver(reply, repeat, callback));
            return;
        }
        var url = root + methodName;
        Debug.Log(url + " " + JsonRedaction.ForLog(jsonString, Secrets));
        WebClient.Post(url, jsonString, requestHeader, reply => Deliver(reply, repeat, callback));
    }

    /// <summary>GET of base URL + <paramref name="methodName"/>; unused by the game's own calls.</summary>
    public void Get(string methodName, Action<string?> callback)
    {
        var url = baseUrl + methodName;
        Debug.Log(url);
        WebClient.Get(url, requestHeader, reply =>
        {
            if (reply is null) Debug.Log("GET failed: " + url + "\n");
            callback(reply);
        });
    }

    /// <summary>Runs <paramref name="repeat"/> as the one repeat of a call after its token was renewed.</summary>
    public void RunAsRepeat(Action repeat)
    {
        _repeatDepth++;
        try
        {
            repeat();
        }
        finally
        {
            _repeatDepth--;
        }
    }

    /// <summary>Writes a reply to the developer log without the values of token members.</summary>
    public static void LogReply(string prefix, string? reply) => Debug.Log(prefix + (JsonRedaction.ForLog(reply, Secrets) ?? "null"));

    private void Deliver(string? reply, bool repeat, Action<string?> callback)
    {
        var outer = _inRepeatReply;
        _inRepeatReply = repeat;
        try
        {
            callback(reply);
        }
        finally
        {
            _inRepeatReply = outer;
        }
    }
}

using Engine;
using Engine.Hosting;
using Engine.Json;

namespace TowerMerge;

/// <summary>
/// Deployment settings of the server client and the platform bridge. Read from the packaged defaults
/// "Settings/net", then from "net-settings.json" in the data folder (operators put their values there), then from
/// the environment (TOWERMERGE_WECHAT_APPID), then the command line. The WeChat app secret is not among them: only the
/// game server holds it.
/// </summary>
public sealed class NetSettings
{
    public const string FileName = "net-settings.json";

    /// <summary>Base URL of the game server, ending in its path prefix (e.g. "http://127.0.0.1:5000/tower").</summary>
    public string serverUrl = "";

    public string weChatAppId = "";

    /// <summary>Device id used until the host reports one.</summary>
    public string deviceId = "";

    /// <summary>Desktop host: the check-open flag it reports.</summary>
    public bool checkOpen = true;

    /// <summary>Desktop host: whether it reports WeChat as installed.</summary>
    public bool weChatInstalled = true;

    /// <summary>Desktop host: seconds a rewarded video runs before it counts as watched (a real one runs 15 to 30 s).</summary>
    public float videoSeconds = 30f;

    /// <summary>Desktop host: false makes it answer every video request with "no advert available".</summary>
    public bool videoAvailable = true;

    /// <summary>
    /// Not a setting: the embedded game server while it is still starting (<see cref="serverUrl"/> is empty until
    /// it listens); null when the server was already running or named by the settings.
    /// </summary>
    public PendingServer? PendingServer { get; set; }

    /// <summary>The settings of the running app (installed by the launcher or a test), else the packaged defaults.</summary>
    public static NetSettings Current
    {
        get
        {
            var app = App.Current;
            var found = app.GetService<NetSettings>();
            if (found is not null) return found;
            var loaded = Load(null);
            app.SetService(loaded);
            return loaded;
        }
    }

    /// <summary>Makes these the settings of the running app.</summary>
    public void Install() => App.Current.SetService(this);

    /// <summary>Packaged defaults, overridden by the data folder's file and the environment.</summary>
    public static NetSettings Load(string? dataDir)
    {
        var settings = new NetSettings();
        Merge(settings, Engine.Resources.LoadText("Settings/net"), "Settings/net");
        if (!string.IsNullOrEmpty(dataDir))
        {
            var file = Path.Combine(dataDir, FileName);
            try
            {
                if (File.Exists(file)) Merge(settings, File.ReadAllText(file), file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"{file}: cannot read the settings: {e.Message}");
            }
        }
        settings.weChatAppId = Environment.GetEnvironmentVariable("TOWERMERGE_WECHAT_APPID") ?? settings.weChatAppId;
        return settings;
    }

    // Members present in the text replace the current values; a malformed file is logged and changes nothing.
    private static void Merge(NetSettings into, string? text, string source)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        var node = JsonNode.Parse(text);
        if (node is null || node.Kind != JsonKind.Object)
        {
            Debug.LogError($"{source}: settings are not a JSON object; ignored");
            return;
        }
        string Str(string key, string current) => node[key] is { Kind: JsonKind.String } v ? v.AsString() ?? current : current;
        bool Flag(string key, bool current) => node[key] is { } v && !v.IsNull ? v.AsBool(current) : current;
        into.serverUrl = Str(nameof(serverUrl), into.serverUrl);
        into.weChatAppId = Str(nameof(weChatAppId), into.weChatAppId);
        into.deviceId = Str(nameof(deviceId), into.deviceId);
        into.checkOpen = Flag(nameof(checkOpen), into.checkOpen);
        into.weChatInstalled = Flag(nameof(weChatInstalled), into.weChatInstalled);
        into.videoAvailable = Flag(nameof(videoAvailable), into.videoAvailable);
        if (node[nameof(videoSeconds)] is { Kind: JsonKind.Number } s) into.videoSeconds = Math.Max(0f, s.AsFloat(into.videoSeconds));
    }
}

using Engine;
using Engine.Hosting;
using Engine.Json;
using Engine.Web;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Net;

/// <summary>A host that records the calls the bridge makes.</summary>
internal sealed class RecordingHost : IHostActivity
{
    public List<(string Method, string[] Args)> Calls { get; } = new();

    /// <summary>Host methods that fail as if the host refused them.</summary>
    public HashSet<string> Refuse { get; } = new();

    /// <summary>Runs on each call, before it is recorded (e.g. to see what was saved before a video).</summary>
    public Action<string>? OnCall { get; set; }

    public void Call(string method, params string[] args)
    {
        if (Refuse.Contains(method)) throw new HostCallException(method + " is not available");
        OnCall?.Invoke(method);
        Calls.Add((method, args));
    }

    public IEnumerable<string[]> ArgsOf(string method) => Calls.Where(c => c.Method == method).Select(c => c.Args);
}

/// <summary>A headless app with the bridge on "Game", a recording host (or none) and scripted web replies.</summary>
internal sealed class BridgeWorld : IDisposable
{

    public BridgeWorld(bool withHost = true)
    {
        _world = new GameWorld(fonts: false);
        WebClient.Transport = Web;
        new NetSettings { serverUrl = "http://game.test/tower", weChatAppId = "wx5f3c2a9e8b7d6140" }.Install();
        if (withHost) App.App.SetService<IHostActivity>(Host);
    }

    private readonly GameWorld _world;

    public HeadlessApp App => _world.App;

    public RecordingHost Host { get; } = new();

    public ScriptedHttpTransport Web { get; } = new();

    public MemoryLogSink Log => _world.Log;

    public static SDKManager Sdk => Inst<SDKManager>.Instance;

    public static string LastTip => Inst<TipsManager>.Instance.lastTips;

    public string LogText => string.Join("\n", Log.Entries.Select(e => e.Message));

    /// <summary>Replaces the advert placements with rows of (type, entrance number).</summary>
    public static void Placements(params (int Type, int Entrance)[] rows) =>
        AdsTableList.inst.Init(JsonNode.Parse("[" + string.Join(",", rows.Select((r, i) =>
            $"{{\"Index\":{i},\"ID\":\"unit{i}\",\"TypeString\":\"t\",\"Name\":\"row{i}\",\"TypeInt\":{r.Type},\"EntranceId\":{r.Entrance}}}")) + "]"));

    public void Dispose() => _world.Dispose();
}

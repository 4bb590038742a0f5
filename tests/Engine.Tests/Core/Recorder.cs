using Engine;

namespace Engine.Tests.Core;

/// <summary>Writes every lifecycle call, tagged with the object name, into the list of the running test.</summary>
public class Recorder : Behaviour
{
    /// <summary>Where new recorders write; set by each test before it creates any (Awake runs inside AddComponent).</summary>
    public static List<string> Sink { get; set; } = new();

    public List<string> log = Sink;
    public Action<Recorder>? onUpdate;

    private void Add(string what) => log.Add($"{name}.{what}");

    protected override void Awake() => Add("Awake");
    protected override void OnEnable() => Add("OnEnable");
    protected override void Start() => Add("Start");

    protected override void Update()
    {
        Add("Update");
        onUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Add("LateUpdate");
    protected override void OnDisable() => Add("OnDisable");
    protected override void OnDestroy() => Add("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Add($"Pause({paused})");
    protected override void OnApplicationFocus(bool focused) => Add($"Focus({focused})");
}

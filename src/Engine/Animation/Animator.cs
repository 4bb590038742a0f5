using Engine.Json;
using Engine.UI;

namespace Engine.Animation;

/// <summary>What <see cref="Animator.GetCurrentAnimatorStateInfo"/> reports about the playing state.</summary>
public readonly record struct AnimatorStateInfo(string name, float normalizedTime, float length, bool loop)
{
    public bool IsName(string stateName) => string.Equals(name, stateName, StringComparison.Ordinal);
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: the current state's clip sets sprites, local
/// position, scale, z rotation, alpha and active flags of the object and of children named by path; parameters
/// drive the transitions. Advanced once per frame after Update (with the tweens). Clip events call methods by
/// name through SendMessage on this object, and <see cref="clipEnded"/> is raised at the end of every clip pass.
/// It goes back to its default state and parameter values whenever it is enabled again,
/// unless <see cref="keepAnimatorStateOnDisable"/> is set.
/// </summary>
public sealed partial class Animator : Behaviour, IAnimatorSink
{
    private AnimatorController? _controller;
    private AnimatorPlayback? _playback;
    private readonly Dictionary<AnimationClip, ClipBinding> _bindings = new();
    private bool _everEnabled;

    /// <summary>Playback speed multiplier of every state.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Runs on unscaled time (keeps playing while the time scale is 0).</summary>
    public bool useUnscaledTime { get; set; }

    public bool keepAnimatorStateOnDisable { get; set; }

    /// <summary>Finds a sprite by its "Atlas/sprite" name for sprite frames; the resources' atlases when null.</summary>
    public Func<string, Sprite?>? spriteResolver { get; set; }

    /// <summary>Raised with the clip name whenever a clip reaches its end (every loop of a looping clip).</summary>
    public event Action<string>? clipEnded;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            _playback = value is null ? null : new AnimatorPlayback(value);
            _bindings.Clear();
        }
    }

    /// <summary>
    /// Takes the controller from template data: an inline controller object, or the resource path of a controller
    /// file (e.g. "Animations/Cannon"), read once per app and shared. False (and logged) when it cannot be used.
    /// </summary>
    public bool LoadController(JsonNode? node, string source = "animator")
    {
        var controller = node?.Kind == JsonKind.String
            ? AnimatorControllerCache.For(Hosting.App.Current).Get(node.AsString() ?? "", source)
            : AnimatorControllerReader.Read(node, $"{source} ({name})");
        if (controller is null) return false;
        runtimeAnimatorController = controller;
        return true;
    }

    /// <summary>Whether a controller is assigned and a state is playing.</summary>
    public bool isInitialized => _playback?.State is not null;

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex = 0)
    {
        var p = _playback;
        if (p?.State is null) return new AnimatorStateInfo("", 0f, 0f, false);
        return new AnimatorStateInfo(p.State.name, p.NormalizedTime, p.State.clip.length, p.State.clip.loop);
    }

    /// <summary>Switches to a state at once, at a normalised time of its clip (0 = its start).</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (_playback is null)
        {
            Debug.LogWarning($"Animator on {name}: Play({stateName}) without a controller");
            return;
        }

        var state = _playback.Controller.FindState(stateName);
        if (state is null)
        {
            Debug.LogWarning($"Animator on {name}: no state '{stateName}' in controller '{_playback.Controller.name}'");
            return;
        }

        _playback.Enter(state, Math.Max(0f, normalizedTime) * state.clip.length);
        Sample();
    }

    /// <summary>Resolves the animated paths again (after children were added or renamed).</summary>
    public void Rebind() => _bindings.Clear();

    protected internal override void OnEnable()
    {
        if (_everEnabled && !keepAnimatorStateOnDisable) _playback?.Reset();
        _everEnabled = true;
        AnimatorSystem.For(Hosting.App.Current).Add(this);
    }

    protected internal override void OnDisable() => AnimatorSystem.For(Hosting.App.Current).Remove(this);

    /// <summary>A copy (Instantiate) shares the controller and settings and starts in the default state.</summary>
    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        base.CopyFrom(source, map);
        var s = (Animator)source;
        speed = s.speed;
        useUnscaledTime = s.useUnscaledTime;
        keepAnimatorStateOnDisable = s.keepAnimatorStateOnDisable;
        spriteResolver = s.spriteResolver;
        runtimeAnimatorController = s.runtimeAnimatorController;
    }

    /// <summary>One frame of animation.</summary>
    internal void Tick(float scaledDelta, float unscaledDelta)
    {
        var p = _playback;
        if (p is null || !isActiveAndEnabled) return;
        p.Advance((useUnscaledTime ? unscaledDelta : scaledDelta) * speed, this);
        if (this && isActiveAndEnabled) Sample();
    }

    void IAnimatorSink.OnEvent(AnimationEvent e) => gameObject.SendMessage(e.functionName, e.parameter);

    void IAnimatorSink.OnClipEnded(AnimationClip clip)
    {
        var handlers = clipEnded;
        if (handlers is null) return;
        try
        {
            handlers(clip.name);
        }
        catch (Exception ex)
        {
            Debug.LogError($"Animator on {name}: clipEnded handler failed: {ex}");
        }
    }

    void IAnimatorSink.OnStateEntered(AnimatorState state)
    {
    }
}

namespace Engine;

/// <summary>
/// A scripted component. Awake runs when it is added to (or first activated on) an active object, OnEnable after
/// Awake and at every activation, Start once before its first Update, Update/LateUpdate once per frame while it is
/// enabled and active, OnDisable at deactivation, OnDestroy at the end of the frame in which it was destroyed.
/// </summary>
public abstract class Behaviour : SwitchableComponent
{
    internal bool Awoken;
    internal bool Started;
    internal bool StartQueued;
    internal bool EnabledActive;
    internal bool TornDown;
    internal LifecycleFlags Hooks;

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationFocus(bool focused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    private protected override void OnEnabledChanged()
    {
        if (!IsAttached || IsDestroyed || !Awoken) return;
        if (!gameObject.activeInHierarchy) return;
        var world = gameObject.World;
        if (enabled) world.Lifecycle.Enable(this);
        else world.Lifecycle.Disable(this);
    }
}

using Engine.EventSystems;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Hosting;

/// <summary>
/// The composition root of one running game: the scene world, the frame loop and the engine services. The most
/// recently created app is <see cref="Current"/>; the static facades (GameObject.Find, SceneManager, Input ...)
/// work on it.
/// </summary>
public sealed partial class App
{
    private static App? _current;
    private readonly Dictionary<Type, object> _services = new();

    public App()
        : this(null)
    {
    }

    /// <summary>An app drawing into and reading input from <paramref name="backend"/> (null: no output at all).</summary>
    public App(IBackend? backend)
    {
        World = new SceneWorld();
        Backend = backend;
        UI = new UIRenderer(World);
        EventSystem = new EventSystem(UI.Sorter);
        // Sprites named "Atlas/sprite" in data (animation clips) come from the atlases of the resources folder.
        SetService<Func<string, Sprite?>>(Resources.LoadSprite);
        _current = this;
    }

    /// <summary>The running app; one with default services is created on first use.</summary>
    public static App Current => _current ??= new App();

    internal SceneWorld World { get; }

    /// <summary>Frames completed since start.</summary>
    public int FrameCount { get; private set; }

    /// <summary>True while a frame is being run.</summary>
    public bool InFrame { get; private set; }

    public bool IsPaused { get; private set; }

    public bool IsFocused { get; private set; } = true;

    public bool QuitRequested { get; private set; }

    /// <summary>Runs after every Update and before LateUpdate: tweens and animators advance here.</summary>
    public event Action? AfterUpdate;

    /// <summary>Runs at the very end of a frame, after destroys and scene swaps (drawing code hooks in here).</summary>
    public event Action? EndOfFrame;

    /// <summary>Makes this app the one the static facades use.</summary>
    public void MakeCurrent() => _current = this;

    /// <summary>A per-app service (e.g. the tween manager), created on first request.</summary>
    public T GetOrAddService<T>(Func<T> create) where T : class
    {
        if (_services.TryGetValue(typeof(T), out var existing)) return (T)existing;
        var created = create();
        _services[typeof(T)] = created;
        return created;
    }

    public T? GetService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>Tells every active component that the app was paused (true) or resumed (false).</summary>
    public void SetPaused(bool paused)
    {
        if (IsPaused == paused) return;
        IsPaused = paused;
        Time.SetPaused(paused);
        World.Lifecycle.BroadcastPause(paused);
    }

    public void SetFocused(bool focused)
    {
        if (IsFocused == focused) return;
        IsFocused = focused;
        World.Lifecycle.BroadcastFocus(focused);
    }

    /// <summary>Asks the loop to stop after the current frame; components get OnApplicationQuit once.</summary>
    public void Quit()
    {
        if (QuitRequested) return;
        QuitRequested = true;
        World.Lifecycle.BroadcastQuit();
    }

    private volatile string? _quitRequestedBy;

    /// <summary>
    /// Asks for <see cref="Quit"/> from any thread (a quit signal); the next frame quits as a window close does, and
    /// the loops stop after it. <paramref name="reason"/> is written to the log then.
    /// </summary>
    public void RequestQuit(string reason) => _quitRequestedBy = reason;

    private void QuitIfRequested()
    {
        if (_quitRequestedBy is not { } reason || QuitRequested) return;
        Debug.Log("quit requested (" + reason + "): saving and closing");
        Quit();
    }

    private static void Raise(Action? handlers, string phase)
    {
        if (handlers is null) return;
        if (AllocationProbe.On)
        {
            RaiseProbed(handlers, phase);
            return;
        }
        try
        {
            handlers();
        }
        catch (Exception ex)
        {
            EngineLog.Exception(phase, ex);
        }
    }

    // Made ahead, so that the probe's first report does not count the making of its description against a handler.
    private static readonly Func<(Action d, string phase), string> DescribeHandler =
        static s => $"{s.phase} handler {s.d.Method.DeclaringType?.Name}.{s.d.Method.Name}";

    /// <summary>Each handler on its own, so that the probe can say which one allocated.</summary>
    private static void RaiseProbed(Action handlers, string phase)
    {
        foreach (var d in Delegate.EnumerateInvocationList(handlers))
        {
            var mark = AllocationProbe.Mark();
            try
            {
                d();
            }
            catch (Exception ex)
            {
                EngineLog.Exception(phase, ex);
            }
            AllocationProbe.Step((d, phase), DescribeHandler, ref mark);
        }
    }
}

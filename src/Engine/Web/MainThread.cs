namespace Engine;

/// <summary>
/// The main-thread queue of the running game. Web replies and host messages arrive here from background threads;
/// the frame loop calls <see cref="Drain"/> at the start of each frame (after <c>Time.BeginFrame</c>, before pointer
/// routing), so every such callback runs on the main thread in a later frame than the one that started the work.
/// </summary>
public static class MainThread
{
    private static volatile MainThreadDispatcher _current = new();

    public static MainThreadDispatcher Current
    {
        get => _current;
        set => _current = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Queues work for the main thread; callable from any thread.</summary>
    public static void Post(Action action) => _current.Post(action);

    /// <summary>Frame loop: runs the queued work. Returns how many items ran.</summary>
    public static int Drain() => _current.Drain();

    public static int Pending => _current.Pending;
}

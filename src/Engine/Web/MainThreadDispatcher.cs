namespace Engine;

/// <summary>
/// A queue of work for the main thread. Any thread may <see cref="Post"/>; the frame loop calls
/// <see cref="Drain"/> once at the start of every frame, which runs what was queued before the drain began (work
/// queued while draining waits for the next frame, so a reply is never handled in the frame that asked for it).
/// A failing item is logged and does not stop the others.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();

    public int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queue.Enqueue(action);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Runs the queued work on the calling (main) thread; returns how many items ran.</summary>
    public int Drain()
    {
        Action[] batch;
        lock (_gate)
        {
            if (_queue.Count == 0) return 0;
            batch = _queue.ToArray();
            _queue.Clear();
        }
        foreach (var action in batch)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Debug.LogError("main-thread callback failed: " + e);
            }
        }
        return batch.Length;
    }

    /// <summary>
    /// Blocks until at least <paramref name="count"/> items are queued or the timeout passes (tests and tools that
    /// wait for background work; the frame loop never waits). Returns whether the items arrived.
    /// </summary>
    public bool WaitForPending(int count, TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_queue.Count < count)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return _queue.Count >= count;
            }
            return true;
        }
    }
}

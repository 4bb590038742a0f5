namespace Engine;

/// <summary>
/// A queue of work for the main thread. Any thread may <see cref="Post"/>; the frame loop calls
/// <see cref="Drain"/> once at the start of every frame, which runs what was queued before the drain began (work
/// queued while draining waits for the next frame, so a reply is never handled in the frame that asked for it).
/// A failing item is logged and does not stop the others.
/// Work running elsewhere that will post its outcome here (a web request) can be announced with
/// <see cref="BeginBackgroundWork"/>; a loop that must not run ahead of such replies (a headless run) waits for
/// them with <see cref="WaitForBackgroundWork"/>.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly Queue<Action> _queue = new();
    private readonly object _gate = new();
    private int _background;

    public int Pending
    {
        get { lock (_gate) return _queue.Count; }
    }

    /// <summary>Announced background work whose outcome has not been posted yet (read without the lock: a frame
    /// loop asks every frame, and most frames have nothing running).</summary>
    public int BackgroundWork => Volatile.Read(ref _background);

    /// <summary>Announces work on another thread that will end with <see cref="PostBackgroundReply"/> or <see cref="EndBackgroundWork"/>.</summary>
    public void BeginBackgroundWork() => Interlocked.Increment(ref _background);

    /// <summary>
    /// Queues the outcome of announced background work and counts that work as done, in one step: a loop that saw
    /// no background work left also sees its reply queued.
    /// </summary>
    public void PostBackgroundReply(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _queue.Enqueue(action);
            // Counted down only after the reply is queued: a loop that reads no work left finds the reply on its drain.
            Interlocked.Decrement(ref _background);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Counts announced background work as done without a reply.</summary>
    public void EndBackgroundWork()
    {
        lock (_gate)
        {
            Interlocked.Decrement(ref _background);
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>
    /// Blocks until no more than <paramref name="remaining"/> announced background items are still running, or the
    /// real-time <paramref name="limit"/> passes. Returns whether that point was reached.
    /// </summary>
    public bool WaitForBackgroundWork(TimeSpan limit, int remaining = 0)
    {
        if (BackgroundWork <= remaining) return true;
        var deadline = Environment.TickCount64 + (long)limit.TotalMilliseconds;
        lock (_gate)
        {
            while (_background > remaining)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0 || !Monitor.Wait(_gate, TimeSpan.FromMilliseconds(left))) return _background <= remaining;
            }
            return true;
        }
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
    /// wait for whatever gets posted). Returns whether the items arrived.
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

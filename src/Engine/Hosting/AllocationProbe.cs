namespace Engine.Hosting;

/// <summary>
/// Where a frame allocates, for allocation hunting (the battle bench's --trace-alloc): while a sink is set, every
/// frame measures the bytes the main thread allocates in each of its steps, each component's Update and LateUpdate
/// and each handler of the frame's own events, and hands every non-zero amount to the sink. What the probe itself
/// allocates (its descriptions, the sink) is left out of every figure. Unset (always, outside such a run) it costs
/// one check per step.
/// </summary>
public static class AllocationProbe
{
    [ThreadStatic] private static long _own;

    /// <summary>Receives what allocated (a frame step, "Update of TYPE on PATH", ...) and how many bytes.</summary>
    public static Action<string, long>? Sink { get; set; }

    public static bool On => Sink is not null;

    /// <summary>Bytes this thread allocated so far, less the probe's own.</summary>
    public static long Mark() => GC.GetAllocatedBytesForCurrentThread() - _own;

    /// <summary>Reports what allocated since <paramref name="mark"/> under <paramref name="what"/>, and moves the mark on.</summary>
    public static void Step(string what, ref long mark) => Step(what, Itself, ref mark);

    private static readonly Func<string, string> Itself = static w => w;

    /// <summary>As <see cref="Step(string, ref long)"/>, the description built only when something allocated.</summary>
    public static void Step<T>(T state, Func<T, string> describe, ref long mark)
    {
        var sink = Sink;
        if (sink is null) return;
        var bytes = Mark() - mark;
        if (bytes > 0)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            sink(describe(state), bytes);
            _own += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        mark = Mark();
    }
}

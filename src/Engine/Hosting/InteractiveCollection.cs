using System.Runtime;

namespace Engine.Hosting;

/// <summary>
/// How the garbage collector runs while a window shows frames. A full blocking collection stops the game's thread
/// for tens of milliseconds on a heap of this size, so while a window is open the collector is asked for sustained
/// low latency: young-generation collections and background full collections only, full blocking ones only when
/// memory runs short. Headless runs (tests, simulations) keep the runtime's default; neither changes game state.
/// </summary>
public static class InteractiveCollection
{
    private static readonly object Gate = new();
    private static int _windows;
    private static GCLatencyMode _before;

    /// <summary>
    /// Called once a long load is done while nothing moves on screen (the start-up's curtain): in a window, what the
    /// load allocated is collected and what survives is moved to the old generation now, and a background full
    /// collection is started. Otherwise the first collections of play do that work: a young collection that stops
    /// the game for 15-20 ms to move the load's survivors, then a background one whose pauses reach 5-35 ms on a
    /// busy machine, both within the first minutes. Headless: nothing (nobody sees those pauses).
    /// </summary>
    public static void SettleAfterLoad()
    {
        lock (Gate)
        {
            if (_windows == 0) return;
        }
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    /// <summary>A window opened: from now on until the last one closes, collections avoid long pauses.</summary>
    internal static void Begin()
    {
        lock (Gate)
        {
            if (_windows++ > 0) return;
            _before = GCSettings.LatencyMode;
            // Without background collection (turned off in the runtime's settings) the mode cannot be set; the
            // runtime then leaves it as it was.
            GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        }
    }

    /// <summary>A window closed; the last one gives the collector back the mode it had before.</summary>
    internal static void End()
    {
        lock (Gate)
        {
            if (_windows == 0 || --_windows > 0) return;
            GCSettings.LatencyMode = _before;
        }
    }
}

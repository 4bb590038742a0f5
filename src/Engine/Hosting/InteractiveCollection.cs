using System.Runtime;

namespace Engine.Hosting;

/// <summary>
/// How the garbage collector runs while a window shows frames. A full blocking collection stops the game's thread
/// for tens of milliseconds on a heap of this size, so while a window is open the collector is asked for sustained
/// low latency: young-generation collections and background full collections only, full blocking ones only when
/// memory runs short. Headless runs (tests, simulations) keep the runtime's default; neither changes game state.
/// </summary>
internal static class InteractiveCollection
{
    private static readonly object Gate = new();
    private static int _windows;
    private static GCLatencyMode _before;

    /// <summary>A window opened: from now on until the last one closes, collections avoid long pauses.</summary>
    public static void Begin()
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
    public static void End()
    {
        lock (Gate)
        {
            if (_windows == 0 || --_windows > 0) return;
            GCSettings.LatencyMode = _before;
        }
    }
}

using System.Runtime.InteropServices;

namespace BattleBench;

/// <summary>
/// The calling thread's own counters (Linux getrusage for the thread): processor time it ran, page faults, and how
/// often it gave up the processor itself (waits) or had it taken away (the machine had other work). The difference of
/// two readings says whether a long gap was spent running, waiting or ready but not scheduled.
/// </summary>
public readonly record struct ThreadUsage(double CpuMs, long MinorFaults, long MajorFaults, long Waits, long Preempted)
{
    private const int RusageThread = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct Rusage
    {
        public long UserSeconds, UserMicros, SystemSeconds, SystemMicros;
        public long MaxRss, SharedRss, DataRss, StackRss, MinorFaults, MajorFaults, Swaps, BlocksIn, BlocksOut,
            MessagesSent, MessagesReceived, Signals, VoluntarySwitches, InvoluntarySwitches;
    }

    [DllImport("libc", EntryPoint = "getrusage")]
    private static extern int GetRusage(int who, out Rusage usage);

    /// <summary>Whether the counters can be read here (Linux).</summary>
    public static bool Available { get; } = OperatingSystem.IsLinux() && Probe();

    private static bool Probe()
    {
        try
        {
            return GetRusage(RusageThread, out _) == 0;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>The calling thread's counters now (all zero where they cannot be read).</summary>
    public static ThreadUsage Now()
    {
        if (!Available || GetRusage(RusageThread, out var u) != 0) return default;
        var cpu = (u.UserSeconds + u.SystemSeconds) * 1000.0 + (u.UserMicros + u.SystemMicros) / 1000.0;
        return new ThreadUsage(cpu, u.MinorFaults, u.MajorFaults, u.VoluntarySwitches, u.InvoluntarySwitches);
    }

    public static ThreadUsage operator -(ThreadUsage a, ThreadUsage b) =>
        new(a.CpuMs - b.CpuMs, a.MinorFaults - b.MinorFaults, a.MajorFaults - b.MajorFaults, a.Waits - b.Waits, a.Preempted - b.Preempted);
}

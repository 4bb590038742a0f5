using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Globalization;
using System.Text;

namespace BattleBench;

/// <summary>
/// The runtime's own events, taken in-process: every suspension of managed threads (when it began, how long threads
/// stood still, why), every collection (number, generation, blocking or background, reason, the thread whose
/// allocation started it), and every method the game's thread compiled itself (a method's first call, or a hot loop
/// moved to optimised code while it runs), with how long that took. Events come on the runtime's own thread a little
/// after the fact; a frame is described from them once they are in (<see cref="Describe"/> after a second or so).
/// </summary>
public sealed class RuntimeTrace : EventListener
{
    private const string RuntimeSource = "Microsoft-Windows-DotNETRuntime";
    private const EventKeywords GcKeyword = (EventKeywords)0x1;
    private const EventKeywords JitKeyword = (EventKeywords)0x10;

    /// <summary>A method compiled on the game's thread from <see cref="Began"/> to <see cref="Ended"/>.</summary>
    public sealed record Compile(DateTime Began, DateTime Ended, string Method, string Tier)
    {
        public double Milliseconds => (Ended - Began).TotalMilliseconds;
    }

    private readonly ConcurrentQueue<Compile> _compiles = new();
    private readonly List<Compile> _keptCompiles = [];
    // A compile can run code (a type's initialiser) that compiles further methods first.
    private readonly Stack<DateTime> _compileBegan = new();

    /// <summary>One collection the runtime started.</summary>
    public sealed record Collection(int Number, int Generation, string Type, string Reason, DateTime Started, int ThreadId)
    {
        public DateTime? Ended { get; set; }
    }

    /// <summary>Managed threads held still from <see cref="Began"/> to <see cref="Ended"/>, for <see cref="Reason"/>.</summary>
    /// <remarks><see cref="SuspendingMs"/>: how long the runtime waited for the threads to stop (a busy machine
    /// makes it long); the rest of the pause is the collection's own work.</remarks>
    public sealed record Pause(DateTime Began, DateTime Ended, string Reason, IReadOnlyList<Collection> Collections, double SuspendingMs)
    {
        public double Milliseconds => (Ended - Began).TotalMilliseconds;
    }

    private readonly ConcurrentQueue<Pause> _pauses = new();
    private readonly List<Pause> _kept = [];
    private readonly Dictionary<int, Collection> _running = new();
    private readonly List<Collection> _inPause = [];
    private DateTime? _suspendBegan;
    private double _suspendingMs;
    private string _suspendReason = "";
    private int _triggeredBy;
    private bool _enabled;
    private int _periodCompiles;
    private double _periodCompileMs;
    private Compile? _periodLongestCompile;
    private Pause? _periodLongestPause;

    /// <summary>
    /// Since the last call: how many methods the game's thread compiled and for how long, the longest of them, and
    /// the longest time the runtime held the threads still (with its collections), in one line.
    /// </summary>
    public string TakePeriod()
    {
        lock (_running)
        {
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"the game's thread compiled {_periodCompiles} method(s) for {_periodCompileMs:0.0} ms");
            if (_periodLongestCompile is { } c) sb.Append(CultureInfo.InvariantCulture, $", longest {c.Method} ({c.Tier}) {c.Milliseconds:0.0} ms");
            sb.Append("; longest stop of the threads ");
            if (_periodLongestPause is { } p)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{p.Milliseconds:0.0} ms, {p.SuspendingMs:0.0} of it stopping them ({p.Reason}");
                foreach (var g in p.Collections) sb.Append(CultureInfo.InvariantCulture, $", #{g.Number} gen{g.Generation} {g.Type}");
                sb.Append(')');
            }
            else
            {
                sb.Append("none");
            }
            _periodCompiles = 0;
            _periodCompileMs = 0;
            _periodLongestCompile = null;
            _periodLongestPause = null;
            return sb.ToString();
        }
    }

    /// <summary>Collections seen so far, by generation (0, 1, 2) and kind.</summary>
    public int[] Counts { get; } = new int[3];

    public int Background { get; private set; }

    protected override void OnEventSourceCreated(EventSource source)
    {
        if (source.Name != RuntimeSource) return;
        _enabled = true;
        // The compile-start event is verbose.
        EnableEvents(source, EventLevel.Verbose, GcKeyword | JitKeyword);
    }

    /// <summary>Whether the runtime's event source was found and its collection events switched on.</summary>
    public bool Enabled => _enabled;

    protected override void OnEventWritten(EventWrittenEventArgs e)
    {
        lock (_running)
        {
            switch (e.EventId)
            {
                case 145 when (int)e.OSThreadId == MainThreadId: // MethodJittingStarted
                    _compileBegan.Push(e.TimeStamp);
                    break;
                case 143 when (int)e.OSThreadId == MainThreadId && _compileBegan.TryPop(out var compileBegan): // MethodLoadVerbose
                {
                    var compile = new Compile(compileBegan, e.TimeStamp, $"{Text(e, "MethodNamespace")}.{Text(e, "MethodName")}", Tier(Payload(e, "MethodFlags")));
                    _compiles.Enqueue(compile);
                    _periodCompiles++;
                    _periodCompileMs += compile.Milliseconds;
                    if (_periodLongestCompile is null || compile.Milliseconds > _periodLongestCompile.Milliseconds) _periodLongestCompile = compile;
                    break;
                }
                case 35: // GCTriggered: on the thread whose allocation asked for the collection
                    _triggeredBy = (int)e.OSThreadId;
                    break;
                case 9: // GCSuspendEEBegin
                    _suspendBegan = e.TimeStamp;
                    _suspendingMs = 0;
                    _suspendReason = SuspendReason(Payload(e, "Reason"));
                    _inPause.Clear();
                    break;
                case 1: // GCStart
                {
                    var gen = Payload(e, "Depth");
                    var type = Payload(e, "Type") switch { 0 => "blocking", 1 => "background", 2 => "foreground", _ => "?" };
                    var c = new Collection(Payload(e, "Count"), gen, type, CollectReason(Payload(e, "Reason")), e.TimeStamp, _triggeredBy);
                    _running[c.Number] = c;
                    _inPause.Add(c);
                    if (gen is >= 0 and <= 2) Counts[gen]++;
                    if (type == "background") Background++;
                    _triggeredBy = 0;
                    break;
                }
                case 2: // GCEnd
                    if (_running.Remove(Payload(e, "Count"), out var ended)) ended.Ended = e.TimeStamp;
                    break;
                case 8: // GCSuspendEEEnd: every managed thread has stopped
                    if (_suspendBegan is { } suspendBegan) _suspendingMs = (e.TimeStamp - suspendBegan).TotalMilliseconds;
                    break;
                case 3: // GCRestartEEEnd
                    if (_suspendBegan is { } began)
                    {
                        // A suspension that started no collection belongs to the one running (a background
                        // collection's final pause) if there is one.
                        var owners = _inPause.Count > 0 ? _inPause.ToArray() : _running.Values.ToArray();
                        var pause = new Pause(began, e.TimeStamp, _suspendReason, owners, _suspendingMs);
                        _pauses.Enqueue(pause);
                        if (_periodLongestPause is null || pause.Milliseconds > _periodLongestPause.Milliseconds) _periodLongestPause = pause;
                    }
                    _suspendBegan = null;
                    _inPause.Clear();
                    break;
            }
        }
    }

    private static int Payload(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 && e.Payload is { } p && i < p.Count ? Convert.ToInt32(p[i], CultureInfo.InvariantCulture) : -1;
    }

    private static string Text(EventWrittenEventArgs e, string name)
    {
        var i = e.PayloadNames?.IndexOf(name) ?? -1;
        return i >= 0 && e.Payload is { } p && i < p.Count ? p[i]?.ToString() ?? "" : "";
    }

    /// <summary>The code tier a method was compiled for (bits 7 and up of the load event's flags).</summary>
    private static string Tier(int flags) => ((flags >> 7) & 0xF) switch
    {
        1 => "unoptimised",
        2 => "optimised",
        3 => "tier 0",
        4 => "tier 1",
        5 => "tier 1 for a running loop",
        6 => "ready to run",
        8 => "tier 0 instrumented",
        9 => "tier 1 instrumented",
        var t => "tier " + t,
    };

    private static string SuspendReason(int reason) => reason switch
    {
        1 => "gc",
        6 => "gc preparation",
        0 => "other",
        5 or 7 => "debugger",
        8 => "profiler",
        9 => "rejit",
        _ => "reason " + reason,
    };

    private static string CollectReason(int reason) => reason switch
    {
        0 => "small allocations",
        1 => "induced",
        2 => "low memory",
        3 => "empty",
        4 => "large allocation",
        5 => "out of space (small)",
        6 => "out of space (large)",
        7 => "induced, not forced",
        8 => "stress",
        9 => "low memory, induced",
        10 => "induced, compacting",
        11 => "low memory from the host",
        12 => "a pinned object",
        13 => "induced, background",
        _ => "reason " + reason,
    };

    /// <summary>Pauses that overlap [from, to] (wall-clock UTC), longest first.</summary>
    public IReadOnlyList<Pause> PausesBetween(DateTime from, DateTime to)
    {
        while (_pauses.TryDequeue(out var p)) _kept.Add(p);
        // Only what a slow frame may still ask for is kept.
        _kept.RemoveAll(p => p.Ended < DateTime.UtcNow.AddMinutes(-1));
        return _kept.Where(p => p.Ended >= from && p.Began <= to).OrderByDescending(p => p.Milliseconds).ToList();
    }

    /// <summary>Methods the game's thread compiled in [from, to] (wall-clock UTC), longest first.</summary>
    public IReadOnlyList<Compile> CompilesBetween(DateTime from, DateTime to)
    {
        while (_compiles.TryDequeue(out var c)) _keptCompiles.Add(c);
        _keptCompiles.RemoveAll(c => c.Ended < DateTime.UtcNow.AddMinutes(-1));
        return _keptCompiles.Where(c => c.Ended >= from && c.Began <= to).OrderByDescending(c => c.Milliseconds).ToList();
    }

    /// <summary>
    /// What stood the managed threads still between two wall-clock instants, and what the game's thread compiled
    /// then (the five longest), in one line.
    /// </summary>
    public string Describe(DateTime from, DateTime to)
    {
        var pauses = PausesBetween(from, to);
        var compiles = CompilesBetween(from, to);
        var sb = new StringBuilder();
        if (compiles.Count > 0)
        {
            sb.Append(CultureInfo.InvariantCulture, $"the game's thread compiled {compiles.Count} method(s) for {compiles.Sum(c => c.Milliseconds):0.0} ms");
            foreach (var c in compiles.Take(5)) sb.Append(CultureInfo.InvariantCulture, $", {c.Method} ({c.Tier}) {c.Milliseconds:0.0} ms");
        }
        if (pauses.Count == 0) return sb.Length > 0 ? sb + "; no collection or suspension" : "no collection, suspension or compile";
        foreach (var p in pauses)
        {
            if (sb.Length > 0) sb.Append("; ");
            sb.Append(CultureInfo.InvariantCulture, $"threads stopped {p.Milliseconds:0.0} ms, {p.SuspendingMs:0.0} of it waiting for them to stop ({p.Reason}");
            foreach (var c in p.Collections)
            {
                sb.Append(CultureInfo.InvariantCulture, $", #{c.Number} gen{c.Generation} {c.Type}, {c.Reason}");
                if (c.ThreadId != 0) sb.Append(CultureInfo.InvariantCulture, $", started by thread {c.ThreadId}{(c.ThreadId == MainThreadId ? " (the game's)" : "")}");
            }
            sb.Append(')');
        }
        return sb.ToString();
    }

    /// <summary>The operating-system id of the game's thread, to tell its collections from the server's.</summary>
    public int MainThreadId { get; set; }
}

using System.Reflection;
using Engine;
using Engine.Hosting;
using Engine.Web;

namespace TowerMerge.Testing;

/// <summary>
/// The one test world of the game: a fresh headless app on a manual clock, an in-memory settings store, seeded
/// randomness, the packaged resources and the game's component types registered, with every table, every static
/// flag, the event center and the monster pools put back to a fresh start. Every game test runs inside it: the
/// assembly's <see cref="GameWorldGuardAttribute"/> resets the process before each test and fails the test on any
/// error-level log line it did not declare with <see cref="ExpectError"/>.
/// </summary>
public sealed class GameWorld : IDisposable
{
    /// <summary>The world's start: 1 December 2026, 08:00 UTC.</summary>
    public static readonly DateTime Start = new(2026, 12, 1, 8, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Views the game opens that have no resource yet (their issues are still being built). Opening one logs
    /// "view resource UIView/NAME is missing", which no test counts as a fault while the name is listed here.
    /// Remove a name when its view lands: a test fails while a listed view has a resource.
    /// </summary>
    public static readonly IReadOnlyList<string> DeclaredMissingViews = [];

    /// <summary>
    /// Error-level lines the game writes by design, never a fault: the editor run's notice that it talks to the
    /// test server ("测试服" and 28 "~").
    /// </summary>
    public static readonly IReadOnlyList<string> DesignedErrorLines = ["测试服" + new string('~', 28)];

    public static string ResourcesDir => Path.Combine(AppContext.BaseDirectory, "resources");

    public static string FontsDir => Path.Combine(ResourcesDir, "Fonts");

    /// <summary>
    /// Starts a fresh game: process-wide state reset (see <see cref="ResetProcess"/>), a new headless app whose
    /// clock reads <paramref name="utcStart"/> (default <see cref="Start"/>), the given store or an empty one.
    /// </summary>
    /// <param name="fonts">Whether text is measured with the packaged fonts (slower to start; needed by layout checks).</param>
    /// <param name="store">A store to keep across a restart; null for an empty one.</param>
    /// <param name="replyWaitLimit">Each frame waits up to this long for the web replies it is due, as a headless game run does; null: no wait.</param>
    public GameWorld(int seed = ProcessSeed, MemorySettingsStore? store = null, DateTime? utcStart = null, bool fonts = true,
        bool? editor = null, TimeSpan? replyWaitLimit = null)
    {
        ResetProcess();
        App = new HeadlessApp(new HeadlessOptions { FontsDirectory = fonts ? FontsDir : "", ReplyWaitLimit = replyWaitLimit });
        Clock = App.Clock ?? throw new InvalidOperationException("the headless app has no manual clock");
        Clock.SetUtc(utcStart ?? Start);
        if (editor is { } e) App.App.IsEditor = e;
        Store = store ?? new MemorySettingsStore();
        PlayerPrefs.Store = Store;
        Engine.Random.InitState(seed);
        Debug.logger.AddSink(Log);
    }

    public HeadlessApp App { get; }

    public ManualClock Clock { get; }

    public MemorySettingsStore Store { get; }

    /// <summary>Every line logged while this world lives.</summary>
    public MemoryLogSink Log { get; } = new();

    public string LogText => string.Join("\n", Log.Entries.Select(e => e.Message));

    /// <summary>
    /// Declares that the running test expects an error-level line containing <paramref name="text"/> (a test of a
    /// failure path); any other error line still fails the test.
    /// </summary>
    public static void ExpectError(string text) => LogGuard.Expect(text);

    /// <summary>Puts back everything one test may have left in the process, so the next starts from nothing.</summary>
    public static void ResetProcess()
    {
        ComponentRegistry.RegisterAssembly(typeof(MainView).Assembly);
        Resources.Root = ResourcesDir;
        Debug.logEnabled = true;
        DelegateCenter.ClearAll();
        ResetTables();
        ResetStatics();
        ObjectPoolUtils<_Monster1>.Cleanup();
        ObjectPoolUtils<_Monster2>.Cleanup();
        ObjectPoolUtils<_Monster3>.Cleanup();
        PlayerPrefs.Store = new MemorySettingsStore();
        // A source an earlier run put in (a fixed roll for one picture) would draw every wave's paths and spawn
        // times from it; a fresh seeded one gives each run the same draws whatever ran before.
        Engine.Random.InitState(ProcessSeed);
    }

    /// <summary>The seed of the random source after <see cref="ResetProcess"/>.</summary>
    public const int ProcessSeed = 1234;

    /// <summary>The game's static flags at their start values.</summary>
    public static void ResetStatics()
    {
        foreach (var (_, reset) in StaticResets) reset();
    }

    /// <summary>The static flags <see cref="ResetStatics"/> puts back, by "Type.member".</summary>
    public static IEnumerable<string> ResetStaticNames => StaticResets.Select(r => r.Name);

    private static readonly (string Name, Action Reset)[] StaticResets =
    [
        ("UIManeger.isOpenDV", () => UIManeger.isOpenDV = false),
        ("AdsRewardViewManager.isPopUp", () => AdsRewardViewManager.isPopUp = false),
        ("MainView.buyTime", () => MainView.buyTime = 0),
        ("GameControl.activitieIndex", () => GameControl.activitieIndex = 0),
        ("GameControl.dvIndex", () => GameControl.dvIndex = 0),
        ("GameControl.addViewCoin", () => GameControl.addViewCoin = 0),
        ("Loading.isLoading", () => Loading.isLoading = true),
        ("Loading._instance", () => Loading._instance = null),
        ("HttpTool._baseUrl", () => HttpTool.baseUrl = ""),
        ("HttpTool._pending", () => HttpTool.baseUrl = ""),
        ("DebugConsole.Current", DebugConsole.Forget),
    ];

    /// <summary>
    /// Static fields of the game that <see cref="ResetStatics"/> does not need to touch, with why: each keys its
    /// contents by the app, the folder or the table it belongs to, or is restored by its own code.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> SelfResettingStatics = new Dictionary<string, string>
    {
        ["Inst`1.game"] = "belongs to the app it was found in; a new app counts as absent",
        ["Inst`1._instance"] = "belongs to the app it was found in; a new app counts as absent",
        ["Inst`1._instances"] = "belongs to the app it was found in; a new app counts as absent",
        ["Inst`1.app"] = "the app the registered components belong to",
        ["Loading._instanceApp"] = "the app the start-up screen belongs to",
        ["ObjectPoolUtils`1.pool"] = "emptied per monster type by ResetProcess",
        ["ObjectPoolUtils`1._maxCount"] = "set by each pool's owner before use",
        ["ObjectPoolUtils`1.totalCreated"] = "emptied per monster type by ResetProcess",
        ["SecretSeal._keyFolder"] = "the folder the cached key belongs to; another folder reads its own key",
        ["SecretSeal._key"] = "the folder the cached key belongs to; another folder reads its own key",
        ["TableStore.Ahead"] = "each copy is taken by the table's next first load, and only from the folder it was read from",
        ["TableInstaller._readAhead"] = "once per process; later first loads read their files themselves",
        ["SDKManager.RowArgsCache"] = "each entry is checked against the installed placement row before use",
        ["StringUtils._minutesSeconds"] = "fixed countdown texts, the same in every run",
        ["UtilsCollections.isBreak"] = "cleared at the start of every walk",
    };

    /// <summary>
    /// Drops every loaded table (the <c>_inst</c> of each table list), so the next read loads the packaged rows from
    /// <see cref="ResourcesDir"/> again: a table first read while another test's app pointed elsewhere would stay
    /// empty, and server copies installed by a login would stay installed.
    /// </summary>
    public static void ResetTables()
    {
        foreach (var field in TableInstanceFields) field.SetValue(null, null);
    }

    /// <summary>The lazily loaded instance field of every table list of the game.</summary>
    public static IReadOnlyList<FieldInfo> TableInstanceFields { get; } = typeof(MainView).Assembly.GetTypes()
        .Where(t => !t.IsGenericTypeDefinition)
        .Select(t => t.GetField("_inst", BindingFlags.Static | BindingFlags.NonPublic))
        .Where(f => f is not null && f.FieldType == f.DeclaringType)
        .Select(f => f!)
        .ToArray();

    public void Dispose()
    {
        Debug.logger.RemoveSink(Log);
        DelegateCenter.ClearAll();
        PlayerPrefs.Store = new MemorySettingsStore();
        WebClient.Transport = new HttpClientTransport();
        Engine.Clock.Current = new SystemClock();
    }
}

using System.Reflection;
using Engine;
using Engine.Web;
using Xunit.Sdk;

namespace TowerMerge.Testing;

/// <summary>
/// Put on a test assembly: each test starts from a reset process (as <see cref="GameWorld.ResetProcess"/> resets it,
/// with the web transport and the clock put back) and fails when an error-level line was logged, from its class's
/// constructor to its end, that the test did not declare (<see cref="GameWorld.ExpectError"/>,
/// <see cref="GameWorld.DeclaredMissingViews"/>). The reset runs when the previous test ends, because a test class
/// is constructed before any hook of its own test runs.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly)]
public sealed class GameWorldGuardAttribute : BeforeAfterTestAttribute
{
    private static int _started;

    static GameWorldGuardAttribute() => Reset();

    public override void Before(MethodInfo methodUnderTest)
    {
        // The first test of the run was constructed before this hook; its lines are collected from here on.
        if (Interlocked.Exchange(ref _started, 1) == 0) LogGuard.Begin();
    }

    public override void After(MethodInfo methodUnderTest)
    {
        var unexpected = LogGuard.TakeUnexpected();
        Reset();
        LogGuard.Begin();
        LogGuard.Fail(unexpected);
    }

    private static void Reset()
    {
        GameWorld.ResetProcess();
        WebClient.Transport = new HttpClientTransport();
        Clock.Current = new SystemClock();
    }
}

/// <summary>Collects the error-level lines of the running test and the ones it declared as expected.</summary>
public static class LogGuard
{
    private static readonly MemoryLogSink Sink = new();
    private static readonly List<string> Expected = new();
    private static readonly Lock Gate = new();

    /// <summary>Starts a new test: the sink listens (once) and nothing is collected or declared yet.</summary>
    public static void Begin()
    {
        lock (Gate) Expected.Clear();
        Sink.Clear();
        Debug.logger.AddSink(Sink);
    }

    public static void Expect(string text)
    {
        lock (Gate) Expected.Add(text);
    }

    /// <summary>The error lines logged so far in this test that nobody declared.</summary>
    public static IReadOnlyList<string> Unexpected()
    {
        string[] expected;
        lock (Gate) expected = Expected.ToArray();
        return Sink.Entries
            .Where(e => e.Level == LogLevel.Error)
            .Select(e => e.Message)
            .Where(m => !expected.Any(x => m.Contains(x, StringComparison.Ordinal)) && !IsDeclaredMissingView(m)
                && !GameWorld.DesignedErrorLines.Contains(m))
            .ToArray();
    }

    /// <summary>The undeclared error lines of the test that ends, forgetting them and its declarations.</summary>
    public static IReadOnlyList<string> TakeUnexpected()
    {
        var unexpected = Unexpected();
        Sink.Clear();
        lock (Gate) Expected.Clear();
        return unexpected;
    }

    public static void Fail(IReadOnlyList<string> unexpected)
    {
        if (unexpected.Count > 0)
        {
            throw new XunitException("the test logged " + unexpected.Count + " error line(s) it did not declare"
                + " (GameWorld.ExpectError):\n" + string.Join("\n", unexpected.Select(l => "  " + l)));
        }
    }

    /// <summary>
    /// A line about a view of <see cref="GameWorld.DeclaredMissingViews"/> whose resource is missing: the view
    /// manager's own line and the template reader's.
    /// </summary>
    public static bool IsDeclaredMissingView(string line) =>
        GameWorld.DeclaredMissingViews.Any(v =>
            line.Contains("view resource UIView/" + v + " is missing", StringComparison.Ordinal)
            || line.StartsWith("template 'UIView/" + v + "' not found", StringComparison.Ordinal));
}

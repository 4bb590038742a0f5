/*
 * Pins down the order in which component hooks run: at creation, on activation and enabling,
 * within a frame, and at destruction. Recorder components write entries such as "A.Awake" into a
 * shared list, and the tests compare that list after changing objects and stepping the app. Awake
 * and OnEnable run inside the call that activates the object, Start waits for a frame, and the
 * hooks of destroyed objects run at the end of the frame.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Moves its object under another parent as soon as it wakes (as pop-ups that lift themselves to the top do).</summary>
public sealed class MovesAwayOnAwake : Behaviour
{
    /// <summary>
    /// Static because Awake may run inside AddComponent, before a caller could set a field on the
    /// instance.
    /// </summary>
    public static Transform? Destination { get; set; }

    protected override void Awake() => transform.SetParent(Destination, false);
}

public class LifecycleTests
{
    private readonly HeadlessApp _app = new();

    private static Recorder Add(GameObject go, List<string> log)
    {
        // The sink has to be set first, since on an active object AddComponent runs Awake and
        // OnEnable before it returns.
        Recorder.Sink = log;
        return go.AddComponent<Recorder>();
    }

    [Fact]
    public void HooksRunInOrderFromCreationToDestroy()
    {
        var log = new List<string>();
        var go = new GameObject("A");
        Add(go, log);
        Assert.Equal(["A.Awake", "A.OnEnable"], log);

        _app.Step();
        _app.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate", "A.Update", "A.LateUpdate"], log);

        log.Clear();
        go.SetActive(false);
        _app.Step();
        go.SetActive(true);
        // Nothing was recorded for the frame spent inactive, and switching back on repeats
        // OnEnable but not Awake.
        Assert.Equal(["A.OnDisable", "A.OnEnable"], log);

        log.Clear();
        Object.Destroy(go);
        // A destroyed object equals null at once, although its OnDisable and OnDestroy only run in
        // the next step.
        Assert.True(go == null);
        Assert.False(go);
        Assert.Empty(log);
        _app.Step();
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], log);
    }

    [Fact]
    public void ComponentOnInactiveObjectWakesAtFirstActivation()
    {
        var log = new List<string>();
        var parent = new GameObject("P");
        var child = new GameObject("C");
        child.transform.SetParent(parent.transform, false);
        parent.SetActive(false);
        Add(child, log);
        _app.Step();
        Assert.Empty(log);
        // The child's own flag stays on; it is the inactive parent that keeps it asleep.
        Assert.True(child.activeSelf);
        Assert.False(child.activeInHierarchy);

        parent.SetActive(true);
        Assert.True(child.activeInHierarchy);
        _app.Step();
        Assert.Equal(["C.Awake", "C.OnEnable", "C.Start", "C.Update", "C.LateUpdate"], log);
    }

    [Fact]
    public void DisabledComponentIsAwakeButNotStartedUntilEnabled()
    {
        var log = new List<string>();
        var go = new GameObject("D");
        go.SetActive(false);
        var r = Add(go, log);
        // Disabled before the object is first activated, so that activation runs Awake but holds
        // back OnEnable and Start.
        r.enabled = false;
        go.SetActive(true);
        _app.Step();
        Assert.Equal(["D.Awake"], log);
        Assert.False(r.isActiveAndEnabled);

        r.enabled = true;
        _app.Step();
        Assert.Equal(["D.Awake", "D.OnEnable", "D.Start", "D.Update", "D.LateUpdate"], log);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsNextFrame()
    {
        var log = new List<string>();
        var host = Add(new GameObject("H"), log);
        host.onUpdate = h =>
        {
            // The callback removes itself first, or a new "N" would be created on each frame.
            h.onUpdate = null;
            Add(new GameObject("N"), log);
        };
        _app.Step();
        // N wakes inside H's Update, hence before H.LateUpdate, but gets neither Start nor
        // LateUpdate in the frame that created it.
        Assert.Equal(["H.Awake", "H.OnEnable", "H.Start", "H.Update", "N.Awake", "N.OnEnable", "H.LateUpdate"], log);
        log.Clear();
        _app.Step();
        Assert.Equal(["N.Start", "H.Update", "N.Update", "H.LateUpdate", "N.LateUpdate"], log);
    }

    [Fact]
    public void DestroyedInUpdateGetsNoFurtherCallsAndChildrenGoToo()
    {
        var log = new List<string>();
        var killer = Add(new GameObject("K"), log);
        var victim = new GameObject("V");
        var child = new GameObject("VC");
        child.transform.SetParent(victim.transform, false);
        Add(victim, log);
        Add(child, log);
        _app.Step();
        log.Clear();

        killer.onUpdate = _ => Object.Destroy(victim);
        _app.Step();
        // V and VC were due for an update after K but get none. OnDisable goes from parent to
        // child, OnDestroy from child to parent, both after LateUpdate.
        Assert.Equal(["K.Update", "K.LateUpdate", "V.OnDisable", "VC.OnDisable", "VC.OnDestroy", "V.OnDestroy"], log);
        Assert.True(child == null);
        Assert.Null(GameObject.Find("VC"));
    }

    [Fact]
    public void ExceptionInOneUpdateDoesNotStopTheOthers()
    {
        var log = new List<string>();
        // Added first, so its exception comes before Good's turn in the same frame.
        Add(new GameObject("Bad"), log).onUpdate = _ => throw new InvalidOperationException("boom");
        Add(new GameObject("Good"), log);
        _app.Step();
        Assert.Contains("Good.Update", log);
        Assert.Contains("Good.LateUpdate", log);
    }

    [Fact]
    public void PauseAndFocusReachActiveComponentsOnly()
    {
        var log = new List<string>();
        Add(new GameObject("On"), log);
        var off = new GameObject("Off");
        Add(off, log);
        off.SetActive(false);
        log.Clear();
        _app.SetPause(true);
        _app.SetFocus(false);
        // The app is already paused, so this repeated call notifies nobody.
        _app.SetPause(true);
        Assert.Equal(["On.Pause(True)", "On.Focus(False)"], log);
    }

    [Fact]
    public void ActivatingAParentReachesEveryChildWhenOneMovesItselfAwayOnAwake()
    {
        var log = new List<string>();
        MovesAwayOnAwake.Destination = new GameObject("Top").transform;
        var parent = new GameObject("P");
        parent.SetActive(false);
        foreach (var name in new[] { "A", "B", "C" })
        {
            var child = new GameObject(name);
            child.transform.SetParent(parent.transform, false);
            Add(child, log);
        }
        // A is the first child: when it leaves the list in the middle of the activation, B and C
        // move up one place, and a plain walk by index would skip B.
        parent.transform.GetChild(0).gameObject.AddComponent<MovesAwayOnAwake>();

        parent.SetActive(true);

        // Sorted before comparing, because the test is about each child being reached and not
        // about the order.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable", "C.Awake", "C.OnEnable"], log.Order());
        Assert.All(new[] { "P/B", "P/C", "Top/A" }, path => Assert.NotNull(GameObject.Find(path)));
    }
}

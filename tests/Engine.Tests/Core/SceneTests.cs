/*
 * Tests object lookup, scene switching and asynchronous loading through the static engine facades.
 * xUnit builds a new class instance for each test, so each one starts with its own HeadlessApp,
 * and the objects it creates land in that app. A scene change is only requested through
 * SceneManager and takes effect when a frame is stepped by hand, which is why assertions stand on
 * both sides of Step. Where the order of lifecycle calls matters, Recorder.Sink gets a fresh list
 * before a recorder is created, as Awake already writes to it.
 */
using Engine.Hosting;
using Engine.SceneManagement;

namespace Engine.Tests.Core;

/// <summary>Creates an object from its OnDestroy (as a lazily created singleton does when it is reached then).</summary>
public sealed class SpawnsOnDestroy : Behaviour
{
    /// <summary>
    /// The straggler carries a Recorder, so its own teardown leaves a trace in the log even though
    /// no test holds a reference to it.
    /// </summary>
    protected override void OnDestroy() => new GameObject("Straggler").AddComponent<Recorder>();
}

public class SceneTests
{
    /// <summary>
    /// A field initializer runs before the test body, so the app exists by the time the first
    /// GameObject is created.
    /// </summary>
    private readonly HeadlessApp _app = new();

    [Fact]
    public void FindByNameAndPathSeesActiveObjectsOnly()
    {
        var game = new GameObject("Game");
        var bg = new GameObject("Bg");
        bg.transform.SetParent(game.transform, false);
        var btn = new GameObject("ReceiveBtn");
        btn.transform.SetParent(bg.transform, false);
        var hidden = new GameObject("Hidden");
        hidden.SetActive(false);

        // A bare name matches at depth, and a path may start at an object that is not a root, as
        // "Bg/ReceiveBtn" does. A leading slash ties the first name to a root, so "/Bg/ReceiveBtn"
        // fails, and each step must be a direct child, so "Game/ReceiveBtn" fails for skipping Bg.
        Assert.Same(btn, GameObject.Find("ReceiveBtn"));
        Assert.Same(btn, GameObject.Find("Bg/ReceiveBtn"));
        Assert.Same(btn, GameObject.Find("/Game/Bg/ReceiveBtn"));
        Assert.Null(GameObject.Find("/Bg/ReceiveBtn"));
        Assert.Null(GameObject.Find("Game/ReceiveBtn"));
        Assert.Null(GameObject.Find("Hidden"));
        // Only the parent is switched off here: the button's own flag stays set, yet the lookup no
        // longer returns it.
        bg.SetActive(false);
        Assert.Null(GameObject.Find("ReceiveBtn"));
    }

    [Fact]
    public void FindObjectsOfTypeSeesActiveComponentsOfEveryLoadedScene()
    {
        var kept = new GameObject("Game").AddComponent<Holder>();
        Object.DontDestroyOnLoad(kept);
        var a = new GameObject("A").AddComponent<Holder>();
        var hidden = new GameObject("H");
        hidden.AddComponent<Holder>();
        hidden.SetActive(false);

        // The comparison is ordered: the object of the active scene comes before the kept one,
        // although the kept one was created first.
        Assert.Equal([a, kept], Object.FindObjectsOfType<Holder>());
        Assert.Same(a, Object.FindObjectOfType<Holder>());
        Assert.Null(Object.FindObjectOfType<Recorder>());
    }

    [Fact]
    public void LoadingASceneKeepsOnlyDontDestroyObjects()
    {
        var log = Recorder.Sink = new List<string>();
        SceneManager.RegisterScene("Main", _ => new GameObject("MainRoot").AddComponent<Recorder>());
        var kept = new GameObject("Game");
        kept.AddComponent<Recorder>();
        Object.DontDestroyOnLoad(kept);
        var dropped = new GameObject("Old");
        dropped.AddComponent<Recorder>();
        // Drops the entries written during setup, so what follows comes from the scene switch.
        log.Clear();

        SceneManager.LoadScene("Main");
        // LoadScene has only queued the switch, so the old object can still be found until the
        // next frame runs.
        Assert.NotNull(GameObject.Find("Old"));
        _app.Step();

        Assert.Equal("Main", SceneManager.GetActiveScene().name);
        // The variable still holds its reference, so this relies on the engine's own == treating a
        // destroyed object as null; Assert.Null would test the bare reference and fail.
        Assert.True(dropped == null);
        Assert.NotNull(GameObject.Find("Game"));
        Assert.NotNull(GameObject.Find("MainRoot"));
        Assert.Contains("Old.OnDestroy", log);
        Assert.DoesNotContain("Game.OnDestroy", log);
        Assert.Contains("MainRoot.Awake", log);
    }

    [Fact]
    public void ObjectCreatedWhileTheOldSceneIsTornDownGoesWithIt()
    {
        var log = Recorder.Sink = new List<string>();
        SceneManager.RegisterScene("Main", _ => new GameObject("MainRoot"));
        new GameObject("Old").AddComponent<SpawnsOnDestroy>();

        SceneManager.LoadScene("Main");
        _app.StepFrames(2);

        // The exact comparison also rules out a Start or Update entry, which a straggler that
        // lived on into a stepped frame would have added.
        Assert.Equal(["Straggler.Awake", "Straggler.OnEnable", "Straggler.OnDisable", "Straggler.OnDestroy"], log);
        Assert.Null(GameObject.Find("Straggler"));
        Assert.Equal(["MainRoot"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void AsyncLoadReportsProgressAndWaitsForActivation()
    {
        var built = 0;
        SceneManager.RegisterScene("Main", _ => built++);
        var op = SceneManager.LoadSceneAsync("Main")!;
        op.allowSceneActivation = false;
        var completed = 0;
        op.completed += _ => completed++;

        var seen = new List<float>();
        // Six frames are enough for progress to climb to 0.9 and stop there, because activation is
        // held back.
        for (var i = 0; i < 6; i++)
        {
            _app.Step();
            seen.Add(op.progress);
        }
        Assert.Equal(0.9f, seen[^1]);
        Assert.True(seen[0] > 0f && seen[0] < 0.9f);
        // A sequence equal to its sorted self never fell from one frame to the next.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.False(op.isDone);
        Assert.Equal(0, built);

        // Once activation is allowed, a single frame builds the scene, sets progress to 1 and
        // raises completed.
        op.allowSceneActivation = true;
        _app.Step();
        Assert.True(op.isDone);
        Assert.Equal(1f, op.progress);
        Assert.Equal(1, built);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void UnknownSceneIsIgnored()
    {
        new GameObject("Stay");
        // An unknown name gives no operation to wait on, and the plain load leaves the current
        // scene and its objects in place.
        Assert.Null(SceneManager.LoadSceneAsync("Nope"));
        SceneManager.LoadScene("Nope");
        _app.Step();
        Assert.NotNull(GameObject.Find("Stay"));
    }
}

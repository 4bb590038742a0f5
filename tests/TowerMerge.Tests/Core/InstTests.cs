/*
 * Checks how Inst-style managers find or create their component on the scene object named Game,
 * and what happens to it on destruction and scene load. The fresh host per test matters, because
 * an Instance from an earlier test would otherwise be found again.
 */
using Engine;

namespace TowerMerge.Tests.Core;

public sealed class InstTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void ManagersLiveAsOneComponentEachOnTheSceneObjectGame()
    {
        var first = TimeSys.Instance;
        Assert.Same(first, TimeSys.Instance);
        Assert.Equal("Game", first.gameObject.name);
        Assert.Same(first.gameObject, GameInit.Instance.gameObject);
        Assert.Same(first.gameObject, GameObject.Find("Game"));
    }

    [Fact]
    public void AnExistingGameObjectAndComponentAreAdopted()
    {
        var game = new GameObject("Game");
        var placed = game.AddComponent<GameInit>();
        Assert.Same(placed, GameInit.Instance);
    }

    [Fact]
    public void ADestroyedManagerIsReplacedByAFreshComponentOnGame()
    {
        var first = TimeSys.Instance;
        first.AddTimerTask(1f, () => { }, TimeType.Second, 1);
        Engine.Object.Destroy(first);
        // Destruction takes effect during a frame, so one must pass before Instance is asked
        // again.
        host.App.Step();

        var second = TimeSys.Instance;
        Assert.NotSame(first, second);
        // The timer added to the first component must not carry over.
        Assert.Empty(second.timerTasks);
        Assert.Equal("Game", second.gameObject.name);
    }

    [Fact]
    public void ManagersSurviveASceneLoad()
    {
        Engine.SceneManagement.SceneManager.RegisterScene("inst-test-main", _ => new GameObject("MainView"));
        var before = TimeSys.Instance;
        Engine.SceneManagement.SceneManager.LoadScene("inst-test-main");
        host.App.StepFrames(2);

        Assert.NotNull(GameObject.Find("MainView"));
        Assert.Same(before, TimeSys.Instance);
        // An engine object converts to false once destroyed, so this rules out a dead reference
        // that still compares as the same.
        Assert.True(before);
    }
}

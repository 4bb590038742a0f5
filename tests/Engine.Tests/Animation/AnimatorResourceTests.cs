/*
 * Tests animators whose controller is given as a resource path instead of inline JSON. The
 * constructor writes a small controller file into a temporary folder and points Resources.Root at
 * it, so LoadController finds "Animations/Pulse" there; Dispose deletes the folder. The second
 * argument of LoadController names the document that refers to the controller and turns up in the
 * error message.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.Json;

namespace Engine.Tests.Animation;

public sealed class AnimatorResourceTests : IDisposable
{
    private readonly HeadlessApp _app = new();
    /// <summary>
    /// The GUID keeps runs that overlap from sharing, and deleting, the same folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "anim-res-" + Guid.NewGuid().ToString("N"));

    public AnimatorResourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Animations"));
        File.WriteAllText(Path.Combine(_root, "Animations", "Pulse.json"), """
            {"parameters": [{"name": "On", "type": "bool"}],
             "clips": {"still": {"length": 1, "loop": true}, "pulse": {"length": 1, "loop": true,
                       "curves": [{"property": "localScale", "keys": [{"t": 0, "v": 1}, {"t": 1, "v": 3}]}]}},
             "states": [{"name": "Still", "clip": "still"}, {"name": "Pulse", "clip": "pulse"}],
             "transitions": [{"from": "Still", "to": "Pulse", "conditions": [{"param": "On"}]}]}
            """);
        Resources.Root = _root;
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void ControllerNamedByPathIsReadOnceAndShared()
    {
        var a = new GameObject("A").AddComponent<Animator>();
        var b = new GameObject("B").AddComponent<Animator>();
        Assert.True(a.LoadController(JsonNode.From("Animations/Pulse"), "Monster.json"));
        Assert.True(b.LoadController(JsonNode.From("Animations/Pulse"), "Monster.json"));
        // The controller object is shared, but parameters and playing state belong to the
        // animator, as the scales below show.
        Assert.Same(a.runtimeAnimatorController, b.runtimeAnimatorController);

        a.SetBool("On", true);
        _app.StepFrames(30);
        // 30 frames are about 0.5 s, half of the pulse clip, so the scale has gone from 1 towards
        // 3 and stands near 2.
        Assert.Equal(2f, a.transform.localScale.x, 1);
        // b never had "On" set and stays in "Still", whose clip has no curves to touch the scale.
        Assert.Equal(1f, b.transform.localScale.x);
    }

    [Fact]
    public void MissingControllerFileIsLoggedAndLeavesTheAnimatorIdle()
    {
        var log = new MemoryLogSink();
        Debug.logger.AddSink(log);
        try
        {
            var a = new GameObject("A").AddComponent<Animator>();
            Assert.False(a.LoadController(JsonNode.From("Animations/Nope"), "Monster.json"));
            Assert.Null(a.runtimeAnimatorController);
            _app.Step();
            Assert.True(log.Contains("Monster.json: animator controller 'Animations/Nope' could not be loaded"));
        }
        finally
        {
            Debug.logger.RemoveSink(log);
        }
    }
}

/*
 * Plays a small cannon controller on a headless app and checks states, parameters, curves, sprite
 * frames and events. The constructor builds the object tree, loads the controller and hooks up a
 * Receiver, whose methods the clip events call by name; the tests then set parameters, step frames
 * of 1/60 s and compare the state and the animated values. xUnit makes a new instance for each
 * test, so parameters and counters start fresh. Expected values follow from clip time, with
 * rounding that leaves room for a frame more or less.
 */
using Engine.Animation;
using Engine.Hosting;
using Engine.Json;
using Engine.UI;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    // A cannon: idles in a loop, fires on "Fire", and the end-of-fire event clears the flag again.
    private const string CannonJson = """
    {
      "name": "Cannon",
      "parameters": [
        {"name": "Fire", "type": "bool"},
        {"name": "_Monster", "type": "int", "default": 0},
        {"name": "Hit", "type": "trigger"}
      ],
      "clips": {
        "idle": {"loop": true, "sprites": [{"path": "Body", "fps": 4, "frames": ["A/idle0", "A/idle1"]}],
                 "events": [{"time": 0, "function": "Count", "parameter": "idle-start"}]},
        "fire": {"length": 0.5, "curves": [{"path": "Body", "property": "localScale", "keys": [{"t": 0, "v": 1}, {"t": 0.5, "v": 2}]}],
                 "events": [{"time": 0.5, "function": "SetFalse"}]},
        "walk": {"length": 1, "loop": true, "curves": [
                   {"path": "Body", "property": "localPosition", "keys": [{"t": 0, "v": [0, 0]}, {"t": 1, "v": [100, 50]}]},
                   {"property": "alpha", "keys": [{"t": 0, "v": 1}, {"t": 1, "v": 0}]},
                   {"path": "Body/Flash", "property": "active", "keys": [{"t": 0, "v": false}, {"t": 0.5, "v": true}]}]},
        "hit": {"length": 0.25}
      },
      "states": [
        {"name": "Idle", "clip": "idle"},
        {"name": "Fire", "clip": "fire"},
        {"name": "Walk", "clip": "walk"},
        {"name": "Hit", "clip": "hit"}
      ],
      "default": "Idle",
      "transitions": [
        {"from": "Idle", "to": "Fire", "conditions": [{"param": "Fire", "mode": "if"}]},
        {"from": "Fire", "to": "Idle", "conditions": [{"param": "Fire", "mode": "ifNot"}]},
        {"from": "*", "to": "Walk", "conditions": [{"param": "_Monster", "mode": "equals", "value": 1}]},
        {"from": "Walk", "to": "Idle", "conditions": [{"param": "_Monster", "mode": "equals", "value": 0}]},
        {"from": "*", "to": "Hit", "conditions": [{"param": "Hit"}]},
        {"from": "Hit", "to": "Idle", "exitTime": 1}
      ]
    }
    """;

    private readonly HeadlessApp _app = new();
    private readonly GameObject _go = new("Cannon");
    private readonly Animator _animator;
    private readonly Receiver _receiver;
    private readonly Transform _body;
    private readonly Image _bodyImage;
    /// <summary>
    /// Clip names in the order clipEnded reported them; a looping clip adds its name once per loop.
    /// </summary>
    private readonly List<string> _ended = new();

    public AnimatorTests()
    {
        _body = new GameObject("Body").transform;
        _body.SetParent(_go.transform, false);
        _bodyImage = _body.gameObject.AddComponent<Image>();
        var flash = new GameObject("Flash");
        flash.transform.SetParent(_body, false);
        _go.AddComponent<CanvasGroup>();
        _receiver = _go.AddComponent<Receiver>();
        _animator = _go.AddComponent<Animator>();
        // Stands in for real atlases: the sprite carries the requested name, so a test can tell
        // which frame is shown by comparing names.
        _animator.spriteResolver = n => new Sprite(n, null, new Rect(0, 0, 4, 4), new Vector2(0.5f, 0.5f), default);
        Assert.True(_animator.LoadController(JsonNode.Parse(CannonJson), "Cannon.json"));
        _receiver.Animator = _animator;
        _animator.clipEnded += _ended.Add;
    }

    private string State => _animator.GetCurrentAnimatorStateInfo(0).name;

    [Fact]
    public void BoolStartsTheClipAndItsEndEventSwitchesBack()
    {
        // The first frame settles the animator in its default state before the flag is set.
        _app.Step();
        Assert.Equal("Idle", State);

        _animator.SetBool("Fire", true);
        // 15 frames are 0.25 s, half of the 0.5 s clip, so the scale is halfway from 1 to 2 and
        // the event at 0.5 s has not come yet.
        _app.StepFrames(15);
        Assert.Equal("Fire", State);
        Assert.Equal(1.5f, _body.localScale.x, 1);
        Assert.Equal(0, _receiver.SetFalseCalls);

        // 31 frames in all pass the end at 0.5 s. The event there calls Receiver.SetFalse, which
        // clears "Fire".
        _app.StepFrames(16);
        Assert.Equal(1, _receiver.SetFalseCalls);
        Assert.False(_animator.GetBool("Fire"));
        Assert.Equal(["fire"], _ended);
        // The flag was cleared while the clip was being played, so the "ifNot" transition is taken
        // on the following frame.
        _app.Step();
        Assert.Equal("Idle", State);
    }

    [Fact]
    public void LoopingClipShowsItsFramesAndReportsEveryLoop()
    {
        // Two sprites at 4 fps make a loop of 0.5 s, with the change from idle0 to idle1 at 0.25
        // s.
        _app.Step();
        Assert.Equal("A/idle0", _bodyImage.sprite?.name);
        _app.StepFrames(15); // 0.27 s
        Assert.Equal("A/idle1", _bodyImage.sprite?.name);
        _app.StepFrames(90); // 1.77 s: three ends of the 0.5 s clip
        Assert.Equal(["idle", "idle", "idle"], _ended);
        // The event at time 0 fires when the state starts and again at each of the three restarts:
        // 1 + 3 = 4.
        Assert.Equal(4, _receiver.Counted.Count(c => c == "idle-start"));
    }

    [Fact]
    public void IntegerParameterMovesFromAnyStateAndBack()
    {
        _animator.SetInteger("_Monster", 1);
        // 30 frames are half of the 1 s walk clip: the position is half of (100, 50), alpha has
        // fallen from 1 to 0.5, and the step key at 0.5 s has just switched Flash on.
        _app.StepFrames(30);
        Assert.Equal("Walk", State);
        Assert.Equal(50f, _body.localPosition.x, 0);
        Assert.Equal(25f, _body.localPosition.y, 0);
        Assert.Equal(0.5f, _go.GetComponent<CanvasGroup>()!.alpha, 1);
        Assert.True(_body.Find("Flash")!.gameObject.activeSelf);

        _app.StepFrames(30); // the loop started again: no re-entry from any state while already walking
        Assert.Equal("Walk", State);
        Assert.Equal(["walk"], _ended);

        _animator.SetInteger("_Monster", 0);
        _app.Step();
        Assert.Equal("Idle", State);
    }

    [Fact]
    public void TriggerIsUsedUpByItsTransition()
    {
        // The "Hit" clip lasts 0.25 s, or 15 frames, and its exit time of 1 means that it leaves
        // after one full play; 1 + 16 frames are past that.
        _animator.SetTrigger("Hit");
        _app.Step();
        Assert.Equal("Hit", State);
        _app.StepFrames(16);
        Assert.Equal("Idle", State);
        // Had the trigger stayed set, the transition from any state would have led back into "Hit"
        // during these frames.
        _app.StepFrames(10);
        Assert.Equal("Idle", State);
    }

    [Fact]
    public void ReenablingGoesBackToTheDefaultStateAndValues()
    {
        _animator.SetInteger("_Monster", 1);
        _app.StepFrames(3);
        // No frame is stepped between the switches and the checks: the reset of state and
        // parameters happens in the activation itself, which matters for pooled objects.
        _go.SetActive(false);
        _go.SetActive(true);
        Assert.Equal("Idle", State);
        Assert.Equal(0, _animator.GetInteger("_Monster"));
    }

    [Fact]
    public void PlayJumpsToAStateAndUnknownNamesAreReportedNotFatal()
    {
        var log = new MemoryLogSink();
        Debug.logger.AddSink(log);
        try
        {
            // Starts halfway into the clip and applies the pose at once, so x is 50 without a
            // step.
            _animator.Play("Walk", 0, 0.5f);
            Assert.Equal("Walk", State);
            Assert.Equal(50f, _body.localPosition.x, 0);
            // A wrong state name, a wrong parameter name and a wrong parameter type are each
            // logged and otherwise ignored, so the animator goes on in "Walk".
            _animator.Play("Nope");
            _animator.SetBool("Missing", true);
            _animator.SetInteger("Fire", 3);
            Assert.Equal("Walk", State);
            Assert.True(log.Contains("no state 'Nope'"));
            Assert.True(log.Contains("'Missing' does not exist"));
            Assert.True(log.Contains("'Fire' is a Bool"));
        }
        finally
        {
            // The logger is static and outlives the test, so a sink left in place would go on
            // collecting messages from later tests.
            Debug.logger.RemoveSink(log);
        }
    }

    [Fact]
    public void CopiesShareTheControllerAndStartInTheDefaultState()
    {
        // The original is in "Fire" when it is copied; the copy takes over the controller but not
        // the current state.
        _animator.SetBool("Fire", true);
        _app.StepFrames(3);
        var copy = Object.Instantiate(_go).GetComponent<Animator>()!;
        Assert.Same(_animator.runtimeAnimatorController, copy.runtimeAnimatorController);
        Assert.Equal("Idle", copy.GetCurrentAnimatorStateInfo().name);
        copy.SetInteger("_Monster", 1);
        _app.Step();
        Assert.Equal("Walk", copy.GetCurrentAnimatorStateInfo().name);
        // Only four frames of the 0.5 s fire clip have passed, so the original is still firing,
        // and the copy's parameter has not moved it.
        Assert.Equal("Fire", State);
    }

    [Fact]
    public void PlayingAnimatorsAllocateNothingPerFrame()
    {
        // Built in code: a looping clip writing position, scale, rotation, alpha and sprite frames. (Events and
        // active switches go through SendMessage and SetActive, which are not counted here.)
        var clip = new AnimationClip("busy", 1f, true,
            [new SpriteTrack("Body", [new SpriteFrame(0f, "A/0"), new SpriteFrame(0.5f, "A/1")])],
            [
                new AnimationCurveBinding("Body", AnimatedProperty.LocalPosition, [new Keyframe(0f, 0f, 0f), new Keyframe(1f, 10f, 5f)], 2),
                new AnimationCurveBinding("", AnimatedProperty.LocalScale, [new Keyframe(0f, 1f, 1f), new Keyframe(1f, 2f, 2f)], 2),
                new AnimationCurveBinding("", AnimatedProperty.Rotation, [new Keyframe(0f, 0f), new Keyframe(1f, 90f)]),
                new AnimationCurveBinding("", AnimatedProperty.Alpha, [new Keyframe(0f, 1f), new Keyframe(1f, 0f)]),
            ]);
        var controller = new AnimatorController("Busy");
        controller.AddState("Busy", clip);
        var all = new List<Animator> { _animator };
        for (var i = 0; i < 20; i++) all.Add(Object.Instantiate(_go).GetComponent<Animator>()!);
        // The test takes 21 animators, the original and 20 copies, off the cannon controller,
        // whose events would call SendMessage.
        foreach (var a in all) a.runtimeAnimatorController = controller;

        // Two full loops as a warm-up, so that one-time allocations of the first plays fall
        // outside the measurement.
        _app.StepFrames(120);
        var before = GC.GetAllocatedBytesForCurrentThread();
        _app.StepFrames(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        _app.StepFrames(30);
        // 270 frames are 4.5 s, which is halfway into the fifth loop: half of 90 degrees.
        Assert.Equal(45f, _go.transform.localEulerAngles.z, 0);

        // Animated objects that come and go (pooled monsters) join and leave the animators without allocating.
        all[1].gameObject.SetActive(false);
        // One switch off and on comes before the count for the same reason as the warm-up above;
        // the other 19 copies are then measured.
        all[1].gameObject.SetActive(true);
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 2; i < all.Count; i++)
        {
            all[i].gameObject.SetActive(false);
            all[i].gameObject.SetActive(true);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Target of the clip events. The controller names "SetFalse" and "Count" as strings, so
    /// renaming either method breaks the events without a compile error.
    /// </summary>
    private sealed class Receiver : Behaviour
    {
        public Animator? Animator;
        public int SetFalseCalls;
        public List<string> Counted = new();

        public void SetFalse()
        {
            SetFalseCalls++;
            // Clearing the flag is what opens the transition from "Fire" back to "Idle".
            Animator?.SetBool("Fire", false);
        }

        private void Count(string what) => Counted.Add(what);
    }
}

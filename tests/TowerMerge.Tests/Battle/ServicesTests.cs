/*
 * Covers the services the battle rests on: the template and logic pools, sprite atlases, audio,
 * click wiring with its tutorial filter, the choice of monster kind, slot names and damage texts.
 * Tests call a service directly and step the world only where a component needs a frame to come
 * up. Much of the state sits in singletons and static pools, so a test clears the pool or the
 * audio log before it counts anything in it.
 */
using Engine;
using Engine.Audio;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Battle;

/// <summary>Pools, templates, sprites, sounds and button wiring.</summary>
[Collection("Battle")]
public sealed class ServicesTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Counts the calls the pool makes on it, so a test can tell an object that was reset for use
    /// from one that was dropped.
    /// </summary>
    private sealed class Probe : IObject
    {
        public int resets;
        public int cleanups;

        public void Reset() => resets++;

        public void Cleanup() => cleanups++;
    }

    [Fact]
    public void TheTemplatePoolReturnsAParkedObjectUnchangedAndOldestFirst()
    {
        // Announces the error that the lookup at the end logs; the test world fails on an error
        // line nobody expected.
        GameWorld.ExpectError("NoSuchTemplate");
        var parent = new GameObject("Parent").transform;
        var prefabs = Inst<PrefabManager>.Instance;
        var first = prefabs.New("Hurt", parent)!;
        var second = prefabs.New("Hurt", parent)!;
        Assert.NotSame(first, second);
        first.transform.localPosition = new Vector3(5f, 6f, 0f);
        first.transform.localScale = new Vector3(2f, 2f, 1f);
        var pool = Inst<PoolManager>.Instance;
        pool.Enter(first);
        pool.Enter(second);
        Assert.False(first.activeSelf);

        // With a null parent the object comes back exactly as it was parked, including parent,
        // position and scale. A caller that needs a fresh pose has to set it after New.
        var again = prefabs.New("Hurt", null)!;
        Assert.Same(first, again);
        Assert.True(again.activeSelf);
        Assert.Same(parent, again.transform.parent);
        Assert.Equal(5f, again.transform.localPosition.x);
        Assert.Equal(2f, again.transform.localScale.x);
        Assert.Same(second, prefabs.New("Hurt", parent));
        Assert.Null(prefabs.New("NoSuchTemplate", parent));
    }

    [Fact]
    public void TheLogicPoolReturnsTheNewestFirstAndDropsBeyondItsLimit()
    {
        // The pool is static per type, so objects and totals left by earlier use would spoil the
        // counts below.
        ObjectPoolUtils<Probe>.Cleanup();
        var a = ObjectPoolUtils<Probe>.GetObj();
        var b = ObjectPoolUtils<Probe>.GetObj();
        ObjectPoolUtils<Probe>.Recycle(a);
        ObjectPoolUtils<Probe>.Recycle(b);
        Assert.Same(b, ObjectPoolUtils<Probe>.GetObj());
        Assert.Equal(2, b.resets);
        // The third GetObj reused b: its resets rose to 2, one per hand-out, but no third object
        // was created.
        Assert.Equal(2, ObjectPoolUtils<Probe>.GetTotalCreated());

        ObjectPoolUtils<Probe>.Cleanup();
        // One more than the pool keeps: the first 500 recycled are parked, and the 501st gets
        // Cleanup instead.
        var many = Enumerable.Range(0, 501).Select(_ => ObjectPoolUtils<Probe>.GetObj()).ToList();
        foreach (var p in many)
        {
            ObjectPoolUtils<Probe>.Recycle(p);
        }
        Assert.Equal(500, ObjectPoolUtils<Probe>.GetSize());
        Assert.Equal(1, many[^1].cleanups);
        ObjectPoolUtils<Probe>.Cleanup();
        Assert.Equal(0, ObjectPoolUtils<Probe>.GetSize());
    }

    [Fact]
    public void SpritesComeFromAtlasesLoadedOnce()
    {
        GameWorld.ExpectError("图集里没有：no_such_sprite");
        var atlases = Inst<SpriteAtlasManager>.Instance;
        Assert.NotNull(atlases.GetSprite("pao_01", "MainView"));
        // Holds the atlas from the first lookup; finding the same object after a lookup of another
        // sprite shows it was not loaded again.
        var loaded = atlases.spriteAtlas["MainView"];
        Assert.NotNull(atlases.GetSprite("G12", "MainView"));
        Assert.Same(loaded, atlases.spriteAtlas["MainView"]);
        Assert.Null(atlases.GetSprite("no_such_sprite", "MainView"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // a start-up button's sound can wake the manager before the start-up sequence inits it
    public void AButtonRunsOnlyItsLastHandlerWithTheClickSoundUnlessSoundIsOff(bool initFirst)
    {
        BattleBoot.EnsureCanvas();
        // In the second case playing a sound is the manager's first use. The step that follows
        // gives it a frame to create its effect channel without an Init call.
        if (initFirst) Inst<AudioManager>.Instance.Init();
        else Inst<AudioManager>.Instance.PlayAudioEffect("audio_click");
        _world.App.Step();
        Assert.NotNull(Inst<AudioManager>.Instance.audioSourceEffect);
        var go = new GameObject("Btn");
        go.transform.SetParent(GameObject.Find("Canvas")!.transform, false);
        var calls = new List<string>();
        ButtonEvent.OnClick(go, _ => calls.Add("first"));
        ButtonEvent.OnClick(go, _ => calls.Add("second"));
        var log = AudioSystem.Current.Log;
        // The set-up may already have logged audio_click, so the log is emptied to make the count
        // of 1 belong to the tap alone.
        log.Clear();
        EventTriggerListener.Get(go).OnPointerClick(null!);
        Assert.Equal(new[] { "second" }, calls);
        Assert.Equal(1, log.CountOf("audio_click"));

        // Switching sound off silences the tap but does not block it: the handler runs a second
        // time while the sound count stays at 1.
        GameData.Sound = 0;
        EventTriggerListener.Get(go).OnPointerClick(null!);
        Assert.Equal(2, calls.Count);
        Assert.Equal(1, log.CountOf("audio_click"));
    }

    [Fact]
    public void TheSoundManagerFirstReachedBeforeItsInitStillGetsMusicAndEffectChannels()
    {
        // A start-up button's tap sound can be the first use, before the managers' start-up called Init.
        var audio = Inst<AudioManager>.Instance;
        _world.App.Step();

        Assert.NotNull(audio.bgAudioSource);
        Assert.NotNull(audio.audioSourceEffect);
        // The channels must be separate sources, since the loop flag set for the music would make
        // an effect repeat as well.
        Assert.NotSame(audio.bgAudioSource, audio.audioSourceEffect);
        Assert.True(audio.bgAudioSource.loop);
    }

    [Fact]
    public void DuringTheTutorialOnlyTheTargetTakesTapsAndThenTheTutorialMovesOn()
    {
        var target = new GameObject("BuyBtn");
        var other = new GameObject("TaskBtn");
        var taps = new List<string>();
        ButtonEvent.OnClick2NoAudio(target, g => taps.Add(g.name));
        ButtonEvent.OnClick2NoAudio(other, g => taps.Add(g.name));
        var guide = Inst<GuideManager>.Instance;
        // Sets the tutorial state by hand: while isGuide is true, a tap on an object other than
        // target is swallowed before its handler runs.
        guide.isGuide = true;
        guide.target = target;
        EventTriggerListener.Get(other).OnPointerClick(null!);
        Assert.Empty(taps);
        EventTriggerListener.Get(target).OnPointerClick(null!);
        Assert.Equal(new[] { "BuyBtn" }, taps);
        Assert.False(guide.isGuide); // no guide view loaded: the tutorial ends
    }

    /// <summary>
    /// The cases stand on both sides of the borders between kinds, 3 to 4 and 10 to 11. The head
    /// picture's name is G plus the id padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(3, typeof(_Monster1), "G03")]
    [InlineData(4, typeof(_Monster2), "G04")]
    [InlineData(7, typeof(_Monster2), "G07")]
    [InlineData(10, typeof(_Monster2), "G10")]
    [InlineData(11, typeof(_Monster3), "G11")]
    [InlineData(12, typeof(_Monster3), "G12")]
    public void MonsterIdsPickTheirKindAndHeadPicture(int id, Type kind, string head)
    {
        var waves = BattleWorld.Waves;
        // Builds a wave of one monster by hand: one id in the list, none of one spawned yet,
        // starting allowed, and a parent to hang it under.
        waves.ids.Clear();
        waves.ids.Add(id);
        waves._allCount = 1;
        waves._nowCount = 0;
        waves.isCanStart = true;
        waves.monsterP = new GameObject("Monsters");
        waves.Spawn(0.1f);
        Assert.IsType(kind, waves._Monsters[0]);
        Assert.Equal(head, _Monster.HeadSprite(id));
    }

    /// <summary>
    /// The number is read after the three letters of the prefix, with one or two digits; a name too
    /// short to hold one gives -1 instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("Pos7", 7)]
    [InlineData("Pos12", 12)]
    [InlineData("Pos0", 0)]
    [InlineData("Po", -1)]
    public void TheSlotNumberIsReadFromTheName(string name, int index) => Assert.Equal(index, PosCtrl.ReadIndex(name));

    [Fact]
    public void DamageTextsUseTheShortFormAndTheCritMark()
    {
        var texts = new DamageText();
        // 12345 / 1000 = 12.345, which two decimals show as 12.35K.
        Assert.Equal("12.35K", texts.Of(12345));
        Assert.Same(texts.Of(12345), texts.Of(12345));
        Assert.Equal("暴击12.35K", texts.CritOf(texts.Of(12345)));
    }

    [Fact]
    public void ADamageWhoseTextIsKnownFindsItWithoutBuildingAString()
    {
        var texts = new DamageText();
        var shown = texts.Of(12345);
        // These calls build the texts and get first-use work done before measuring, so the byte
        // count covers lookups only.
        texts.CritOf(shown);
        texts.Of(12346);

        // Counts bytes allocated by this thread only. The asserts wait until after the second
        // reading, because they could allocate themselves.
        var before = GC.GetAllocatedBytesForCurrentThread();
        // 12 347 and 12 349.9 round to the same short text as 12 345.
        var again = texts.Of(12347);
        var further = texts.Of(12349.9);
        var crit = texts.CritOf(again);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Same(shown, again);
        Assert.Same(shown, further);
        Assert.Equal("暴击12.35K", crit);
        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Values below 10,000 are written whole, so 9999.5 is rounded to 10,000 without a unit, while
    /// 10000 itself already takes K. 2.5e170 is 250 × 1e168, hence 250.00 with the unit bz.
    /// </summary>
    [Theory]
    [InlineData(0d, "0")]
    [InlineData(9999.5d, "10,000")]
    [InlineData(10000d, "10.00K")]
    [InlineData(123456789d, "123.46M")]
    [InlineData(-5d, "-5")]
    [InlineData(2.5e170d, "250.00bz")]
    public void TheShortTextIsTheSameWrittenOnTheStackOrAsAString(double value, string expected)
    {
        Assert.Equal(expected, SuperData.ToShortNoDecimalsUnit(value, out _));
        Assert.Equal(expected, new DamageText().Of(value));
    }
}

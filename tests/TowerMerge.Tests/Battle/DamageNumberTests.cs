using Engine;
using Engine.UI;

namespace TowerMerge.Tests.Battle;

/// <summary>Damage numbers over the road: hits on one spot add into one number, criticals keep theirs, all read at a glance.</summary>
[Collection("Battle")]
public sealed class DamageNumberTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static List<Transform> Shown() =>
        ((IEnumerable<Transform>)GameObject.Find("Hurts")!.transform).Where(t => t.gameObject.activeSelf).ToList();

    private static string TextOf(Transform hurt) => hurt.Find("Text")!.GetComponent<Text>()!.text;

    [Fact]
    public void HitsOnOneSpotAddIntoOneNumberCriticalsStandAboveAndLaterHitsStartAgain()
    {
        _world.StartMainView();
        var spot = new GameObject("HitSpot").transform;
        spot.SetParent(GameObject.Find("MainView")!.transform.Find("Scene/Monsters"), false);
        spot.localPosition = new Vector3(290f, 100f, 0f);
        var bullets = Inst<BulletManager>.Instance;

        bullets.ShowHurt(spot, 10, false);
        _world.App.StepSeconds(0.05f);
        bullets.ShowHurt(spot, 10, false);
        _world.App.StepSeconds(0.05f);
        spot.localPosition += new Vector3(12f, -8f, 0f); // the monster walked on a little
        bullets.ShowHurt(spot, 7, false);
        var plain = Assert.Single(Shown());
        Assert.Equal("27", TextOf(plain));

        bullets.ShowHurt(spot, 50, true);
        _world.App.Step();
        var shown = Shown();
        Assert.Equal(2, shown.Count);
        var crit = shown.Single(t => t != plain);
        Assert.Equal("暴击50", TextOf(crit));
        Assert.True(crit.position.y - plain.position.y >= 25f, "the critical number sits on the plain one");

        _world.App.StepSeconds(1f);
        Assert.Empty(Shown());
        bullets.ShowHurt(spot, 5, false);
        Assert.Equal("5", TextOf(Assert.Single(Shown())));

        // Far from the first spot a hit gets its own number.
        spot.localPosition = new Vector3(-290f, -200f, 0f);
        bullets.ShowHurt(spot, 5, false);
        Assert.Equal(2, Shown().Count);
    }

    [Fact]
    public void ANumberIsLargeEnoughToReadInTheDefaultWindowAndOutlined()
    {
        _world.StartMainView();
        var text = GameObject.Find("MainView")!.transform.Find("Scene/Hurts")!;
        var prototype = Resources.Load<GameObject>("Prefabs/Hurt")!.transform.Find("Text")!.GetComponent<Text>()!;
        // The default window shows the canvas at three quarters; 22 window pixels are about the size of the balances' digits.
        Assert.True(prototype.fontSize * text.lossyScale.y * 0.75f >= 22f, $"damage numbers are {prototype.fontSize * text.lossyScale.y * 0.75f:0} px tall");
        Assert.True(prototype.outlineWidth >= 3);
    }
}

using Engine;

namespace TowerMerge.Tests.Battle;

/// <summary>The walking path, placed by the "Monsters" parent, lies on the drawn road and clear of the bars.</summary>
[Collection("Battle")]
public sealed class MainViewLayoutTests : IDisposable
{
    // A monster stands on its shadow, this far below its centre.
    private const float Feet = -35f;

    private readonly BattleWorld _world = new();

    public MainViewLayoutTests() => _world.StartMainView();

    public void Dispose() => _world.Dispose();

    private static Transform Part(string path) =>
        GameObject.Find("MainView")!.transform.Find(path) ?? throw new InvalidOperationException("no " + path);

    [Fact]
    public void EveryPathCornerStandsOnTheRoadOutsideTheSlotsAndTheBars()
    {
        var monsters = Part("Scene/Monsters");
        var road = Part("Scene/Road");
        var covers = new List<Transform>
        {
            Part("UIs/Top/HeadBg"), Part("UIs/Top/CoinBg"), Part("UIs/Top/CashBg"), Part("UIs/Top/LvBg"), Part("UIs/Bottom/Bg"),
        };
        for (var i = 0; i < TurretManager.SlotCount; i++) covers.Add(Part("Scene/Chessboard/Pos" + i));

        // The extremes of the path's random ranges, and the points where it enters and leaves.
        var corners = new List<Vector2> { new(145, 370), new(145, 440), new(-145, 370), new(-145, 440) };
        foreach (var x in new[] { 280f, 310f, -280f, -310f })
        {
            foreach (var y in new[] { 370f, 440f, -216f, -290f })
            {
                corners.Add(new Vector2(x, y));
            }
        }
        foreach (var c in corners)
        {
            var screen = RectTransformUtility.WorldToScreenPoint(null, monsters.TransformPoint(c.x, c.y + Feet, 0f));
            Assert.True(RectTransformUtility.RectangleContainsScreenPoint(road, screen), $"{c} lies off the road at {screen}");
            foreach (var cover in covers)
            {
                Assert.False(RectTransformUtility.RectangleContainsScreenPoint(cover, screen), $"{c} lies under {cover.name} at {screen}");
            }
        }
    }
}

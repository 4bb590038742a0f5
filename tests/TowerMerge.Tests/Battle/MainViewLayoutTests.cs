using Engine;
using Engine.UI;

namespace TowerMerge.Tests.Battle;

/// <summary>
/// The walking path, placed by the "Monsters" parent, lies on the drawn road; the band the monsters sweep along it
/// stays clear of the board's slots and of every button, bar and balance, and the notices draw above the buttons.
/// </summary>
[Collection("Battle")]
public sealed class MainViewLayoutTests : IDisposable
{
    // A monster stands on its shadow, this far below its centre.
    private const float Feet = -23f;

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

    // Every control of the view's button areas, with its labels, badges and hidden parts.
    private static readonly string[] Controls =
    [
        "UIs/Top/TopBg", "UIs/Top/HeadBg", "UIs/Top/CoinBg", "UIs/Top/CashBg", "UIs/Top/LvBg",
        "UIs/Left/DailyDrawBtn", "UIs/Left/MentorBtn",
        "UIs/Right/Btns/WithdrawalBtn1", "UIs/Right/Btns/WithdrawalBtn2", "UIs/Right/Btns/WithdrawalBtn3",
        "UIs/Bottom/Bg", "UIs/Bottom/RedEvelopeBtn", "UIs/Bottom/IllustratedHandBookBtn", "UIs/Bottom/ActivitiesWithdrawalBtn",
        "UIs/Bottom/PaoHuangBtn",
    ];

    private static Rect WorldRect(Transform t)
    {
        var c = new Vector3[4];
        t.GetWorldCorners(c);
        return Rect.MinMaxRect(MathF.Min(c[0].x, c[2].x), MathF.Min(c[0].y, c[2].y), MathF.Max(c[0].x, c[2].x), MathF.Max(c[0].y, c[2].y));
    }

    private static Rect Union(Rect a, Rect b) =>
        Rect.MinMaxRect(MathF.Min(a.xMin, b.xMin), MathF.Min(a.yMin, b.yMin), MathF.Max(a.xMax, b.xMax), MathF.Max(a.yMax, b.yMax));

    // What a monster of a kind, at its largest size, covers when it stands on a path point.
    private static Func<Vector3, Rect> Footprint(string kind, string body, float size)
    {
        var monsters = Part("Scene/Monsters");
        var go = Inst<PrefabManager>.Instance.New(kind, monsters)!;
        go.transform.Find(body)!.localScale = new Vector3(size, size, 1f);
        return at =>
        {
            go.transform.localPosition = at;
            Rect? all = null;
            foreach (var g in go.GetComponentsInChildren<Graphic>(true))
            {
                var r = WorldRect(g.transform);
                all = all is { } a ? Union(a, r) : r;
            }
            return all!.Value;
        };
    }

    [Fact]
    public void TheBandTheMonstersSweepKeepsClearOfTheSlotsAndEveryButtonBarAndBalance()
    {
        var enemies = EnemyConfigureList.inst;
        float small = 0f, boss = 0f;
        for (var row = 0; row < enemies.DataCount(); row++)
        {
            if (row + 1 <= 10) small = MathF.Max(small, (float)enemies.Size(row));
            else boss = MathF.Max(boss, (float)enemies.Size(row));
        }
        var kinds = new[] { Footprint("guaiwu1", "guai", small), Footprint("guaiwu2", "guai", small), Footprint("guaiwu3", "boss/guai", boss) };

        // Each leg of the path moves along one axis, so the band of a leg is the union of its two end footprints;
        // every combination of the path's random extremes is walked.
        var band = new List<Rect>();
        foreach (var x1 in new[] { 280f, 310f })
            foreach (var x2 in new[] { -310f, -280f })
                foreach (var y1 in new[] { 370f, 440f })
                    foreach (var y2 in new[] { -290f, -216f })
                    {
                        Vector3[] path = [new(145f, y1, 0f), new(x1, y1, 0f), new(x1, y2, 0f), new(x2, y2, 0f), new(x2, y1, 0f), new(-145f, y1, 0f)];
                        foreach (var at in kinds)
                            for (var leg = 0; leg + 1 < path.Length; leg++)
                                band.Add(Union(at(path[leg]), at(path[leg + 1])));
                    }

        foreach (var control in Controls)
        {
            foreach (var g in Part(control).GetComponentsInChildren<Graphic>(true))
            {
                var r = WorldRect(g.transform);
                foreach (var b in band)
                {
                    Assert.False(r.Overlaps(b), $"{control}/{g.name} at {r} lies on the monsters' band {b}");
                }
            }
        }
        // No monster stands over a slot of the board, nor over the cannon it holds.
        for (var i = 0; i < TurretManager.SlotCount; i++)
        {
            var slot = Part("Scene/Chessboard/Pos" + i);
            foreach (var r in new[] { WorldRect(slot), WorldRect(slot.Find("TurretP/Turret")!) })
            {
                foreach (var b in band)
                {
                    Assert.False(r.Overlaps(b), $"slot {i} at {r} lies under the monsters' band {b}");
                }
            }
        }
        // The band stays on the canvas.
        foreach (var b in band)
        {
            Assert.True(b.xMin >= -360f && b.xMax <= 360f && b.yMin >= -640f && b.yMax <= 640f, $"the band {b} leaves the canvas");
        }
    }

    [Fact]
    public void NoticesAndTipsDrawAboveTheButtonsAndMonstersUnderTheBalances()
    {
        _world.App.StepSeconds(0.5f); // the first monster is on the road
        DelegateCenter.showComeIn?.Invoke();
        DelegateCenter.showLost?.Invoke();
        _world.App.StepSeconds(0.4f); // the lost tip has popped up
        var order = new List<object?>();
        foreach (var c in _world.App.LastDrawList.Commands) order.Add(c.Owner);
        int Last(string path) => Part(path).GetComponentsInChildren<Graphic>(true).Select(g => order.LastIndexOf(g)).DefaultIfEmpty(-1).Max();
        int First(string path)
        {
            var drawn = Part(path).GetComponentsInChildren<Graphic>().Select(g => order.IndexOf(g)).Where(i => i >= 0).ToList();
            Assert.True(drawn.Count > 0, path + " is not drawn");
            return drawn.Min();
        }

        var buttons = Controls.Max(Last);
        foreach (var notice in new[] { "Tips/ComeIn", "Tips/Lost", "UIs/Tipss" })
        {
            Assert.True(First(notice) > buttons, notice + " is drawn under a button");
        }
        var monster = Part("Scene/Monsters").GetComponentsInChildren<Graphic>().Max(g => order.LastIndexOf(g));
        Assert.True(monster >= 0, "no monster drawn");
        Assert.True(monster < First("UIs/Top/CoinBg") && monster < First("UIs/Top/CashBg"), "a monster is drawn over a balance");
    }

    [Fact]
    public void TheCoinTipRisesOnTheTopPanelInsideTheCanvasAndClearOfTheCheckpointLabel()
    {
        BattleWorld.Control.TipsCoin("+12");
        var tip = Part("UIs/Top/CoinBg/RedPackage/Text");
        var panel = WorldRect(Part("UIs/Top/TopBg"));
        var label = WorldRect(Part("UIs/Top/LvBg"));
        for (var i = 0; i < 8; i++)
        {
            var r = WorldRect(tip);
            var glyphs = Rect.MinMaxRect(r.center.x - 30f, r.yMin, r.center.x + 30f, r.yMax); // "+12" is narrower than its box
            Assert.True(r.yMax <= 640f && r.xMin >= -360f, $"the coin tip leaves the canvas at {r}");
            Assert.True(panel.Contains(r.min) && panel.Contains(r.max - new Vector2(0.01f, 0.01f)), $"the coin tip leaves the top panel at {r}");
            Assert.False(glyphs.Overlaps(label), $"the coin tip runs into the checkpoint label at {r}");
            _world.App.StepSeconds(0.1f);
        }
    }
}

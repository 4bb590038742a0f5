/*
 * Drives the battle with simulated presses, drags, clicks and keys, then reads the outcome from
 * the board, the reward manager and the scene objects. Board sets the slots, the position helpers
 * turn view paths into pointer coordinates, and a few stepped frames let the input take effect
 * before the asserts. The constructor collects the texts sent through DelegateCenter.moveType in
 * _tips, so a test can check both the tips shown during a drag and the one left at its end.
 */
using Engine;

namespace TowerMerge.Tests.Battle;

/// <summary>Playing with the pointer on the real main view: drags, the recycle road, the buy button, dev keys.</summary>
[Collection("Battle")]
public sealed class PointerPlayTests : IDisposable
{
    // Where the parts sit on the canvas, read from the live view so the tests follow the layout.
    private static Vector2 At(string path)
    {
        var t = GameObject.Find("MainView")!.transform.Find(path)!;
        return new Vector2(t.position.x, t.position.y);
    }

    private static Vector2 Slot0 => At("Scene/Chessboard/Pos0");
    private static Vector2 Slot1 => At("Scene/Chessboard/Pos1");
    private static Vector2 Slot5 => At("Scene/Chessboard/Pos5");
    private static Vector2 Buy => At("UIs/Bottom/Bg/BuyBtn");

    // The middle of the road's left stretch.
    private static Vector2 Road
    {
        // The point is given in the local space of the Monsters parent, which the walking paths
        // use too, so it stays on the road if that parent is moved.
        get
        {
            var p = GameObject.Find("MainView")!.transform.Find("Scene/Monsters")!.TransformPoint(-295f, 80f, 0f);
            return new Vector2(p.x, p.y);
        }
    }
    private readonly BattleWorld _world = new();
    private readonly List<string> _tips = new();

    public PointerPlayTests()
    {
        _world.StartMainView();
        DelegateCenter.moveType += _tips.Add;
    }

    public void Dispose()
    {
        // The flag is static and would otherwise carry over into later tests.
        Debug.logEnabled = false;
        _world.Dispose();
    }

    /// <summary>
    /// Fills the slots from 0 in the order given and sets the rest to 0, which means empty, so
    /// cannons placed by the started game cannot disturb a test.
    /// </summary>
    private void Board(params int[] slots)
    {
        for (var i = 0; i < TurretManager.SlotCount; i++)
        {
            BattleWorld.Board.SetChessboardData(i, i < slots.Length ? slots[i] : 0);
        }
    }

    [Fact]
    public void DraggingACannonOntoAnEqualOneMergesThemAndTheTipSaysSo()
    {
        Board(3, 3);
        _world.App.Drag(Slot0, Slot1, 12);
        _world.App.StepFrames(2);
        // The merged cannon, 3 + 1 = 4, stands in the slot dropped on; the slot it was dragged
        // from is emptied.
        Assert.Equal(0, BattleWorld.Board.GetId(0));
        Assert.Equal(4, BattleWorld.Board.GetId(1));
        Assert.Contains(TurretManager.MergeText, _tips);
        // Ending the drag sends an empty text, which clears the tip.
        Assert.Equal("", _tips[^1]);
        Assert.False(GameObject.Find("_Turret") != null);
    }

    [Fact]
    public void TheDragPictureFloatsOverTheButtonColumnsBesideTheRoad()
    {
        Board(3);
        var view = GameObject.Find("MainView")!.transform;
        var button = view.Find("UIs/Left/DailyDrawBtn")!;
        var at = new Vector2(button.position.x, button.position.y);
        _world.App.PointerDown(Slot0);
        _world.App.StepFrames(1);
        // The pointer stays down here, because the floating picture exists only during a drag.
        _world.App.PointerMove(new Vector2(at.x, at.y - 25f));
        _world.App.StepFrames(2);

        var picture = GameObject.Find("_Turret")!.transform.Find("Turret")!.GetComponent<Engine.UI.Image>();
        var order = new List<object?>();
        foreach (var c in _world.App.LastDrawList.Commands) order.Add(c.Owner);
        Assert.Equal(TurretManager.RecycleText, _tips[^1]);
        var face = button.GetComponent<Engine.UI.Image>();
        Assert.Contains(face, order);
        // Draw commands run in list order, so a higher index means drawn later and therefore on
        // top.
        Assert.True(order.LastIndexOf(picture) > order.LastIndexOf(face),
            "the dragged cannon is drawn under the button column");
        _world.App.PointerUp(new Vector2(at.x, at.y - 25f));
    }

    [Fact]
    public void DraggingOntoAnotherGradeSwapsAndOntoTheRoadOffersTheRecyclePrice()
    {
        Board(3, 0, 0, 0, 0, 6);
        _world.App.Drag(Slot0, Slot5, 12);
        _world.App.StepFrames(2);
        Assert.Equal((6, 3), (BattleWorld.Board.GetId(0), BattleWorld.Board.GetId(5)));
        Assert.Contains(TurretManager.SwapText, _tips);

        // After the swap the grade 3 cannon sits in slot 5, so this drag offers that one for
        // recycling.
        _world.App.Drag(Slot5, Road, 12);
        _world.App.StepFrames(2);
        var rewards = Inst<AdsRewardViewManager>.Instance;
        Assert.Equal(RewardType.Recycling, rewards.GetRewardType());
        // Price rows count from 0 while grades count from 1, so grade 3 is priced by row 2.
        Assert.Equal(CannonConfigureList.inst.price(2), rewards.GetValue());
        Assert.Contains(TurretManager.RecycleText, _tips);
    }

    [Fact]
    public void TappingTheBuyButtonFliesACannonIntoTheFirstFreeSlot()
    {
        Board(2);
        _world.App.Click(Buy);
        _world.App.StepSeconds(0.3f);
        Assert.Equal(19, BattleWorld.Board.GetCount());
        // The slot's data is filled as soon as the purchase goes through, but its TurretP object
        // stays hidden until the flight ends: still off after 0.3 s, on after 0.7 s.
        Assert.True(BattleWorld.Board.GetId(1) > 0);
        var turretP = GameObject.Find("Chessboard")!.transform.Find("Pos1/TurretP")!.gameObject;
        Assert.False(turretP.activeSelf); // still flying
        _world.App.StepSeconds(0.4f);
        Assert.True(turretP.activeSelf);
    }

    [Fact]
    public void DeveloperKeysActOnlyInDeveloperMode()
    {
        Debug.logEnabled = false;
        Application.isEditor = false;
        _world.App.PressKey(KeyCode.M);
        _world.App.StepFrames(2);
        var fly = GameObject.Find("UIs")!.transform.Find("FlyMoney")!.gameObject;
        Assert.False(fly.activeSelf);

        // isEditor alone is enough to enable the key, since logEnabled is still false.
        Application.isEditor = true;
        _world.App.PressKey(KeyCode.M);
        _world.App.StepFrames(2);
        Assert.True(fly.activeSelf);
        Application.isEditor = false;
    }
}

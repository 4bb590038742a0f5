/*
 * Plays the tutorial on the main view with pointer taps and drags, and checks the saved step, the
 * board and the spotlight after each action. GameData.Guide holds the step, GuideManager the
 * running state and GuideView the overlay. The settings store belongs to the test and not to the
 * world, so a second BattleWorld on it acts as the next start of the same install. The last test
 * covers the hints shown to an idle player once the tutorial is over.
 */
using Engine;
using Engine.Hosting;
using Engine.UI;
using TowerMerge.Tests.Battle;
using TowerMerge.Tests.Net;

namespace TowerMerge.Tests.Guide;

/// <summary>The tutorial of a new install on the real main view, played with the pointer, and the idle hints after it.</summary>
[Collection("Battle")]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// Outlives each world, which is how tutorial progress carries over to a restarted game.
    /// </summary>
    private readonly MemorySettingsStore _store = new();
    /// <summary>
    /// Not readonly, because two tests replace it to start the game again; Dispose then ends
    /// whichever world is current.
    /// </summary>
    private BattleWorld _world;
    private readonly RecordingHost _host = new();

    public TutorialTests()
    {
        _world = new BattleWorld(store: _store);
    }

    public void Dispose() => _world.Dispose();

    private static GuideManager Guide => Inst<GuideManager>.Instance;

    /// <summary>
    /// Only for use while the guide view exists: GetView gives null when the tutorial was not
    /// shown, and those tests call it directly.
    /// </summary>
    private static GuideView View => (GuideView)Inst<UIManeger>.Instance.GetView(UIManeger.GuideViewName)!;

    /// <summary>
    /// Gives the object's world position as the pointer position, so the named object must exist in
    /// the scene.
    /// </summary>
    private static Vector2 At(string name)
    {
        var p = GameObject.Find(name)!.transform.position;
        return new Vector2(p.x, p.y);
    }

    private void StartMainView(bool freshInstall)
    {
        GameData.SignIn = 1;
        GameData.TurntableCount = 0;
        // IsGuide marks the tutorial as already started, and it must be set before the main view
        // starts. A fresh install leaves the stored value alone.
        if (!freshInstall) GameData.IsGuide = 1;
        _world.App.App.SetService<IHostActivity>(_host);
        Assert.NotNull(BattleBoot.StartMainView());
        _world.App.StepFrames(2);
    }

    private static Material Spot => View.guideMask!.material!;

    private void Tap(string name)
    {
        _world.App.Click(At(name));
        _world.App.StepFrames(2);
    }

    [Fact]
    public void ANewPlayerIsWalkedThroughBuyingMergingAndTheCashBalanceOnce()
    {
        StartMainView(freshInstall: true);
        Assert.True(Guide.isGuide);
        Assert.Equal(1, GameData.Guide);
        Assert.Equal(1, BattleWorld.Board.GetId(0));
        Assert.True(View.tips1!.activeSelf);
        Assert.True(View.Click!.activeInHierarchy);

        Tap("Pos5"); // the overlay takes any tap in an explanation step
        Assert.Equal(2, GameData.Guide);
        Assert.True(View.tips2!.activeSelf && View.arrow1!.activeSelf);
        Assert.Same(GameObject.Find("BuyBtn"), Guide.target);
        _world.App.StepSeconds(0.3f);
        Assert.True(View.mask!.activeSelf);
        // The circle closes in on the button: after 0.3 s it is still at least 100 wider than half
        // the button's height, and after about three seconds more it has settled there.
        var buyRadius = GameObject.Find("BuyBtn")!.transform.rect.height / 2f;
        Assert.Equal(0f, Spot.GetFloat(Image.MaskModeProperty));
        Assert.InRange(Spot.GetFloat(Image.RadiusProperty), buyRadius + 100f, buyRadius + GuideMask.OpenMargin);

        // Only the spotlighted button reacts: the task button, a slot and the turntable do nothing.
        var stock = BattleWorld.Board.GetCount();
        Tap("TaskBtn");
        Tap("Pos7");
        // All three values are as before the taps: step 2, the same number of cannons, and two
        // open views, written as 1 after the subtraction. A task view opened by the tap would make
        // it 2.
        Assert.Equal((2, stock, 1), (GameData.Guide, BattleWorld.Board.GetCount(), Inst<UIManeger>.Instance.GetOpenCount() - 1));
        Inst<UIManeger>.Instance.CloseTopView(); // the back key skips no step
        Assert.True(View.gameObject.activeSelf && Guide.isGuide);
        _world.App.StepSeconds(3f);
        Assert.InRange(Spot.GetFloat(Image.RadiusProperty), buyRadius - 0.5f, buyRadius + 1f);

        Tap("BuyBtn");
        Assert.Equal(3, GameData.Guide);
        // The purchase fills slot 1 with a cannon equal to the one in slot 0, which gives the
        // merge step its pair.
        Assert.Equal((1, 1), (BattleWorld.Board.GetId(0), BattleWorld.Board.GetId(1)));
        Assert.True(Guide.isGuide3 && View.Hand2!.activeSelf && View.mask!.activeSelf);
        Assert.Equal(1f, Spot.GetFloat(Image.MaskModeProperty));

        // A drop anywhere but the other spotlighted slot snaps back and the step stays.
        _world.App.Drag(At("Pos0"), At("Pos2"), 12);
        _world.App.StepFrames(2);
        Assert.Equal((3, 1, 1, 0), (GameData.Guide, BattleWorld.Board.GetId(0), BattleWorld.Board.GetId(1), BattleWorld.Board.GetId(2)));

        // Read after the purchase and before the merge, so the difference is exactly the coins
        // granted on reaching step 4.
        var coins = BattleWorld.Control.coin;
        _world.App.Drag(At("Pos0"), At("Pos1"), 12);
        _world.App.StepFrames(2);
        Assert.Equal(4, GameData.Guide);
        // Merging empties the source slot and raises the target by one: 1 and 1 become 0 and 2.
        Assert.Equal((0, 2), (BattleWorld.Board.GetId(0), BattleWorld.Board.GetId(1)));
        Assert.False(Guide.isGuide3 || View.Hand2!.activeSelf);
        Assert.Equal(coins + GuideView.CashStepCoins, BattleWorld.Control.coin);
        // Lets the spotlight finish moving before its size is measured.
        _world.App.StepSeconds(3f);
        Assert.Same(View.material, View.Click_img!.material);
        // The shader property holds half extents, so the view's full width and height are halved
        // for the comparison.
        var half = (Vector2)Spot.GetVector(Image.RectangleSizeProperty);
        Assert.Equal(GuideView.CashSpotWidth / 2f, half.x, 0.5f);
        Assert.Equal(GuideView.CashSpotHeight / 2f, half.y, 0.5f);

        Tap("Pos3");
        Assert.Equal(5, GameData.Guide);
        // The tap image shares the mask's material in the cash step only; in step 5 it must have
        // let go of it.
        Assert.Null(View.Click_img!.material);
        Tap("Pos3");
        Assert.Equal(GuideManager.LastStep, GameData.Guide);
        Assert.False(Guide.isGuide);
        Assert.False(View.gameObject.activeSelf);
        // Comparing the whole sequence catches a step event that is missing, repeated or out of
        // order.
        Assert.Equal(GuideManager.StepEvents, _host.ArgsOf("SendEvent").Select(a => a[0]).Where(e => e.StartsWith("StantGuide", StringComparison.Ordinal)));

        // The next start shows no tutorial and sends nothing again.
        _world.Dispose();
        _world = new BattleWorld(store: _store);
        StartMainView(freshInstall: false);
        Assert.False(Guide.isGuide);
        Assert.Null(Inst<UIManeger>.Instance.GetView(UIManeger.GuideViewName));
        // The same recording host serves both starts, so an unchanged total means that the second
        // start sent none.
        Assert.Equal(GuideManager.StepEvents.Length, _host.ArgsOf("SendEvent").Count(a => a[0].StartsWith("StantGuide", StringComparison.Ordinal)));
    }

    [Fact]
    public void ATutorialCutShortByAKillNeverComesBack()
    {
        StartMainView(freshInstall: true);
        Tap("Pos5");
        Assert.Equal(2, GameData.Guide);

        // A kill runs no destroy hook: the store keeps step 2 and the started flag.
        _world = new BattleWorld(store: _store);
        // The restart finds step 2 stored, and instead of resuming there it moves straight to the
        // last step.
        StartMainView(freshInstall: false);
        Assert.Equal(GuideManager.LastStep, GameData.Guide);
        Assert.False(Guide.isGuide);
        Assert.Null(Inst<UIManeger>.Instance.GetView(UIManeger.GuideViewName));
        Tap("BuyBtn");
        // Accepts a cannon in either slot; the point is that play goes on with no overlay in the
        // way.
        Assert.True(BattleWorld.Board.GetId(1) > 0 || BattleWorld.Board.GetId(0) > 0);
    }

    [Fact]
    public void AnIdleHintStartsAfterThreeQuietSecondsAndEndsAtTheNextActionOrView()
    {
        StartMainView(freshInstall: false);
        var control = BattleWorld.Control;
        control.StartTipsTime();
        // Half a second beyond the idle limit, so the hint is due whatever the exact frame on
        // which the timer runs out.
        _world.App.StepSeconds(control.targetTime + 0.5f);
        Assert.True(Guide.isTips);
        Assert.True(View.gameObject.activeSelf);
        Assert.True(View.Hand1!.activeSelf);
        Assert.Same(GameObject.Find("BuyBtn"), Guide.target);

        Tap("BuyBtn");
        Assert.False(Guide.isTips);
        Assert.False(View.gameObject.activeSelf);

        // A merge hint closes when any other view opens, and the idle timer starts again.
        BattleWorld.SetBoard(3, 3);
        // Raises the merge hint directly for the equal pair in slots 0 and 1, without waiting for
        // the idle timer.
        DelegateCenter.showTips1?.Invoke(0, 1);
        _world.App.StepFrames(2);
        Assert.True(Guide.isTips && View.Hand2!.activeSelf);
        Inst<UIManeger>.Instance.Show("AgreementView");
        _world.App.StepFrames(2);
        Assert.False(Guide.isTips);
        Assert.False(View.gameObject.activeSelf);
        Inst<UIManeger>.Instance.Hide("AgreementView");
        Assert.True(control.isTime);
    }
}

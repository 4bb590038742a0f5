/*
 * Triggers battle events on the main view and counts the matching clip in the audio log. Each case
 * runs twice in one world, first with the sound switch off and then on, so Happen must be able to
 * repeat every event. Happen prepares the event, clears the log and only then triggers it, which
 * keeps sounds of the preparation out of the count.
 */
using Engine;
using Engine.Audio;

namespace TowerMerge.Tests.Battle;

/// <summary>Each battle event plays its own sound on the real main view, and none plays while the sound switch is off.</summary>
[Collection("Battle")]
public sealed class BattleSoundTests : IDisposable
{
    private readonly BattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Gives the slot's position in the scene, used as start and end point of a simulated drag.
    /// </summary>
    private static Vector2 SlotAt(int index)
    {
        var slot = GameObject.Find("MainView")!.transform.Find("Scene/Chessboard/Pos" + index)!;
        return new Vector2(slot.position.x, slot.position.y);
    }

    // Prepares the event, empties the sound log, then makes the event happen.
    private void Happen(string what, AudioLog log)
    {
        switch (what)
        {
            case "merge":
                // Written anew on each run, because the previous merge left a single grade 4 where
                // the pair of grade 3 was.
                for (var i = 0; i < TurretManager.SlotCount; i++) BattleWorld.Board.SetChessboardData(i, i < 2 ? 3 : 0);
                log.Clear();
                _world.App.Drag(SlotAt(0), SlotAt(1), 12);
                _world.App.StepFrames(2);
                Assert.Equal(4, BattleWorld.Board.GetId(1));
                break;
            case "kill":
                _world.App.StepSeconds(0.5f);
                log.Clear();
                // The amount is far above any monster's health, so one hit is enough.
                BattleWorld.Waves._Monsters[0].SetHp(0, double.MaxValue / 2);
                break;
            default:
                log.Clear();
                break;
        }
        switch (what)
        {
            case "boss":
                DelegateCenter.showComeIn?.Invoke();
                break;
            case "lost":
                DelegateCenter.showLost?.Invoke();
                break;
            case "reward":
                // The view is still open from the first run, so it is hidden first to make Show
                // open it afresh.
                Inst<UIManeger>.Instance.Hide("TipsView");
                Inst<UIManeger>.Instance.Show("TipsView");
                break;
            case "level":
                var before = BattleWorld.Exp.GetLv();
                // Feeds the five experience types in turn and stops at the first level gained, so
                // one sound is due. The limit of 200 ends the loop if no level comes, and the
                // assertion then reports it.
                for (var i = 0; i < 200 && BattleWorld.Exp.GetLv() == before; i++) BattleWorld.Exp.AddExp((AddExpType)(i % 5));
                Assert.True(BattleWorld.Exp.GetLv() > before, "no level-up happened");
                break;
        }
        _world.App.Step();
    }

    [Theory]
    [InlineData("merge", SoundNames.Merge)]
    [InlineData("kill", SoundNames.Kill)]
    [InlineData("boss", SoundNames.Boss)]
    [InlineData("lost", SoundNames.Lose)]
    [InlineData("level", SoundNames.LevelUp)]
    [InlineData("reward", SoundNames.Receive)]
    public void TheEventPlaysItsSoundOnceAndNothingWithTheSoundOff(string what, string clip)
    {
        _world.StartMainView();
        var log = AudioSystem.Current.Log;
        GameData.Sound = 0;
        Happen(what, log);
        Assert.Equal(0, log.CountOf(clip));

        GameData.Sound = 1;
        if (what == "kill") _world.App.StepSeconds(12f); // the next wave brings a fresh monster
        Happen(what, log);
        Assert.Equal(1, log.CountOf(clip));
    }
}

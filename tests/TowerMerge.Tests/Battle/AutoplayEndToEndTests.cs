/*
 * Lets a bot play ten minutes of the game, checks that it got somewhere, then starts a second
 * world on the same settings store and expects the saved game back. The store is the only thing
 * handed from one world to the other. Board, waves and level are reached through static members,
 * so the first world is disposed before the second is built, and its values are copied out
 * beforehand.
 */
using Engine;

namespace TowerMerge.Tests.Battle;

/// <summary>
/// xUnit never runs classes of one collection at the same time, which the static game state needs.
/// </summary>
[Collection("Battle")]
public sealed class AutoplayEndToEndTests
{
    [Fact]
    public void TenMinutesOfAutoplayProgressAndARestartRestoresTheGame()
    {
        var store = new MemorySettingsStore();
        int[] board;
        int stock, best, level, checkpoint;
        using (var world = new BattleWorld(seed: 7, store: store))
        {
            var log = new MemoryLogSink();
            // Attached before the main view starts, so messages from start-up are checked too.
            Debug.logger.AddSink(log);
            var view = BattleBoot.StartMainView();
            Assert.NotNull(view);
            var bot = Autoplay.Attach(7);
            for (var s = 0; s < 600; s++)
            {
                world.App.StepSeconds(1f, 1f / 30f);
            }
            Debug.logger.RemoveSink(log);
            string[] rewardViews = ["AdsRewardView", "TipsView", "AddTurretView", "BoxRedPackView", "DefenseView", "RedPack", "HowUpView", "ExplanationView", "SignInView", "TaskView", "TurntableView", "UpgradeReceiveView"];
            // The space after the view's name ends the match, so "RedPack" does not also catch a
            // longer name that begins with it. Other missing items in the log do not fail the
            // test.
            Assert.DoesNotContain(log.Entries, e => e.Message.Contains(" is missing", StringComparison.Ordinal)
                && rewardViews.Any(v => e.Message.Contains("UIView/" + v + " ", StringComparison.Ordinal)));
            var waves = BattleWorld.Waves;
            Assert.True(bot.merges > 10, $"actions {bot.actions} merges {bot.merges} buys {bot.buys} recycles {bot.recycles} board {string.Join(",", BattleWorld.Board.ids)} open {Inst<UIManeger>.Instance.GetOpenCount()}");
            Assert.True(waves.maxCheckpoint >= 3, "waves won: " + waves.maxCheckpoint);
            Assert.True(BattleWorld.Board.GetMaxTurretLv() >= 5, $"best grade: {BattleWorld.Board.GetMaxTurretLv()} board {string.Join(",", BattleWorld.Board.ids)} merges {bot.merges} buys {bot.buys} recycles {bot.recycles} stock {BattleWorld.Board.GetCount()} lv {BattleWorld.Exp.GetLv()}");
            Assert.True(bot.merges > 10);
            Assert.True(BattleWorld.Control.GetCoin() > 0);
            // The cash checkpoints paid their defense red packets, and opened gift boxes left the board.
            Assert.True(BattleWorld.Control.GetCash() > 0f, "cash " + BattleWorld.Control.GetCash());
            Assert.True(BattleWorld.Board.ids.Count(id => id < 0) <= 2, "boxes on " + string.Join(",", BattleWorld.Board.ids));
            Assert.NotEqual("", GameData.Chessboard); // the minute save ran

            // Focus is dropped and one more frame runs before the values are read, so they include
            // whatever that frame changed.
            world.App.SetFocus(false);
            world.App.Step();
            // Copied, so that the comparison below does not depend on a list owned by the first
            // world.
            board = BattleWorld.Board.ids.ToArray();
            stock = BattleWorld.Board.GetCount();
            best = BattleWorld.Board.GetMaxTurretLv();
            level = BattleWorld.Exp.GetLv();
            checkpoint = waves.GetCheckpoint();
        }

        // A different seed, so equal values must come from the store and not from replaying the
        // same random numbers.
        using (var world = new BattleWorld(seed: 8, store: store))
        {
            BattleBoot.StartMainView();
            Assert.Equal(board, BattleWorld.Board.ids);
            Assert.Equal(stock, BattleWorld.Board.GetCount());
            Assert.Equal(best, BattleWorld.Board.GetMaxTurretLv());
            Assert.Equal(level, BattleWorld.Exp.GetLv());
            Assert.Equal(checkpoint, BattleWorld.Waves.GetCheckpoint());
        }
    }
}

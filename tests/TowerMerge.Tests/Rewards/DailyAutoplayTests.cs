/*
 * Runs the enabled bot through four simulated minutes of a fresh day on the real main view, then
 * reads the daily managers to see which rewards it took. No recording host is installed, so videos
 * complete at once and no test code has to report them.
 */
namespace TowerMerge.Tests.Rewards;

/// <summary>The autoplay bot takes the daily rewards through the views' own buttons.</summary>
[Collection("Battle")]
public sealed class DailyAutoplayTests
{
    [Fact]
    public void TheBotSignsInTakesOnlineGiftsReceivesTasksAndSpinsTheWheel()
    {
        using var w = new DailyViewWorld(() => GameData.Activitie2Tips = 1, seed: 3, host: false);
        var bot = Autoplay.Attach(3);
        // Stepped in whole seconds at 30 frames each; the bot acts on its own during these frames.
        for (var s = 0; s < 240; s++) w.App.StepSeconds(1f, 1f / 30f);

        Assert.Equal(1, GameData.SignIn);
        // Lower bounds are used for gifts and tasks, while the sign-in and the spins have exact
        // end values.
        Assert.True(Inst<OnLineManager>.Instance.GetOnLineIndex() >= 1, "online gifts taken: " + Inst<OnLineManager>.Instance.GetOnLineIndex());
        Assert.Equal(0, Inst<TurntableManager>.Instance.GetCount());
        var tasks = Inst<TaskManager>.Instance;
        Assert.True(tasks.ReceiveCount() >= 1, "daily tasks received: " + tasks.ReceiveCount());
        Assert.True(bot.dailyTaps > 0);
        // Catches view parts that were looked up and logged as missing although the rewards still
        // went through.
        Assert.DoesNotContain(w.Log.Entries, e => e.Message.Contains("is missing") && (e.Message.Contains("SignInView") || e.Message.Contains("TaskView") || e.Message.Contains("TurntableView")));
    }
}

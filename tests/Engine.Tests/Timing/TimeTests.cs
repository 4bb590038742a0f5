/*
 * Checks frame time and the manual clock. Time is global, so the class runs in the serial
 * collection, installs its own clock with Time.Reset and puts the previous one back at the end.
 * The steps of the frame test build on each other, as its totals carry over.
 */
namespace Engine.Tests.Timing;

[Collection(SerialGlobals.Name)]
public class TimeTests
{
    [Fact]
    public void FramesAdvanceScaledClampedAndPausedTime()
    {
        var previous = Clock.Current;
        var clock = new ManualClock();
        try
        {
            Time.Reset(clock);

            clock.AdvanceSeconds(0.1);
            Time.BeginFrame(0.1f);
            Assert.Equal((1, 0.1f, 0.1f), (Time.frameCount, Time.deltaTime, Time.time));

            Time.timeScale = 2f;
            Time.BeginFrame(0.5f); // a hitch: scaled time counts at most a third of a second
            Assert.Equal(0.5f, Time.unscaledDeltaTime);
            // The 0.5 second frame is cut to 1/3 and then doubled by timeScale; unscaled time
            // keeps the full 0.5.
            Assert.Equal(2f / 3f, Time.deltaTime, 5);
            Assert.Equal(0.6f, Time.unscaledTime, 5);

            Time.SetPaused(true);
            clock.AdvanceSeconds(30);
            Time.BeginFrame(30f);
            // A paused frame is still counted, but both deltas are zero.
            Assert.Equal((3, 0f, 0f), (Time.frameCount, Time.deltaTime, Time.unscaledDeltaTime));
            Assert.Equal(0.1f + 2f / 3f, Time.time, 5);
            // Real time follows the clock, 0.1 + 30, and ignores the pause.
            Assert.Equal(30.1f, Time.realtimeSinceStartup, 4);

            Time.SetPaused(false);
            Time.timeScale = 0f;
            Time.BeginFrame(float.NaN);
            Assert.Equal(0f, Time.unscaledDeltaTime);
            Assert.Throws<ArgumentOutOfRangeException>(() => Time.timeScale = -1f);
        }
        finally
        {
            Time.Reset(previous);
        }
    }

    [Fact]
    public void ManualClockMovesWallAndRealTimeTogetherAndJumpsWallTimeAlone()
    {
        var clock = new ManualClock(new DateTime(2024, 3, 1, 15, 59, 0, DateTimeKind.Utc), TimeSpan.FromHours(8));
        Assert.Equal(new DateTime(2024, 3, 1, 23, 59, 0), clock.LocalNow);

        clock.AdvanceSeconds(120);
        // Two minutes after 23:59 local time is past midnight, so the date changes too.
        Assert.Equal(new DateTime(2024, 3, 2, 0, 1, 0), clock.LocalNow);
        Assert.Equal(120, clock.RealSeconds);

        clock.SetLocal(new DateTime(2024, 3, 5, 9, 0, 0));
        Assert.Equal(new DateTime(2024, 3, 5, 1, 0, 0, DateTimeKind.Utc), clock.UtcNow);
        Assert.Equal(120, clock.RealSeconds);
        Assert.Throws<ArgumentOutOfRangeException>(() => clock.AdvanceSeconds(-1));
    }
}

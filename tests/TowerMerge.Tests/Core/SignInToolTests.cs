/*
 * Moves the manual clock across calendar days and checks what SignInTool.LogOnUpdate writes to
 * GameData. The first call only records the date; a later call resets the daily values and
 * advances the day counters if the date has moved past the stored one, and otherwise writes
 * nothing. Most tests therefore call it once to set that date, change values or the clock, and
 * call it again. Snapshot compares the whole store where nothing may change.
 */
using System.Globalization;
using Engine;

namespace TowerMerge.Tests.Core;

public sealed class SignInToolTests : IDisposable
{
    private static readonly DateTime FirstStart = new(2027, 3, 14, 9, 30, 0);
    private readonly GameTestHost host = new(FirstStart);

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Read from the game's table, so the expected refill follows the configuration.
    /// </summary>
    private static int ConfiguredSpins => TableGameConfigList.inst.list[0].TurntableCount;

    [Fact]
    public void FirstStartRecordsTheDateOnceWithoutADailyReset()
    {
        // A day change would turn 7 into 0, so the 7 surviving below shows that the first start
        // ran no reset.
        GameData.SignInDay = 7;
        SignInTool.LogOnUpdate();

        Assert.Equal((2027, 3, 14), (GameData.LogOnYear, GameData.LogOnMonth, GameData.LogOnDay));
        Assert.Equal(1, GameData.LoginDay);
        Assert.Equal(TimeHelper.ClientNowSeconds().ToString(CultureInfo.InvariantCulture), GameData.StartTime);
        Assert.Equal(7, GameData.SignInDay);
        Assert.Equal(1, GameData.ActiveDay);
        // The spin count stays at -1 here; the configured number comes only with a day change.
        Assert.Equal(-1, GameData.TurntableCount);
        // Looks for the key itself, since reading the property could not tell an unwritten value
        // from a default.
        Assert.False(host.Store.HasKey(nameof(GameData.NewDay)));
    }

    [Fact]
    public void SecondStartOnTheSameDayWritesNothing()
    {
        SignInTool.LogOnUpdate();
        var before = Snapshot();
        host.Clock.SetLocal(FirstStart.AddHours(14)); // 23:30 the same day

        SignInTool.LogOnUpdate();

        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void NextDayAppliesTheResetOnceAndKeepsTheFirstStartTime()
    {
        SignInTool.LogOnUpdate();
        var startTime = GameData.StartTime;
        // Every value here differs from its expected one after the reset, except SignInDay and
        // Coin, which must survive it.
        GameData.SignIn = 1;
        GameData.SignInDay = 3;
        GameData.OnLineSecond = 500;
        GameData.OnLineIndex = 2;
        GameData.Task1s = "[{\"id\":0,\"value\":3,\"canReceive\":0,\"isReceive\":0}]";
        GameData.ExpCounts = "[1,2,3,4,5]";
        GameData.TurntableCount = 0;
        GameData.AdsBox = 4;
        GameData.Box = 5;
        GameData.TowerBannerCount = 3;
        GameData.RedPackCount = 2;
        GameData.Coin = 1234;

        host.Clock.SetLocal(FirstStart.AddDays(1));
        SignInTool.LogOnUpdate();

        Assert.Equal((2027, 3, 15), (GameData.LogOnYear, GameData.LogOnMonth, GameData.LogOnDay));
        // Today's sign-in flag is cleared, but the cycle stays at 3 because only a finished cycle
        // of 7 starts over.
        Assert.Equal((0, 3), (GameData.SignIn, GameData.SignInDay));
        Assert.Equal((0, 0), (GameData.OnLineSecond, GameData.OnLineIndex));
        Assert.Equal(("", ""), (GameData.Task1s, GameData.ExpCounts));
        Assert.Equal(ConfiguredSpins, GameData.TurntableCount);
        Assert.Equal(1, GameData.NewDay);
        Assert.Equal((0, 0, 0, 0), (GameData.AdsBox, GameData.Box, GameData.TowerBannerCount, GameData.RedPackCount));
        Assert.Equal((2, 2, 2), (GameData.ActiveDay, GameData.TowerBannerDay, GameData.BoxRedPackDay));
        // Stays at 1 because this player is not enrolled; ActivitieIndex was never set.
        Assert.Equal(1, GameData.Activitie2Day);
        Assert.Equal(2, GameData.LoginDay);
        Assert.Equal(startTime, GameData.StartTime);
        Assert.Equal(1234, GameData.Coin);

        var after = Snapshot();
        // A second call on the new day must find the date already stored, or the counters would
        // advance twice.
        SignInTool.LogOnUpdate();
        Assert.Equal(after, Snapshot());
    }

    /// <summary>
    /// Only 7 wraps to 0; 6 is kept, so the seventh day can still be signed.
    /// </summary>
    [Theory]
    [InlineData(7, 0)]
    [InlineData(6, 6)]
    [InlineData(0, 0)]
    public void AFinishedSevenDayCycleStartsAgainAtTheDayChange(int signInDay, int expected)
    {
        SignInTool.LogOnUpdate();
        GameData.SignInDay = signInDay;
        host.Clock.SetLocal(FirstStart.AddDays(1));
        SignInTool.LogOnUpdate();
        Assert.Equal(expected, GameData.SignInDay);
    }

    /// <summary>
    /// The activity day starts at 1 and moves to 2 at the day change only with ActivitieIndex at 1.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(0, 1)]
    public void EnrolledPlayersCountActivityDays(int enrolled, int expectedDay)
    {
        SignInTool.LogOnUpdate();
        GameData.ActivitieIndex = enrolled;
        host.Clock.SetLocal(FirstStart.AddDays(1));
        SignInTool.LogOnUpdate();
        Assert.Equal(expectedDay, GameData.Activitie2Day);
    }

    [Fact]
    public void MidnightIsADayChangeEvenAfterTwoMinutes()
    {
        host.Clock.SetLocal(new DateTime(2027, 12, 31, 23, 59, 0));
        SignInTool.LogOnUpdate();
        // Two minutes later the day and month numbers are both smaller than the stored ones, so
        // the year has to decide.
        host.Clock.SetLocal(new DateTime(2028, 1, 1, 0, 1, 0));
        SignInTool.LogOnUpdate();

        Assert.Equal((2028, 1, 1), (GameData.LogOnYear, GameData.LogOnMonth, GameData.LogOnDay));
        Assert.Equal(2, GameData.ActiveDay);
    }

    [Fact]
    public void ClockSetBackChangesNothingUntilTheStoredDateIsPassed()
    {
        host.Clock.SetLocal(new DateTime(2027, 5, 10, 12, 0, 0));
        SignInTool.LogOnUpdate();
        var before = Snapshot();

        // 30 April is earlier than 10 May although its day number is higher; comparing days alone
        // would take it for a new day.
        host.Clock.SetLocal(new DateTime(2027, 4, 30, 12, 0, 0));
        SignInTool.LogOnUpdate();
        host.Clock.SetLocal(new DateTime(2027, 5, 10, 23, 0, 0));
        SignInTool.LogOnUpdate();
        Assert.Equal(before, Snapshot());

        // The first second of the next date is enough, and the detour through April has added no
        // extra day.
        host.Clock.SetLocal(new DateTime(2027, 5, 11, 0, 0, 0));
        SignInTool.LogOnUpdate();
        Assert.Equal(2, GameData.ActiveDay);
    }

    [Fact]
    public void SignInAndResetFollowTheSevenDayCycle()
    {
        GameData.SignInDay = 6;
        SignInTool.SignIn();
        Assert.Equal((1, 7), (GameData.SignIn, GameData.SignInDay));

        SignInTool.Reset();
        Assert.Equal((0, 0), (GameData.SignIn, GameData.SignInDay));
    }

    // A fresh install reads the default "1" but has never made the developer gesture: the log and the developer
    // shortcuts stay off. Only a stored "1", or the development run, turns them on.
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("1", false, true)]
    [InlineData("", false, false)]
    [InlineData("0", false, false)]
    [InlineData(null, true, true)]
    public void StartHookAppliesTheLogSwitchThenTheRollover(string? stored, bool editor, bool expected)
    {
        var was = Debug.logEnabled;
        try
        {
            // Starts from the opposite value, so a hook that leaves the switch alone cannot pass.
            Debug.logEnabled = !expected;
            Application.isEditor = editor;
            // With null the key stays absent, which is the fresh install; an empty string is a
            // stored value and a separate case.
            if (stored is not null) GameData.LogEnabled = stored;
            MainEnter.StartWinKFrame2();
            Assert.Equal(expected, Debug.logEnabled);
            Assert.Equal(1, GameData.LoginDay);
        }
        finally
        {
            // The switch is static, so it is put back even when an assertion fails.
            Debug.logEnabled = was;
        }
    }

    /// <summary>
    /// Copies the store into key and text pairs. The type prefix keeps an integer 1 ("i1") apart
    /// from the string "1" ("s1"), so a value rewritten as another type also counts as a change.
    /// </summary>
    private Dictionary<string, string> Snapshot()
    {
        var result = new Dictionary<string, string>();
        foreach (var key in host.Store.Keys())
        {
            if (host.Store.TryGetInt(key, out var i)) result[key] = "i" + i;
            else if (host.Store.TryGetFloat(key, out var f)) result[key] = "f" + f;
            else if (host.Store.TryGetString(key, out var s)) result[key] = "s" + s;
        }

        return result;
    }
}

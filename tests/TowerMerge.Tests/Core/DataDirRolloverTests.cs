using System.Globalization;
using Engine;

namespace TowerMerge.Tests.Core;

/// <summary>App starts against a real data folder: the durable store must hold the rollover between runs.</summary>
public sealed class DataDirRolloverTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "tm-rollover-" + Guid.NewGuid().ToString("N"));
    private readonly GameTestHost host = new(new DateTime(2027, 6, 1, 10, 0, 0));

    public void Dispose()
    {
        host.Dispose();
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    // One run of the app: open the store in the data folder, run the start hooks, close the store.
    private (int loginDay, string startTime, int activeDay) Run()
    {
        using var store = SqliteSettingsStore.Open(dataDir);
        PlayerPrefs.Store = store;
        MainEnter.StartWinKFrame();
        MainEnter.StartWinKFrame1();
        MainEnter.StartWinKFrame2();
        var result = (GameData.LoginDay, GameData.StartTime, GameData.ActiveDay);
        PlayerPrefs.Store = host.Store;
        return result;
    }

    [Fact]
    public void FreshFolderWritesLoginDayAndStartTimeOnceAndASecondRunTheSameDayChangesNothing()
    {
        var first = Run();
        Assert.Equal(1, first.loginDay);
        Assert.Equal(TimeHelper.ClientNowSeconds().ToString(CultureInfo.InvariantCulture), first.startTime);

        host.Clock.AdvanceSeconds(3 * 3600);
        Assert.Equal(first, Run());

        host.Clock.AdvanceSeconds(24 * 3600);
        Assert.Equal((2, first.startTime, 2), Run());
    }
}

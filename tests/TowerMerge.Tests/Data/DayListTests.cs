/*
 * Checks how DayList.Entry picks a day's pair of numbers from a packed text, with days counted
 * from 1 and held within the list at both ends.
 */
using TowerMerge.Tests.Core;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Data;

public sealed class DayListTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Theory]
    [InlineData(1, 40, 5)]
    [InlineData(2, 30, 8)]
    [InlineData(3, 25, 10)]
    [InlineData(4, 25, 10)]
    [InlineData(5, 25, 10)]
    [InlineData(400, 25, 10)]
    [InlineData(0, 40, 5)]
    public void DaysBeyondTheListUseItsLastEntry(int activeDay, int first, int second) =>
        Assert.Equal(new[] { first, second }, DayList.Entry("40_5,30_8,25_10,", activeDay));

    [Theory]
    [InlineData("")]
    [InlineData(",")]
    public void AnEmptyListIsLoggedAndGivesNoNumbers(string text)
    {
        // Declares the error line so the guard accepts it; the log check below proves it was
        // written.
        GameWorld.ExpectError("has no entries");
        Assert.Empty(DayList.Entry(text, 1));
        Assert.True(host.Log.Contains("has no entries"));
    }
}

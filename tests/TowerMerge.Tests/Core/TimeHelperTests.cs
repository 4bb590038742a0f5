/*
 * Checks TimeHelper's epoch stamps and expiry test against the host's settable clock.
 */
namespace TowerMerge.Tests.Core;

public sealed class TimeHelperTests : IDisposable
{
    private readonly GameTestHost host = new();

    public void Dispose() => host.Dispose();

    [Fact]
    public void StampsCountFromTheEpochInUtcAndTruncate()
    {
        // The 9999 extra ticks are 0.9999 ms, so rounding would give ...679 ms; the expected 678
        // shows that the fraction is cut off.
        host.Clock.SetUtc(new DateTime(2027, 1, 2, 3, 4, 5, 678, DateTimeKind.Utc).AddTicks(9999));
        Assert.Equal(1798859045678L, TimeHelper.ClientNow());
        Assert.Equal(1798859045L, TimeHelper.ClientNowSeconds());
        Assert.Equal(TimeHelper.ClientNow(), TimeHelper.Now());

        host.Clock.LocalOffset = TimeSpan.FromHours(-11); // the local zone does not move the stamps
        Assert.Equal(1798859045L, TimeHelper.ClientNowSeconds());
    }

    [Theory]
    [InlineData(100, false)]
    [InlineData(99, true)]
    [InlineData(0, true)]
    public void ExpiredOnceTheValidityHasPassed(int validity, bool expired)
    {
        // After 99.9 s a validity of 99 has run out and one of 100 has not, which places the limit
        // between them.
        var start = TimeHelper.ClientNowSeconds();
        host.Clock.AdvanceSeconds(99.9);
        Assert.Equal(expired, TimeHelper.Expired(start, validity));
    }
}

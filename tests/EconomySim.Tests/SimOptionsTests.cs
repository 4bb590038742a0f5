/*
 * Checks how SimOptions.Parse turns the text after --styles into named styles with minutes per day
 * and a video flag, for the default list and for a given one, and that unreadable text is quoted
 * in the error.
 */
namespace EconomySim.Tests;

/// <summary>The play styles of the command line, the one that never watches a video among them.</summary>
public sealed class SimOptionsTests
{
    [Fact]
    public void TheDefaultStylesIncludeAPlayerWhoNeverWatchesAVideo()
    {
        var styles = SimOptions.Parse([]).Styles;
        Assert.Equal([("casual", 20, true), ("hourly", 60, true), ("engaged", 120, true), ("novideo", 60, false)],
            styles.Select(s => (s.Name, s.MinutesPerDay, s.WatchesVideos)));
        // The blank after the comma is dropped, so " b" becomes the name "b"; a style without a
        // third part watches videos.
        Assert.Equal([("a", 5, true), ("b", 30, false)],
            SimOptions.Parse(["--styles", "a:5, b:30:novideos"]).Styles.Select(s => (s.Name, s.MinutesPerDay, s.WatchesVideos)));
    }

    /// <summary>
    /// In order: an unknown third word, a fourth part, an empty name, zero minutes, no minutes at
    /// all.
    /// </summary>
    [Theory]
    [InlineData("a:5:videos")]
    [InlineData("a:5:novideos:x")]
    [InlineData(":5")]
    [InlineData("a:0")]
    [InlineData("a")]
    public void AStyleThatCannotBeReadIsRefusedWithItsText(string styles)
    {
        var error = Assert.Throws<ArgumentException>(() => SimOptions.Parse(["--styles", styles]));
        Assert.Contains($"got '{styles}'", error.Message);
    }
}

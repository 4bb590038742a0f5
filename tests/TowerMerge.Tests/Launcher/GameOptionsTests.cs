/*
 * Sets out what GameOptions.Parse accepts, which defaults it fills in and what it refuses. Parse
 * gets the arguments as an array and either returns the options or throws a GameOptionsException
 * whose message gives the reason.
 */
using TowerMerge.Launcher;

namespace TowerMerge.Tests.Launcher;

public class GameOptionsTests
{
    [Fact]
    public void EveryOptionIsRead()
    {
        // A value may follow as the next argument or after an equals sign. The seed "-7" counts as
        // a value although it begins with a dash.
        var o = GameOptions.Parse(["--data-dir", "/tmp/tm", "--screenshot", "shot.png", "--frames", "90", "--editor",
            "--seed", "-7", "--server-url=https://game.example/api", "--autoplay", "--no-videos", "--demo"]);
        Assert.Equal("/tmp/tm", o.DataDir);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal(90, o.Frames);
        Assert.True(o.Editor && o.Autoplay && o.NoVideos && o.Demo && !o.Headless);
        Assert.Equal(-7, o.Seed);
        Assert.Equal(new Uri("https://game.example/api"), o.ServerUrl);
    }

    [Fact]
    public void DefaultsSuitAPlayer()
    {
        var o = GameOptions.Parse([]);
        Assert.EndsWith("TowerMerge", o.DataDir);
        Assert.True(Path.IsPathRooted(o.DataDir));
        Assert.Null(o.Frames);
        Assert.Null(o.ScreenshotPath);
        Assert.False(GameOptions.Parse(["--autoplay"]).NoVideos);
        // A screenshot without a frame count gets the default count, whereas Frames is otherwise
        // null.
        Assert.Equal(GameOptions.DefaultScreenshotFrames, GameOptions.Parse(["--screenshot", "a.png"]).Frames);
        Assert.True(GameOptions.Parse(["--headless", "--frames", "3"]) is { Headless: true, Frames: 3 });
        // DateTimeOffset equality compares instants, so 23:58 at +08:00 and 15:58 UTC on the next
        // check are the same moment.
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 23, 58, 0, TimeSpan.FromHours(8)),
            GameOptions.Parse(["--headless", "--start-time", "2026-12-01T23:58:00+08:00"]).StartTime);
        Assert.Equal(new DateTimeOffset(2026, 12, 1, 15, 58, 0, TimeSpan.Zero), GameOptions.Parse(["--headless", "--start-time=2026-12-01T15:58:00Z"]).StartTime);
    }

    /// <summary>
    /// Covers missing and malformed values, unknown options and bad combinations. An option name
    /// after "--frames" counts as a missing value, a start time needs an explicit offset as well as
    /// headless mode, and "--no-videos" is refused without "--autoplay".
    /// </summary>
    [Theory]
    [InlineData(new[] { "--frames" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "--headless" }, "--frames needs a value")]
    [InlineData(new[] { "--frames", "ten" }, "whole number")]
    [InlineData(new[] { "--frames", "0" }, "at least 1")]
    [InlineData(new[] { "--seed", "1.5" }, "whole number")]
    [InlineData(new[] { "--server-url", "ftp://x" }, "http or https")]
    [InlineData(new[] { "--server-url", "/relative" }, "http or https")]
    [InlineData(new[] { "--data-dir", "" }, "non-empty")]
    [InlineData(new[] { "--headless=yes" }, "takes no value")]
    [InlineData(new[] { "--fullscreen" }, "unknown option '--fullscreen'")]
    [InlineData(new[] { "--headless", "--screenshot", "a.png" }, "cannot be combined")]
    [InlineData(new[] { "--headless", "--start-time", "2026-12-01T08:00:00" }, "with its offset")]
    [InlineData(new[] { "--headless", "--start-time", "tomorrow" }, "with its offset")]
    [InlineData(new[] { "--start-time", "2026-12-01T08:00:00Z" }, "a window runs on the wall clock")]
    [InlineData(new[] { "--headless", "--no-videos" }, "use it with --autoplay")]
    public void BadCommandLinesAreRefusedWithTheReason(string[] args, string reason)
    {
        // Assert.Throws requires this exact exception type, so a FormatException escaping from
        // number parsing would fail the test.
        var error = Assert.Throws<GameOptionsException>(() => GameOptions.Parse(args));
        Assert.Contains(reason, error.Message);
    }
}

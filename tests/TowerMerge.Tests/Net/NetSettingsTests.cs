/*
 * Checks how NetSettings.Load combines the packaged defaults with an optional operator file in the
 * data folder. The constructor points the engine's resources at the test output and adds a log
 * sink; each test then writes its file, if any, before calling Load.
 */
using Engine;
using TowerMerge.Testing;

namespace TowerMerge.Tests.Net;

/// <summary>The packaged defaults and the operator's file in the data folder.</summary>
public sealed class NetSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tm-settings-tests", Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink _log = new();

    public NetSettingsTests()
    {
        Directory.CreateDirectory(_dir);
        Debug.logger.AddSink(_log);
        Engine.Resources.Root = Path.Combine(AppContext.BaseDirectory, "resources");
    }

    public void Dispose()
    {
        // The logger is shared, so a sink left behind would go on collecting entries from other
        // tests.
        Debug.logger.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void PackagedDefaultsApplyWithoutAnOperatorFile()
    {
        var s = NetSettings.Load(_dir);
        Assert.Matches("^wx[0-9a-f]{16}$", s.weChatAppId);
        Assert.Matches("^[0-9a-f]{16}$", s.deviceId);
        Assert.Equal(("", true, 30f), (s.serverUrl, s.checkOpen, s.videoSeconds));
    }

    [Fact]
    public void OperatorFileOverridesOnlyTheMembersItNames()
    {
        File.WriteAllText(Path.Combine(_dir, NetSettings.FileName),
            "{\"serverUrl\":\"http://10.0.0.5:8080/tower\",\"checkOpen\":false,\"videoSeconds\":0,\"weChatSecret\":\"s3cr3t\"}");
        var s = NetSettings.Load(_dir);
        // False and 0 replace the defaults true and 30, so they count as given values and not as
        // missing ones.
        Assert.Equal(("http://10.0.0.5:8080/tower", false, 0f), (s.serverUrl, s.checkOpen, s.videoSeconds));
        // The secret was in the file, yet writing the settings out as JSON must not reveal it.
        Assert.DoesNotContain("s3cr3t", JsonHelper.ToJson(s), StringComparison.Ordinal);
        Assert.Matches("^wx[0-9a-f]{16}$", s.weChatAppId);
    }

    /// <summary>
    /// One text is cut off in the middle; the other is valid JSON but an array, not an object.
    /// </summary>
    [Theory]
    [InlineData("{\"serverUrl\":")]
    [InlineData("[1,2]")]
    public void MalformedOperatorFileIsLoggedAndChangesNothing(string text)
    {
        GameWorld.ExpectError("settings are not a JSON object");
        GameWorld.ExpectError("JSON parse failed");
        var file = Path.Combine(_dir, NetSettings.FileName);
        File.WriteAllText(file, text);
        var s = NetSettings.Load(_dir);
        Assert.Equal("", s.serverUrl);
        // The log has to help the operator find the mistake, by naming the file or a line.
        Assert.Contains(_log.Entries, e => e.Level >= LogLevel.Warning && (e.Message.Contains(file) || e.Message.Contains("line")));
    }
}

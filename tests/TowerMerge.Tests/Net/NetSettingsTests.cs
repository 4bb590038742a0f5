using Engine;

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
        Debug.logger.RemoveSink(_log);
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void PackagedDefaultsApplyWithoutAnOperatorFile()
    {
        var s = NetSettings.Load(_dir);
        Assert.Matches("^wx[0-9a-f]{16}$", s.weChatAppId);
        Assert.Matches("^[0-9a-f]{16}$", s.deviceId);
        Assert.Equal(("", true, 5f), (s.serverUrl, s.checkOpen, s.videoSeconds));
    }

    [Fact]
    public void OperatorFileOverridesOnlyTheMembersItNames()
    {
        File.WriteAllText(Path.Combine(_dir, NetSettings.FileName),
            "{\"serverUrl\":\"http://10.0.0.5:8080/tower\",\"checkOpen\":false,\"videoSeconds\":0,\"weChatApiBase\":\"https://wx.example/\"}");
        var s = NetSettings.Load(_dir);
        Assert.Equal(("http://10.0.0.5:8080/tower", false, 0f), (s.serverUrl, s.checkOpen, s.videoSeconds));
        Assert.Equal("https://wx.example", s.WeChatApiBase());
        Assert.Matches("^wx[0-9a-f]{16}$", s.weChatAppId);
    }

    [Fact]
    public void WeChatApiDefaultsToTheGameServersHost() =>
        Assert.Equal("http://127.0.0.1:4000", new NetSettings { serverUrl = "http://127.0.0.1:4000/tower" }.WeChatApiBase());

    [Theory]
    [InlineData("{\"serverUrl\":")]
    [InlineData("[1,2]")]
    public void MalformedOperatorFileIsLoggedAndChangesNothing(string text)
    {
        var file = Path.Combine(_dir, NetSettings.FileName);
        File.WriteAllText(file, text);
        var s = NetSettings.Load(_dir);
        Assert.Equal("", s.serverUrl);
        Assert.Contains(_log.Entries, e => e.Level >= LogLevel.Warning && (e.Message.Contains(file) || e.Message.Contains("line")));
    }
}

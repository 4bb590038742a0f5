/*
 * Verifies that EmbeddedServer.StartAsync rejects unusable options with an error naming the
 * setting, before it creates the data folder.
 */
namespace TowerMerge.Server.Tests;

public sealed class SettingsTests
{
    /// <summary>
    /// Each row pairs a text expected in the error with an action that spoils otherwise default
    /// options, such as an activity ending on day 1 but starting on day 2.
    /// </summary>
    public static TheoryData<string, Action<ServerOptions>> BadSettings => new()
    {
        { "TokenLifetime", o => o.TokenLifetime = TimeSpan.Zero },
        { "ActivityEnd", o => { o.ActivityStart = DateTimeOffset.UnixEpoch.AddDays(2); o.ActivityEnd = DateTimeOffset.UnixEpoch.AddDays(1); } },
        { "cash-out limits", o => o.TotalDailyCashOutLimit = -1 },
        { "PathPrefix", o => o.PathPrefix = "/tower?x=1" },
        { "MaxBodyBytes", o => o.MaxBodyBytes = 10 },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public async Task SettingsThatCannotWorkStopTheStartWithTheirName(string name, Action<ServerOptions> spoil)
    {
        // The folder must not exist beforehand, because its absence is the proof.
        var options = new ServerOptions { DataDir = Path.Combine(Path.GetTempPath(), "tm-server-tests", "never-created") };
        spoil(options);

        var error = await Assert.ThrowsAsync<InvalidOperationException>(() => EmbeddedServer.StartAsync(options));

        Assert.Contains(name, error.Message);
        Assert.False(Directory.Exists(options.DataDir));
    }
}

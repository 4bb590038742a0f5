using Microsoft.Extensions.Logging;
using TowerMerge.Server;

namespace TowerMerge.Desktop;

/// <summary>The game server started inside the game process, on loopback, with its database in the data folder.</summary>
public static class LocalServer
{
    /// <summary>Settings of the embedded server: an ephemeral loopback port and the WeChat stand-in for the simulated WeChat app.</summary>
    public static ServerOptions Options(string dataDir) => new()
    {
        DataDir = Path.Combine(dataDir, "server"),
        Urls = "http://127.0.0.1:0",
        WeChatStandIn = true,
    };

    public static Task<RunningServer> StartAsync(string dataDir)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "server"));
        return EmbeddedServer.StartAsync(Options(dataDir), builder =>
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new ServerLogBridge());
        });
    }
}

using Engine;
using Microsoft.Extensions.Logging;
using TowerMerge.Server;

namespace TowerMerge.Desktop;

/// <summary>The game server started inside the game process, on loopback, with its database in the data folder.</summary>
public static class LocalServer
{
    /// <summary>The host environment of the embedded server.</summary>
    public const string Environment = "Development";

    /// <summary>
    /// Settings of the embedded server: an ephemeral loopback port and the WeChat stand-in for the simulated WeChat
    /// app; on <paramref name="clock"/> when one is given (the game's simulated time), else on the system clock. It runs
    /// as a development server (<see cref="Environment"/>: the stand-in needs that), with an app secret of its own per run.
    /// </summary>
    public static ServerOptions Options(string dataDir, IClock? clock = null)
    {
        var options = new ServerOptions
        {
            DataDir = Path.Combine(dataDir, "server"),
            Urls = "http://127.0.0.1:0",
            WeChatStandIn = true,
            Clock = clock is null ? null : new GameTime(clock),
        };
        if (clock is not null)
        {
            // The request-rate limits count real seconds. On simulated time the game plays many minutes in one real
            // second, so they would refuse an honest player's calls (and the videos of a refused upload arrive
            // later as one burst); the rules of the game's own clock (video pacing, the bounds) still hold.
            options.RequestsPerPlayer = 0;
            options.PaidCallsPerPlayer = 0;
            options.LoginsPerAddress = 0;
        }
        return options;
    }

    public static Task<RunningServer> StartAsync(string dataDir, IClock? clock = null)
    {
        Directory.CreateDirectory(Path.Combine(dataDir, "server"));
        return EmbeddedServer.StartAsync(Options(dataDir, clock), builder =>
        {
            builder.Logging.ClearProviders();
            builder.Logging.AddProvider(new ServerLogBridge());
        }, environmentName: Environment);
    }
}

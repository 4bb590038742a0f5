using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace TowerMerge.Server;

/// <summary>A game server running inside another process (the game, a test, a benchmark).</summary>
public sealed class RunningServer(WebApplication app, string baseUrl) : IAsyncDisposable
{
    /// <summary>The bound address followed by the path prefix, e.g. "http://127.0.0.1:41234/tower".</summary>
    public string BaseUrl { get; } = baseUrl;

    public IServiceProvider Services => app.Services;

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync().ConfigureAwait(false);
        await app.DisposeAsync().ConfigureAwait(false);
    }
}

/// <summary>Starts the game server in-process, e.g. on 127.0.0.1 with an ephemeral port and the database in the game's data folder.</summary>
public static class EmbeddedServer
{
    /// <param name="options">Settings; <see cref="ServerOptions.Urls"/> defaults to "http://127.0.0.1:0".</param>
    /// <param name="configure">Optional changes to the services and endpoints before start (used by tests and benchmarks).</param>
    /// <param name="environmentName">The host environment, e.g. "Development" for the WeChat stand-in; null: from the process environment.</param>
    public static Task<RunningServer> StartAsync(ServerOptions options,
        Action<WebApplicationBuilder>? configureServices = null, Action<WebApplication>? configure = null, string? environmentName = null) =>
        // Opening the database and binding run on the thread pool so that the caller's thread never waits.
        Task.Run(async () =>
        {
            var builder = ServerApp.CreateBuilder([], environmentName);
            builder.WebHost.UseUrls(string.IsNullOrWhiteSpace(options.Urls) ? "http://127.0.0.1:0" : options.Urls);
            ServerApp.ConfigureServices(builder, options);
            // The process that embeds the server owns its signals (the game saves on SIGTERM before it ends); the
            // server stops when that process disposes it.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            configureServices?.Invoke(builder);
            var app = await ServerApp.BuildAsync(builder).ConfigureAwait(false);
            configure?.Invoke(app);
            await app.StartAsync().ConfigureAwait(false);
            var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.First()
                ?? throw new InvalidOperationException("the server reported no address");
            return new RunningServer(app, address.TrimEnd('/') + options.PathPrefix);
        });
}

/// <summary>A lifetime that listens for nothing: start and stop come from the embedding process.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

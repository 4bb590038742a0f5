using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using TowerMerge.Server.Data.Sqlite;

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
            // The database library's first use (loading it, its first statements) is paid while the web host is built.
            if (options.DatabaseProvider.Trim().Equals("sqlite", StringComparison.OrdinalIgnoreCase)) _ = Task.Run(SqliteGameStore.WarmUp);
            // Its settings come from the embedding process: no settings file is read (or watched).
            var builder = ServerApp.CreateEmbeddedBuilder(environmentName);
            builder.WebHost.UseUrls(string.IsNullOrWhiteSpace(options.Urls) ? "http://127.0.0.1:0" : options.Urls);
            ServerApp.ConfigureServices(builder, options);
            // The process that embeds the server owns its signals (the game saves on SIGTERM before it ends); the
            // server stops when that process disposes it.
            builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
            configureServices?.Invoke(builder);
            var (app, opened) = ServerApp.Build(builder);
            configure?.Invoke(app);
            // The endpoints' request handlers are otherwise put together by the first request, which then waits for it.
            var endpoints = Task.Run(() => BuildEndpoints(app));
            try
            {
                var address = await StartAsync(app, opened, options).ConfigureAwait(false);
                await endpoints.ConfigureAwait(false);
                return new RunningServer(app, address + options.PathPrefix);
            }
            catch
            {
                // A database that cannot open stops the listener that may already run.
                await opened.ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                await app.StopAsync().ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
                await app.DisposeAsync().ConfigureAwait(false);
                throw;
            }
        });

    private static void BuildEndpoints(IEndpointRouteBuilder app)
    {
        foreach (var source in app.DataSources)
        {
            _ = source.Endpoints;
        }
    }

    /// <summary>Starts listening once the database is open; returns the bound address ("http://127.0.0.1:41234").</summary>
    /// <remarks>
    /// An ephemeral port is known to nobody until it is returned from here: such a server starts listening while its
    /// database opens, and is returned once both are done. A fixed address may be called at once, so it listens
    /// only after the database is open.
    /// </remarks>
    private static async Task<string> StartAsync(WebApplication app, Task opened, ServerOptions options)
    {
        var ephemeral = string.IsNullOrWhiteSpace(options.Urls) || options.Urls.TrimEnd('/').EndsWith(":0", StringComparison.Ordinal);
        if (!ephemeral)
        {
            await opened.ConfigureAwait(false);
        }
        await app.StartAsync().ConfigureAwait(false);
        var address = (app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses.First()
            ?? throw new InvalidOperationException("the server reported no address")).TrimEnd('/');
        if (ephemeral)
        {
            await opened.ConfigureAwait(false);
        }
        return address;
    }
}

/// <summary>A lifetime that listens for nothing: start and stop come from the embedding process.</summary>
internal sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
}

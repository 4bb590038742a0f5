using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Diagnostics;
using Microsoft.Data.Sqlite;
using TowerMerge.Server.Api;
using TowerMerge.Server.Data;
using TowerMerge.Server.Data.Postgres;
using TowerMerge.Server.Data.Sqlite;
using TowerMerge.Server.Http;
using TowerMerge.Server.Operator;
using TowerMerge.Server.Payouts;
using TowerMerge.Server.Rules;
using TowerMerge.Server.Tables;

namespace TowerMerge.Server;

/// <summary>Builds the game server: services, middleware and endpoints. Used by the standalone host, the embedded host and the tests.</summary>
internal static class ServerApp
{
    /// <summary>A builder whose content root is the server's own folder (where appsettings.json and tables/ live).</summary>
    /// <param name="environmentName">The host environment; null takes it from DOTNET_ENVIRONMENT / ASPNETCORE_ENVIRONMENT (Production when unset).</param>
    public static WebApplicationBuilder CreateBuilder(string[] args, string? environmentName = null) =>
        WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = args, ContentRootPath = AppContext.BaseDirectory, EnvironmentName = environmentName,
        });

    /// <summary>
    /// The builder of a server inside another process, which hands it its settings: a bare host that reads no
    /// settings files, environment or command line and has no log providers of its own (the embedding process adds
    /// them), on Kestrel without HTTPS, and without the checks of every service registration that a development host
    /// makes as it is built. The standalone host keeps the full one (<see cref="CreateBuilder"/>).
    /// </summary>
    /// <param name="environmentName">The host environment; null takes it from DOTNET_ENVIRONMENT / ASPNETCORE_ENVIRONMENT (Production when unset).</param>
    public static WebApplicationBuilder CreateEmbeddedBuilder(string? environmentName)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions
        {
            ContentRootPath = AppContext.BaseDirectory,
            EnvironmentName = environmentName ?? Environment.GetEnvironmentVariable("DOTNET_ENVIRONMENT")
                ?? Environment.GetEnvironmentVariable("ASPNETCORE_ENVIRONMENT") ?? Environments.Production,
        });
        builder.WebHost.UseKestrelCore();
        // Routing with its regular-expression constraint, which the operator console's routes use.
        builder.Services.AddRouting();
        // What the settings file says for a standalone server.
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);
        return builder;
    }

    /// <summary>The settings of the "Server" configuration section.</summary>
    public static ServerOptions ReadOptions(IConfiguration configuration) =>
        configuration.GetSection("Server").Get<ServerOptions>() ?? new ServerOptions();

    /// <summary>Name of the rate-limiting policy of the login calls.</summary>
    public const string LoginPolicy = "logins";

    public static void ConfigureServices(WebApplicationBuilder builder, ServerOptions options)
    {
        if (options.Problems() is { Count: > 0 } problems)
        {
            throw new InvalidOperationException("Server settings cannot work: " + string.Join("; ", problems));
        }
        if (options.WeChatStandIn && !builder.Environment.IsDevelopment())
        {
            throw new InvalidOperationException(
                $"WeChatStandIn answers for WeChat and is for development only; the environment is \"{builder.Environment.EnvironmentName}\"");
        }
        if (options.WeChatStandIn)
        {
            // The stand-in and the exchange live in one process: a secret of this run is enough, none is built in.
            options.WeChatAppId = string.IsNullOrWhiteSpace(options.WeChatAppId) ? "wx" + System.Security.Cryptography.RandomNumberGenerator.GetHexString(16, true) : options.WeChatAppId;
            options.WeChatSecret = string.IsNullOrWhiteSpace(options.WeChatSecret) ? System.Security.Cryptography.RandomNumberGenerator.GetHexString(32, true) : options.WeChatSecret;
        }
        options.PathPrefix = NormalizePrefix(options.PathPrefix);
        ReadOperatorPassword(options, builder.Environment.ContentRootPath);
        // Request lines carry query strings (the WeChat stand-in's secrets among them); keep them out of the log.
        builder.Logging.AddFilter("Microsoft.AspNetCore.Hosting.Diagnostics", LogLevel.Warning);
        builder.Logging.AddFilter("Microsoft.AspNetCore.Routing", LogLevel.Warning);
        builder.Logging.AddFilter("System.Net.Http.HttpClient", LogLevel.Warning);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // The body limit itself is counted on the decoded body (RequestBody); Kestrel's cap counts chunk framing
            // as well, so it only stops a stream of framing far beyond any body (one-byte chunks take six bytes each).
            k.Limits.MaxRequestBodySize = options.MaxBodyBytes * 8L;
        });
        var services = builder.Services;
        services.AddSingleton(options);
        services.AddSingleton(options.Clock ?? TimeProvider.System);
        services.AddSingleton<IRandomSource, SystemRandomSource>();
        services.AddSingleton<GameClock>();
        services.AddSingleton<ActivityRules>();
        services.AddSingleton<ProgressRules>();
        services.AddSingleton<PlayerLimiter>();
        services.AddSingleton<GameApi>();
        services.AddSingleton<PlayerTag>();
        services.AddSingleton<IWeChatIdentity, WeChatExchange>();
        services.AddHttpClient(nameof(WeChatExchange), c => c.Timeout = TimeSpan.FromSeconds(10));
        services.AddSingleton(sp => TableSourceOf(options, sp));
        services.AddSingleton(sp => new TableStore(sp.GetRequiredService<ITableSource>(), sp.GetRequiredService<ILogger<TableStore>>()));
        services.AddSingleton<IGameStore>(sp => CreateStore(options, builder.Environment.ContentRootPath, sp));
        services.AddSingleton<IPayoutProcessor, FakePayoutProcessor>();
        // On PostgreSQL the lease in the database picks one dispatcher among the instances; a SQLite file has one process.
        services.AddSingleton<IPayoutLease>(sp => sp.GetRequiredService<IGameStore>() as IPayoutLease ?? new ProcessLease());
        services.AddSingleton<PayoutDispatcher>();
        services.AddSingleton(sp => (IOperatorStore)sp.GetRequiredService<IGameStore>());
        services.AddSingleton<OperatorAuth>();
        services.AddSingleton<PlayerLinks>();
        services.AddSingleton<PlayerPages>();
        services.AddSingleton<OutboxPage>();
        services.AddSingleton<QuotaPage>();
        services.AddSingleton<ActivityPage>();
        services.AddSingleton<TablesPage>();
        // A stop (SIGTERM) lets the requests in flight finish, up to this long.
        services.Configure<HostOptions>(o => o.ShutdownTimeout = options.ShutdownTimeout);
        services.AddHostedService(sp => sp.GetRequiredService<PayoutDispatcher>());
        services.Configure<Microsoft.AspNetCore.Builder.ForwardedHeadersOptions>(o =>
        {
            o.ForwardedHeaders = Microsoft.AspNetCore.HttpOverrides.ForwardedHeaders.XForwardedFor;
            o.ForwardLimit = 1;
            o.KnownProxies.Clear();
            o.KnownIPNetworks.Clear();
            foreach (var proxy in options.TrustedProxies)
            {
                o.KnownProxies.Add(System.Net.IPAddress.Parse(proxy));
            }
        });
        services.AddRateLimiter(o =>
        {
            o.RejectionStatusCode = StatusCodes.Status200OK;
            // Logins are the only calls counted per address; every authenticated call is counted per player (GameApi).
            o.AddPolicy(LoginPolicy, ctx => PlayerLimiter.Bucket(
                ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown", options.LoginsPerAddress, options.LoginBurst, options.AddressWindow));
            o.AddPolicy(OperatorConsole.LoginPolicy, ctx => PlayerLimiter.Bucket(
                ctx.Connection.RemoteIpAddress?.ToString() ?? "unknown", options.OperatorLoginsPerAddress, options.OperatorLoginsPerAddress, options.AddressWindow));
            o.OnRejected = (ctx, _) => ctx.HttpContext.Request.Path.StartsWithSegments(OperatorConsole.Root)
                ? new ValueTask(OperatorConsole.TooManyAttemptsAsync(ctx.HttpContext))
                : new ValueTask(Reply.Code(ResultCodes.TooManyRequests).WriteAsync(ctx.HttpContext.Response));
        });
    }

    /// <summary>Opens the database and maps every endpoint.</summary>
    public static async Task<WebApplication> BuildAsync(WebApplicationBuilder builder)
    {
        var (app, opened) = Build(builder);
        await opened.ConfigureAwait(false);
        return app;
    }

    /// <summary>
    /// Maps every endpoint while the database opens on the thread pool. <c>Opened</c> completes once the database,
    /// the keys and the tables are ready (or fails with what stopped them); no request may be served before it.
    /// </summary>
    public static (WebApplication App, Task Opened) Build(WebApplicationBuilder builder)
    {
        var app = builder.Build();
        var options = app.Services.GetRequiredService<ServerOptions>();
        var opened = Task.Run(() => OpenAsync(app.Services, options));
        if (options.OperatorFileProblem is { } operatorProblem)
        {
            app.Logger.LogError("The operator console is off: {Problem}", operatorProblem);
        }

        if (options.TrustedProxies.Length > 0)
        {
            // Behind a load balancer: the player's address from the balancer's X-Forwarded-For, before any limit reads it.
            app.UseForwardedHeaders();
        }
        app.UseExceptionHandler(errors => errors.Run(async ctx =>
        {
            var error = ctx.Features.Get<IExceptionHandlerFeature>()?.Error;
            var reply = error switch
            {
                BadInputException bad => Reply.Error(bad.Status, bad.Message),
                BadHttpRequestException http => Reply.Error(http.StatusCode, "the request could not be read"),
                _ => Reply.Error(StatusCodes.Status500InternalServerError, "internal server error"),
            };
            await reply.WriteAsync(ctx.Response).ConfigureAwait(false);
        }));
        app.UseStatusCodePages(async status =>
        {
            var response = status.HttpContext.Response;
            await Reply.Error(response.StatusCode, response.StatusCode == StatusCodes.Status405MethodNotAllowed
                ? "method not allowed; every game call is a POST" : "request refused").WriteAsync(response).ConfigureAwait(false);
        });
        app.UseRateLimiter();

        app.MapGet("/health", async (IGameStore store, TableStore tables) =>
        {
            await store.FindPlayerAsync("-").ConfigureAwait(false);
            return Results.Ok(new { status = "ok", withdrawalTiers = tables.Current.WithdrawalTiers.Count });
        });
        app.MapHealthApi();
        if (options.WeChatStandIn)
        {
            app.MapWeChatStandIn();
        }
        var group = app.MapGroup(options.PathPrefix);
        group.MapAccountApi().MapProgressApi().MapWithdrawalApi().MapAwardApi().MapActivityApi();
        if (options.OperatorPasswordHash is not null)
        {
            app.MapOperatorConsole();
        }
        app.MapFallback(() => Reply.Error(StatusCodes.Status404NotFound, "unknown path or method"));
        return (app, opened);
    }

    /// <summary>Opens the database, takes the signing keys from it and loads the tables.</summary>
    private static async Task OpenAsync(IServiceProvider services, ServerOptions options)
    {
        var store = services.GetRequiredService<IGameStore>();
        // Tables read from the folder need no database: they are read while the database opens. Tables kept in the
        // database wait for its schema.
        var tables = options.TablesSource == "database" ? null : Task.Run(services.GetRequiredService<TableStore>);
        try
        {
            await store.InitializeAsync(CancellationToken.None).ConfigureAwait(false);
            services.GetRequiredService<PlayerTag>().UseKey(
                await store.SecretAsync(PlayerTag.KeyName, System.Security.Cryptography.RandomNumberGenerator.GetHexString(64)).ConfigureAwait(false));
            if (options.OperatorPasswordHash is not null)
            {
                services.GetRequiredService<OperatorAuth>().UseKey(
                    await store.SecretAsync(OperatorAuth.KeyName, System.Security.Cryptography.RandomNumberGenerator.GetHexString(64)).ConfigureAwait(false));
            }
        }
        finally
        {
            // A table folder that cannot be read is reported after the database's own failure, never instead of it.
            if (tables is not null)
            {
                await ((Task)tables).ConfigureAwait(ConfigureAwaitOptions.SuppressThrowing);
            }
        }
        _ = tables is null ? services.GetRequiredService<TableStore>() : await tables.ConfigureAwait(false);
        // What the game's calls need (the checks common to all calls, the per-player limits, the WeChat exchange) is
        // made now rather than by the first call, the login.
        _ = services.GetRequiredService<GameApi>();
        _ = services.GetRequiredService<IWeChatIdentity>();
    }

    /// <summary>Runs an operator command (<see cref="OperatorCommand"/>) on the settings of <paramref name="settings"/>.</summary>
    public static async Task<int> RunCommandAsync(string[] words, string[] settings, TextWriter output)
    {
        var builder = CreateBuilder(settings);
        builder.Logging.ClearProviders();
        var options = ReadOptions(builder.Configuration);
        if (OperatorCommand.IsPasswordCommand(words))
        {
            return OperatorCommand.RunPassword(words, DataFolder(options, builder.Environment.ContentRootPath), OperatorCommand.ReadPasswordFromConsole, output);
        }
        // The command never serves: a stand-in setting of a development configuration is not needed for it.
        options.WeChatStandIn = false;
        ConfigureServices(builder, options);
        await using var app = await BuildAsync(builder).ConfigureAwait(false);
        var clock = app.Services.GetRequiredService<GameClock>();
        return await OperatorCommand.RunAsync(words, app.Services.GetRequiredService<IGameStore>(),
            app.Services.GetRequiredService<PlayerTag>(), clock.Format, output, app.Services.GetRequiredService<TimeProvider>()).ConfigureAwait(false);
    }

    /// <summary>The folder of the database file and the operator file: DataDir, else "data" in the content root.</summary>
    public static string DataFolder(ServerOptions options, string contentRoot) =>
        Path.GetFullPath(string.IsNullOrWhiteSpace(options.DataDir) ? Path.Combine(contentRoot, "data") : options.DataDir);

    /// <summary>Takes the operator password hash from the data folder's operator file when the setting has none.</summary>
    private static void ReadOperatorPassword(ServerOptions options, string contentRoot)
    {
        if (!string.IsNullOrWhiteSpace(options.OperatorPasswordHash))
        {
            options.OperatorPasswordHash = options.OperatorPasswordHash.Trim();
            return;
        }
        options.OperatorPasswordHash = null;
        try
        {
            options.OperatorPasswordHash = OperatorPassword.ReadFile(DataFolder(options, contentRoot));
        }
        catch (Exception ex) when (ex is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The game goes on; only the console stays closed until the file is mended (logged at start).
            options.OperatorFileProblem = ex.Message;
        }
    }

    private static string NormalizePrefix(string? prefix)
    {
        var p = (prefix ?? "").Trim().TrimEnd('/');
        return p.Length == 0 ? "" : p.StartsWith('/') ? p : "/" + p;
    }

    private static ITableSource TableSourceOf(ServerOptions options, IServiceProvider sp) =>
        options.TablesSource == "database"
            ? new DatabaseTableSource(sp.GetRequiredService<IGameStore>() as ITableRows
                ?? throw new InvalidOperationException("TablesSource \"database\" needs DatabaseProvider \"postgres\""), options.TablesRecheck)
            : new FolderTableSource(ResolveTablesDir(options));

    private static string ResolveTablesDir(ServerOptions options) =>
        string.IsNullOrWhiteSpace(options.TablesDir) ? Path.Combine(AppContext.BaseDirectory, "tables") : Path.GetFullPath(options.TablesDir);

    private static IGameStore CreateStore(ServerOptions options, string contentRoot, IServiceProvider sp)
    {
        switch (options.DatabaseProvider.Trim().ToLowerInvariant())
        {
            case "sqlite":
                break;
            case "postgres" or "postgresql":
                if (string.IsNullOrWhiteSpace(options.ConnectionString))
                {
                    throw new InvalidOperationException("DatabaseProvider \"postgres\" needs a ConnectionString");
                }
                return new PostgresGameStore(options.ConnectionString, sp.GetRequiredService<TimeProvider>());
            default:
                throw new NotSupportedException($"Database provider \"{options.DatabaseProvider}\" is not available; supported: sqlite, postgres");
        }
        var connectionString = options.ConnectionString;
        if (string.IsNullOrWhiteSpace(connectionString))
        {
            var path = options.DatabasePath;
            if (string.IsNullOrWhiteSpace(path))
            {
                path = Path.Combine(DataFolder(options, contentRoot), "towermerge.db");
            }
            connectionString = new SqliteConnectionStringBuilder { DataSource = Path.GetFullPath(path) }.ToString();
        }
        return new SqliteGameStore(connectionString, options.WriteBatchLimit, sp.GetRequiredService<ILogger<SqliteGameStore>>(), options.WalLimitBytes);
    }
}

using TowerMerge.Server.Data;
using TowerMerge.Server.Tables;

namespace TowerMerge.Server.Http;

/// <summary>
/// The probes of a load balancer or supervisor, outside the game's path prefix. "/health/live" answers 200 while the
/// process serves at all (restart it when this fails); "/health/ready" answers 200 only when the database answers, its
/// schema is the one this server serves, the tables are loaded and the server is not stopping, and 503 with the
/// reason otherwise (send it no players then, but leave it running).
/// </summary>
internal static class HealthApi
{
    public const string LivePath = "/health/live";

    public const string ReadyPath = "/health/ready";

    public static WebApplication MapHealthApi(this WebApplication app)
    {
        app.MapGet(LivePath, () => Results.Ok(new { status = "alive" }));
        app.MapGet(ReadyPath, async (IGameStore store, TableStore tables, IHostApplicationLifetime life, CancellationToken ct) =>
        {
            var problem = life.ApplicationStopping.IsCancellationRequested ? "stopping" : await StoreProblemAsync(store, ct).ConfigureAwait(false);
            if (problem is null && tables.Current.WithdrawalTiers.Count == 0)
            {
                problem = "no withdrawal tiers loaded";
            }
            return problem is null
                ? Results.Ok(new { status = "ready" })
                : Results.Json(new { status = "not ready", reason = problem }, statusCode: StatusCodes.Status503ServiceUnavailable);
        });
        return app;
    }

    private static async Task<string?> StoreProblemAsync(IGameStore store, CancellationToken ct)
    {
        if (store is IStoreReadiness readiness)
        {
            return await readiness.ReadinessProblemAsync(ct).ConfigureAwait(false);
        }
        try
        {
            await store.FindPlayerAsync("-").ConfigureAwait(false);
            return null;
        }
        catch (Exception ex) when (ex is System.Data.Common.DbException or InvalidOperationException or IOException)
        {
            return "database unreachable: " + ex.GetType().Name;
        }
    }
}

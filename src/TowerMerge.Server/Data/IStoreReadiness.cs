namespace TowerMerge.Server.Data;

/// <summary>A store that can say whether it is ready to serve beyond answering a query (its schema version, say).</summary>
internal interface IStoreReadiness
{
    /// <summary>Why the store cannot serve right now; null when it is ready.</summary>
    Task<string?> ReadinessProblemAsync(CancellationToken ct);
}

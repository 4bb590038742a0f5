namespace TowerMerge.Server.Http;

/// <summary>Token buckets kept where every server instance sees them (the database), so a limit holds across instances.</summary>
internal interface IRateBuckets
{
    /// <summary>Takes one token from the bucket of <paramref name="key"/>; false when it is empty.</summary>
    /// <param name="burst">Tokens a full bucket holds.</param>
    /// <param name="perMs">Tokens added per millisecond.</param>
    /// <param name="now">Unix milliseconds of the server's clock.</param>
    Task<bool> TryTakeAsync(string key, int burst, double perMs, long now);
}

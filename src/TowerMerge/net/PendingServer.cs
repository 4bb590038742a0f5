namespace TowerMerge;

/// <summary>
/// The address of a game server still starting in this process. Calls made meanwhile are sent once it is known and
/// count as under way from the moment they are made (a headless frame waits for them as for any reply); when the
/// server cannot start they fail as calls to an unreachable server do, so the start-up shows its network error.
/// </summary>
public sealed class PendingServer
{
    private readonly TaskCompletionSource<string?> _known = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile string? _url;

    /// <summary>The base URL once the server listens; null before, and for good when it failed.</summary>
    public string? Url => _url;

    /// <summary>Completes with the base URL, or with null when the server failed to start.</summary>
    public Task<string?> Known => _known.Task;

    public void Started(string baseUrl)
    {
        _url = baseUrl.TrimEnd('/');
        _known.TrySetResult(_url);
    }

    public void Fail() => _known.TrySetResult(null);

    /// <summary>The URL of <paramref name="path"/> on the server once it is known (null when it failed).</summary>
    public async Task<string?> UrlOf(string path)
    {
        var root = await Known.ConfigureAwait(false);
        return root is null ? null : root + path;
    }
}

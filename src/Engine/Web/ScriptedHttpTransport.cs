namespace Engine.Web;

/// <summary>A request seen by <see cref="ScriptedHttpTransport"/>.</summary>
public sealed record WebRequestRecord(string Method, string Url, string? Body, IReadOnlyDictionary<string, string> Headers);

/// <summary>
/// A transport for tests: records every request and answers it with <see cref="Respond"/> (null = failure).
/// With <see cref="HoldReplies"/> set, requests stay open until <see cref="Complete"/> is called, so a test can
/// decide the order in which overlapping replies arrive.
/// </summary>
public sealed class ScriptedHttpTransport : IHttpTransport
{
    private readonly Lock _gate = new();
    private readonly List<WebRequestRecord> _requests = new();
    private readonly List<TaskCompletionSource<string?>> _held = new();

    /// <summary>The reply for a request; the default fails every request.</summary>
    public Func<WebRequestRecord, string?> Respond { get; set; } = _ => null;

    /// <summary>Bytes for image downloads; the default fails every download.</summary>
    public Func<WebRequestRecord, byte[]?> RespondBytes { get; set; } = _ => null;

    public bool HoldReplies { get; set; }

    public IReadOnlyList<WebRequestRecord> Requests
    {
        get { lock (_gate) return _requests.ToArray(); }
    }

    public Task<string?> PostAsync(string url, string body, IReadOnlyDictionary<string, string>? headers) =>
        Text(new WebRequestRecord("POST", url, body, Copy(headers)));

    public Task<string?> GetAsync(string url, IReadOnlyDictionary<string, string>? headers) =>
        Text(new WebRequestRecord("GET", url, null, Copy(headers)));

    public Task<byte[]?> GetBytesAsync(string url)
    {
        var record = new WebRequestRecord("GET", url, null, Copy(null));
        lock (_gate) _requests.Add(record);
        return Task.FromResult(RespondBytes(record));
    }

    /// <summary>Releases the held request with the given index (in arrival order) with a reply.</summary>
    public void Complete(int index, string? reply)
    {
        TaskCompletionSource<string?> pending;
        lock (_gate) pending = _held[index];
        pending.TrySetResult(reply);
    }

    private Task<string?> Text(WebRequestRecord record)
    {
        lock (_gate)
        {
            _requests.Add(record);
            if (!HoldReplies) return Task.FromResult(Respond(record));
            var pending = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
            _held.Add(pending);
            return pending.Task;
        }
    }

    private static IReadOnlyDictionary<string, string> Copy(IReadOnlyDictionary<string, string>? headers) =>
        headers is null ? new Dictionary<string, string>() : new Dictionary<string, string>(headers);
}

using Engine.Web;

namespace TowerMerge.Tests.Net;

/// <summary>Real HTTP that records every request; the next POSTs can be made to fail, or any reply replaced.</summary>
internal sealed class RecordingTransport : IHttpTransport, IDisposable
{
    private readonly HttpClientTransport _inner = new();
    private readonly Lock _gate = new();
    private readonly List<WebRequestRecord> _requests = new();
    private int _failPosts;
    private int _inFlight;
    private readonly ManualResetEventSlim _idle = new(true);

    /// <summary>A reply to use instead of the server's for a request (null = ask the server).</summary>
    public Func<WebRequestRecord, string?>? Override { get; set; }

    public IReadOnlyList<WebRequestRecord> Requests
    {
        get { lock (_gate) return _requests.ToArray(); }
    }

    /// <summary>The POSTs to paths ending in <paramref name="path"/>, in order.</summary>
    public IReadOnlyList<WebRequestRecord> Posts(string path) =>
        Requests.Where(r => r.Method == "POST" && new Uri(r.Url).AbsolutePath == "/tower" + path).ToArray();

    /// <summary>
    /// Waits until no request is in the transport (a reply may still be on its way to the main thread), at most
    /// <paramref name="limit"/> of real time; false when a request is still running then.
    /// </summary>
    public bool WaitIdle(TimeSpan limit) => _idle.Wait(limit);

    /// <summary>The next <paramref name="count"/> POSTs fail as if the network were down.</summary>
    public void FailNextPosts(int count)
    {
        lock (_gate) _failPosts = count;
    }

    public async Task<string?> PostAsync(string url, string body, IReadOnlyDictionary<string, string>? headers)
    {
        var record = new WebRequestRecord("POST", url, body, headers is null ? new Dictionary<string, string>() : new(headers));
        lock (_gate)
        {
            _requests.Add(record);
            if (_failPosts > 0)
            {
                _failPosts--;
                return null;
            }
        }
        return await Track(async () => Override?.Invoke(record) ?? await _inner.PostAsync(url, body, headers));
    }

    public async Task<string?> GetAsync(string url, IReadOnlyDictionary<string, string>? headers)
    {
        var record = new WebRequestRecord("GET", url, null, headers is null ? new Dictionary<string, string>() : new(headers));
        lock (_gate) _requests.Add(record);
        return await Track(async () => Override?.Invoke(record) ?? await _inner.GetAsync(url, headers));
    }

    public Task<byte[]?> GetBytesAsync(string url)
    {
        lock (_gate) _requests.Add(new WebRequestRecord("GET", url, null, new Dictionary<string, string>()));
        return Track(() => _inner.GetBytesAsync(url));
    }

    private async Task<T?> Track<T>(Func<Task<T?>> send)
        where T : class
    {
        lock (_gate)
        {
            if (_inFlight++ == 0) _idle.Reset();
        }
        try
        {
            return await send();
        }
        finally
        {
            lock (_gate)
            {
                if (--_inFlight == 0) _idle.Set();
            }
        }
    }

    public void Dispose()
    {
        _inner.Dispose();
        _idle.Dispose();
    }
}

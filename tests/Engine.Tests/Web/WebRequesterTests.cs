/*
 * Checks WebRequester from sending a request to delivering its reply. Replies are not handed over
 * when they arrive: they are queued on the MainThreadDispatcher, and callbacks run when the test
 * calls Drain. Most tests talk to a LoopbackServer over real HTTP and use WaitForPending to learn
 * that a reply is queued. The last two use a ScriptedHttpTransport, which lets them control the
 * content and order of replies.
 */
using Engine.Rendering;
using Engine.Web;

namespace Engine.Tests.Web;

public sealed class WebRequesterTests : IDisposable
{
    /// <summary>
    /// An upper limit for a wait, not a delay; waiting ends as soon as the reply is queued.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(20);
    private readonly MainThreadDispatcher _main = new();
    private readonly HttpClientTransport _http = new();

    public void Dispose() => _http.Dispose();

    /// <summary>
    /// Writes the start of a PNG, with width at offset 16 and height at offset 20, both big-endian.
    /// The rest stays zero, as the size is the part the texture test checks.
    /// </summary>
    private static byte[] PngHeader(int w, int h)
    {
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), h);
        return b;
    }

    /// <summary>Waits (without sleeping) until the reply is queued, then runs one frame's drain.</summary>
    private T? Await<T>(Func<T?> result)
    {
        // The drain must run exactly one item, so a duplicate completion already queued fails
        // here. The result is a function because the callback sets the captured variable during
        // the drain.
        Assert.True(_main.WaitForPending(1, Patience), "no completion was queued");
        Assert.Equal(1, _main.Drain());
        return result();
    }

    [Fact]
    public void PostSendsTheRawUtf8BodyAndHeadersAndRepliesOnlyOnDrain()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Text(200, "{\"code\":200,\"name\":\"游客\"}"));
        var web = new WebRequester(_http, _main);
        var headers = new Dictionary<string, string>
        {
            ["accept"] = "application/json;charset=UTF-8",
            ["Content-Type"] = "application/json",
        };
        string? reply = null;
        var calls = 0;

        web.Post(server.Url("/tower/login"), "{\"nickname\":\"王\\u738b\",\"raw\":\"提现\"}", headers, r =>
        {
            reply = r;
            calls++;
        });
        Assert.True(_main.WaitForPending(1, Patience));
        // The reply has arrived and is pending, yet the callback must not have run.
        Assert.Equal(0, calls);
        _main.Drain();

        Assert.Equal(1, calls);
        Assert.Equal("{\"code\":200,\"name\":\"游客\"}", reply);
        var seen = Assert.Single(server.Requests);
        Assert.Equal(("POST", "/tower/login"), (seen.Method, seen.PathAndQuery));
        // The body must arrive as written: the escape stays six characters and the plain Chinese
        // text travels as UTF-8. Parsing and rewriting the JSON could change either.
        Assert.Equal("{\"nickname\":\"王\\u738b\",\"raw\":\"提现\"}", seen.BodyText);
        Assert.Equal("application/json;charset=UTF-8", seen.Headers["Accept"]);
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
    }

    [Fact]
    public void PostToAnAddressNotYetKnownIsUnderWayAtOnceGoesOutWhenItIsKnownAndFailsWithoutOne()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Text(200, "{\"code\":200}"));
        var web = new WebRequester(_http, _main);
        // With this option SetResult does not run the waiting request's continuation inline on the
        // test's thread.
        var address = new TaskCompletionSource<string?>(TaskCreationOptions.RunContinuationsAsynchronously);
        string? reply = null;

        web.Post(address.Task, "{\"a\":1}", null, r => reply = r);
        // A loop that waits for its replies (a headless frame) already counts this one.
        Assert.Equal(1, _main.BackgroundWork);
        // The call counts as background work, but nothing can have been sent before the address is
        // set.
        Assert.Empty(server.Requests);
        address.SetResult(server.Url("/tower/guest/login"));
        Assert.Equal("{\"code\":200}", Await(() => reply));
        Assert.Equal("/tower/guest/login", Assert.Single(server.Requests).PathAndQuery);

        // No address (the server never came up): the call fails as an unreachable server's does, once.
        var calls = 0;
        web.Post(Task.FromResult<string?>(null), "{}", null, r =>
        {
            reply = r;
            calls++;
        });
        // The reply still held the first call's text, so null here must come from the second
        // callback.
        Assert.Null(Await(() => reply));
        Assert.Equal((1, 0), (calls, _main.BackgroundWork));
        // Still the one request from the first call, so the call without an address sent nothing.
        Assert.Single(server.Requests);
    }

    [Fact]
    public void GetSendsItsHeadersOverTheWireWithAnEmptyBody()
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Text(200, "{\"openid\":\"o1\"}"));
        var headers = new Dictionary<string, string>
        {
            ["accept"] = "application/json;charset=UTF-8",
            ["Content-Type"] = "application/json",
        };
        string? reply = null;

        new WebRequester(_http, _main).Get(server.Url("/sns/userinfo?access_token=t&openid=o1"), headers, r => reply = r);

        Assert.Equal("{\"openid\":\"o1\"}", Await(() => reply));
        var seen = Assert.Single(server.Requests);
        Assert.Equal(("GET", "/sns/userinfo?access_token=t&openid=o1", ""), (seen.Method, seen.PathAndQuery, seen.BodyText));
        Assert.Equal("application/json;charset=UTF-8", seen.Headers["Accept"]);
        // HttpClient keeps Content-Type with the content and not with the request headers, so a
        // GET has to carry an empty content for it to arrive.
        Assert.Equal("application/json", seen.Headers["Content-Type"]);
    }

    [Theory]
    [InlineData(500)]
    [InlineData(404)]
    [InlineData(302)]
    public void NonSuccessStatusDeliversNullAndLogsNoQuery(int status)
    {
        using var server = new LoopbackServer(_ => LoopbackServer.Text(status, "{\"code\":500}"));
        var sink = new MemoryLogSink();
        Debug.logger.AddSink(sink);
        // Starts non-null, so a null afterwards proves that the callback ran.
        var got = "unset";
        try
        {
            new WebRequester(_http, _main).Get(server.Url("/sns/oauth2/access_token?appid=a&secret=TOPSECRET"), r => got = r);
            Assert.Null(Await(() => got));
        }
        finally
        {
            Debug.logger.RemoveSink(sink);
        }
        // The log names the path and status, which is enough to find the failing call, while the
        // secret from the query must not appear.
        Assert.True(sink.Contains($"/sns/oauth2/access_token failed with status {status}"));
        Assert.False(sink.Contains("TOPSECRET"));
    }

    [Theory]
    [InlineData("closed-port")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("not a url")]
    public void UnreachableOrInvalidUrlsDeliverNull(string url)
    {
        // Attribute arguments must be constants, so the free port is filled in at run time.
        if (url == "closed-port") url = $"http://127.0.0.1:{LoopbackServer.FreePort()}/x";
        var got = "unset";
        // A refused connection, an unsupported scheme and unparsable text must all come back as a
        // queued null, not as an exception from Post.
        new WebRequester(_http, _main).Post(url, "{}", null, r => got = r);
        Assert.Null(Await(() => got));
    }

    [Fact]
    public void ImageDownloadBecomesATextureOfTheImageSize()
    {
        // Any other path answers 200 with text that is no image, so the second download succeeds
        // as a request but cannot become a texture.
        using var server = new LoopbackServer(s => s.PathAndQuery.StartsWith("/head.png", StringComparison.Ordinal) ? (200, PngHeader(132, 64)) : LoopbackServer.Text(200, "<html>"));
        var web = new WebRequester(_http, _main);
        Texture2D? texture = null;
        Texture2D? broken = new("sentinel", 1, 1);

        web.GetTexture(server.Url("/head.png?size=132"), t => texture = t);
        Assert.True(_main.WaitForPending(1, Patience));
        web.GetTexture(server.Url("/page"), t => broken = t);
        // Nothing has been drained since the first wait, so the count of two includes the first
        // download.
        Assert.True(_main.WaitForPending(2, Patience));
        _main.Drain();

        // The name is the last path segment without its query. The size comes from the image
        // header; the URL says nothing of the height of 64.
        Assert.Equal(("head.png", 132, 64), (texture!.name, texture.width, texture.height));
        Assert.Null(broken);
    }

    [Fact]
    public void OverlappingCallsGetTheirOwnRepliesInArrivalOrder()
    {
        var fake = new ScriptedHttpTransport { HoldReplies = true };
        var web = new WebRequester(fake, _main);
        var order = new List<string?>();

        web.Post("http://game/update", "a", null, r => order.Add("first:" + r));
        web.Post("http://game/update", "b", null, r => order.Add("second:" + r));
        fake.Complete(1, "B");
        // Waiting between the two completions fixes their order in the queue: the second call's
        // reply first.
        Assert.True(_main.WaitForPending(1, Patience));
        fake.Complete(0, null);
        Assert.True(_main.WaitForPending(2, Patience));
        Assert.Empty(order);
        _main.Drain();

        // Callbacks run in order of arrival, not of sending, and each gets its own reply. The null
        // reply adds nothing to "first:".
        Assert.Equal(new[] { "second:B", "first:" }, order);
        Assert.Equal(new[] { "a", "b" }, fake.Requests.Select(r => r.Body));
    }

    [Fact]
    public void WorkQueuedWhileDrainingWaitsForTheNextFrameAndFailuresDoNotStopOthers()
    {
        var fake = new ScriptedHttpTransport { Respond = r => r.Url };
        var web = new WebRequester(fake, _main);
        var log = new List<string?>();

        web.Get("http://a/1", r =>
        {
            log.Add(r);
            // Sent from inside a callback, so its reply is queued while the drain is still
            // running.
            web.Get("http://a/2", log.Add);
            throw new InvalidOperationException("handler bug");
        });
        // Queued behind the throwing callback, so it shows that a failure does not end the drain.
        _main.Post(() => log.Add("after"));

        // Counts the throwing callback and the posted action; the reply to the nested request is
        // left for the next drain.
        Assert.Equal(2, _main.Drain());
        Assert.Equal(new[] { "http://a/1", "after" }, log);
        Assert.Equal(1, _main.Drain());
        Assert.Equal("http://a/2", log[^1]);
        // The count returns to zero even though one of the callbacks threw.
        Assert.Equal(0, web.InFlight);
    }
}

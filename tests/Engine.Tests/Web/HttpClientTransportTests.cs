/*
 * Checks HttpClientTransport at the level of its message handler, which the tests replace.
 * FailingHandler makes each request fail with a given exception, and RecordingHandler lets real
 * traffic through and notes the replies. With these the tests show that transport failures turn
 * into null, that the warm-up performs one exchange and stays quiet, and that Redact strips URLs
 * for the log.
 */
using Engine.Web;

namespace Engine.Tests.Web;

public class HttpClientTransportTests
{
    private sealed class FailingHandler(Exception failure) : HttpMessageHandler
    {
        /// <summary>
        /// Returns a faulted task instead of throwing, so the failure surfaces when the transport
        /// awaits it, as a network error would.
        /// </summary>
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromException<HttpResponseMessage>(failure);
    }

    /// <summary>
    /// The first case has the shape HttpClient gives a timeout: a cancellation wrapping a
    /// TimeoutException.
    /// </summary>
    public static TheoryData<Exception> Failures => new()
    {
        new TaskCanceledException("The request was canceled due to the configured HttpClient.Timeout", new TimeoutException()),
        new HttpRequestException("Name or service not known"),
        new IOException("connection reset"),
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task TransportFailuresBecomeNull(Exception failure)
    {
        using var transport = new HttpClientTransport(handler: new FailingHandler(failure));
        Assert.Null(await transport.PostAsync("http://game/update", "{}", null));
        Assert.Null(await transport.GetBytesAsync("https://wx/head.png"));
    }

    /// <summary>Passes requests on to the real handler and keeps what came back.</summary>
    private sealed class RecordingHandler() : DelegatingHandler(new SocketsHttpHandler())
    {
        public readonly List<(string Path, int Status, string Body)> Exchanges = new();

        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var response = await base.SendAsync(request, cancellationToken);
            // Buffering the body lets it be read here and then again by the transport, which gets
            // the same response.
            await response.Content.LoadIntoBufferAsync(cancellationToken);
            Exchanges.Add((request.RequestUri!.AbsolutePath, (int)response.StatusCode, await response.Content.ReadAsStringAsync(cancellationToken)));
            return response;
        }
    }

    [Fact]
    public async Task WarmUpMakesOneRealExchangeWithItsOwnListenerAndNeverFails()
    {
        var sink = new MemoryLogSink();
        // The logger is shared static state, so the sink is taken off again in the finally block
        // even when a check fails.
        Debug.logger.AddSink(sink);
        try
        {
            var recording = new RecordingHandler();
            using (var transport = new HttpClientTransport(handler: recording))
            {
                await transport.WarmUpAsync();
            }
            // Exactly one exchange may be recorded; a retry or second request would make the list
            // longer and fail the comparison.
            Assert.Equal([("/warm-up", 200, "{}")], recording.Exchanges);
            // A client that cannot reach anything ends its warm-up quietly.
            using (var failing = new HttpClientTransport(handler: new FailingHandler(new HttpRequestException("refused"))))
            {
                await failing.WarmUpAsync();
            }
            // Covers both warm-ups, as the sink was attached before the first. Neither the success
            // nor the refused request may log a line containing "web:".
            Assert.False(sink.Contains("web:"));
        }
        finally
        {
            Debug.logger.RemoveSink(sink);
        }
    }

    [Theory]
    [InlineData("https://api.example/sns/userinfo?access_token=abc&openid=o#x", "https://api.example/sns/userinfo")]
    [InlineData("http://127.0.0.1:8080/tower/login", "http://127.0.0.1:8080/tower/login")]
    [InlineData("http://user:pw@host/a?b", "http://host/a")]
    [InlineData("::not a url::", "(malformed URL)")]
    public void LoggedUrlsDropQueryAndFragment(string url, string logged) =>
        Assert.Equal(logged, HttpClientTransport.Redact(url));
}

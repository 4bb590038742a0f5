using Engine.Web;

namespace Engine.Tests.Web;

public class HttpClientTransportTests
{
    private sealed class FailingHandler(Exception failure) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
            Task.FromException<HttpResponseMessage>(failure);
    }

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

    [Theory]
    [InlineData("https://api.example/sns/userinfo?access_token=abc&openid=o#x", "https://api.example/sns/userinfo")]
    [InlineData("http://127.0.0.1:8080/tower/login", "http://127.0.0.1:8080/tower/login")]
    [InlineData("http://user:pw@host/a?b", "http://host/a")]
    [InlineData("::not a url::", "(malformed URL)")]
    public void LoggedUrlsDropQueryAndFragment(string url, string logged) =>
        Assert.Equal(logged, HttpClientTransport.Redact(url));
}

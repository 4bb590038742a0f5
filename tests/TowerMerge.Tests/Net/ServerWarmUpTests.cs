/*
 * Runs NetLaunch.WarmUpAsync over a transport whose calls all fail, and checks how the failure is
 * logged. The theory passes a failure name, FailingTransport turns it into an exception, and a
 * memory sink on the shared logger collects what is written meanwhile. The call must return
 * normally and leave an Info entry, with no warning-level entry about the warm-up.
 */
using System.Net.Sockets;
using Engine;
using Engine.Web;
using TowerMerge.Desktop;

namespace TowerMerge.Tests.Net;

/// <summary>The warm-up calls to a fresh server are not part of its start: whatever they meet stays with them.</summary>
public class ServerWarmUpTests
{
    public static TheoryData<string> Failures => ["http", "io", "socket", "timeout"];

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task AFailedWarmUpCallIsLoggedAsSuchAndNotAsAFailedServer(string failure)
    {
        var log = new MemoryLogSink();
        Debug.logger.AddSink(log);
        try
        {
            // An exception that escaped the warm-up would surface at this await and fail the test.
            await NetLaunch.WarmUpAsync("http://127.0.0.1:9/tower", new FailingTransport(failure));
        }
        finally
        {
            // The logger is static, so a sink left behind would go on collecting entries from
            // later tests.
            Debug.logger.RemoveSink(log);
        }
        Assert.True(log.Contains("the server's warm-up call failed", LogLevel.Info), string.Join('\n', log.Entries));
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("warm-up", StringComparison.Ordinal));
    }

    private sealed class FailingTransport(string failure) : IHttpTransport
    {
        /// <summary>
        /// "timeout" is served by the default arm, as any unlisted name would be.
        /// </summary>
        private Exception Failure() => failure switch
        {
            "http" => new HttpRequestException("connection refused"),
            "io" => new IOException("Transport endpoint is not connected"),
            "socket" => new SocketException((int)SocketError.NotConnected),
            _ => new TaskCanceledException("timed out"),
        };

        /// <summary>
        /// The exception travels in a faulted task, so it appears when the call is awaited, as with
        /// a real asynchronous request.
        /// </summary>
        public Task<string?> PostAsync(string url, string body, IReadOnlyDictionary<string, string>? headers) =>
            Task.FromException<string?>(Failure());

        public Task<string?> GetAsync(string url, IReadOnlyDictionary<string, string>? headers) => Task.FromException<string?>(Failure());

        public Task<byte[]?> GetBytesAsync(string url) => Task.FromException<byte[]?>(Failure());
    }
}

/*
 * Starts a server with an extra slow endpoint and stops it while a request is held there. Two
 * completion sources set the order: one tells the test that the request has arrived, the other
 * lets the handler finish. The health probes are read before the stop begins.
 */
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>The probes a load balancer reads and a stop that lets the requests in flight finish.</summary>
public sealed class ShutdownTests : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "tm-server-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder or a file still in use raises an IOException, which must not fail a
        // test that has already passed.
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    [Fact]
    public async Task AStopFinishesTheRequestInFlightAndTheProbesAnswerUntilThen()
    {
        // Asynchronous continuations keep SetResult from running the waiting side inline, inside
        // the caller's own thread.
        var entered = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var release = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var server = await EmbeddedServer.StartAsync(
            new ServerOptions { DataDir = _dataDir, TablesDir = ServerHarness.FixtureTables, PathPrefix = "/user", PayoutInterval = TimeSpan.Zero },
            configure: app => app.MapPost("/user/slow", async () =>
            {
                entered.SetResult();
                await release.Task;
                return Results.Ok(new { code = 200 });
            }));
        using var http = new HttpClient();
        var root = new Uri(server.BaseUrl).GetLeftPart(UriPartial.Authority);
        using (var live = await http.GetAsync(root + "/health/live"))
        using (var ready = await http.GetAsync(root + "/health/ready"))
        {
            Assert.Equal(HttpStatusCode.OK, live.StatusCode);
            Assert.Equal(HttpStatusCode.OK, ready.StatusCode);
        }

        var call = http.PostAsync(server.BaseUrl + "/slow", null);
        // Without this wait the stop could begin before the request reached the handler; the
        // one-minute bound turns a hang into a failure.
        await entered.Task.WaitAsync(TimeSpan.FromMinutes(1));
        // Started but not awaited, since it can finish only after the release below.
        var stopping = server.DisposeAsync().AsTask();
        // The stop waits for the request: it has not finished while the request is still being worked on.
        Assert.False(stopping.IsCompleted);
        release.SetResult();

        using var answer = await call;
        Assert.Equal(HttpStatusCode.OK, answer.StatusCode);
        await stopping.WaitAsync(TimeSpan.FromMinutes(1));
    }
}

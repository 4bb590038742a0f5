/*
 * Tests how the frame loop treats requests still under way when a ReplyWaitLimit is set, and when
 * none is. WebRequester sends through a transport and hands replies to the main thread, where a
 * frame runs the callback. The first test uses a loopback server that holds its answer until the
 * asking frame has ended; the others use a scripted transport that holds replies back. A log sink
 * on the global logger shows whether a timeout was reported.
 */
using Engine.Hosting;
using Engine.Tests.Web;
using Engine.Web;

namespace Engine.Tests.Hosting;

/// <summary>A frame loop that waits for the replies due: each round trip over real HTTP takes exactly one frame.</summary>
[Collection(SerialGlobals.Name)]
public sealed class ReplyWaitTests : IDisposable
{
    private readonly MemoryLogSink _log = new();
    private readonly HttpClientTransport _http = new();

    /// <summary>
    /// The logger is shared by the whole process, so Dispose has to take this sink off again.
    /// </summary>
    public ReplyWaitTests() => Debug.logger.AddSink(_log);

    public void Dispose()
    {
        Debug.logger.RemoveSink(_log);
        _http.Dispose();
    }

    [Fact]
    public void ChainedRequestsToALoopbackServerAreAnsweredOneFrameEach()
    {
        // The server answers only after the frame that asked has run to its end, so a loop that did not wait
        // would run on without the reply.
        using var frameEnded = new ManualResetEventSlim();
        using var server = new LoopbackServer(seen =>
        {
            // Holds the server's thread until the asking frame ends; the time limit keeps a broken
            // loop from hanging the run.
            frameEnded.Wait(TimeSpan.FromSeconds(20));
            return LoopbackServer.Text(200, seen.PathAndQuery.TrimStart('/'));
        });
        var app = new HeadlessApp(new HeadlessOptions { ReplyWaitLimit = TimeSpan.FromSeconds(20) });
        app.App.EndOfFrame += frameEnded.Set;
        var web = new WebRequester(_http, MainThread.Current);
        var answered = new List<(string? Reply, int Frame)>();
        void Ask(int n)
        {
            // Must come before the request goes out: the event is still set from the previous
            // frame, and the server could otherwise answer within the asking frame.
            frameEnded.Reset();
            web.Get(server.Url("/" + n), reply =>
            {
                // The callback runs before FrameCount has moved on to the frame in progress, hence
                // the + 1: the first reply sees a count of 1 and is recorded as frame 2.
                answered.Add((reply, app.FrameCount + 1));
                if (n < 6) Ask(n + 1);
            });
        }

        app.App.FrameStarted += StartOnce;
        void StartOnce()
        {
            // Unsubscribes itself, so the chain starts once, from inside the first frame.
            app.App.FrameStarted -= StartOnce;
            Ask(1);
        }
        // One frame to ask the first question and six to receive the answers, each of which asks
        // the next.
        app.StepFrames(7);

        Assert.Equal([("1", 2), ("2", 3), ("3", 4), ("4", 5), ("5", 6), ("6", 7)], answered);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void AReplyThatDoesNotComeInTimeIsLoggedOnceAndTheRunGoesOn()
    {
        var transport = new ScriptedHttpTransport { HoldReplies = true };
        // With a limit of zero a frame gives up on the held reply at once, so the test needs no
        // real waiting.
        var app = new HeadlessApp(new HeadlessOptions { ReplyWaitLimit = TimeSpan.Zero });
        var web = new WebRequester(transport, MainThread.Current);
        string? late = null;
        web.Get("http://game/slow", r => late = r);

        app.StepFrames(5);
        Assert.Equal(5, app.FrameCount);
        var timeouts = _log.Entries.Where(e => e.Level == LogLevel.Error && e.Message.Contains("did not come within", StringComparison.Ordinal));
        // Five frames ran with the same reply outstanding, yet the stall is logged a single time.
        Assert.Single(timeouts);
        Assert.Contains("1 background reply", timeouts.Single().Message, StringComparison.Ordinal);

        // The late reply is still handled when it comes, and a later stall is reported again.
        transport.Complete(0, "at last");
        // Waits until the completed reply has been queued for the main thread, so the next Step is
        // sure to find it.
        Assert.True(MainThread.Current.WaitForPending(1, TimeSpan.FromSeconds(20)));
        app.Step();
        Assert.Equal("at last", late);
        web.Get("http://game/slow-again", _ => { });
        // The reply that arrived ended the first stall, so this new one adds a second entry, and
        // again just one over three frames.
        app.StepFrames(3);
        Assert.Equal(2, _log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("did not come within", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAppWithoutALimitNeverWaits()
    {
        var transport = new ScriptedHttpTransport { HoldReplies = true };
        var app = new HeadlessApp();
        new WebRequester(transport, MainThread.Current).Get("http://game/never", _ => { });

        app.StepFrames(3);

        // The request still counts as outstanding, so the frames really passed it by instead of
        // having nothing to wait for.
        Assert.Equal(1, MainThread.Current.BackgroundWork);
        Assert.DoesNotContain(_log.Entries, e => e.Level == LogLevel.Error);
    }
}

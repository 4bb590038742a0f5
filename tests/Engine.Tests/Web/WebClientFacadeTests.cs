/*
 * Checks that the static WebClient sends through the installed transport and delivers its reply
 * through MainThread.
 */
using Engine.Web;

namespace Engine.Tests.Web;

[Collection(SerialGlobals.Name)]
public class WebClientFacadeTests
{
    [Fact]
    public void FacadeUsesTheInstalledTransportAndTheMainThreadQueue()
    {
        // Both are process-wide, so they are saved here and put back in the finally block.
        var previousQueue = MainThread.Current;
        var previousTransport = WebClient.Transport;
        var fake = new ScriptedHttpTransport { Respond = r => r.Method + " " + r.Body + " " + r.Headers["k"] };
        try
        {
            MainThread.Current = new MainThreadDispatcher();
            WebClient.Transport = fake;
            string? reply = null;

            WebClient.Post("http://game/login", "{}", new Dictionary<string, string> { ["k"] = "v" }, r => reply = r);
            // The reply is already queued but must not run before Drain, which reports one item.
            Assert.Null(reply);
            Assert.Equal(1, MainThread.Drain());

            Assert.Equal("POST {} v", reply);
        }
        finally
        {
            MainThread.Current = previousQueue;
            WebClient.Transport = previousTransport;
        }
    }
}

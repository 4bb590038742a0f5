/*
 * Tests how the server reads chunked request bodies, both malformed and valid. SendAsync writes
 * the request over a TCP socket, because HttpClient would produce its own correct framing.
 * InChunks builds valid framing of a chosen chunk size, while BadFraming supplies broken framing
 * by hand. The replies are checked as raw HTTP text, together with the server's log or the stored
 * player.
 */
using System.Net.Sockets;
using System.Text;
using TowerMerge.Server.Tests.Support;

namespace TowerMerge.Server.Tests;

/// <summary>Chunked bodies written byte by byte on a raw connection, as a client with its own HTTP code would send them.</summary>
public sealed class ChunkedTests(ServerHarness server) : IClassFixture<ServerHarness>
{
    private async Task<string> SendAsync(string framedBody)
    {
        var uri = new Uri(server.BaseUrl);
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(uri.Host, uri.Port);
        var stream = tcp.GetStream();
        // "Connection: close" makes the server end the connection after its reply; without it
        // ReadToEndAsync would go on waiting for more data.
        var head = $"POST {uri.AbsolutePath}/update HTTP/1.1\r\nHost: {uri.Authority}\r\nContent-Type: application/json\r\n" +
            "Transfer-Encoding: chunked\r\nConnection: close\r\n\r\n";
        // The request is encoded as ASCII, so bodies must be plain ASCII or the chunk sizes
        // computed by InChunks would no longer match the bytes sent.
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head + framedBody));
        using var reader = new StreamReader(stream, Encoding.UTF8);
        var reply = await reader.ReadToEndAsync();
        return reply;
    }

    /// <summary>
    /// Writes each part as its size in hex, a line end, the data and another line end, then closes
    /// with a zero-size chunk. "hello" in twos becomes sizes 2, 2, 1 and 0, and a part of 4096
    /// bytes is announced as 1000. The size must be above zero or the loop would not advance.
    /// </summary>
    private static string InChunks(string body, int size)
    {
        var framed = new StringBuilder();
        for (var i = 0; i < body.Length; i += size)
        {
            var part = body.Substring(i, Math.Min(size, body.Length - i));
            framed.Append(Encoding.UTF8.GetByteCount(part).ToString("x", System.Globalization.CultureInfo.InvariantCulture)).Append("\r\n").Append(part).Append("\r\n");
        }
        return framed.Append("0\r\n\r\n").ToString();
    }

    /// <summary>
    /// The first size has more hex digits than 64 bits can hold, and the third announces 2 bytes
    /// but sends 7.
    /// </summary>
    public static TheoryData<string, string> BadFraming => new()
    {
        { "chunk size overflowing", "FFFFFFFFFFFFFFFFFFFFFFFF\r\n{}\r\n0\r\n\r\n" },
        { "chunk size not hex", "zz\r\n{}\r\n0\r\n\r\n" },
        { "chunk longer than said", "2\r\n{\"a\":1}\r\n0\r\n\r\n" },
        { "no line end after the size", "2{}0\r\n\r\n" },
    };

    [Theory]
    [MemberData(nameof(BadFraming))]
    public async Task MalformedChunkedFramingGets400AndOneShortLogLine(string what, string framing)
    {
        // The log is shared with the other tests, so only lines added after this point are judged.
        var before = server.Log.Lines.Count;

        var reply = await SendAsync(framing);

        var lines = server.Log.Lines.Skip(before).ToList();
        Assert.True(reply.StartsWith("HTTP/1.1 400", StringComparison.Ordinal), reply[..Math.Min(40, reply.Length)] + " / " + string.Join("\n", lines));
        // Exactly one line may remain once the hosting messages are set aside, so a bad request
        // cannot flood the log.
        var line = Assert.Single(lines, l => !l.Contains("Hosting", StringComparison.Ordinal));
        Assert.True(line.Length < 300, what + ": " + line);
        Assert.DoesNotContain("   at ", line);
        Assert.DoesNotContain("Exception", line);
    }

    [Fact]
    public async Task TheBodyLimitCountsTheBodyNotItsFraming()
    {
        var player = await server.GuestAsync();
        // The amounts are written as 7.0 and 0.0, so the test also shows that whole numbers with a
        // decimal point are accepted.
        var body = $$"""{"token":"{{player.Token}}","userUUID":"{{player.Id}}","coinNum":7.0,"redPacketNum":0.0,"userExperience":0,"userLevel":1,"pad":"{{new string('x', 40 * 1024)}}"}""";

        // One byte a chunk: about 320 KB on the wire for a 40 KB body, under the 64 KB limit.
        var reply = await SendAsync(InChunks(body, 1));

        Assert.StartsWith("HTTP/1.1 200", reply);
        Assert.Contains("\"code\":200", reply);
        // The stored 7 proves that the body was put together correctly from its one-byte chunks.
        Assert.Equal(7, server.PlayerValue(player, "coins"));
        // The same body with 70 KB of padding is refused although its larger chunks add little
        // framing, so the limit follows the decoded size.
        var tooLarge = await SendAsync(InChunks(body.Replace(new string('x', 40 * 1024), new string('x', 70 * 1024)), 4096));
        Assert.StartsWith("HTTP/1.1 413", tooLarge);
    }
}

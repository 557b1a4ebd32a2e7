/*
 * Checks which connections the server takes over as channel upgrades and which it leaves to HTTP,
 * first on the head parser alone and then over real sockets. The parser tests pass heads to
 * UpgradeHead.Inspect through Split, which chains short Segments so that names and values cross
 * segment borders. The socket tests each start a TestServer of their own. One writes raw pieces
 * through Exchange, which asks IsComplete when an answer has ended; the others open StompPeer
 * connections and watch the server from inside, through its meters or its ConnectionRegistry.
 */
using System.Buffers;
using System.Diagnostics.Metrics;
using System.Net.Sockets;
using System.Text;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Realtime.Connections;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Realtime;

/// <summary>
/// Channel upgrades served below the HTTP layer: which request heads are taken, and that everything else
/// reaches HTTP as it was sent, however it was split.
/// </summary>
public sealed class UpgradeTakeoverTests
{
    /// <summary>
    /// 24 Base64 characters, two of them padding, make 16 bytes. The row with a 15-byte key differs
    /// from a valid upgrade in that length alone.
    /// </summary>
    private const string Key = "dGhlIHNhbXBsZSBub25jZQ==";
    /// <summary>
    /// Stops after the last header line, without the blank line that ends a head. A case adds
    /// "\r\n" to complete it, or more header lines first; used as it stands, it is an unfinished
    /// head.
    /// </summary>
    private const string Upgrade = "GET /secured/network-game HTTP/1.1\r\nHost: h\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
        + "Sec-WebSocket-Version: 13\r\nSec-WebSocket-Key: " + Key + "\r\nVTX-USER-TOKEN: t1\r\n";

    /// <summary>
    /// Each row holds a label, the head and the name of the expected verdict. Replace leaves text
    /// unchanged when it finds no match, so an edit to Upgrade must keep the replaced fragments or
    /// the row tests a valid head. Some refusals need no complete head: a longer path is handed on
    /// after its first line, and the 600 padding characters pass the limit of 512 before any blank
    /// line. The row with too many lines has 6 + 10 = 16 headers against 12 allowed, yet stays well
    /// under 512 bytes, so only the count can refuse it.
    /// </summary>
    public static TheoryData<string, string, string> Heads => new()
    {
        { "a plain upgrade", Upgrade + "\r\n", nameof(HeadVerdict.Upgrade) },
        { "with a query and a list in Connection", Upgrade.Replace("network-game ", "network-game?v=2 ").Replace("Connection: Upgrade", "Connection: keep-alive, upgrade") + "\r\n", nameof(HeadVerdict.Upgrade) },
        { "another path", "GET /health HTTP/1.1\r\nHost: h\r\n\r\n", nameof(HeadVerdict.HandOn) },
        { "a longer path", "GET /secured/network-gamer HTTP/1.1\r\n", nameof(HeadVerdict.HandOn) },
        { "another method", "POST /secured/network-game HTTP/1.1\r\n", nameof(HeadVerdict.HandOn) },
        { "a start that could still be the channel", "GET /secured/netw", nameof(HeadVerdict.NeedMore) },
        { "a head not yet complete", Upgrade, nameof(HeadVerdict.NeedMore) },
        { "HTTP/1.0", Upgrade.Replace("HTTP/1.1", "HTTP/1.0") + "\r\n", nameof(HeadVerdict.HandOn) },
        { "no upgrade at all", "GET /secured/network-game HTTP/1.1\r\nHost: h\r\n\r\n", nameof(HeadVerdict.HandOn) },
        { "an upgrade to something else", Upgrade.Replace("Upgrade: websocket", "Upgrade: h2c") + "\r\n", nameof(HeadVerdict.HandOn) },
        { "Connection without upgrade", Upgrade.Replace("Connection: Upgrade", "Connection: keep-alive") + "\r\n", nameof(HeadVerdict.HandOn) },
        { "another version", Upgrade.Replace("Version: 13", "Version: 8") + "\r\n", nameof(HeadVerdict.HandOn) },
        { "a key of 15 bytes", Upgrade.Replace(Key, Convert.ToBase64String(new byte[15])) + "\r\n", nameof(HeadVerdict.HandOn) },
        { "two keys", Upgrade + "Sec-WebSocket-Key: " + Key + "\r\n\r\n", nameof(HeadVerdict.HandOn) },
        { "two hosts", Upgrade + "Host: other\r\n\r\n", nameof(HeadVerdict.HandOn) },
        { "no host", Upgrade.Replace("Host: h\r\n", "") + "\r\n", nameof(HeadVerdict.HandOn) },
        { "a body", Upgrade + "Content-Length: 5\r\n\r\n", nameof(HeadVerdict.HandOn) },
        { "a folded header line", Upgrade + "X-Note: a\r\n  b\r\n\r\n", nameof(HeadVerdict.HandOn) },
        { "a space before a colon", Upgrade + "X-Note : a\r\n\r\n", nameof(HeadVerdict.HandOn) },
        { "a bare line feed", Upgrade + "X-Note: a\nX-Other: b\r\n\r\n", nameof(HeadVerdict.HandOn) },
        { "a head past the size limit", Upgrade + "X-Pad: " + new string('a', 600) + "\r\n", nameof(HeadVerdict.HandOn) },
        { "more header lines than allowed", Upgrade + string.Concat(Enumerable.Range(0, 10).Select(i => $"X-{i}: v\r\n")) + "\r\n", nameof(HeadVerdict.HandOn) },
    };

    [Theory]
    [MemberData(nameof(Heads))]
    public void OnlyACompleteValidUpgradeOfTheChannel_IsTaken(string what, string head, string expected)
    {
        // The limits are kept low so that short rows can pass them, while the valid heads still
        // fit.
        var verdict = UpgradeHead.Inspect(Split(Encoding.ASCII.GetBytes(head)), maxHeadBytes: 512, maxHeaders: 12, out var length, out _);
        Assert.True(expected == verdict.ToString(), $"{what}: {verdict}, not {expected}");
        // The length must cover the blank line too, because it tells where the head stops and the
        // channel's own bytes begin. The heads are ASCII, so characters and bytes count the same.
        if (verdict == HeadVerdict.Upgrade) Assert.Equal(head.Length, length);
    }

    [Fact]
    public void TheTokenAndKey_AreRead_AndARepeatedTokenJoinsAsHttpJoinsIt()
    {
        Assert.Equal(HeadVerdict.Upgrade, UpgradeHead.Inspect(Split(Encoding.ASCII.GetBytes(Upgrade + "\r\n")), 4096, 16, out _, out var one));
        Assert.Equal(new UpgradeRequest("t1", Key), one);
        // The second token header is in lower case, so this also shows that header names match in
        // any case. The two values join with a comma and no space.
        Assert.Equal(HeadVerdict.Upgrade, UpgradeHead.Inspect(Split(Encoding.ASCII.GetBytes(Upgrade + "vtx-user-token: t2\r\n\r\n")), 4096, 16, out _, out var two));
        Assert.Equal("t1,t2", two.Token);
    }

    [Fact]
    public async Task RequestsSentInPieces_ReachHttpWhole_AndTheConnectionStaysHttp()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var address = new Uri(server.BaseUrl);
        // A bare socket is used because the test must decide where the request is cut, which an
        // HTTP client does not let it do.
        using var tcp = new TcpClient();
        await tcp.ConnectAsync(address.Host, address.Port);
        var stream = tcp.GetStream();

        // The first piece could be the channel's upgrade, so the whole head is read before it goes on.
        var answer = await Exchange(stream, "GET /secured/network-game", " HTTP/1.1\r\nHost: h\r\n", "\r\n");
        Assert.StartsWith("HTTP/1.1 400", answer);
        // The body is compared up to the very end of the answer, so this relies on Exchange having
        // read all of it.
        Assert.EndsWith("{\"title\":\"Bad Request\",\"status\":400,\"message\":\"This address takes WebSocket connections only.\"}", answer);

        // Kept alive, the same connection serves the next request, which is plainly not the channel.
        Assert.StartsWith("HTTP/1.1 200", await Exchange(stream, "GET /he", "alth HTTP/1.1\r\nHost: h\r\n\r\n"));
    }

    [Fact]
    public async Task APlainUpgrade_IsServedWithoutAnHttpConnection_AndOtherFormsStillThroughHttp()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        // Changed by the meter callback, which may run on server threads, and read by the test,
        // hence the Interlocked calls.
        var upgradedThroughHttp = 0L;
        using var listener = new MeterListener();
        var meters = server.Services.GetRequiredService<IMeterFactory>();
        // Has to be set before Start, which also reports the instruments that exist already.
        listener.InstrumentPublished = (instrument, l) =>
        {
            // Other test servers in the same process publish an instrument of the same name. The
            // meter's scope is the factory that made it, so comparing it with this server's
            // factory keeps their connections out of the count.
            if (instrument.Name == "kestrel.upgraded_connections" && instrument.Meter.Scope == meters) l.EnableMeasurementEvents(instrument);
        };
        // The instrument reports +1 when an upgraded connection opens and -1 when it ends, so the
        // sum is the number open now.
        listener.SetMeasurementEventCallback<long>((_, change, _, _) => Interlocked.Add(ref upgradedThroughHttp, change));
        listener.Start();

        var (player, email) = await RealtimePlayers.SignInAsync(server, "ivo");
        await using (var below = await StompPeer.OpenAsync(server.BaseUrl, player.Token, player.Id, email))
        {
            await below.ConnectAsync();
            // Read while the peer is still connected: after it closes, the sum would be 0
            // whichever way it had been served.
            Assert.Equal(0, Interlocked.Read(ref upgradedThroughHttp));
        }
        // The path in other letter case is left to the HTTP layer, whose routing takes it as before.
        await using var through = await StompPeer.OpenAsync(server.BaseUrl, player.Token, player.Id, email, "/Secured/Network-Game");
        await through.ConnectAsync();
        Assert.Equal(1, Interlocked.Read(ref upgradedThroughHttp));
    }

    [Fact]
    public async Task ASilentConnection_IsClosedAndLeavesTheNode_WhileOneThatPingsStays()
    {
        // Three seconds of silence: long enough that a busy test machine's pauses do not silence the talker too.
        await using var server = await TestServer.StartAsync("sqlite", settings: ["--Vantor:Realtime:IdleTimeout=00:00:03"]);
        await using var silent = await StompPeer.JoinAsync(server, "sil");
        await using var talker = await StompPeer.JoinAsync(server, "tal");

        // The sweeper aborts the silent socket from its own thread: its pending read on the transport must end.
        var closed = silent.TryReceiveAsync(TimeSpan.FromSeconds(20));
        // The talker pings about every 250 ms, far inside the three seconds allowed, while the
        // silent peer sends nothing. WhenAny cuts the last wait short once the receive has ended.
        while (!closed.IsCompleted)
        {
            await talker.PingAsync();
            await Task.WhenAny(closed, Task.Delay(250));
        }
        Assert.Null(await closed);
        var registry = server.Services.GetRequiredService<ConnectionRegistry>();
        // The client can see the close before the server has dropped the connection from its
        // registry, so the count is polled for up to 40 × 50 = 2000 ms. The assertion after the
        // loop decides.
        for (var i = 0; i < 40 && registry.Count > 1; i++) await Task.Delay(50);
        Assert.Equal(1, registry.Count);
        await talker.PingAsync();
    }

    /// <summary>Sends each piece with a pause between, then reads until the answer's body is complete.</summary>
    private static async Task<string> Exchange(NetworkStream stream, params string[] pieces)
    {
        foreach (var piece in pieces)
        {
            await stream.WriteAsync(Encoding.ASCII.GetBytes(piece));
            // Without the pause, TCP could deliver several pieces in one read and the split would
            // not be tested.
            await Task.Delay(100);
        }
        var received = new StringBuilder();
        var buffer = new byte[4096];
        // One limit of ten seconds for all the reads together. When it runs out, ReadAsync throws,
        // so a missing answer fails the test instead of hanging it.
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        while (!IsComplete(received.ToString()))
        {
            var read = await stream.ReadAsync(buffer, timeout.Token);
            // The server closed the connection: what has come so far is returned, and the caller's
            // assertions judge it.
            if (read == 0) break;
            received.Append(Encoding.ASCII.GetString(buffer, 0, read));
        }
        return received.ToString();
    }

    private static bool IsComplete(string answer)
    {
        var headEnd = answer.IndexOf("\r\n\r\n", StringComparison.Ordinal);
        if (headEnd < 0) return false;
        var lengthLine = answer[..headEnd].Split("\r\n").FirstOrDefault(l => l.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
        // Without a Content-Length the body is taken as chunked, which ends with a chunk of size
        // zero. Otherwise the characters after the four of the blank line are counted: with
        // headEnd at 40 and a length of 2, the answer is complete from 46 characters on. ASCII
        // decoding gives one character for each byte, so the two counts agree.
        return lengthLine is null ? answer.EndsWith("0\r\n\r\n", StringComparison.Ordinal)
            : answer.Length - headEnd - 4 >= int.Parse(lengthLine["Content-Length:".Length..].Trim());
    }

    /// <summary>The bytes in segments of seven, as a transport may hand them over.</summary>
    private static ReadOnlySequence<byte> Split(byte[] bytes)
    {
        Segment? first = null, last = null;
        for (var at = 0; at < bytes.Length; at += 7)
        {
            var piece = bytes.AsMemory(at, Math.Min(7, bytes.Length - at));
            // The first pass sets first and last to the same segment; later passes link a new one
            // behind last. 16 bytes become pieces of 7, 7 and 2 with running indexes 0, 7 and 14.
            last = last is null ? first = new Segment(piece, 0) : last.Append(piece);
        }
        // The end position is an index within the last segment, not in the whole: 2 for those 16
        // bytes. Empty input makes no segment at all and needs the ready-made empty sequence.
        return first is null ? ReadOnlySequence<byte>.Empty : new ReadOnlySequence<byte>(first, 0, last!, last!.Memory.Length);
    }

    /// <summary>
    /// The base class lets only derived classes set its memory, link and index, so building a chain
    /// takes a subclass.
    /// </summary>
    private sealed class Segment : ReadOnlySequenceSegment<byte>
    {
        public Segment(ReadOnlyMemory<byte> memory, long runningIndex)
        {
            Memory = memory;
            RunningIndex = runningIndex;
        }

        public Segment Append(ReadOnlyMemory<byte> memory)
        {
            // The running index must be the sum of all earlier lengths, since ReadOnlySequence
            // works out its length and positions from it.
            var next = new Segment(memory, RunningIndex + Memory.Length);
            Next = next;
            return next;
        }
    }
}

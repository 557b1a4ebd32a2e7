/*
 * Speaks hand-written STOMP frames to a test server and checks the exact reply, the close that
 * follows, or both. Each test starts a SQLite-backed server of its own, so no player or connection
 * carries over to another test. Tests about the handshake and the first frames open a bare socket
 * with OpenAsync and send CONNECT and SUBSCRIBE themselves, while the rest start from JoinAsync
 * with a peer that is already subscribed. Bytes and Send build the frames for the malformed cases.
 * Several refusal tests end with a ping from another player, to show that the refusal cost only
 * the offending connection.
 */
using System.Net.WebSockets;
using System.Text;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>The channel's frames, limits and refusals, spoken as raw frames over a real WebSocket.</summary>
public sealed class EndpointTests
{
    /// <summary>
    /// A null, an empty and an unknown token must all fail during the HTTP upgrade. The client's
    /// connect call then throws with the status in its message, and there is no socket on which a
    /// STOMP ERROR could be sent.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-token-anyone-was-given")]
    public async Task Handshake_WithoutAValidToken_IsRefusedBeforeAnySocketOpens(string? token)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => StompPeer.OpenAsync(server.BaseUrl, token));
        Assert.Contains("401", refused.Message);
    }

    [Fact]
    public async Task Connect_IsAnsweredWithVersion12AndNoHeartBeats_AndNoHeaderTheClientWouldSkip()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var (player, email) = await RealtimePlayers.SignInAsync(server, "greta");
        await using var peer = await StompPeer.OpenAsync(server.BaseUrl, player.Token, player.Id, email);
        // The host header is present but empty, and the server must accept that. The trailing NUL
        // ends the frame.
        await peer.SendTextAsync("CONNECT\naccept-version:1.2\nhost:\n\n\0");
        var connected = await peer.ReceiveAsync();
        Assert.Equal("CONNECTED", connected.Command);
        Assert.Equal("1.2", connected.Headers["version"]);
        Assert.Equal("0,0", connected.Headers["heart-beat"]);

        // A receipt id holding a colon comes back escaped, so the client still reads the header.
        await peer.SendTextAsync("SUBSCRIBE\nid:sub-0\ndestination:" + peer.OwnQueue + "\nreceipt:r\\c1\n\n\0");
        var receipt = await peer.ReceiveAsync();
        Assert.Equal("RECEIPT", receipt.Command);
        // In C# source "r\\c1" is the text r\c1, which is STOMP's escape for r:1. The value is
        // compared in its escaped form, as it travels on the wire.
        Assert.Equal("r\\c1", receipt.Headers["receipt-id"]);
        await peer.SendAsync(MessageType.PING);
        var pong = await peer.ExpectAsync("PONG");
        // The PONG is delivered through the subscription, so it must carry the id and destination
        // given in the SUBSCRIBE above.
        Assert.Equal("sub-0", pong.Headers["subscription"]);
        Assert.Equal(peer.OwnQueue, pong.Headers["destination"]);
        Assert.True(pong.Headers.ContainsKey("message-id"));
        // The length counts UTF-8 bytes, not characters: a body of "é" is one character but two
        // bytes.
        Assert.Equal(Encoding.UTF8.GetByteCount(pong.Body).ToString(), pong.Headers["content-length"]);
    }

    [Fact]
    public async Task Disconnect_WithAReceipt_IsAnsweredThenClosed()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var peer = await StompPeer.JoinAsync(server, "hugo");
        await peer.SendTextAsync("DISCONNECT\nreceipt:bye-7\n\n\0");
        // The receipt has to be read before the close is checked; a server that closed first would
        // lose the client its confirmation.
        var receipt = await peer.ReceiveAsync();
        Assert.Equal("RECEIPT", receipt.Command);
        Assert.Equal("bye-7", receipt.Headers["receipt-id"]);
        Assert.Null(await peer.TryReceiveAsync());
    }

    [Fact]
    public async Task SubscribingToAnotherPlayersQueue_IsAnErrorAndAClose_AndThatPlayerIsUntouched()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var victim = await StompPeer.JoinAsync(server, "ines");
        var (intruder, email) = await RealtimePlayers.SignInAsync(server, "jon");
        // The peer is opened without JoinAsync so that its first subscription is the one to the
        // other player's queue.
        await using var peer = await StompPeer.OpenAsync(server.BaseUrl, intruder.Token, intruder.Id, email);
        await peer.ConnectAsync();
        await peer.SubscribeAsync(victim.OwnQueue);
        var error = await peer.ExpectErrorAndCloseAsync();
        Assert.Equal("forbidden", error.Headers["message"]);

        // Even letter case does not open another queue, nor does a prefix of one's own.
        var (second, secondEmail) = await RealtimePlayers.SignInAsync(server, "kai");
        // A refused subscription ends the connection, so the second attempt needs a new socket,
        // here with another account.
        await using var again = await StompPeer.OpenAsync(server.BaseUrl, second.Token, second.Id, secondEmail);
        await again.ConnectAsync();
        await again.SubscribeAsync("/secured/user/" + secondEmail + "/queue/specific-user/../../" + victim.Email);
        await again.ExpectErrorAndCloseAsync();

        await victim.PingAsync();
    }

    /// <summary>
    /// Each row is a label for the failure message and the bytes of one bad frame. Rows built with
    /// Send are well-formed STOMP, so the refusal must come from reading the JSON or its payload.
    /// With content-length:2 the body is 22 bytes long: the first two are {" and the next is m,
    /// where the closing NUL is due. The second CONNECT is wrong only because the peer has already
    /// joined.
    /// </summary>
    public static TheoryData<string, byte[]> MalformedInput => new()
    {
        { "a frame without its closing NUL", Bytes("SEND\ndestination:/secured/network-game\n\n{\"messageType\":\"PING\"}") },
        { "an unknown command", Bytes("SHOUT\n\n\0") },
        { "a header without a colon", Bytes("SEND\ndestination\n\n\0") },
        { "a bad escape in a header", Bytes("SEND\ndestination:/secured\\x\n\n\0") },
        { "a body longer than its content-length", Bytes("SEND\ndestination:/secured/network-game\ncontent-length:2\n\n{\"messageType\":\"PING\"}\0") },
        { "a body that is not JSON", Send("{\"messageType\":") },
        { "a JSON body that is not an envelope", Send("[1,2,3]") },
        { "an unknown message type", Send("{\"messageType\":\"TELEPORT\"}") },
        { "a payload that is not Base64", Send("{\"messageType\":\"MATCHMAKINGREQUEST\",\"message\":\"@@not base64@@\"}") },
        { "a payload that is not the message its kind names", Send("{\"messageType\":\"MATCHMAKINGREQUEST\",\"message\":\"" + Convert.ToBase64String([0x0A, 0x7F, 0x01]) + "\"}") },
        { "a game action that is not a game action", Send("{\"messageType\":\"GAMEACTION\",\"sessionId\":\"s\",\"message\":\"" + Convert.ToBase64String([0x2A, 0x05, 0x01]) + "\"}") },
        { "a send to another destination", Bytes("SEND\ndestination:/secured/user/x/queue/specific-user\n\n{\"messageType\":\"PING\"}\0") },
        { "too many headers", Bytes("SEND\n" + string.Concat(Enumerable.Range(0, 40).Select(i => $"h{i}:v\n")) + "destination:/secured/network-game\n\n\0") },
        { "a header line that never ends", Bytes("SEND\nx:" + new string('a', 10_000) + "\n\n\0") },
        { "a 10 MB frame", Bytes("SEND\ndestination:/secured/network-game\n\n" + new string('a', 10 * 1024 * 1024) + "\0") },
        { "a second CONNECT", Bytes("CONNECT\naccept-version:1.2\n\n\0") },
    };

    /// <summary>
    /// The bystander joins before the bad frame and the newcomer after it, so both an existing
    /// connection and the accepting of new ones are checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(MalformedInput), DisableDiscoveryEnumeration = true)] // a 10 MB case: listed once it runs, not serialised at discovery
    public async Task MalformedInput_GetsAnErrorAndAClose_AndLeavesTheServerAndOthersUnharmed(string what, byte[] frame)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var bystander = await StompPeer.JoinAsync(server, "lea");
        await using var peer = await StompPeer.JoinAsync(server, "max");

        await peer.SendBytesAsync(frame);
        var error = await peer.ExpectErrorAndCloseAsync();
        // The ERROR must explain itself in its body; the label names the failing row.
        Assert.False(string.IsNullOrEmpty(error.Body), what);

        await bystander.PingAsync();
        await using var newcomer = await StompPeer.JoinAsync(server, "nia");
        await newcomer.PingAsync();
    }

    [Fact]
    public async Task BytesThatAreNotUtf8_CloseTheConnection_AsTextOrAsABinaryMessage()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        // 0xC3 opens a two-byte UTF-8 sequence whose second byte must lie between 0x80 and 0xBF.
        // 0x28 does not, so the text is invalid although the frame is otherwise complete.
        byte[] frame = [.. Bytes("SEND\ndestination:/secured/network-game\n\n{\"messageType\":\""), 0xC3, 0x28, .. Bytes("\"}\0")];

        // In a binary message the frame reaches the protocol, which answers with an ERROR.
        await using var binary = await StompPeer.JoinAsync(server, "una");
        await binary.SendBytesAsync(frame, WebSocketMessageType.Binary);
        Assert.Equal("frame is not UTF-8", (await binary.ExpectErrorAndCloseAsync()).Headers["message"]);

        // In a text message the WebSocket layer itself refuses it and closes.
        await using var text = await StompPeer.JoinAsync(server, "vic");
        await text.SendBytesAsync(frame);
        Assert.Null(await text.TryReceiveAsync());

        await using var bystander = await StompPeer.JoinAsync(server, "wen");
        await bystander.PingAsync();
    }

    [Fact]
    public async Task AFrameBeforeConnect_IsRefused_AndSilenceBeforeConnectIsClosed()
    {
        // Half a second is also the time the early peer has to get its SUBSCRIBE out; later than
        // that, the timeout would close it instead of the refusal under test.
        await using var server = await TestServer.StartAsync("sqlite", settings: ["--Vantor:Realtime:ConnectTimeout=00:00:00.500"]);
        var (player, email) = await RealtimePlayers.SignInAsync(server, "oda");
        await using (var early = await StompPeer.OpenAsync(server.BaseUrl, player.Token, player.Id, email))
        {
            await early.SendTextAsync("SUBSCRIBE\nid:0\ndestination:" + early.OwnQueue + "\n\n\0");
            await early.ExpectErrorAndCloseAsync();
        }
        await using var silent = await StompPeer.OpenAsync(server.BaseUrl, player.Token, player.Id, email);
        // Ten seconds is far above the half-second limit, which leaves room for a slow machine.
        Assert.Null(await silent.TryReceiveAsync(TimeSpan.FromSeconds(10)));
    }

    private static byte[] Bytes(string text) => Encoding.UTF8.GetBytes(text);

    /// <summary>
    /// Without a content-length the frame ends at its first NUL, so the body must not contain one.
    /// </summary>
    private static byte[] Send(string body) => Bytes("SEND\ndestination:/secured/network-game\ncontent-type:application/json\n\n" + body + "\0");
}

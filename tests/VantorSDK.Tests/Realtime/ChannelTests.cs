/*
 * Tests the life of the realtime channel: handshake, subscription, receiving, closing, failures,
 * logging and the thread its events run on. Most tests call Open, which starts Connect and takes
 * the backend's end of the socket, then push frames through that peer and read the outcome from
 * the recorded events. The task from Connect lasts as long as the channel, so tests keep it to see
 * how the channel ended. xUnit builds a new instance for each test, but the client underneath is
 * static and has to be set up and closed around each one.
 */
using System.Net.WebSockets;
using System.Text;
using VantorSDK.Tests.Support;

namespace VantorSDK.Tests.Realtime;

public sealed partial class ChannelTests : IAsyncLifetime
{
    private const string Email = "ana@example.com";
    /// <summary>
    /// The destination carries the email of the player record, so this constant and that record
    /// must share the same address. The NUL at the end is the STOMP frame terminator.
    /// </summary>
    private const string Subscribe = $"SUBSCRIBE\ncontent-length:0\nid:sub-0\ndestination:/secured/user/{Email}/queue/specific-user\n\n\0";
    private const string Connect = "CONNECT\ncontent-length:0\naccept-version:1.2\nhost:\n\n\0";

    private LoopbackBackend _backend = null!;
    /// <summary>
    /// Created with the instance, so the handlers are attached before InitializeAsync and before a
    /// channel can open.
    /// </summary>
    private readonly ChannelEvents _events = new();

    /// <summary>
    /// Token and player must be in place before Connect: the token travels in the handshake, and
    /// the email becomes part of the SUBSCRIBE destination.
    /// </summary>
    public async Task InitializeAsync()
    {
        _backend = await LoopbackBackend.StartAndInit();
        Vantor.SetUserToken("user-token-1");
        Vantor.player = new Vantor.PlayerData { id = "p1", email = Email };
    }

    public async Task DisposeAsync()
    {
        // Detached first, so closing a leftover channel on the next line is no longer recorded.
        _events.Dispose();
        VantorWebSocket.Init(); // close whatever a test left open
        // Stopped last, once the client has let go of its socket, because stopping the backend can
        // wait up to two seconds.
        await _backend.DisposeAsync();
    }

    /// <summary>Starts the channel and waits until the backend has its CONNECT and SUBSCRIBE.</summary>
    private async Task<(Task Running, SocketPeer Peer)> Open()
    {
        // Not awaited, since the task stays pending while the channel is open and awaiting it here
        // would hang.
        var running = VantorWebSocket.Connect();
        var peer = await _backend.NextPeer();
        Assert.Equal(Connect, await peer.NextFrame());
        Assert.Equal(Subscribe, await peer.NextFrame());
        return (running, peer);
    }

    [Fact]
    public async Task Connect_HandsTheTokenOverInTheHandshake_ThenSendsConnectAndSubscribe()
    {
        var (running, peer) = await Open();

        Assert.Equal("user-token-1", peer.HandshakeToken);
        Assert.Equal(1, _events.Opens);
        Assert.Equal(WebSocketState.Open, VantorWebSocket.State());
        Assert.False(running.IsCompleted);
    }

    [Fact]
    public async Task ConnectedFrameRaisesNothing_MessageFrameRaisesItsEnvelope()
    {
        var (_, peer) = await Open();

        await peer.SendText("CONNECTED\nversion:1.2\nheart-beat:0,0\n\n\0");
        // The unknown member x and the line feed after the NUL must both be tolerated.
        await peer.SendText("MESSAGE\nsubscription:sub-0\n\n{\"messageType\":\"PONG\",\"message\":null,\"sessionId\":null,\"playerIds\":[\"p1\"],\"x\":2}\0\n");

        var message = await _events.NextMessage();
        Assert.Equal(("PONG", "p1"), (message.messageType, Assert.Single(message.playerIds!)));
        // CONNECTED was sent first, so an event for it would have been the one NextMessage
        // returned. This check rules out an extra event after the expected one.
        Assert.False(_events.HasMessage);
    }

    [Theory]
    [InlineData(int.MaxValue)] // one WebSocket frame, read in pieces of the client's 8192-byte buffer
    [InlineData(3000)]         // many WebSocket fragments of one message
    public async Task LongMessage_ArrivesInPieces_AndIsJoinedAndParsedOnce(int pieceSize)
    {
        var (_, peer) = await Open();
        // The headers and the rest of the envelope add 82 bytes to these 19880, giving a frame of
        // 19962. That needs at least three reads of 8192 bytes, or seven fragments of at most
        // 3000.
        var payload = new string('A', 20000 - 120);
        var frame = Encoding.UTF8.GetBytes($"MESSAGE\ndestination:/q\n\n{{\"messageType\":\"GAMEACTION\",\"message\":\"{payload}\",\"sessionId\":\"s\"}}\0");
        Assert.InRange(frame.Length, 19900, 20100);

        await peer.SendPieces(frame, pieceSize);
        // If the long message were raised twice, or left bytes behind in the buffer, this short
        // one would not come out as the second event.
        await peer.SendText("MESSAGE\n\n{\"messageType\":\"PONG\"}\0");

        Assert.Equal(payload, (await _events.NextMessage()).message);
        Assert.Equal("PONG", (await _events.NextMessage()).messageType);
    }

    [Fact]
    public async Task BinaryAndNonEnvelopeFrames_AreSkipped_AndReceivingGoesOn()
    {
        var lines = new List<string>();
        var writer = VantorLog.Writer;
        // The writer is static, so the old one is put back in the finally block. The lock is there
        // because lines may be written from more than one thread.
        VantorLog.Writer = line => { lock (lines) lines.Add(line); };
        try
        {
            var (_, peer) = await Open();
            await peer.SendBinary([1, 2, 3]);
            await peer.SendText("ERROR\nmessage:malformed frame received\n\nThe destination is not allowed\0");
            await peer.SendText("MESSAGE\n\n{\"messageType\":\"PONG\"}\0");

            // Had the binary or the ERROR frame raised a message event, it would have been read
            // here ahead of PONG.
            Assert.Equal("PONG", (await _events.NextMessage()).messageType);
            Assert.Contains(lines, l => l.Contains("ERROR") && l.Contains("The destination is not allowed"));
        }
        finally
        {
            VantorLog.Writer = writer;
        }
    }

    [Fact]
    public async Task Disconnect_RaisesOnCloseOnceWhenOpen_AndNothingWhenClosed()
    {
        var (running, peer) = await Open();

        await VantorWebSocket.Disconnect();
        await running.WaitAsync(TimeSpan.FromSeconds(10));
        await VantorWebSocket.Disconnect();

        // Two calls to Disconnect, one recorded close: the second call finds the channel closed
        // and raises nothing.
        Assert.Equal([WebSocketCloseCode.Normal], _events.Closes);
        Assert.Empty(_events.Errors);
        await peer.Closed.WaitAsync(TimeSpan.FromSeconds(10));
    }

    [Fact]
    public async Task ServerClose_EndsConnectQuietly_AndConnectingAgainSubscribesAgain()
    {
        var (running, peer) = await Open();

        await peer.CloseFromServer();
        await running.WaitAsync(TimeSpan.FromSeconds(10));
        // A close from the server completes Connect without OnClose and without an error, so a
        // caller learns of it from the finished task or from State.
        Assert.Empty(_events.Closes);
        Assert.Empty(_events.Errors);
        Assert.NotEqual(WebSocketState.Open, VantorWebSocket.State());

        var (_, again) = await Open();
        // A different peer proves that a new socket was opened, not that the old one was reused.
        Assert.NotSame(peer, again);
        Assert.Equal(2, _events.Opens);
    }

    [Fact]
    public async Task Connect_WithNoServerListening_RaisesASocketErrorAndCompletes()
    {
        Vantor.Init("app", "secret", _backend.HttpUrl, "ws" + DeadPort.HttpUrl()["http".Length..]);

        // A refused connection is reported through the error event and the task completes
        // normally, unlike a missing player record, which makes the task throw.
        await VantorWebSocket.Connect().WaitAsync(TimeSpan.FromSeconds(10));

        var error = Assert.Single(_events.Errors);
        Assert.False(string.IsNullOrEmpty(error.Message));
        Assert.Equal(0, _events.Opens);
    }

    [Fact]
    public async Task Connect_WithoutThePlayerRecord_FailsAfterConnect_WithoutSubscribing()
    {
        Vantor.player = null;

        var running = VantorWebSocket.Connect();
        var peer = await _backend.NextPeer();

        // The email is needed only for the subscription, so CONNECT has already gone out when the
        // failure comes.
        Assert.Equal(Connect, await peer.NextFrame());
        await Assert.ThrowsAsync<VantorException>(() => running.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.True(await peer.SentNothingMore());
        Assert.NotEqual(WebSocketState.Open, VantorWebSocket.State());
    }

    [Fact]
    public async Task AThrowingMessageHandler_FailsConnect_AndTheSocketNoLongerClaimsToBeOpen()
    {
        // An exception from a handler is not swallowed: it ends receiving and surfaces from the
        // task that Connect returned.
        static void Broken(MessageData _) => throw new InvalidOperationException("handler bug");
        VantorWebSocket.OnReceiveMessage += Broken;
        try
        {
            var (running, peer) = await Open();
            await peer.SendText("MESSAGE\n\n{\"messageType\":\"PONG\"}\0");

            await Assert.ThrowsAsync<InvalidOperationException>(() => running.WaitAsync(TimeSpan.FromSeconds(10)));
            Assert.NotEqual(WebSocketState.Open, VantorWebSocket.State());
        }
        finally
        {
            VantorWebSocket.OnReceiveMessage -= Broken;
        }
    }

    [Fact]
    public async Task Connect_RefusesAnEmailThatWouldAddHeadersToTheSubscription()
    {
        // STOMP headers end at a line feed, so this email would close the destination header early
        // and add a second one. The client must throw before it sends any SUBSCRIBE.
        Vantor.player = new Vantor.PlayerData { email = "ana@example.com\ndestination:/secured/user/bob@example.com/queue/specific-user" };

        var running = VantorWebSocket.Connect();
        var peer = await _backend.NextPeer();

        await Assert.ThrowsAsync<VantorException>(() => running.WaitAsync(TimeSpan.FromSeconds(10)));
        Assert.Equal(Connect, await peer.NextFrame());
        Assert.True(await peer.SentNothingMore());
    }

    [Fact]
    public async Task TheLog_NeverHoldsTheUserTokenOrTheApiKey()
    {
        var lines = new List<string>();
        var writer = VantorLog.Writer;
        VantorLog.Writer = line => { lock (lines) lines.Add(line); };
        try
        {
            // Init runs again after the writer is swapped, so its own log lines are captured too.
            // The values are distinctive enough for a substring search to find them.
            Vantor.Init("app-id-for-log-check", "secret-for-log-check", _backend.HttpUrl, _backend.WsUrl);
            Vantor.SetUserToken("token-for-log-check");
            var (running, peer) = await Open();
            await peer.SendText("ERROR\n\ntoken rejected\0");
            await peer.SendText("MESSAGE\n\n{\"messageType\":\"PONG\"}\0");
            await _events.NextMessage();
            await VantorWebSocket.Disconnect();
            await running.WaitAsync(TimeSpan.FromSeconds(10));
            // The refused request takes the HTTP error path through the log as well as the
            // channel's.
            _backend.Answer(401, """{"title":"Unauthorized","status":401,"message":"bad token"}""");
            await Vantor.PlayerDetail.GetCurrent();
        }
        finally
        {
            VantorLog.Writer = writer;
        }

        // Shows that lines were captured at all; with an empty list the checks below would pass
        // without proving anything.
        Assert.Contains(lines, l => l == "Trying to connect to: " + _backend.WsUrl);
        foreach (var secret in new[] { "token-for-log-check", "secret-for-log-check", Vantor.ClientData.VTX_API_KEY! })
            Assert.DoesNotContain(lines, l => l.Contains(secret));
    }

    [Fact]
    public async Task Events_AreRaisedOnTheContextThatStartedConnect()
    {
        using var mainThread = new SingleThreadContext();
        Task running = Task.CompletedTask;
        await mainThread.Run(() =>
        {
            // The task is handed out instead of being returned to Run, which would otherwise wait
            // for the whole life of the channel.
            running = VantorWebSocket.Connect();
            return Task.CompletedTask;
        });
        var peer = await _backend.NextPeer();
        // Takes CONNECT and SUBSCRIBE off the queue, so the message is sent only once the client
        // has subscribed.
        await peer.NextFrame();
        await peer.NextFrame();

        await peer.SendText("MESSAGE\n\n{\"messageType\":\"PONG\"}\0");
        await _events.NextMessage();

        await mainThread.Run(VantorWebSocket.Disconnect);
        await running.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(mainThread.ThreadId, Assert.Single(_events.MessageThreads));
    }
}

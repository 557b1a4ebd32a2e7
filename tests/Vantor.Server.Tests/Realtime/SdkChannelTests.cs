/*
 * Runs the client library through one whole session: sign-in, opening the channel, going online,
 * being matched with a StompPeer, relaying an action each way and disconnecting. The library
 * reports through static events, which the handlers turn into a queue of messages and lists of
 * closes and errors that the test body reads in order. Because that client is shared by the
 * process, the class joins the non-parallel collection and detaches its handlers at the end.
 */
using System.Net.WebSockets;
using System.Threading.Channels;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;
using Sdk = VantorSDK.Vantor;

namespace Vantor.Server.Tests.Realtime;

/// <summary>The game's own channel client, VantorWebSocket, against the real service, beside a raw-frame player.</summary>
[Collection(ClientLibraryCollection.Name)]
public sealed class SdkChannelTests
{
    [Fact]
    public async Task TheClientLibrary_Connects_Pings_FindsAMatch_Relays_AndItsDepartureIsHeard()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        // Replacing "http" by "ws" turns http into ws and https into wss, so the channel uses the
        // same host and port as the HTTP side.
        Sdk.Init(TestServer.AppId, TestServer.AppSecret, server.BaseUrl, server.BaseUrl.Replace("http", "ws"));
        Assert.NotNull(await Sdk.EmailSignIn($"sdk-{Guid.NewGuid():N}@example.com", TestServer.Password));
        var me = (await Sdk.PlayerDetail.GetCurrent())!.playerId!;

        // On an unbounded channel TryWrite never has to wait for room, so the event handler
        // returns at once and messages keep their arrival order.
        var received = Channel.CreateUnbounded<MessageData>();
        var closes = new List<WebSocketCloseCode>();
        void OnMessage(MessageData m) => received.Writer.TryWrite(m);
        void OnClose(WebSocketCloseCode code) => closes.Add(code);
        var errors = new List<string>();
        void OnError(VantorSocketError e) => errors.Add(e.Message);
        VantorWebSocket.OnReceiveError += OnError;
        VantorWebSocket.OnReceiveMessage += OnMessage;
        VantorWebSocket.OnClose += OnClose;
        try
        {
            // Not awaited yet: the task is kept so that an early end can be noticed below and its
            // completion checked after Disconnect.
            var connection = VantorWebSocket.Connect();
            async Task<MessageData> Next(string type)
            {
                // Takes the oldest unread message, whatever its type, so a stray one fails the
                // assertion instead of being skipped; silence fails after ten seconds.
                var message = await received.Reader.ReadAsync().AsTask().WaitAsync(TimeSpan.FromSeconds(10));
                Assert.Equal(type, message.messageType);
                return message;
            }

            // A connect attempt that has already ended also stops the wait, so the next assertion
            // reports its errors without waiting for a timeout.
            await MatchFlowTests.Eventually(() => Task.FromResult(VantorWebSocket.State() == WebSocketState.Open || connection.IsCompleted));
            Assert.True(VantorWebSocket.State() == WebSocketState.Open, $"The channel did not open: {string.Join("; ", errors)} {connection.Exception}");
            // Without the game's main-thread context an open handler's send could overtake CONNECT, which the
            // server refuses as the protocol says; so this test goes online once the channel is open.
            await VantorWebSocket.SendMessage(MessageType.GOONLINE, null, null, null);
            await VantorWebSocket.SendMessage(MessageType.PING, null, null, null);
            // The pong shows that GOONLINE, sent before the ping, has been handled, so the online
            // check below does not race with it.
            await Next("PONG");
            await using var rival = await StompPeer.JoinAsync(server, "riv");
            Assert.True((await new TestServer.Client(new HttpClient { BaseAddress = new Uri(server.BaseUrl) }) { Token = rival.Token }
                .GetJsonAsync("/u-sdk-api/player/" + me)).GetProperty("isOnline").GetBoolean());

            await rival.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", rival.PlayerId), "");
            // Makes sure the rival's search is handled before the library's own is sent, which
            // fixes who is waiting and who completes the match.
            await rival.PingAsync();
            await VantorWebSocket.SendMessage(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", me).ToBase64(), "", null);
            var result = MatchmakingResult.Parser.ParseBase64((await Next("MATCHMAKINGRESULT")).message);
            Assert.Equal("SUCCESS", result.Status);
            Assert.Equal(result.SessionId, (await rival.ExpectResultAsync("SUCCESS")).SessionId);

            var action = new GameAction { SessionId = result.SessionId, PlayerId = me, ActionType = "PowerUps", ActionData = "None" };
            await VantorWebSocket.SendMessage(MessageType.GAMEACTION, action.ToBase64(), result.SessionId, [.. result.AllPlayerIds]);
            Assert.Equal("None", (await rival.ExpectAsync("GAMEACTION")).Action().ActionData);
            await rival.SendActionAsync(result.SessionId, "NewRound");
            Assert.Equal("NewRound", GameAction.Parser.ParseBase64((await Next("GAMEACTION")).message).ActionType);

            await VantorWebSocket.Disconnect();
            // The closes are read only once the connection task has ended; exactly one, a normal
            // one, is allowed.
            await connection.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.Equal([WebSocketCloseCode.Normal], closes);
            var departed = (await rival.ExpectAsync("GAMEACTION")).Action();
            Assert.Equal(("PlayerDisconnected", me), (departed.ActionType, departed.ActionData));
        }
        finally
        {
            // The events are static, so handlers left attached would go on receiving what later
            // tests in this process trigger.
            VantorWebSocket.OnReceiveMessage -= OnMessage;
            VantorWebSocket.OnClose -= OnClose;
            VantorWebSocket.OnReceiveError -= OnError;
        }
    }
}

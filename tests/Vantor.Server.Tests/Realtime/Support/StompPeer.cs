using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Google.Protobuf;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime.Support;

/// <summary>One received frame: its command, headers (first of each name) and body.</summary>
public sealed record ReceivedFrame(string Command, IReadOnlyDictionary<string, string> Headers, string Body)
{
    public JsonElement Json => JsonDocument.Parse(Body).RootElement.Clone();
    public string? MessageType => Command == "MESSAGE" ? Json.GetProperty("messageType").GetString() : null;

    public MatchmakingResult Result() => MatchmakingResult.Parser.ParseFrom(Convert.FromBase64String(Json.GetProperty("message").GetString()!));
    public GameAction Action() => GameAction.Parser.ParseFrom(Convert.FromBase64String(Json.GetProperty("message").GetString()!));
}

/// <summary>
/// A player on the realtime channel, speaking raw frames over a real WebSocket: the tests choose every
/// byte it sends and read every frame the server answers.
/// </summary>
public sealed class StompPeer : IAsyncDisposable
{
    private readonly ClientWebSocket _socket;

    private StompPeer(ClientWebSocket socket, string? token, string playerId, string email)
    {
        _socket = socket;
        Token = token;
        PlayerId = playerId;
        Email = email;
    }

    public string? Token { get; }
    public string PlayerId { get; }
    public string Email { get; }
    public string OwnQueue => "/secured/user/" + Email + "/queue/specific-user";
    public WebSocketState State => _socket.State;

    /// <summary>The status and reason of the server's close, once it has been received.</summary>
    public (WebSocketCloseStatus? Status, string? Reason) Closed => (_socket.CloseStatus, _socket.CloseStatusDescription);

    /// <summary>Opens the WebSocket with a token, without any frame yet.</summary>
    public static async Task<StompPeer> OpenAsync(string baseUrl, string? token, string playerId = "", string email = "")
    {
        var socket = new ClientWebSocket();
        if (token is not null) socket.Options.SetRequestHeader("VTX-USER-TOKEN", token);
        await socket.ConnectAsync(new Uri(baseUrl.Replace("http", "ws") + "/secured/network-game"), CancellationToken.None);
        return new StompPeer(socket, token, playerId, email);
    }

    /// <summary>Signs a new player in over HTTP, connects, subscribes to its own queue and goes online.</summary>
    public static async Task<StompPeer> JoinAsync(TestServer server, string name, bool goOnline = true)
    {
        var (player, email) = await RealtimePlayers.SignInAsync(server, name);
        var peer = await OpenAsync(server.BaseUrl, player.Token, player.Id, email);
        await peer.ConnectAsync();
        await peer.SubscribeAsync(peer.OwnQueue);
        if (goOnline)
        {
            await peer.SendAsync(MessageType.GOONLINE);
            await peer.PingAsync(); // the answer proves everything before it has been handled
        }
        return peer;
    }

    /// <summary>
    /// The same player connecting again with its token, as its client does after a drop: CONNECT, its own
    /// queue, online. No ping: what the service answers the return comes first.
    /// </summary>
    public async Task<StompPeer> ReconnectAsync(string baseUrl)
    {
        var peer = await OpenAsync(baseUrl, Token, PlayerId, Email);
        await peer.ConnectAsync();
        await peer.SubscribeAsync(peer.OwnQueue);
        await peer.SendAsync(MessageType.GOONLINE);
        return peer;
    }

    public async Task ConnectAsync()
    {
        await SendTextAsync("CONNECT\naccept-version:1.2\nhost:\n\n\0");
        Assert.Equal("CONNECTED", (await ReceiveAsync()).Command);
    }

    public Task SubscribeAsync(string destination, string id = "sub-0")
        => SendTextAsync($"SUBSCRIBE\nid:{id}\ndestination:{destination}\n\n\0");

    public Task SendAsync(MessageType type, string? message = null, string? sessionId = null, IReadOnlyList<string>? playerIds = null)
    {
        var body = JsonSerializer.Serialize(new { messageType = type.ToString(), message, sessionId, playerIds });
        return SendTextAsync($"SEND\ncontent-length:{Encoding.UTF8.GetByteCount(body)}\ncontent-type:application/json\ndestination:/secured/network-game\n\n{body}\0");
    }

    public Task SendAsync(MessageType type, IMessage payload, string? sessionId = null, IReadOnlyList<string>? playerIds = null)
        => SendAsync(type, Convert.ToBase64String(payload.ToByteArray()), sessionId, playerIds);

    /// <summary>Sends a game action in this player's name for a session.</summary>
    public Task SendActionAsync(string sessionId, string actionType, string actionData = "")
        => SendAsync(MessageType.GAMEACTION, new GameAction { SessionId = sessionId, PlayerId = PlayerId, ActionType = actionType, ActionData = actionData }, sessionId);

    /// <summary>Pings and waits for the pong, so everything sent before has been handled by the server.</summary>
    public async Task PingAsync()
    {
        await SendAsync(MessageType.PING);
        await ExpectAsync("PONG");
    }

    public Task SendTextAsync(string frame) => SendBytesAsync(Encoding.UTF8.GetBytes(frame));

    public Task SendBytesAsync(byte[] bytes, WebSocketMessageType type = WebSocketMessageType.Text)
        => _socket.SendAsync(bytes, type, true, CancellationToken.None);

    /// <summary>The next frame, or null when the server closed the connection.</summary>
    public async Task<ReceivedFrame?> TryReceiveAsync(TimeSpan? timeout = null)
    {
        using var limit = new CancellationTokenSource(timeout ?? TimeSpan.FromSeconds(10));
        var buffer = new byte[16 * 1024];
        using var message = new MemoryStream();
        while (true)
        {
            WebSocketReceiveResult result;
            try
            {
                result = await _socket.ReceiveAsync(buffer, limit.Token);
            }
            catch (WebSocketException)
            {
                return null;
            }
            if (result.MessageType == WebSocketMessageType.Close) return null;
            message.Write(buffer, 0, result.Count);
            if (result.EndOfMessage) break;
        }
        return Parse(Encoding.UTF8.GetString(message.ToArray()));
    }

    public async Task<ReceivedFrame> ReceiveAsync(TimeSpan? timeout = null)
        => await TryReceiveAsync(timeout) ?? throw new Xunit.Sdk.XunitException("The server closed the connection.");

    /// <summary>The next MESSAGE of that type; messages of other types in between fail the test.</summary>
    public async Task<ReceivedFrame> ExpectAsync(string messageType)
    {
        var frame = await ReceiveAsync();
        Assert.True(frame.MessageType == messageType, $"Expected {messageType}, got {frame.Command} {frame.Body}");
        return frame;
    }

    public async Task<MatchmakingResult> ExpectResultAsync(string status)
    {
        var result = (await ExpectAsync("MATCHMAKINGRESULT")).Result();
        Assert.Equal(status, result.Status);
        return result;
    }

    /// <summary>Proves nothing was delivered: the next frame is the answer to a fresh ping.</summary>
    public async Task ExpectNothingAsync()
    {
        await SendAsync(MessageType.PING);
        var frame = await ReceiveAsync();
        Assert.True(frame.MessageType == "PONG", $"Expected nothing, got {frame.Command} {frame.Body}");
    }

    /// <summary>Expects an ERROR frame and then the close of the connection.</summary>
    public async Task<ReceivedFrame> ExpectErrorAndCloseAsync()
    {
        var error = await ReceiveAsync();
        Assert.Equal("ERROR", error.Command);
        Assert.Null(await TryReceiveAsync());
        return error;
    }

    /// <summary>Drops the socket without any close handshake, as a lost network would.</summary>
    public void Drop() => _socket.Abort();

    /// <summary>The client's own rule: a header line is read only when it splits at ":" into exactly two parts.</summary>
    public static ReceivedFrame Parse(string text)
    {
        var lines = text.Split('\n');
        var headers = new Dictionary<string, string>();
        var i = 1;
        for (; i < lines.Length && lines[i].Length > 0; i++)
        {
            var parts = lines[i].Split(':');
            if (parts.Length == 2) headers.TryAdd(parts[0], parts[1]);
        }
        var body = string.Join('\n', lines.Skip(i + 1)).TrimEnd('\0', '\n', '\r');
        return new ReceivedFrame(lines[0], headers, body);
    }

    public async ValueTask DisposeAsync()
    {
        if (_socket.State == WebSocketState.Open)
        {
            try { await _socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", new CancellationTokenSource(2000).Token); }
            catch (Exception e) when (e is WebSocketException or OperationCanceledException) { /* already gone */ }
        }
        _socket.Dispose();
    }
}

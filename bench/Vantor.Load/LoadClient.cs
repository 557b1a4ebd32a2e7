using System.Buffers;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Google.Protobuf;
using VantorSDK;

namespace Vantor.Load;

/// <summary>
/// Handles one received MESSAGE: its type, its JSON body as read (valid only during the call) and the
/// <see cref="System.Diagnostics.Stopwatch"/> time its last bytes were read.
/// </summary>
internal delegate void MessageHandler(LoadClient client, string type, ReadOnlySpan<byte> body, long readAt);

/// <summary>
/// One simulated player on the realtime channel: its own WebSocket handshake over a socket bound to a
/// chosen loopback address (so tens of thousands of connections do not run out of ports), STOMP frames
/// written by hand, and a receive loop that hands each message's type and body to the scenario.
/// </summary>
internal sealed class LoadClient : IAsyncDisposable
{
    private readonly WebSocket _socket;
    private readonly SemaphoreSlim _sendLock = new(1, 1);

    private LoadClient(WebSocket socket, string playerId, string email)
    {
        _socket = socket;
        PlayerId = playerId;
        Email = email;
    }

    public string PlayerId { get; }
    public string Email { get; }
    public bool IsOpen => _socket.State == WebSocketState.Open;

    public static async Task<LoadClient> ConnectAsync(IPEndPoint server, IPAddress local, Account account, CancellationToken cancel)
    {
        var ws = await HandshakeAsync(server, local, "/secured/network-game", $"VTX-USER-TOKEN: {account.Token}\r\n", cancel);
        var client = new LoadClient(ws, account.PlayerId, account.Email);
        await client.SendAsync(Encoding.UTF8.GetBytes("CONNECT\naccept-version:1.2\nhost:\n\n\0"));
        await client.SendAsync(Encoding.UTF8.GetBytes($"SUBSCRIBE\nid:sub-0\ndestination:/secured/user/{account.Email}/queue/specific-user\n\n\0"));
        await client.SendAsync(Envelope(MessageType.GOONLINE, null, null));
        return client;
    }

    /// <summary>
    /// A client of another STOMP broker over its WebSocket endpoint, for a side-by-side run, driven the way that
    /// broker serves one sender to one receiver best: it signs in with the broker's login, with heart-beats off,
    /// and reads a queue of its own, named by <paramref name="queue"/> (a plain name, no destination prefix),
    /// that it declares non-durable and gone with its reader; its partner sends straight to that queue
    /// (<see cref="BrokerPayload"/>), so no exchange routes anything. Automatic acknowledgement: the broker
    /// pushes without waiting for acknowledgements and a prefetch limit does not apply.
    /// </summary>
    public static async Task<LoadClient> ConnectToBrokerAsync(Uri broker, IPAddress local, string login, string passcode, string queue, CancellationToken cancel)
    {
        var server = new IPEndPoint(IPAddress.Parse(broker.Host), broker.Port);
        var ws = await HandshakeAsync(server, local, broker.PathAndQuery, "Sec-WebSocket-Protocol: v12.stomp\r\n", cancel);
        var client = new LoadClient(ws, queue, queue);
        await client.SendAsync(Encoding.UTF8.GetBytes($"CONNECT\naccept-version:1.2\nhost:/\nlogin:{login}\npasscode:{passcode}\nheart-beat:0,0\n\n\0"));
        await client.SendAsync(Encoding.UTF8.GetBytes($"SUBSCRIBE\nid:sub-0\ndestination:/queue/{queue}\nack:auto\ndurable:false\nauto-delete:true\n\n\0"));
        return client;
    }

    private static async Task<WebSocket> HandshakeAsync(IPEndPoint server, IPAddress local, string path, string headers, CancellationToken cancel)
    {
        var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            socket.Bind(new IPEndPoint(local, 0));
            await socket.ConnectAsync(server, cancel);
            var stream = new NetworkStream(socket, ownsSocket: true);
            var key = Convert.ToBase64String(Guid.NewGuid().ToByteArray());
            var request = $"GET {path} HTTP/1.1\r\nHost: {server}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n" +
                          $"Sec-WebSocket-Key: {key}\r\nSec-WebSocket-Version: 13\r\n{headers}\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(request), cancel);
            await ReadUpgradeAnswer(stream, cancel);
            return WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = false, KeepAliveInterval = TimeSpan.Zero });
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }

    private static async Task ReadUpgradeAnswer(NetworkStream stream, CancellationToken cancel)
    {
        // Read byte by byte up to the blank line: nothing of the WebSocket stream may be consumed here.
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, cancel) == 0) throw new IOException("The server closed during the handshake.");
            head.Append((char)one[0]);
            if (head.Length > 8192) throw new IOException("The handshake answer is too long.");
        }
        var status = head.ToString().Split(' ', 3);
        if (status.Length < 2 || status[1] != "101") throw new IOException("The handshake was refused: " + head.ToString().Split('\r')[0]);
    }

    public static byte[] Envelope(MessageType type, string? message, string? sessionId)
    {
        var json = new StringBuilder("{\"messageType\":\"").Append(type).Append("\",\"message\":");
        json.Append(message is null ? "null" : "\"" + message + "\"").Append(",\"sessionId\":");
        json.Append(sessionId is null ? "null" : "\"" + sessionId + "\"").Append(",\"playerIds\":null}");
        var body = json.ToString();
        return Encoding.UTF8.GetBytes($"SEND\ncontent-length:{Encoding.UTF8.GetByteCount(body)}\ncontent-type:application/json\ndestination:/secured/network-game\n\n{body}\0");
    }

    public static byte[] Payload(MessageType type, IMessage payload, string? sessionId)
        => Envelope(type, Convert.ToBase64String(payload.ToByteArray()), sessionId);

    /// <summary>
    /// The same envelope as a game action to this service, sent straight to the broker queue named
    /// <paramref name="queue"/> (one its reader declared), not persisted, with no receipt asked.
    /// </summary>
    public static byte[] BrokerPayload(string queue, IMessage payload, string sessionId)
    {
        var frame = Encoding.UTF8.GetString(Payload(MessageType.GAMEACTION, payload, sessionId));
        return Encoding.UTF8.GetBytes(frame.Replace("destination:/secured/network-game\n", $"destination:/amq/queue/{queue}\npersistent:false\n", StringComparison.Ordinal));
    }

    public async Task SendAsync(ReadOnlyMemory<byte> frame)
    {
        await _sendLock.WaitAsync();
        try
        {
            await _socket.SendAsync(frame, WebSocketMessageType.Text, true, CancellationToken.None);
        }
        finally
        {
            _sendLock.Release();
        }
    }

    /// <summary>
    /// Receives until the connection ends, handing each MESSAGE's type and JSON body to <paramref name="onMessage"/>
    /// with the time its last bytes were read (a <see cref="System.Diagnostics.Stopwatch"/> timestamp), so a
    /// latency ends when the message arrived, not when this client got round to decoding it. The body is
    /// handed over as read, not as a new string: at 100,000 messages a second the garbage would be the tool's.
    /// </summary>
    public async Task ReceiveAsync(MessageHandler onMessage, CancellationToken cancel)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            var length = 0;
            while (_socket.State == WebSocketState.Open && !cancel.IsCancellationRequested)
            {
                var result = await _socket.ReceiveAsync(buffer.AsMemory(length), cancel);
                var readAt = System.Diagnostics.Stopwatch.GetTimestamp();
                if (result.MessageType == WebSocketMessageType.Close) return;
                length += result.Count;
                if (!result.EndOfMessage)
                {
                    if (length == buffer.Length)
                    {
                        var larger = ArrayPool<byte>.Shared.Rent(buffer.Length * 2);
                        buffer.AsSpan(0, length).CopyTo(larger);
                        ArrayPool<byte>.Shared.Return(buffer);
                        buffer = larger;
                    }
                    continue;
                }
                var frame = buffer.AsSpan(0, length);
                length = 0;
                if (!frame.StartsWith("MESSAGE\n"u8)) continue;
                var start = frame.IndexOf("\n\n"u8) + 2;
                var end = frame[start..].IndexOf((byte)0);
                var body = end < 0 ? frame[start..] : frame.Slice(start, end);
                onMessage(this, MessageTypes.Of(body), body, readAt);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // the connection ended; the scenario counts what it saw
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The envelope's "message" text (its Base64 payload), or empty.</summary>
    public static string MessageOf(ReadOnlySpan<byte> body)
    {
        var marker = "\"message\":\""u8;
        var at = body.IndexOf(marker);
        if (at < 0) return "";
        var rest = body[(at + marker.Length)..];
        return Encoding.UTF8.GetString(rest[..rest.IndexOf((byte)'"')]);
    }

    public async ValueTask DisposeAsync()
    {
        try
        {
            if (_socket.State == WebSocketState.Open)
            {
                using var limit = new CancellationTokenSource(2000);
                await _socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", limit.Token);
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException)
        {
            // already gone
        }
        _socket.Dispose();
        _sendLock.Dispose();
    }
}

using System.Buffers;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using StompHelper;

namespace VantorSDK;

public static partial class VantorWebSocket
{
    private static readonly TimeSpan CloseTimeout = TimeSpan.FromSeconds(5);

    /// <summary>
    /// Connects, sends CONNECT and SUBSCRIBE, then receives until the connection is no longer open. A
    /// socket-level failure raises <see cref="OnReceiveError"/> and completes the task; a server close just
    /// completes it. Fails, after CONNECT, when the player record has not been fetched.
    /// </summary>
    public static async Task Connect()
    {
        var baseUrl = Vantor.ClientData.WebSocketUrl
            ?? throw new VantorException("Vantor.Init must be called before connecting the realtime channel.");
        var connection = Current();
        if (connection.Socket.State != WebSocketState.None) connection = Replace(); // a socket connects only once

        var token = Vantor.ClientData.VantorIdToken;
        if (!string.IsNullOrEmpty(token)) connection.Socket.Options.SetRequestHeader("VTX-USER-TOKEN", token);
        VantorLog.Write("Trying to connect to: " + baseUrl);

        try
        {
            await connection.Socket.ConnectAsync(new Uri(baseUrl + Endpoint), CancellationToken.None);
            // Frames the open handler sends must follow CONNECT and SUBSCRIBE: hold them in the queue.
            connection.HoldForOpening();
            OnOpen?.Invoke();

            var open = new StompMessage("CONNECT");
            open["accept-version"] = "1.2";
            open["host"] = "";
            var connectFrame = Encode(open);
            byte[] subscribeFrame;
            try
            {
                subscribeFrame = Encode(Subscription(Vantor.player));
            }
            catch (VantorException)
            {
                await connection.SendOpening(connectFrame, null); // the server still gets its CONNECT; only the subscription is missing
                throw;
            }
            await connection.SendOpening(connectFrame, subscribeFrame);

            await ReceiveUntilClosed(connection);
        }
        catch (Exception e) when (!ReferenceEquals(connection, s_connection)
            && (VantorSocketError.IsSocketLevel(e) || e is ObjectDisposedException or OperationCanceledException))
        {
            // The socket was replaced (Init or a newer Connect) and closed under this loop: nothing to report.
        }
        catch (Exception e) when (VantorSocketError.IsSocketLevel(e))
        {
            RaiseError(e);
        }
        catch (Exception)
        {
            // Nobody receives on this socket any more (a missing player record, a throwing handler): drop it so
            // State() stops reporting Open and the caller's reconnect logic sees the truth.
            connection.Socket.Abort();
            throw;
        }
    }

    /// <summary>Closes an open connection normally and raises <see cref="OnClose"/>; does nothing otherwise.</summary>
    public static async Task Disconnect()
    {
        var connection = s_connection;
        if (connection is null || connection.Socket.State != WebSocketState.Open) return;
        // A server that never answers the close must not hold up the caller (logging out waits for this).
        using var limit = new CancellationTokenSource(CloseTimeout);
        try
        {
            await connection.Socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", limit.Token);
        }
        catch (Exception e) when (VantorSocketError.IsSocketLevel(e))
        {
            RaiseError(e);
            return;
        }
        catch (OperationCanceledException e) when (limit.IsCancellationRequested)
        {
            RaiseError(new WebSocketException(WebSocketError.Faulted,
                $"The server did not answer the close within {CloseTimeout.TotalSeconds:0} s; the connection was dropped.", e));
            return;
        }
        catch (OperationCanceledException e)
        {
            // The socket was aborted under the close (the server dropped it): a failure, not a normal close.
            RaiseError(new WebSocketException(WebSocketError.ConnectionClosedPrematurely,
                "The connection was dropped while closing.", e));
            return;
        }
        OnClose?.Invoke(WebSocketCloseCode.Normal);
    }

    /// <summary>
    /// Drops the connection at once, without a close frame, as a lost network would: the receive loop ends
    /// with <see cref="OnReceiveError"/> and the server sees the socket fail, not a goodbye.
    /// </summary>
    public static void Abort() => s_connection?.Socket.Abort();

    private static StompMessage Subscription(Vantor.PlayerData? player)
    {
        if (player is null)
            throw new VantorException("The realtime channel subscribes with the player's e-mail: fetch the player record (Vantor.PlayerDetail.GetCurrent) before connecting.");
        var email = player.email;
        // The e-mail goes into a header line as it is: a line break in it would end the header and let the
        // text add headers of its own, so such an address is refused instead of sent.
        if (email is null || email.AsSpan().IndexOfAny('\r', '\n', '\0') >= 0)
            throw new VantorException("The player's e-mail is missing or holds a line break; the realtime channel cannot subscribe with it.");
        var subscribe = new StompMessage("SUBSCRIBE");
        subscribe["id"] = "sub-0";
        subscribe["destination"] = "/secured/user/" + email + "/queue/specific-user";
        return subscribe;
    }

    private static byte[] Encode(StompMessage frame) => Encoding.UTF8.GetBytes(StompMessageSerializer.Serialize(frame));

    private static async Task ReceiveUntilClosed(ChannelConnection connection)
    {
        var socket = connection.Socket;
        var buffer = connection.ReceiveBuffer;
        ArrayBufferWriter<byte>? pieces = null; // only for messages longer than one receive

        while (socket.State == WebSocketState.Open)
        {
            var received = await socket.ReceiveAsync(buffer.AsMemory(), CancellationToken.None);
            if (!received.EndOfMessage || pieces is { WrittenCount: > 0 })
            {
                pieces ??= new ArrayBufferWriter<byte>(buffer.Length * 2);
                pieces.Write(buffer.AsSpan(0, received.Count));
                if (!received.EndOfMessage) continue;
            }

            if (received.MessageType == WebSocketMessageType.Close)
            {
                // The server closed: answer its close so the handshake completes; the loop then ends.
                if (socket.State == WebSocketState.CloseReceived)
                    await socket.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", CancellationToken.None);
            }
            else if (received.MessageType == WebSocketMessageType.Text)
            {
                Dispatch(pieces is { WrittenCount: > 0 } ? pieces.WrittenSpan : buffer.AsSpan(0, received.Count));
            }
            pieces?.ResetWrittenCount();
        }
    }

    /// <summary>Hands one received text frame to the subscribers; frames without a body (CONNECTED) are dropped.</summary>
    internal static void Dispatch(ReadOnlySpan<byte> frame)
    {
        var data = ReadEnvelope(frame);
        if (data is not null) OnReceiveMessage?.Invoke(data);
    }

    /// <summary>The envelope in a received frame, or null for a frame without a body or with one that is not an envelope.</summary>
    internal static MessageData? ReadEnvelope(ReadOnlySpan<byte> frame)
    {
        var body = FrameLines.Body(frame);
        if (body.IsEmpty) return null;
        try
        {
            return VantorJson.Decode(body, VantorJson.Wire.MessageData);
        }
        catch (JsonException)
        {
            // An ERROR frame carries plain text; log it so the cause is not lost, and keep receiving.
            var command = Encoding.UTF8.GetString(frame[..Math.Max(0, frame.IndexOfAny("\r\n"u8))]);
            var text = Encoding.UTF8.GetString(body[..Math.Min(body.Length, 200)]);
            VantorLog.Write($"Realtime channel: skipped a {command} frame whose body is not a message envelope: {text}");
            return null;
        }
    }
}

using System.IO.Pipelines;
using System.Net;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;
using Microsoft.AspNetCore.Connections;
using Microsoft.AspNetCore.Server.Kestrel.Core;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Realtime.Seams;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// Serves the channel below the HTTP layer. It sits first on each of the service's listening endpoints and
/// reads the start of every new connection: a complete WebSocket upgrade of the channel (see
/// <see cref="UpgradeHead"/>) it answers itself, checking the token as the HTTP endpoint does, and then runs
/// the player's connection straight on the transport. The HTTP/1.1 connection, its pipes, header collections,
/// request scope and middleware calls would otherwise stay alive for the socket's whole life, which is most of
/// what an idle connection costs. Everything else goes to the HTTP layer untouched, the bytes read so far
/// included: the reader only looks at them and leaves them in the pipe. The look is bounded by the web
/// server's own limits for a request head, in size and in time.
/// </summary>
internal sealed class ChannelTakeover(ConnectionDelegate http, IServiceProvider services, KestrelServerLimits limits, int operatorPort)
{
    private const string AcceptGuid = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    private readonly int _maxHeadBytes = (int)Math.Min(int.MaxValue, (long)limits.MaxRequestLineSize + limits.MaxRequestHeadersTotalSize);
    private ConnectionServices? _connections;
    private IRealtimeSignIn? _signIn;

    public async Task OnConnectedAsync(ConnectionContext connection)
    {
        // The operator's port serves the dashboard alone: its requests, the channel's too, meet the HTTP layer's guard.
        if (connection.LocalEndPoint is IPEndPoint local && local.Port == operatorPort)
        {
            await http(connection);
            return;
        }
        var (verdict, request) = await ReadHead(connection);
        if (verdict != HeadVerdict.Upgrade)
        {
            await http(connection);
            return;
        }

        // The socket's whole life runs in this one call, so what it keeps is this method's state and the connection's.
        _signIn ??= services.GetRequiredService<IRealtimeSignIn>();
        var output = connection.Transport.Output;
        var player = await _signIn.ResolveAsync(request.Token, connection.ConnectionClosed);
        if (player is null)
        {
            await output.WriteAsync(Refusal(401, "Unauthorized", NetworkGameEndpoint.UnauthorizedBody));
            return; // the server closes the connection once this returns, after the answer has gone out
        }
        await output.WriteAsync(Accepted(request.Key));

        _connections ??= services.GetRequiredService<ConnectionServices>();
        var socket = WebSocket.CreateFromStream(new TransportStream(connection.Transport), new WebSocketCreationOptions
        {
            IsServer = true,
            // Liveness rests on the game's own ping; a keep-alive timer per socket would cost every idle connection.
            KeepAliveInterval = TimeSpan.Zero,
        });
        // No token: a closed or aborted connection completes the transport, which ends the pending read, and a
        // token passed on would cost every idle connection a registration held by each receive.
        await new PlayerConnection(socket, player, _connections).RunAsync(CancellationToken.None);
        // After a close both sides agreed on, the server flushes what is left and closes. Any other end (a
        // dropped or silent peer, one that stopped reading) is abrupt: output no one reads would hold the
        // connection open while the server waits to flush it.
        if (socket.State != WebSocketState.Closed) connection.Abort();
    }

    /// <summary>
    /// Looks at the connection's first bytes until the verdict is clear. Bytes are only examined, never
    /// consumed, unless they are an upgrade head this reader takes. A head that does not come in time is
    /// handed on as it is: the HTTP layer then applies its own timeout to it.
    /// </summary>
    private async Task<(HeadVerdict, UpgradeRequest)> ReadHead(ConnectionContext connection)
    {
        var input = connection.Transport.Input;
        using var late = new CancellationTokenSource(limits.RequestHeadersTimeout);
        SequencePosition? examined = null;
        while (true)
        {
            ReadResult result;
            try
            {
                // Cancelled through its token, a read leaves nothing behind for the HTTP layer's first read.
                result = await input.ReadAsync(late.Token);
            }
            catch (OperationCanceledException) when (late.IsCancellationRequested)
            {
                return (HeadVerdict.HandOn, default);
            }
            var buffer = result.Buffer;
            var verdict = UpgradeHead.Inspect(buffer, _maxHeadBytes, limits.MaxRequestHeaderCount, out var headLength, out var request);
            if (verdict == HeadVerdict.NeedMore && result.IsCompleted) verdict = HeadVerdict.HandOn;
            switch (verdict)
            {
                case HeadVerdict.Upgrade:
                    input.AdvanceTo(buffer.GetPosition(headLength));
                    return (verdict, request);
                case HeadVerdict.NeedMore:
                    input.AdvanceTo(buffer.Start, buffer.End);
                    examined = buffer.End;
                    break;
                default:
                    // Nothing consumed, and nothing marked examined beyond what an earlier read already waited
                    // past: bytes that came since are still unread, so the HTTP layer's first read returns at once.
                    input.AdvanceTo(buffer.Start, examined ?? buffer.Start);
                    return (HeadVerdict.HandOn, default);
            }
        }
    }

    private static byte[] Accepted(string key)
    {
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + AcceptGuid)));
        return Encoding.ASCII.GetBytes(
            $"HTTP/1.1 101 Switching Protocols\r\nConnection: Upgrade\r\nUpgrade: websocket\r\nSec-WebSocket-Accept: {accept}\r\n\r\n");
    }

    private static byte[] Refusal(int status, string reason, byte[] jsonBody)
    {
        var head = Encoding.ASCII.GetBytes(
            $"HTTP/1.1 {status} {reason}\r\nContent-Type: application/json; charset=utf-8\r\nContent-Length: {jsonBody.Length}\r\nConnection: close\r\n\r\n");
        return [.. head, .. jsonBody];
    }
}

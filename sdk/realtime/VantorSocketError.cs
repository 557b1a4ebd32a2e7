using System.Net.Sockets;
using System.Net.WebSockets;

namespace VantorSDK;

/// <summary>
/// A socket-level failure of the realtime channel, as passed to <see cref="VantorWebSocket.OnReceiveError"/>.
/// <see cref="ErrorCode"/> is the platform's native error number when the failure came from the operating
/// system's socket, and 0 otherwise (a lost or refused WebSocket with no native cause).
/// </summary>
public sealed class VantorSocketError
{
    internal VantorSocketError(Exception exception)
    {
        Exception = exception;
        Message = exception.Message;
        ErrorCode = NativeCode(exception);
    }

    /// <summary>What failed, for the log.</summary>
    public string Message { get; }

    /// <summary>The native error number, or 0 when there is none.</summary>
    public int ErrorCode { get; }

    /// <summary>The underlying exception.</summary>
    public Exception Exception { get; }

    private static int NativeCode(Exception exception)
    {
        for (var e = exception; e is not null; e = e.InnerException)
        {
            if (e is SocketException socket) return socket.NativeErrorCode;
        }
        return exception is WebSocketException ws ? ws.NativeErrorCode : 0;
    }

    /// <summary>True for the failures that belong to the socket (and so become an event) rather than to the caller.</summary>
    internal static bool IsSocketLevel(Exception e) => e is WebSocketException or IOException or SocketException or HttpRequestException;
}

using System.Net.WebSockets;

namespace VantorSDK;

/// <summary>
/// The realtime channel to the match service: one WebSocket speaking STOMP 1.2 text frames, subscribed to
/// the signed-in player's own queue. Every await resumes on the caller's synchronization context, so when
/// <see cref="Connect"/> is started on the game's main thread all four events are raised there.
/// Handlers are added and removed with a lock-free compare-and-exchange on the handler list.
/// </summary>
public static partial class VantorWebSocket
{
    private const string Endpoint = "/secured/network-game";

    /// <summary>Raised when the WebSocket handshake has succeeded, before the opening frames go out.</summary>
    public static event Action? OnOpen;

    /// <summary>Raised for every received frame with a non-empty body that holds a message envelope.</summary>
    public static event Action<MessageData>? OnReceiveMessage;

    /// <summary>Raised when connecting, sending the opening frames, receiving or closing fails at the socket level.</summary>
    public static event Action<VantorSocketError>? OnReceiveError;

    /// <summary>Raised by <see cref="Disconnect"/> after a normal close.</summary>
    public static event Action<WebSocketCloseCode>? OnClose;

    private static ChannelConnection? s_connection;

    /// <summary>Makes a new, unconnected socket. <see cref="Vantor.Init"/> calls it; the previous socket is closed.</summary>
    public static void Init() => Replace();

    /// <summary>The state of the current socket; <see cref="WebSocketState.None"/> before the first connect.</summary>
    public static WebSocketState State() => s_connection?.Socket.State ?? WebSocketState.None;

    private static ChannelConnection Replace()
    {
        var fresh = new ChannelConnection();
        Interlocked.Exchange(ref s_connection, fresh)?.Dispose();
        return fresh;
    }

    private static ChannelConnection Current()
        => s_connection ?? throw new VantorException("Vantor.Init must be called before using the realtime channel.");

    private static void RaiseError(Exception e) => OnReceiveError?.Invoke(new VantorSocketError(e));
}

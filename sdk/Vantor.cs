using System.Text;

namespace VantorSDK;

/// <summary>
/// The backend client's entry point: configuration, the signed-in player's token and small record, the
/// error event, and every REST operation as an asynchronous call grouped by nested name.
/// Every call resumes on the synchronization context it was started on, so on the game's main thread its
/// result and <see cref="OnReceiveAPIError"/> arrive on the main thread.
/// </summary>
public static partial class Vantor
{
    /// <summary>
    /// Raised once for every error answer of the backend, with its body (or null when the body was empty),
    /// on the caller's synchronization context. The operation then completes with an empty result.
    /// Adding and removing handlers is a lock-free compare-and-exchange on the handler list, safe from any thread.
    /// </summary>
    public static event Action<ErrorMessageData?>? OnReceiveAPIError;

    /// <summary>The signed-in player's record; null until <see cref="PlayerDetail.GetCurrent"/> succeeds.</summary>
    public static PlayerData? player { get; internal set; }

    /// <summary>
    /// Configures the client and gives the realtime channel a new, unconnected socket. Keeps the user token
    /// and <see cref="player"/>. Plain http:// and ws:// are refused unless the host is this machine.
    /// </summary>
    /// <exception cref="ArgumentException">A base URL is not absolute, has the wrong scheme, or is plain text to another host.</exception>
    public static void Init(string AppId, string SecretKey, string ServerUrl, string WebSocketUrl)
    {
        ArgumentNullException.ThrowIfNull(AppId);
        ArgumentNullException.ThrowIfNull(SecretKey);
        // Check both URLs before storing anything, so a refused call leaves the previous configuration whole.
        var server = EndpointRule.Check(nameof(ServerUrl), ServerUrl, "https", "http");
        var socket = EndpointRule.Check(nameof(WebSocketUrl), WebSocketUrl, "wss", "ws");

        ClientData.AppId = AppId;
        ClientData.SecretKey = SecretKey;
        ClientData.ServerUrl = server;
        ClientData.WebSocketUrl = socket;
        ClientData.VTX_API_KEY = Convert.ToBase64String(Encoding.UTF8.GetBytes(AppId + ":" + SecretKey));
        VantorWebSocket.Init();
    }

    /// <summary>Sets the user token, for example one restored from the platform's credential storage.</summary>
    public static void SetUserToken(string token) => ClientData.VantorIdToken = token;

    internal static void RaiseApiError(ErrorMessageData? error) => OnReceiveAPIError?.Invoke(error);

    /// <summary>
    /// The process-wide configuration. Read-only from outside: <see cref="Init"/> and
    /// <see cref="SetUserToken"/> are the only ways in, so the transport rule cannot be bypassed.
    /// </summary>
    public static class ClientData
    {
        /// <summary>The signed-in player's user token; empty until a sign-in or <see cref="SetUserToken"/>.</summary>
        public static string? VantorIdToken { get; internal set; } = "";
        /// <summary>The application id issued by the backend.</summary>
        public static string? AppId { get; internal set; }
        /// <summary>The application secret issued by the backend.</summary>
        public static string? SecretKey { get; internal set; }
        /// <summary>The REST base URL, without a trailing slash.</summary>
        public static string? ServerUrl { get; internal set; }
        /// <summary>The WebSocket base URL, without a trailing slash.</summary>
        public static string? WebSocketUrl { get; internal set; }
        /// <summary>The "VTX-API-KEY" header value: Base64 of the UTF-8 text app id, ":", secret.</summary>
        public static string? VTX_API_KEY { get; internal set; }
    }
}

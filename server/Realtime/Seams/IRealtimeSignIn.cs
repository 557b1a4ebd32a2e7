namespace Vantor.Server.Realtime.Seams;

/// <summary>The signed-in player behind a connection.</summary>
public sealed record RealtimePlayer(string PlayerId, string Email);

/// <summary>Checks the user token a WebSocket handshake carries.</summary>
public interface IRealtimeSignIn
{
    /// <summary>The player the token belongs to, or null when it is missing, unknown or expired.</summary>
    ValueTask<RealtimePlayer?> ResolveAsync(string? userToken, CancellationToken cancel);
}

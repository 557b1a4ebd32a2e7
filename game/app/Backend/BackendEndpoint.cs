namespace Tolvik.Game.App.Backend;

/// <summary>The four values the backend client is configured with.</summary>
public sealed record BackendEndpoint(string ServerUrl, string WebSocketUrl, string AppId, string AppSecret)
{
    // The secret stays out of log lines and exception texts.
    public override string ToString() => $"{ServerUrl} (app {AppId})";
}

namespace Vantor.Server.Auth;

/// <summary>
/// The HTTP client for calls to sign-in providers. It is a plain client without logging handlers on
/// purpose: the token-inspection call carries the app's credentials in its query, and no log line may
/// hold them.
/// </summary>
public sealed class ProviderHttp : IDisposable
{
    public HttpClient Client { get; } = new() { Timeout = TimeSpan.FromSeconds(10) };

    public void Dispose() => Client.Dispose();
}

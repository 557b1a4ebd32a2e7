namespace Tolvik.Game.App.SignIn;

/// <summary>The system-browser flow with a loopback answer; filled in below.</summary>
public sealed class NativeAppSignIn : INativeSignInFlow
{
    public enum TokenKind { IdToken, AccessToken }

    public Task<ProviderSignInResult> SignInAsync(Backend.ProviderSettings provider, string scope, TokenKind kind) =>
        Task.FromResult(new ProviderSignInResult(ProviderSignInStatus.Faulted, Error: "not available yet"));
}

namespace Tolvik.Game.App.SignIn;

public enum ProviderSignInStatus { Succeeded, Cancelled, Faulted, NotConfigured }

/// <summary>
/// How a provider sign-in ended: the token and user id on success (with the profile's first name and the
/// address of its 128x128 picture where the provider has a profile graph), the reason otherwise.
/// </summary>
public sealed record ProviderSignInResult(ProviderSignInStatus Status, string Token = "", string UserId = "", string DisplayName = "", string Error = "",
    string PictureUrl = "")
{
    public static readonly ProviderSignInResult NotConfigured = new(ProviderSignInStatus.NotConfigured);
    public static readonly ProviderSignInResult Cancelled = new(ProviderSignInStatus.Cancelled);

    public override string ToString() => Status + (Error.Length > 0 ? ": " + Error : ""); // never the token
}

/// <summary>One interactive sign-in with a provider.</summary>
public interface INativeSignInFlow
{
    Task<ProviderSignInResult> SignInAsync(Backend.ProviderSettings provider, string scope, NativeAppSignIn.TokenKind kind);
}

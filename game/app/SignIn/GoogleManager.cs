using Tolvik.Engine.Core;
using Tolvik.Game.App.Backend;
using Tolvik.Game.App.Root;

namespace Tolvik.Game.App.SignIn;

/// <summary>
/// Google sign-in through the desktop's flow for native apps: the system browser opens Google's page and
/// the answer returns to a loopback address (<see cref="NativeAppSignIn"/>). The client id and endpoints are
/// settings; without a client id the login page says that Google sign-in is not set up.
/// </summary>
public sealed class GoogleManager : Behaviour
{
    public const string SignInWithGoogle = "GOOGLE";
    public const string DefaultAuthorizeUrl = "https://accounts.google.com/o/oauth2/v2/auth";
    public const string DefaultTokenUrl = "https://oauth2.googleapis.com/token";

    private ProviderSettings _settings = new();

    /// <summary>From the last sign-in.</summary>
    public string IdToken { get; private set; } = "";
    public string UserId { get; private set; } = "";
    public string DisplayName { get; private set; } = "";

    public bool IsConfigured => _settings.IsConfigured;

    /// <summary>Tests hand in a flow of their own; the default opens the system browser.</summary>
    public INativeSignInFlow Flow { get; set; } = new NativeAppSignIn();

    public void Init()
    {
        _settings = TolvikHandler.Instance?.Services.Settings.Google ?? new ProviderSettings();
        if (string.IsNullOrEmpty(_settings.AuthorizeUrl)) _settings.AuthorizeUrl = DefaultAuthorizeUrl;
        if (string.IsNullOrEmpty(_settings.TokenUrl)) _settings.TokenUrl = DefaultTokenUrl;
    }

    /// <summary>Runs the interactive sign-in; the answer says how it ended.</summary>
    public async Task<ProviderSignInResult> OnSignIn()
    {
        if (!IsConfigured) return ProviderSignInResult.NotConfigured;
        var result = await Flow.SignInAsync(_settings, "openid email profile", NativeAppSignIn.TokenKind.IdToken);
        if (result.Status == ProviderSignInStatus.Succeeded)
        {
            IdToken = result.Token;
            UserId = result.UserId;
            DisplayName = result.DisplayName;
        }
        return result;
    }

    public void OnSignOut()
    {
        TolvikHandler.Instance?.Services.Log.Info("Calling SignOut");
        IdToken = UserId = DisplayName = "";
    }

    /// <summary>Forgets the Google account; the next sign-in asks the player again.</summary>
    public void OnDisconnect()
    {
        TolvikHandler.Instance?.Services.Log.Info("Calling Disconnect");
        IdToken = UserId = DisplayName = "";
        Disconnected++;
    }

    /// <summary>How often the account was disconnected (log-out after a Google sign-in).</summary>
    public int Disconnected { get; private set; }
}

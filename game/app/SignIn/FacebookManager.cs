using Tolvik.Engine.Core;
using Tolvik.Game.App.Backend;
using Tolvik.Game.App.Root;

namespace Tolvik.Game.App.SignIn;

/// <summary>
/// Facebook sign-in through the desktop's flow for native apps (system browser, loopback answer). The app
/// id and endpoints are settings; without an app id the login page says that Facebook sign-in is not set up.
/// </summary>
public sealed class FacebookManager : Behaviour
{
    public const string SignInWithFacebook = "FACEBOOK";
    public const string DefaultAuthorizeUrl = "https://www.facebook.com/v19.0/dialog/oauth";
    public const string DefaultTokenUrl = "https://graph.facebook.com/v19.0/oauth/access_token";
    public const string DefaultGraphUrl = "https://graph.facebook.com";

    private ProviderSettings _settings = new();

    public string AccessToken { get; private set; } = "";
    public string UserId { get; private set; } = "";

    /// <summary>The address of the signed-in profile's 128x128 picture, "" when the graph gave none.</summary>
    public string PictureUrl { get; private set; } = "";
    public bool IsLoggedIn => AccessToken.Length > 0;
    public bool IsConfigured => _settings.IsConfigured;

    public INativeSignInFlow Flow { get; set; } = new NativeAppSignIn();

    public void Init()
    {
        _settings = TolvikHandler.Instance?.Services.Settings.Facebook ?? new ProviderSettings();
        if (string.IsNullOrEmpty(_settings.AuthorizeUrl)) _settings.AuthorizeUrl = DefaultAuthorizeUrl;
        if (string.IsNullOrEmpty(_settings.TokenUrl)) _settings.TokenUrl = DefaultTokenUrl;
        if (string.IsNullOrEmpty(_settings.GraphUrl)) _settings.GraphUrl = DefaultGraphUrl;
    }

    /// <summary>Asks for "public_profile" and "email"; the answer says how it ended.</summary>
    public async Task<ProviderSignInResult> Login()
    {
        if (!IsConfigured) return ProviderSignInResult.NotConfigured;
        var result = await Flow.SignInAsync(_settings, "public_profile,email", NativeAppSignIn.TokenKind.AccessToken);
        if (result.Status == ProviderSignInStatus.Succeeded)
        {
            AccessToken = result.Token;
            UserId = result.UserId;
            PictureUrl = result.PictureUrl;
        }
        return result;
    }

    public void SignOut()
    {
        if (!IsLoggedIn) return;
        AccessToken = UserId = PictureUrl = "";
        SignedOut++;
    }

    public int SignedOut { get; private set; }
}

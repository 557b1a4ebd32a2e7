using Tolvik.Game.App.Root;
using Tolvik.Game.App.SignIn;
using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.App.Login;

public sealed partial class GameController_LoginRegister
{
    public const string GoogleNotConfigured = "Google sign-in is not set up on this computer: add a Google client id to the settings.";
    public const string FacebookNotConfigured = "Facebook sign-in is not set up on this computer: add a Facebook app id to the settings.";

    /// <summary>Signs in with Google in the system browser, then with the backend.</summary>
    public async Task LoginWithGoogle()
    {
        var root = Root;
        var google = root.Google;
        if (!google.IsConfigured)
        {
            DebugTesting(GoogleNotConfigured);
            return;
        }
        await BackendReady;
        root.ToggleLoadingSpinner(true);
        DebugTesting("Calling SignIn");
        var result = await google.OnSignIn();
        DebugTesting(result.Status.ToString());
        switch (result.Status)
        {
            case ProviderSignInStatus.Faulted:
                root.ToggleLoadingSpinner(false);
                DebugTesting("Got Error: " + result.Error);
                return;
            case ProviderSignInStatus.Cancelled:
                root.ToggleLoadingSpinner(false);
                root.Services.Log.Info("Canceled");
                return;
        }
        root.ToggleLoadingSpinner(false);
        DebugTesting("Welcome: " + result.DisplayName + "!");
        var token = await root.WithSpinner(Vantor.LoginGoogle(google.IdToken, google.UserId));
        if (string.IsNullOrEmpty(token)) return;
        await root.Services.Credentials.SetAsync(TolvikHandler.SaveToken, token);
        root.Services.Store.Set(TolvikHandler.SocialSignInMethod, GoogleManager.SignInWithGoogle);
        DebugTesting("Done Login Google");
        await CheckPlayer();
    }

    /// <summary>Signs in with Facebook in the system browser, then with the backend.</summary>
    public async Task LoginWithFacebook()
    {
        var root = Root;
        var facebook = root.Facebook;
        if (!facebook.IsConfigured)
        {
            DebugTesting(FacebookNotConfigured);
            return;
        }
        await BackendReady;
        root.ToggleLoadingSpinner(true);
        var result = await facebook.Login();
        switch (result.Status)
        {
            case ProviderSignInStatus.Faulted:
                root.ToggleLoadingSpinner(false);
                DebugTesting(result.Error);
                return;
            case ProviderSignInStatus.Cancelled:
                root.ToggleLoadingSpinner(false);
                root.Services.Log.Info("Facebook Is Not Logged In");
                return;
        }
        root.PD.PlayerToken = facebook.AccessToken;
        root.PD.UniqueId = facebook.UserId;
        var token = await Vantor.LoginFacebook(facebook.AccessToken, facebook.UserId);
        root.ToggleLoadingSpinner(false); // also after a refusal: the error dialog has shown the backend's answer
        if (string.IsNullOrEmpty(token)) return;
        await root.Services.Credentials.SetAsync(TolvikHandler.SaveToken, token);
        root.Services.Store.Set(TolvikHandler.SocialSignInMethod, FacebookManager.SignInWithFacebook);
        if (result.DisplayName.Length > 0) root.PD.Username = result.DisplayName;
        DebugTesting("Done Login Facebook");
        await CheckPlayer();
    }
}

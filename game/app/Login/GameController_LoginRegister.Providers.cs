/*
 * Signs a player in through Google or Facebook and exchanges the provider's result for a backend
 * token. Both paths run in the same order: check the configuration, wait for the backend, let the
 * provider sign in, log in to the backend, store the token and the method used, then call
 * CheckPlayer, which picks the menu or the name board. A cancelled, failed or refused sign-in
 * returns before anything is stored, leaving the player on the sign-in screen.
 */
using Tolvik.Game.App.Backend;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.SignIn;
using Tolvik.Game.Economy;
using VantorSDK;

namespace Tolvik.Game.App.Login;

public sealed partial class GameController_LoginRegister
{
    /// <summary>What the Google button says without a client id: where to put one, in the settings file <paramref name="settingsFile"/> or the environment.</summary>
    public static string GoogleNotConfigured(string settingsFile) =>
        $"Google sign-in is not set up. Put your Google client id in {settingsFile} as \"Google\": {{ \"ClientId\": \"...\" }} " +
        "or in TOLVIK_GOOGLE_CLIENT_ID (its secret in TOLVIK_GOOGLE_CLIENT_SECRET), then start the game again.";

    /// <summary>What the Facebook button says without an app id.</summary>
    public static string FacebookNotConfigured(string settingsFile) =>
        $"Facebook sign-in is not set up. Put your Facebook app id in {settingsFile} as \"Facebook\": {{ \"ClientId\": \"...\" }} " +
        "or in TOLVIK_FACEBOOK_APP_ID, then start the game again.";

    private static string SettingsFile(TolvikHandler root) => Path.Combine(root.Services.Paths.ConfigDirectory, ClientSettings.FileName);

    /// <summary>Signs in with Google in the system browser, then with the backend.</summary>
    public async Task LoginWithGoogle()
    {
        var root = Root;
        // Checked before any waiting, so a missing client id is explained at once and no sign-in
        // is started.
        var google = root.Google;
        if (!google.IsConfigured)
        {
            DebugTesting(GoogleNotConfigured(SettingsFile(root)));
            return;
        }
        // A backend that failed to start rethrows here, before the spinner is shown.
        await BackendReady;
        root.ToggleLoadingSpinner(true);
        DebugTesting("Calling SignIn");
        var result = await google.OnSignIn();
        DebugTesting(result.Status.ToString());
        // Only these two outcomes stop the sign-in; any other status falls through to the backend
        // login. Each must turn the spinner off itself before returning.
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
        // Without a backend token there is nothing to store, and CheckPlayer must not run.
        if (string.IsNullOrEmpty(token)) return;
        // Stored under the key the start screen reads, so a later start can continue this sign-in
        // without asking again.
        await root.Services.Credentials.SetAsync(TolvikHandler.SaveToken, token);
        root.Services.Store.Set(TolvikHandler.SocialSignInMethod, GoogleManager.SignInWithGoogle);
        DebugTesting("Done Login Google");
        await CheckPlayer();
    }

    /// <summary>The Facebook profile's 128x128 picture becomes the player's icon; without one the icon stays.</summary>
    private static async Task LoadFacebookPicture(TolvikHandler root, string pictureUrl)
    {
        // An empty address or a failed download only skips the icon; the sign-in carries on either
        // way.
        if (pictureUrl.Length == 0) return;
        if (await TolvikUtils.GetImageFromUrl(pictureUrl) is not { } picture)
        {
            root.Services.Log.Info("The Facebook picture could not be loaded");
            return;
        }
        root.PD.PlayerIcon = picture;
        root.Services.Log.Info("Get Profile Picture");
    }

    /// <summary>Signs in with Facebook in the system browser, then with the backend.</summary>
    public async Task LoginWithFacebook()
    {
        var root = Root;
        var facebook = root.Facebook;
        if (!facebook.IsConfigured)
        {
            DebugTesting(FacebookNotConfigured(SettingsFile(root)));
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
        // Set before the backend has accepted the login, so these two values remain even when it
        // refuses.
        root.PD.PlayerToken = facebook.AccessToken;
        root.PD.UniqueId = facebook.UserId;
        // The spinner turned on before the provider's login stays on through this call, unlike the
        // Google path, which ends it first and uses WithSpinner.
        var token = await Vantor.LoginFacebook(facebook.AccessToken, facebook.UserId);
        root.ToggleLoadingSpinner(false); // also after a refusal: the error dialog has shown the backend's answer
        if (string.IsNullOrEmpty(token)) return;
        await root.Services.Credentials.SetAsync(TolvikHandler.SaveToken, token);
        root.Services.Store.Set(TolvikHandler.SocialSignInMethod, FacebookManager.SignInWithFacebook);
        // An empty display name leaves the current username alone.
        if (result.DisplayName.Length > 0) root.PD.Username = result.DisplayName;
        // Awaited before CheckPlayer, so the icon is in place before the menu can load.
        await LoadFacebookPicture(root, facebook.PictureUrl);
        DebugTesting("Done Login Facebook");
        await CheckPlayer();
    }
}

using System.Globalization;
using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Realtime;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.SignIn;
using VantorSDK;

namespace Tolvik.Game.App.Settings;

/// <summary>
/// The settings page: master and effects volume on the mixer (in decibels), the graphics quality with its
/// three toggles, the player's play preferences, and logging out. Volumes and quality last for this run
/// only; the preferences are kept in the settings file.
/// </summary>
public sealed partial class SettingsHandler : Behaviour
{
    public AudioMixer audioMixer { get; set; } = null!;
    public Slider BackgroundMusicVolume { get; set; } = null!;
    public Slider SFXMusicVolume { get; set; } = null!;

    /// <summary>The three quality toggles; index = level.</summary>
    public Toggle[] Toggle { get; set; } = [];

    protected override void OnCreated()
    {
        if (audioMixer.TryGetFloat(AudioMixer.MasterVolumeParameter, out var master)) BackgroundMusicVolume.SetValueQuietly(master);
        if (audioMixer.TryGetFloat(AudioMixer.SfxParameter, out var sfx)) SFXMusicVolume.SetValueQuietly(sfx);
        BackgroundMusicVolume.ValueChanged.Add(SetGameVolumeValue);
        SFXMusicVolume.ValueChanged.Add(SetSFXValue);
        for (var i = 0; i < Toggle.Length; i++)
        {
            var level = i;
            Toggle[i].ValueChanged.Add(on => { if (on) GraphicQuality(level); });
        }
        WirePreferences();
        Opened();
    }

    /// <summary>The toggle of the current level is on and cannot be pressed.</summary>
    public void Opened()
    {
        ShowPreferences();
        for (var i = 0; i < Toggle.Length; i++)
        {
            Toggle[i].SetQuietly(i == GraphicsQuality.Level);
            Toggle[i].Interactable = i != GraphicsQuality.Level;
        }
    }

    public void SetGameVolumeValue(float Volume) => audioMixer.SetFloat(AudioMixer.MasterVolumeParameter, Volume);

    public void SetSFXValue(float Volume) => audioMixer.SetFloat(AudioMixer.SfxParameter, Volume);

    public void GraphicQuality(int quality)
    {
        GraphicsQuality.Level = quality;
        for (var i = 0; i < Toggle.Length; i++)
        {
            Toggle[i].SetQuietly(i == quality);
            Toggle[i].Interactable = i != quality;
        }
    }

    public void SaveVolumeInfo() =>
        Log("Volume " + BackgroundMusicVolume.Value.ToString(CultureInfo.InvariantCulture) + " SFX " + SFXMusicVolume.Value.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// Deletes the stored token and the social sign-in (signing out of that provider), goes offline,
    /// closes the realtime channel and returns to the sign-in scene. The record in memory stays.
    /// </summary>
    public async Task LogOut()
    {
        var root = TolvikHandler.Instance ?? throw new InvalidOperationException("the app root is missing");
        var services = root.Services;
        await services.Credentials.DeleteAsync(TolvikHandler.SaveToken);
        if (services.Store.Get(TolvikHandler.SocialSignInMethod) is { } method)
        {
            if (method == GoogleManager.SignInWithGoogle) root.Google.OnDisconnect();
            else if (method == FacebookManager.SignInWithFacebook) root.Facebook.SignOut();
            services.Store.Delete(TolvikHandler.SocialSignInMethod);
        }
        try
        {
            await VantorWebSocket.SendMessage(MessageType.GOOFFLINE, null, null, null);
            await WebSocketHandler.CloseOnPurpose();
        }
        catch (Exception e)
        {
            // A channel already gone must not keep the player signed in.
            Log("Going offline failed: " + e.Message);
        }
        Vantor.SetUserToken("");
        await root.LoadSceneSynchronously(SceneNames.Login);
    }

    private static void Log(string line) => TolvikHandler.Instance?.Services.Log.Info(line);
}

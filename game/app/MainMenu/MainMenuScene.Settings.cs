/*
 * Builds the settings dialog on the menu's canvas and leaves it hidden. BuildSettings lays out the
 * modal card from top to bottom, calls BuildPreferenceRows for the lower rows, then hands every
 * control to one SettingsHandler, which is attached to the card. The caller gets the modal's outer
 * object, for navigation to show and hide, together with that handler. Positions are measured from
 * the card's top-left corner with y going negative downwards, so a new row needs its own gap
 * between the existing offsets.
 */
using Tolvik.Game.Gameplay;
using System.Numerics;
using Tolvik.Engine.Audio;
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.App.Backend;
using Tolvik.Game.App.Navigation;
using Tolvik.Game.App.Root;
using Tolvik.Game.App.Settings;
using Tolvik.Game.Startup;

namespace Tolvik.Game.App.MainMenu;

// The settings dialog: volumes, graphics quality, the play preferences (kept), log-out.
public static partial class MainMenuScene
{
    /// <summary>
    /// Carries the row controls back to BuildSettings, which copies them into the SettingsHandler;
    /// the rows themselves have no click or change handlers here.
    /// </summary>
    private readonly record struct PreferenceRows(Button Smaller, Button Larger, Label Size, Slider Sensitivity, Label SensitivityText, Toggle ColourBlind);

    /// <summary>Page size in steps, swipe sensitivity and the colour-blind-safe palette, below the graphics row.</summary>
    private static PreferenceRows BuildPreferenceRows(SceneObject card)
    {
        var theme = UiTheme.Current;
        Text(card, "UI Scale Label", "Page size", theme.Body, TopLeft, new Vector2(48, -290), new Vector2(220, 36));
        var smaller = card.AddButton("UI Scale Smaller", "-");
        smaller.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(280, -288), new Vector2(64, 40), TopLeft);
        var size = Text(card, "UI Scale Value", "100%", theme.Body, TopLeft, new Vector2(352, -290), new Vector2(100, 36), TextAlign.Center);
        var larger = card.AddButton("UI Scale Larger", "+");
        larger.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(460, -288), new Vector2(64, 40), TopLeft);

        var sensitivityText = Text(card, "Swipe Sensitivity Label", "Swipe 1.0x", theme.Body, TopLeft, new Vector2(48, -350), new Vector2(220, 36));
        // The slider starts at 1, matching the "Swipe 1.0x" text above; change both together. 1
        // has to stay between the two PlayPreferences limits.
        var sensitivity = card.AddSlider("Swipe Sensitivity Slider", PlayPreferences.MinSwipeSensitivity, PlayPreferences.MaxSwipeSensitivity, 1f);
        sensitivity.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(280, -352), new Vector2(380, 32), TopLeft);

        var colourBlind = card.AddToggle("Colour Blind Toggle", "Colour-blind-safe colours and marks");
        colourBlind.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(48, -404), new Vector2(560, 40), TopLeft);
        return new PreferenceRows(smaller, larger, size, sensitivity, sensitivityText, colourBlind);
    }

    /// <summary>
    /// Needs AppServices to be set up, because Require is called before anything is built.
    /// </summary>
    private static (SceneObject Page, SettingsHandler Handler) BuildSettings(SceneObject canvas, NavigationHandler nav)
    {
        var theme = UiTheme.Current;
        var services = AppServices.Require();
        var card = AppUi.Modal(canvas, "Settings", new Vector2(720, 660));
        const float ControlsX = 232; // the labels' column ends here
        AppUi.Heading(card, "Heading", "SETTINGS");

        // Builds one label and slider pair at height y. The slider runs from Decibels.Min up to 0
        // dB, which is unchanged gain, and starts there. The label begins at 48 and is 232 - 60 =
        // 172 wide, so it ends at 220, 12 units before the slider.
        Slider VolumeRow(string label, string name, float y)
        {
            Text(card, name + " Label", label, theme.Body, TopLeft, new Vector2(48, y), new Vector2(ControlsX - 60, 36));
            var slider = card.AddSlider(name, Decibels.Min, 0, 0);
            slider.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(ControlsX, y - 2), new Vector2(420, 32), TopLeft);
            return slider;
        }
        var master = VolumeRow("Volume", "Master Volume Slider", -96);
        var sfx = VolumeRow("Effects", "SFX Volume Slider", -156);

        Text(card, "Quality Label", "Graphics", theme.Body, TopLeft, new Vector2(48, -226), new Vector2(ControlsX - 60, 36));
        var group = card.Attach(new ToggleGroup());
        // The order follows GraphicsQuality.Names, and the handler receives the array in that
        // order, so an index stands for the same level in both. Names must hold at least three
        // entries or the loop throws.
        var toggles = new Toggle[3];
        for (var i = 0; i < toggles.Length; i++)
        {
            var toggle = card.AddToggle("Quality " + GraphicsQuality.Names[i], GraphicsQuality.Names[i]);
            // Each box with its label fits its own column ("Medium" is the widest), so no label runs into the next box.
            toggle.Object.RequireBehaviour<UiRect>().Place(TopLeft, new Vector2(ControlsX + i * 150, -226), new Vector2(140, 40), TopLeft);
            // The shared group makes the three boxes one choice.
            toggle.Group = group;
            toggles[i] = toggle;
        }
        var preferences = BuildPreferenceRows(card);
        var note = Text(card, "Settings Note", "Volume and graphics last until you close the game; page size, swipe and colours are kept.", theme.Caption, TopLeft, new Vector2(48, -466), new Vector2(624, 28), color: theme.MutedText);
        note.Wrap = true;

        // Prefers the mixer of the audio system in this canvas's world; the services' mixer steps
        // in when the world has no such system or the system has no mixer.
        var mixer = canvas.World.GetSystem<AudioSystem>()?.Mixer ?? services.Mixer;
        var handler = new SettingsHandler
        {
            audioMixer = mixer, BackgroundMusicVolume = master, SFXMusicVolume = sfx, Toggle = toggles,
            UiScaleSmaller = preferences.Smaller, UiScaleLarger = preferences.Larger, UiScaleText = preferences.Size,
            SwipeSensitivity = preferences.Sensitivity, SwipeSensitivityText = preferences.SensitivityText, ColourBlindSafe = preferences.ColourBlind,
            Note = note, SettingsPath = Path.Combine(services.Paths.ConfigDirectory, ClientSettings.FileName),
        };
        AppUi.BottomButton(card, "Log Out Button", "Log out", -170, theme.Danger).Clicked.Add(() => UiStep.Forget(handler.LogOut()));
        AppUi.BottomButton(card, "Settings Close", "Done", 170).Clicked.Add(() =>
        {
            // The volumes are saved before the dialog is hidden; "Done" is the only button here
            // that saves them.
            handler.SaveVolumeInfo();
            nav.ToggleSettings(false);
        });
        card.Attach(handler);
        // Hides the modal's outer object rather than the card, and returns that same object, so
        // that showing it again brings back everything inside.
        card.Parent!.SetActive(false);
        return (card.Parent!, handler);
    }
}

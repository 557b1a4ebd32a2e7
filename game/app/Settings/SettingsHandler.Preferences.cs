using Tolvik.Game.Gameplay;
using System.Globalization;
using Tolvik.Engine.UI;

namespace Tolvik.Game.App.Settings;

// The play preferences on the settings page: page size in steps, swipe sensitivity, the colour-blind-safe
// palette. Each change applies at once and is written to the settings file.
public sealed partial class SettingsHandler
{
    /// <summary>How much one press of the size buttons changes the page size, in percent.</summary>
    public const int UiScaleStep = 10;

    public Button? UiScaleSmaller { get; set; }
    public Button? UiScaleLarger { get; set; }
    public Label? UiScaleText { get; set; }
    public Slider? SwipeSensitivity { get; set; }
    public Label? SwipeSensitivityText { get; set; }
    public Toggle? ColourBlindSafe { get; set; }

    /// <summary>Shows what could not be kept; the page's note.</summary>
    public Label? Note { get; set; }

    /// <summary>The settings file the preferences are written to; nowhere when empty (a test's page).</summary>
    public string SettingsPath { get; set; } = "";

    private void WirePreferences()
    {
        UiScaleSmaller?.Clicked.Add(() => ChangePreferences(p => p.UiScalePercent -= UiScaleStep));
        UiScaleLarger?.Clicked.Add(() => ChangePreferences(p => p.UiScalePercent += UiScaleStep));
        SwipeSensitivity?.ValueChanged.Add(v => ChangePreferences(p => p.SwipeSensitivity = MathF.Round(v * 10f) / 10f));
        ColourBlindSafe?.ValueChanged.Add(on => ChangePreferences(p => p.ColourBlindSafe = on));
    }

    private void ShowPreferences()
    {
        var current = PlayPreferences.Current;
        if (UiScaleText is not null) UiScaleText.Text = current.UiScalePercent.ToString(CultureInfo.InvariantCulture) + "%";
        if (UiScaleSmaller is not null) UiScaleSmaller.Interactable = current.UiScalePercent > PlayPreferences.MinUiScalePercent;
        if (UiScaleLarger is not null) UiScaleLarger.Interactable = current.UiScalePercent < PlayPreferences.MaxUiScalePercent;
        SwipeSensitivity?.SetValueQuietly(current.SwipeSensitivity);
        if (SwipeSensitivityText is not null) SwipeSensitivityText.Text = "Swipe " + current.SwipeSensitivity.ToString("0.0", CultureInfo.InvariantCulture) + "x";
        ColourBlindSafe?.SetQuietly(current.ColourBlindSafe);
    }

    /// <summary>Applies a change to the preferences now, to this world and the file.</summary>
    public void ChangePreferences(Action<PlayPreferences> change)
    {
        var current = PlayPreferences.Current;
        var next = new PlayPreferences { UiScalePercent = current.UiScalePercent, SwipeSensitivity = current.SwipeSensitivity, ColourBlindSafe = current.ColourBlindSafe };
        change(next);
        PlayPreferences.Use(next);
        PlayPreferences.ApplyTo(World);
        ShowPreferences();
        if (SettingsPath.Length == 0) return;
        try
        {
            PlayPreferencesFile.Save(SettingsPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            // The change stays for this run; the player learns it will not outlast it.
            Log("Keeping the settings failed: " + e.Message);
            if (Note is not null) Note.Text = "Could not keep these settings: " + e.Message;
        }
    }
}

using System.Text.Json.Nodes;
using Tolvik.Engine.Platform;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.App.Settings;

/// <summary>The play preferences' place in the settings file.</summary>
public static class PlayPreferencesFile
{
    /// <summary>
    /// Writes the current preferences under "Play" in <paramref name="settingsPath"/>, keeping everything
    /// else the file holds (the backend's address and keys among it) and its access mode.
    /// </summary>
    public static void Save(string settingsPath)
    {
        var root = File.Exists(settingsPath)
            ? JsonNode.Parse(File.ReadAllText(settingsPath), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true }) as JsonObject
            : null;
        root ??= new JsonObject();
        var current = PlayPreferences.Current;
        root["Play"] = new JsonObject
        {
            ["UiScalePercent"] = current.UiScalePercent,
            ["SwipeSensitivity"] = current.SwipeSensitivity,
            ["ColourBlindSafe"] = current.ColourBlindSafe,
        };
        // The file may carry the app's secret: a new one is the player's alone, an existing one keeps its mode.
        UnixFileMode? mode = OperatingSystem.IsWindows() ? null
            : File.Exists(settingsPath) ? File.GetUnixFileMode(settingsPath) : UnixFileMode.UserRead | UnixFileMode.UserWrite;
        AtomicFile.WriteAllText(settingsPath, root.ToJsonString(new() { WriteIndented = true }), mode);
    }
}

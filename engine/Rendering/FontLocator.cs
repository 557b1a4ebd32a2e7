using Tolvik.Engine.Platform;

namespace Tolvik.Engine.Rendering;

/// <summary>
/// Finds the TTF the game writes with: the file named by the TOLVIK_FONT setting when it exists, else
/// DejaVu Sans where Debian-like systems install it, else another common sans face. Null means the
/// renderer falls back to its built-in bitmap font.
/// </summary>
public static class FontLocator
{
    public const string SettingName = "TOLVIK_FONT";

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/Library/Fonts/Arial.ttf",
        "C:\\Windows\\Fonts\\segoeui.ttf",
    ];

    public static string? Find(Func<string, string?>? environment = null, Func<string, bool>? exists = null)
    {
        environment ??= Environment.GetEnvironmentVariable;
        exists ??= File.Exists;
        if (environment(SettingName) is { Length: > 0 } chosen)
        {
            if (exists(chosen)) return chosen;
            EngineLog.Shared.Warning($"[render] {SettingName}='{chosen}' does not exist; looking for a system font instead");
        }
        foreach (var path in Candidates)
            if (exists(path)) return path;
        return null;
    }
}

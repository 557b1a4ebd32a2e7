using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Login;

/// <summary>
/// The colour a plain item is drawn in on the flat character figures: its material when the character art
/// has given it one, else the colour its name says ("ShirtRed", "SkinTan", "EyeBlue").
/// </summary>
public static class LookColours
{
    private static readonly (string Word, string Hex)[] Words =
    [
        ("Red", "#D63A3A"), ("Blue", "#2F6FD6"), ("White", "#F2F2F2"), ("Green", "#2E9E5B"), ("Yellow", "#F2C230"),
        ("Black", "#22252B"), ("Orange", "#F08A24"), ("Grey", "#8A9099"), ("Hazel", "#8E6B3A"), ("Brown", "#6B4226"),
        ("SkinLight", "#F6D7C3"), ("SkinFair", "#EEC1A2"), ("SkinTan", "#D39B72"), ("SkinOlive", "#B98A5E"),
        ("SkinBrown", "#8D5B3C"), ("SkinDark", "#5C3A24"),
    ];

    public static Color Of(GameItem? item, Color fallback)
    {
        if (item is null) return fallback;
        if (item.material is { } material) return material.Tint;
        // Skin names first: "SkinBrown" is a skin tone, not the eye colour brown.
        for (var i = Words.Length - 1; i >= 0; i--)
            if (item.Name.Contains(Words[i].Word, StringComparison.Ordinal)) return Color.FromHex(Words[i].Hex);
        return fallback;
    }
}

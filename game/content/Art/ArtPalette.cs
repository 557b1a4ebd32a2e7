using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// The one palette every drawn picture takes its colours from: warm, slightly muted primaries that read
/// on the pitch green and the menu's dark panels, with one ink colour for every outline.
/// </summary>
public static class ArtPalette
{
    public static readonly Color Ink = Color.FromHex("1E2230");
    public static readonly Color Paper = Color.FromHex("F6F2EA");
    public static readonly Color Shade = Color.FromHex("1E2230").WithAlpha(0.22f);
    public static readonly Color Gloss = new(1f, 1f, 1f, 0.28f);

    public static readonly Color Red = Color.FromHex("D83A3A");
    public static readonly Color Blue = Color.FromHex("2C64C8");
    public static readonly Color Sky = Color.FromHex("5AB4E6");
    public static readonly Color Navy = Color.FromHex("1F2F6B");
    public static readonly Color Green = Color.FromHex("2E9E57");
    public static readonly Color DarkGreen = Color.FromHex("1D6B3C");
    public static readonly Color Yellow = Color.FromHex("F5C932");
    public static readonly Color Gold = Color.FromHex("E8B23A");
    public static readonly Color Orange = Color.FromHex("F07F2C");
    public static readonly Color Purple = Color.FromHex("7A4CC2");
    public static readonly Color Maroon = Color.FromHex("8A1C3A");
    public static readonly Color Brown = Color.FromHex("8A5634");
    public static readonly Color Black = Color.FromHex("2A2D35");
    public static readonly Color White = Color.FromHex("F8F8F6");
    public static readonly Color Grey = Color.FromHex("8E96A4");
    public static readonly Color Silver = Color.FromHex("BCC6D0");
    public static readonly Color Bronze = Color.FromHex("C47A48");
    public static readonly Color Denim = Color.FromHex("3D5F93");
    public static readonly Color Fire = Color.FromHex("FF9A2E");

    // Flag colours close to the real ones but kept in the palette's softness.
    public static readonly Color FlagRed = Color.FromHex("D52B2B");
    public static readonly Color FlagBlue = Color.FromHex("1F4AA8");
    public static readonly Color FlagGreen = Color.FromHex("13904A");
    public static readonly Color FlagYellow = Color.FromHex("F7CB2F");
    public static readonly Color FlagBlack = Color.FromHex("25262B");
    public static readonly Color FlagWhite = Color.FromHex("FAFAF8");

    /// <summary>Lighter towards white by <paramref name="amount"/> (0..1).</summary>
    public static Color Lighter(this Color c, float amount) => Color.Lerp(c, new Color(1, 1, 1, c.A), amount);

    /// <summary>Darker towards the ink by <paramref name="amount"/> (0..1).</summary>
    public static Color Darker(this Color c, float amount) => Color.Lerp(c, Ink with { A = c.A }, amount);

    /// <summary>The colour a grade is shown in: packs, rims of premium icons.</summary>
    public static Color OfGrade(Economy.ItemRarity grade) => grade switch
    {
        Economy.ItemRarity.Bronze => Bronze,
        Economy.ItemRarity.Silver => Silver,
        Economy.ItemRarity.Gold => Gold,
        _ => Purple,
    };

    /// <summary>The colour a colour word in an item name stands for ("ShirtRed", "BootBlack").</summary>
    public static Color? FromWord(string name)
    {
        foreach (var (word, colour) in Words)
            if (name.EndsWith(word, StringComparison.Ordinal)) return colour;
        return null;
    }

    private static readonly (string, Color)[] Words =
    [
        ("Red", Red), ("Blue", Blue), ("White", White), ("Green", Green), ("Yellow", Yellow),
        ("Black", Black), ("Orange", Orange), ("Grey", Grey), ("Brown", Brown), ("Hazel", Color.FromHex("9A6B2F")),
    ];
}

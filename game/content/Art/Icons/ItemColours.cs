using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// The colour each character item is made in. The catalogue gives items names only; skin and eye tones
/// are named for what they are, clothes carry their colour word ("ShirtRed"), premium items have their own.
/// </summary>
public static class ItemColours
{
    private static readonly Dictionary<string, Color> Named = new()
    {
        ["SkinLight"] = Color.FromHex("F6D7C3"),
        ["SkinFair"] = Color.FromHex("EDC0A0"),
        ["SkinTan"] = Color.FromHex("D39A6E"),
        ["SkinOlive"] = Color.FromHex("B8865A"),
        ["SkinBrown"] = Color.FromHex("8D5A3B"),
        ["SkinDark"] = Color.FromHex("5E3A26"),
        ["EyeBrown"] = Color.FromHex("6B3E1F"),
        ["EyeBlue"] = Color.FromHex("3C7FD0"),
        ["EyeGreen"] = Color.FromHex("3E9A5A"),
        ["EyeHazel"] = Color.FromHex("9A7434"),
        ["EyeGrey"] = Color.FromHex("8C98A6"),
        ["Cap"] = ArtPalette.Red,
        ["Beanie"] = ArtPalette.Orange,
        ["Headband"] = ArtPalette.White,
        ["VikingHelmet"] = ArtPalette.Silver,
        ["Crown"] = ArtPalette.Gold,
        ["Sunglasses"] = ArtPalette.Black,
        ["Scarf"] = ArtPalette.Blue,
        ["Cape"] = ArtPalette.Maroon,
        ["GoldenBoots"] = ArtPalette.Gold,
        ["Sneakers"] = ArtPalette.White,
        ["HighTops"] = ArtPalette.Red,
        ["SpacemanOverall"] = ArtPalette.White,
        ["RetroJersey"] = ArtPalette.Green,
        ["TrackJacket"] = ArtPalette.Navy,
        ["TrackPants"] = ArtPalette.Black,
        ["Jeans"] = ArtPalette.Denim,
        ["GoldenShorts"] = ArtPalette.Gold,
    };

    /// <summary>The neutral hair colour hair-style pictures are drawn in (the player picks the real one).</summary>
    public static readonly Color IconHair = Color.FromHex("7A4B2A");

    /// <summary>The skin tone of heads in hat and hair pictures.</summary>
    public static readonly Color IconSkin = Color.FromHex("EDC0A0");

    public static Color Of(GameItem item) =>
        Named.TryGetValue(item.Name, out var c) ? c : ArtPalette.FromWord(item.Name) ?? ArtPalette.Grey;

    /// <summary>The second colour of an item: collars, cuffs, stripes, soles.</summary>
    public static Color TrimOf(Color main) =>
        main.R + main.G + main.B > 2.4f ? ArtPalette.Navy : main.R + main.G + main.B < 0.6f ? ArtPalette.Red : ArtPalette.White;
}

using static Tolvik.Game.Economy.GenericDataClass;

namespace Tolvik.Game.Economy;

/// <summary>
/// Turns a stored look (item names) into worn catalogue items. Tops, bottoms and shoes may be plain or
/// premium: the plain list is asked first. A name the catalogue lacks leaves that part empty.
/// </summary>
public static class LookReader
{
    /// <summary>Puts <paramref name="info"/> on the record's worn fields (the nationality is set by the caller).</summary>
    public static void Apply(PlayerData PD, PlayerInfo info, Tolvik_GameItems library)
    {
        PD.C_EyesColour_Asset = GameAsset.GetGameItem(info.eyeMaterial, ItemType.Eye, library);
        PD.C_SkinColour_Asset = GameAsset.GetGameItem(info.skinMaterial, ItemType.Skin, library);

        var (head, colour) = SplitHair(info.hairMaterial);
        if (GameAsset.GetGameItem(head, ItemType.Hair, library) is { } hair)
        {
            PD.C_HairHat_Asset = hair;
            PD.C_HairColor = GameAsset.GetHairColorMaterial(colour, library);
        }
        else
        {
            PD.C_HairHat_Asset = GameAsset.GetGameItem(head, PremiumType.Head, library);
            // The hair under a premium head keeps its colour for when the head item comes off; a look that
            // names none keeps the record's.
            if (colour is not null) PD.C_HairColor = GameAsset.GetHairColorMaterial(colour, library);
        }

        PD.C_ShirtTorso_Asset = PlainOrPremium(info.shirtMaterial, ItemType.Top, PremiumType.Torso, library);
        PD.C_ShortTrouser_Asset = PlainOrPremium(info.shortMaterial, ItemType.Bottom, PremiumType.Trousers, library);
        PD.C_Shoes_Asset = PlainOrPremium(info.shoeMaterial, ItemType.Shoe, PremiumType.Shoes, library);
        PD.C_Gloves_Asset = GameAsset.GetGameItem(info.gloveMaterial, ItemType.Glove, library);
        PD.C_Misc_Asset = GameAsset.GetGameItem(info.miscMaterial, PremiumType.Misc, library);
    }

    /// <summary>The head item's name and the colour's name (null without a colour part).</summary>
    public static (string Head, string? Colour) SplitHair(string? hairMaterial)
    {
        var text = hairMaterial ?? "";
        var bar = text.IndexOf(PlayerInfo.HairSeparator);
        if (bar < 0) return (text, null);
        var rest = text[(bar + 1)..];
        var next = rest.IndexOf(PlayerInfo.HairSeparator);
        return (text[..bar], next < 0 ? rest : rest[..next]);
    }

    private static GameItem? PlainOrPremium(string? name, ItemType plain, PremiumType premium, Tolvik_GameItems library) =>
        GameAsset.GetGameItem(name, plain, library) ?? GameAsset.GetGameItem(name, premium, library);
}

using Tolvik.Game.Social;

namespace Tolvik.Game.Economy;

/// <summary>
/// Catalogue lookups by name. Names compare exactly (ordinal, case-sensitive). Plain, club and
/// nationality lookups take the last match; premium, hair-colour and consumable lookups the first.
/// The catalogue is checked for duplicate names when it loads, so the two can only differ in a broken one.
/// </summary>
public static class GameAsset
{
    /// <summary>The "no item" entry that begins every premium list.</summary>
    public const string NoneItemName = "None";

    /// <summary>The plain item of a type with this name (the last such entry), or null.</summary>
    public static GameItem? GetGameItem(string? ItemName, ItemType Item_Type, Tolvik_GameItems GameItemsLibrary)
    {
        var list = GameItemsLibrary.PlainList(Item_Type);
        if (list is null) return null;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].Name == ItemName) return list[i];
        return null;
    }

    /// <summary>
    /// The premium item of a type with this name, also when the name comes wrapped as "GameItem(name)";
    /// "None" gives the list's first entry. Logs "Problem: " and the name when nothing matches.
    /// </summary>
    public static GameItem? GetGameItem(string? ItemName, PremiumType Premium_Type, Tolvik_GameItems GameItemsLibrary)
    {
        var list = GameItemsLibrary.PremiumList(Premium_Type);
        if (list is not null)
        {
            if (ItemName == NoneItemName && list.Count > 0) return list[0];
            foreach (var item in list)
                if (item.Name == ItemName || IsWrappedName(ItemName, item.Name)) return item;
        }
        EconomyLog.Write("Problem: " + ItemName);
        return null;
    }

    /// <summary>The first hair colour with this name, or null.</summary>
    public static ItemMaterial? GetHairColorMaterial(string? materialName, Tolvik_GameItems GameItemsLibrary)
    {
        foreach (var colour in GameItemsLibrary.HairColors)
            if (colour.Name == materialName) return colour;
        return null;
    }

    /// <summary>The first boost ticket whose display name is <paramref name="ItemName"/>, or null.</summary>
    public static BoostTicket? GetBoostTicket(string? ItemName, Tolvik_GameItems GameItemsLibrary)
    {
        foreach (var ticket in GameItemsLibrary.Boost_Tickets)
            if (ticket.Name == ItemName) return ticket;
        return null;
    }

    /// <summary>The first power-up whose display name is <paramref name="ItemName"/>, or null.</summary>
    public static PowerUp? GetPowerUp(string? ItemName, Tolvik_GameItems GameItemsLibrary)
    {
        foreach (var powerUp in GameItemsLibrary.Power_Ups)
            if (powerUp.Name == ItemName) return powerUp;
        return null;
    }

    /// <summary>A badge shape, colour or logo of the club catalogue by name (the last match), or null.</summary>
    public static ClubBadgePart? GetClubBadgeObject(string? ItemName, ClubBadgeObject BadgePart, ClubItemList BadgePartLibrary)
        => BadgePart switch
        {
            ClubBadgeObject.Badge => LastNamed(BadgePartLibrary.ClubBadges, ItemName),
            ClubBadgeObject.BadgeColor => LastNamed(BadgePartLibrary.ClubBadgesColor, ItemName),
            ClubBadgeObject.BadgeLogo => LastNamed(BadgePartLibrary.ClubBadgesLogo, ItemName),
            _ => null,
        };

    /// <summary>The nationality with this full name (the last match), or null.</summary>
    public static Nationality? GetNationality(string? FlagName, Countries NationalFlagsLibrary)
    {
        var list = NationalFlagsLibrary.Tolvik_Countries;
        for (var i = list.Count - 1; i >= 0; i--)
            if (list[i].Name == FlagName) return list[i];
        return null;
    }

    /// <summary>True when the player owns this very catalogue entry (it is in one of the five premium lists).</summary>
    public static bool Duplicate(GameItem gameItem, PlayerData PD)
    {
        foreach (var list in PD.PremiumLists())
            foreach (var owned in list)
                if (ReferenceEquals(owned, gameItem)) return true;
        return false;
    }

    private static bool IsWrappedName(string? wanted, string name) =>
        wanted is not null
        && wanted.Length == "GameItem(".Length + name.Length + 1
        && wanted.StartsWith("GameItem(", StringComparison.Ordinal)
        && wanted.EndsWith(')')
        && wanted.AsSpan("GameItem(".Length, name.Length).SequenceEqual(name);

    private static T? LastNamed<T>(T[] parts, string? name) where T : ClubBadgePart
    {
        for (var i = parts.Length - 1; i >= 0; i--)
            if (parts[i].Name == name) return parts[i];
        return null;
    }
}

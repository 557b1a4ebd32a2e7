/*
 * Turns the raw catalogue data into typed game objects: items, consumables, packs, hair colours,
 * countries and club badge parts. Text fields that stand for enum values go through Parse and
 * colours go through Material, so a bad value stops the build with a CatalogueException that names
 * the entry. Entries are appended in data order, and duplicates are not looked for here;
 * CatalogueCheck does that on the assembled catalogues. ApplyArt is a separate pass over the
 * finished objects, so it needs all three catalogues built first.
 */
using Tolvik.Catalogue;
using Tolvik.Game.Social;
using DataNationality = Tolvik.Catalogue.Nationality;

namespace Tolvik.Game.Economy;

/// <summary>Turns the shared catalogue's records into the game's catalogue objects, one object per entry.</summary>
internal static class CatalogueBuilder
{
    public static Tolvik_GameItems Items(GameCatalogue data)
    {
        var items = new Tolvik_GameItems();
        foreach (var entry in data.CharacterItems)
        {
            // The premium type is read first because it decides which enum the entry's Part
            // belongs to. "None" with Part "Hair" is read as ItemType.Hair and lands in the plain
            // hair list with model part HairHat; "Torso" with Part "Top" is read as
            // CharacterModelPart.Top and lands in the premium torso list.
            var premium = Parse<PremiumType>(entry.Premium, "premium type", entry.Name);
            if (premium == PremiumType.None)
            {
                var type = Parse<ItemType>(entry.Part, "item type", entry.Name);
                // A name can be a valid ItemType and still have no plain list, so the null is
                // turned into an error that names the entry.
                var list = items.PlainList(type)
                    ?? throw new CatalogueException($"Character item '{entry.Name}': '{entry.Part}' has no plain item list.");
                list.Add(Item(entry, PlainPart(type), premium));
            }
            else
            {
                var part = Parse<CharacterModelPart>(entry.Part, "character part", entry.Name);
                // Appending keeps the data order, which matters here: CatalogueCheck refuses a
                // premium list whose first entry is not "None".
                items.PremiumList(premium)!.Add(Item(entry, part, premium));
            }
        }
        foreach (var p in data.PowerUps)
            items.Power_Ups.Add(new PowerUp(Parse<PowerUpsType>(p.Kind, "power-up kind", p.Name), p.Name, p.InventoryName, p.Code, p.Price));
        foreach (var t in data.BoostTickets)
            items.Boost_Tickets.Add(new BoostTicket(Parse<BoostTicketType>(t.Kind, "boost ticket kind", t.Name), t.Name,
                t.InventoryName, t.Code, t.Price, t.Multiplier));
        foreach (var pack in data.Packs)
            items.Item_Packs.Add(new Economy.ItemPack(pack.Name, pack.Code, pack.Price, Parse<ItemRarity>(pack.Grade, "grade", pack.Name)));
        foreach (var colour in data.HairColours)
            items.HairColors.Add(Material(colour, "Hair colour"));
        return items;
    }

    public static Countries Countries(GameCatalogue data)
    {
        var countries = new Countries();
        // Names are copied as they stand, with no parsing that could fail.
        foreach (DataNationality n in data.Nationalities)
            countries.Tolvik_Countries.Add(new Nationality(n.Name, n.ShortForm));
        return countries;
    }

    public static ClubItemList Clubs(GameCatalogue data) => new(
        [.. data.Club.Shapes.Select(name => new Badge(name))],
        [.. data.Club.Logos.Select(name => new BadgeLogo(name))],
        [.. data.Club.Colours.Select(c => new ColourMaterial(c.Name, Material(c, "Badge colour")))]);

    /// <summary>Hands every entry its pictures from the game's drawn art.</summary>
    public static void ApplyArt(TolvikCatalogues catalogues, ICatalogueArt art)
    {
        // Each picture is assigned whatever the art source returns, null included, so a second
        // call replaces the pictures of the first.
        var items = catalogues.GameItemLibrary;
        foreach (var type in Tolvik_GameItems.PlainTypes)
            foreach (var item in items.PlainList(type)!) item.icon = art.ItemIcon(item);
        foreach (var type in Tolvik_GameItems.PremiumTypes)
            foreach (var item in items.PremiumList(type)!) item.icon = art.ItemIcon(item);
        foreach (var p in items.Power_Ups) p.icon = art.PowerUpIcon(p);
        foreach (var t in items.Boost_Tickets) t.icon = art.BoostTicketIcon(t);
        foreach (var pack in items.Item_Packs) pack.icon = art.PackIcon(pack);
        foreach (var n in catalogues.NationalFlagsLibrary.Tolvik_Countries) n.FlagSprite = art.Flag(n);
        var clubs = catalogues.ClubItemLibrary;
        foreach (var badge in clubs.ClubBadges) (badge.Border, badge.BackgroundMask, badge.Icon) = art.BadgeShape(badge);
        foreach (var logo in clubs.ClubBadgesLogo) logo.LogoSprite = art.Logo(logo);
        foreach (var colour in clubs.ClubBadgesColor) colour.sprite = art.Swatch(colour);
    }

    /// <summary>The model part a plain item of a type dresses.</summary>
    public static CharacterModelPart PlainPart(ItemType type) => type switch
    {
        ItemType.Hair => CharacterModelPart.HairHat,
        ItemType.Skin => CharacterModelPart.SkinColour,
        ItemType.Eye => CharacterModelPart.EyeColour,
        ItemType.Top => CharacterModelPart.Top,
        ItemType.Bottom => CharacterModelPart.Bottom,
        ItemType.Shoe => CharacterModelPart.Shoe,
        ItemType.Glove => CharacterModelPart.Glove,
        _ => CharacterModelPart.Other,
    };

    /// <summary>
    /// The model part and premium type are passed in because the caller has already settled how
    /// Part is read; only the grade is still parsed here, and an unknown one throws.
    /// </summary>
    private static GameItem Item(CharacterItem entry, CharacterModelPart part, PremiumType premium) => new(entry.Name)
    {
        TypeName = part,
        _PremiumType = premium,
        _ItemRarity = Parse<ItemRarity>(entry.Grade, "grade", entry.Name),
        Price = entry.Price,
        ItemCode = entry.Code,
        ResellValue = entry.ResellValue,
        hideHead = entry.HideHead,
        hideSocks = entry.HideSocks,
        hideShoes = entry.HideShoes,
        hidePants = entry.HidePants,
    };

    /// <summary>
    /// Rewraps a malformed colour as a CatalogueException that names the list and the entry and
    /// keeps the cause as inner exception. Exceptions of other types pass through unchanged.
    /// </summary>
    private static ItemMaterial Material(NamedColour colour, string what)
    {
        try
        {
            return ItemMaterial.FromRgb(colour.Name, colour.Rgb);
        }
        catch (Exception e) when (e is FormatException or ArgumentException)
        {
            throw new CatalogueException($"{what} '{colour.Name}': '{colour.Rgb}' is not an RRGGBB colour.", e);
        }
    }

    // Names only: a number in the data file would otherwise parse as any member.
    private static T Parse<T>(string text, string what, string entry) where T : struct, Enum =>
        text.Length > 0 && !char.IsAsciiDigit(text[0]) && Enum.TryParse<T>(text, ignoreCase: false, out var value) && Enum.IsDefined(value)
            ? value
            : throw new CatalogueException($"Catalogue entry '{entry}': '{text}' is not a {what}.");
}

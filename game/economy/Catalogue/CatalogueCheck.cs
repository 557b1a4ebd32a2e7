/*
 * Checks the assembled catalogues and throws a CatalogueException at the first broken rule, so one
 * run reports one fault. Validate walks the plain lists, the premium lists, the consumables, the
 * hair colours, the countries and the club parts in that order. CheckConsumables ties each
 * power-up and boost ticket to the player record, while Unique and the ListName overloads serve
 * the list checks and their messages. Nothing in the catalogues is changed.
 */
using Tolvik.Game.Social;

namespace Tolvik.Game.Economy;

/// <summary>
/// The checks a catalogue must pass before the game starts: every consumable lands in a field of the
/// player record, every premium list begins with "None", and names are unique wherever a lookup by name
/// would otherwise pick one entry and hide the other.
/// </summary>
internal static class CatalogueCheck
{
    /// <summary>The inventory names the backend already holds for players, with the kind they must stay.</summary>
    private static readonly Dictionary<string, PowerUpsType> KnownPowerUpNames = new(StringComparer.Ordinal)
    {
        ["PowerUp(Fire Ball)"] = PowerUpsType.Kicker_FireBall,
        ["PowerUp(Curve Ball)"] = PowerUpsType.Kicker_CurveBall,
        ["PowerUp(Invisible Ball)"] = PowerUpsType.Kicker_InvisibleBall,
        ["PowerUp(Hawk Eye)"] = PowerUpsType.Goalie_Hawkeye,
        ["PowerUp(Egg)"] = PowerUpsType.Goalie_Egg,
        ["PowerUp(Big Hands)"] = PowerUpsType.Goalie_BigHands,
    };

    /// <summary>
    /// This works in one direction: a listed name must keep its kind, but a name missing from the
    /// table passes, and so does a catalogue that lacks a listed name.
    /// </summary>
    private static readonly Dictionary<string, BoostTicketType> KnownTicketNames = new(StringComparer.Ordinal)
    {
        ["BoostTicket(Expx1.5)"] = BoostTicketType.XP1dot5,
        ["BoostTicket(Expx1.2)"] = BoostTicketType.XP1dot2,
        ["BoostTicket(Coinx1.5)"] = BoostTicketType.COIN1dot5,
        ["BoostTicket(Coinx1.2)"] = BoostTicketType.COIN1dot2,
    };

    public static void Validate(TolvikCatalogues catalogues)
    {
        var items = catalogues.GameItemLibrary;
        foreach (var type in Tolvik_GameItems.PlainTypes)
        {
            var list = items.PlainList(type)!;
            if (list.Count == 0) throw new CatalogueException($"The {ListName(type)} list is empty.");
            Unique(list.Select(i => i.Name), ListName(type));
        }
        foreach (var type in Tolvik_GameItems.PremiumTypes)
        {
            var list = items.PremiumList(type)!;
            var name = ListName(type);
            // GameAsset.GetGameItem answers "None" with the list's first entry without looking at
            // its name, so any other item in that place would be handed out as "no item". For an
            // empty list the message shows an empty entry name.
            if (list.Count == 0 || list[0].Name != GameAsset.NoneItemName)
                throw new CatalogueException($"{name} entry '{(list.Count == 0 ? "" : list[0].Name)}': the list must begin with \"None\".");
            Unique(list.Select(i => i.Name), name);
        }
        CheckConsumables(items);
        Unique(items.HairColors.Select(c => c.Name), "HairColors");
        // Uses the game's own lookup, so the default colour must match exactly, letter case
        // included.
        if (GameAsset.GetHairColorMaterial(DefaultLook.HairColour, items) is null)
            throw new CatalogueException($"HairColors entry '{DefaultLook.HairColour}': the default hair colour is missing.");
        Unique(catalogues.NationalFlagsLibrary.Tolvik_Countries.Select(n => n.Name), "Tolvik_Countries");
        var clubs = catalogues.ClubItemLibrary;
        Unique(clubs.ClubBadges.Select(b => b.Name), "ClubBadges");
        Unique(clubs.ClubBadgesLogo.Select(b => b.Name), "ClubBadgesLogo");
        Unique(clubs.ClubBadgesColor.Select(b => b.Name), "ClubBadgesColor");
    }

    /// <summary>
    /// Each consumable must fill its own pair of record fields: a kind without fields, two entries of one
    /// kind, or a known inventory name moved to another kind would make the sync lose or mix up counts.
    /// </summary>
    private static void CheckConsumables(Tolvik_GameItems items)
    {
        // A throwaway record: SetHeld is called on it only for its result, which is false when the
        // kind has no fields. No real player's counts are touched.
        var probe = new PlayerData();
        var kinds = new Dictionary<PowerUpsType, string>();
        foreach (var p in items.Power_Ups)
        {
            if (!probe.SetHeld(p.Kind, "", 0))
                throw new CatalogueException($"Power_Ups entry '{p.Name}': kind {p.Kind} has no fields in the player record.");
            // A failed TryAdd leaves the earlier entry in place, so the message can name both
            // entries that claim the kind.
            if (!kinds.TryAdd(p.Kind, p.Name))
                throw new CatalogueException($"Power_Ups entry '{p.Name}': kind {p.Kind} is already the kind of '{kinds[p.Kind]}'.");
            if (KnownPowerUpNames.TryGetValue(p.InventoryName, out var known) && known != p.Kind)
                throw new CatalogueException($"Power_Ups entry '{p.Name}': inventory name '{p.InventoryName}' belongs to {known}.");
        }
        var ticketKinds = new Dictionary<BoostTicketType, string>();
        foreach (var t in items.Boost_Tickets)
        {
            // Tickets go through the same three tests as power-ups, with a dictionary of their own
            // because their kinds are a different enum.
            if (!probe.SetHeld(t.Kind, "", 0))
                throw new CatalogueException($"Boost_Tickets entry '{t.Name}': kind {t.Kind} has no fields in the player record.");
            if (!ticketKinds.TryAdd(t.Kind, t.Name))
                throw new CatalogueException($"Boost_Tickets entry '{t.Name}': kind {t.Kind} is already the kind of '{ticketKinds[t.Kind]}'.");
            if (KnownTicketNames.TryGetValue(t.InventoryName, out var known) && known != t.Kind)
                throw new CatalogueException($"Boost_Tickets entry '{t.Name}': inventory name '{t.InventoryName}' belongs to {known}.");
        }
        Unique(items.Power_Ups.Select(p => p.Name), "Power_Ups");
        Unique(items.Boost_Tickets.Select(t => t.Name), "Boost_Tickets");
        // Both sorts are joined before the test, so a power-up and a ticket may not share an
        // inventory name either. Display names are tested per list, since GameAsset looks them up
        // in separate lists.
        Unique(items.Power_Ups.Select(p => p.InventoryName).Concat(items.Boost_Tickets.Select(t => t.InventoryName)),
            "consumable inventory names");
    }

    private static void Unique(IEnumerable<string> names, string list)
    {
        // Ordinal comparison matches the exact lookups in GameAsset: "Cape" and "cape" count as
        // two names, while a second "Cape" throws.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in names)
            if (!seen.Add(name)) throw new CatalogueException($"{list} entry '{name}': the name is used twice.");
    }

    /// <summary>
    /// Gives the list name shown in error messages. Shoe has no arm of its own and takes the
    /// default, so a new plain type would also be reported as "Shoes" until it gets one.
    /// </summary>
    private static string ListName(ItemType type) => type switch
    {
        ItemType.Hair => "Hairs",
        ItemType.Skin => "Skins",
        ItemType.Eye => "Eyes",
        ItemType.Top => "Tops",
        ItemType.Bottom => "Bottoms",
        ItemType.Glove => "Gloves",
        _ => "Shoes",
    };

    /// <summary>
    /// The switch binds tighter than the plus, so the prefix goes before each result: Head gives
    /// "Premium_Hats", and a type without an arm gives the prefix and its enum name.
    /// </summary>
    private static string ListName(PremiumType type) => "Premium_" + type switch
    {
        PremiumType.Head => "Hats",
        PremiumType.Torso => "Torso",
        _ => type.ToString(),
    };
}

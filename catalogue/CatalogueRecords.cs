using System.Text.Json.Serialization;

namespace Tolvik.Catalogue;

/// <summary>A character item: free plain items and premium items bought with coins.</summary>
/// <param name="Name">The item's name; premium items appear on a model as the child "p" + name.</param>
/// <param name="Part">The character part it dresses: Hair, Skin, Eye, Top, Bottom, Shoe, Glove or Other.</param>
/// <param name="Premium">None for plain items, else Head, Misc, Shoes, Torso or Trousers.</param>
/// <param name="Grade">None, Bronze, Silver or Gold.</param>
/// <param name="Code">The code a purchase names; empty for plain items and the "None" entries.</param>
public sealed record CharacterItem(
    string Name,
    string Part,
    string Premium,
    string Grade,
    string Code,
    int Price,
    int ResellValue,
    bool HideHead = false,
    bool HideSocks = false,
    bool HideShoes = false,
    bool HidePants = false)
{
    [JsonIgnore] public bool IsPremium => Premium != "None";

    /// <summary>The grade letter shown on cards: Bronze "B", Silver "A", Gold "S".</summary>
    [JsonIgnore]
    public string GradeLetter => Grade switch { "Bronze" => "B", "Silver" => "A", "Gold" => "S", _ => "" };
}

/// <summary>A consumable: a power-up or a boost ticket, held in the inventory under <see cref="InventoryName"/>.</summary>
/// <param name="Kind">The power-up or ticket kind the game's code switches on (for example Kicker_FireBall, COIN1dot5).</param>
/// <param name="Multiplier">For boost tickets: the factor applied to a win's coins or experience; 1 for power-ups.</param>
public sealed record Consumable(string Name, string InventoryName, string Kind, string Code, int Price, int ResellValue, double Multiplier = 1);

/// <summary>One line of a pack's drop table: the item's code and its weight among the table's lines.</summary>
public sealed record PackDrop(string Code, int Weight);

/// <summary>An item pack: <see cref="Rolls"/> independent draws from <see cref="Drops"/>, weighted.</summary>
public sealed record ItemPack(string Name, string Code, int Price, string Grade, int Rolls, IReadOnlyList<PackDrop> Drops);

/// <summary>A nationality: full name (the stored key) and its short code.</summary>
public sealed record Nationality(string Name, string ShortForm);

/// <summary>A colour with its RGB value, used for hair and for club badges.</summary>
public sealed record NamedColour(string Name, string Rgb);

/// <summary>The club badge catalogue: shapes, logos and colours, identified by name.</summary>
public sealed record ClubBadgeCatalogue(IReadOnlyList<string> Shapes, IReadOnlyList<string> Logos, IReadOnlyList<NamedColour> Colours);

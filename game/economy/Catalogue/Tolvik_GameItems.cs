namespace Tolvik.Game.Economy;

/// <summary>
/// The item catalogue the game ships with: plain and premium character items, power-ups, boost tickets,
/// packs and hair colours. Built once at start-up from the shared catalogue data and checked there.
/// </summary>
public sealed class Tolvik_GameItems
{
    // Plain items: free, never in the inventory.
    public List<GameItem> Hairs { get; } = [];
    public List<GameItem> Skins { get; } = [];
    public List<GameItem> Eyes { get; } = [];
    public List<GameItem> Tops { get; } = [];
    public List<GameItem> Bottoms { get; } = [];
    public List<GameItem> Gloves { get; } = [];
    public List<GameItem> Shoes { get; } = [];

    // Premium items: each list begins with the entry "None", meaning no item.
    public List<GameItem> Premium_Hats { get; } = [];
    public List<GameItem> Premium_Misc { get; } = [];
    public List<GameItem> Premium_Shoes { get; } = [];
    public List<GameItem> Premium_Torso { get; } = [];
    public List<GameItem> Premium_Trousers { get; } = [];

    public List<PowerUp> Power_Ups { get; } = [];
    public List<BoostTicket> Boost_Tickets { get; } = [];
    public List<ItemPack> Item_Packs { get; } = [];
    public List<ItemMaterial> HairColors { get; } = [];

    /// <summary>The plain list of one item type, or null for types without one.</summary>
    public List<GameItem>? PlainList(ItemType type) => type switch
    {
        ItemType.Hair => Hairs,
        ItemType.Skin => Skins,
        ItemType.Eye => Eyes,
        ItemType.Top => Tops,
        ItemType.Bottom => Bottoms,
        ItemType.Shoe => Shoes,
        ItemType.Glove => Gloves,
        _ => null,
    };

    /// <summary>The premium list of one premium type, or null for <see cref="PremiumType.None"/>.</summary>
    public List<GameItem>? PremiumList(PremiumType type) => type switch
    {
        PremiumType.Head => Premium_Hats,
        PremiumType.Misc => Premium_Misc,
        PremiumType.Shoes => Premium_Shoes,
        PremiumType.Torso => Premium_Torso,
        PremiumType.Trousers => Premium_Trousers,
        _ => null,
    };

    /// <summary>The plain item types that have a list, in list order.</summary>
    public static readonly IReadOnlyList<ItemType> PlainTypes =
        [ItemType.Hair, ItemType.Skin, ItemType.Eye, ItemType.Top, ItemType.Bottom, ItemType.Glove, ItemType.Shoe];

    /// <summary>The premium types, in list order.</summary>
    public static readonly IReadOnlyList<PremiumType> PremiumTypes =
        [PremiumType.Head, PremiumType.Misc, PremiumType.Shoes, PremiumType.Torso, PremiumType.Trousers];
}

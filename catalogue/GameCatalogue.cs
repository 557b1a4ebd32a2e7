using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tolvik.Catalogue;

/// <summary>
/// Everything a player can own, wear, buy or sell, read from the embedded data file. The game and the
/// server both read this one file, so a price or a drop table cannot differ between them. The data is
/// checked when it loads: a fault in the file stops start-up instead of surfacing in a purchase.
/// </summary>
public sealed class GameCatalogue
{
    /// <summary>The plain character parts, in the order of the game's item lists.</summary>
    public static readonly IReadOnlyList<string> PlainParts = ["Hair", "Skin", "Eye", "Top", "Bottom", "Glove", "Shoe"];

    /// <summary>The premium types; each has its own list that starts with a "None" entry.</summary>
    public static readonly IReadOnlyList<string> PremiumTypes = ["Head", "Misc", "Shoes", "Torso", "Trousers"];

    private readonly Dictionary<string, Product> _byCode = new(StringComparer.Ordinal);

    /// <summary>The game coin's currency code.</summary>
    public string Currency { get; }

    /// <summary>Most units one purchase may ask for.</summary>
    public int MaxQuantityPerPurchase { get; }

    /// <summary>Coins granted once to a new player when the profile is created.</summary>
    public int StartingCoins { get; }

    public IReadOnlyList<CharacterItem> CharacterItems { get; }
    public IReadOnlyList<Consumable> PowerUps { get; }
    public IReadOnlyList<Consumable> BoostTickets { get; }
    public IReadOnlyList<ItemPack> Packs { get; }
    public IReadOnlyList<NamedColour> HairColours { get; }
    public IReadOnlyList<Nationality> Nationalities { get; }
    public ClubBadgeCatalogue Club { get; }

    private GameCatalogue(CatalogueFile file)
    {
        Currency = file.Currency;
        MaxQuantityPerPurchase = file.MaxQuantityPerPurchase;
        StartingCoins = file.StartingCoins;
        CharacterItems = file.CharacterItems;
        PowerUps = file.PowerUps;
        BoostTickets = file.BoostTickets;
        Packs = file.Packs;
        HairColours = file.HairColours;
        Nationalities = file.Nationalities;
        Club = file.Club;
        foreach (var item in CharacterItems.Where(i => i.IsPremium && i.Code.Length > 0))
            AddProduct(new Product(item.Code, item.Name, item.Premium, item.Price, item.ResellValue, null));
        foreach (var c in PowerUps)
            AddProduct(new Product(c.Code, c.InventoryName, "PowerUp", c.Price, c.ResellValue, null));
        foreach (var c in BoostTickets)
            AddProduct(new Product(c.Code, c.InventoryName, "BoostTicket", c.Price, c.ResellValue, null));
        foreach (var p in Packs)
            AddProduct(new Product(p.Code, p.Name, "Pack", p.Price, 0, p));
        Validate();
    }

    /// <summary>The catalogue shipped in this assembly, loaded and checked once.</summary>
    public static GameCatalogue Shared => LazyShared.Value;

    private static readonly Lazy<GameCatalogue> LazyShared = new(Load);

    /// <summary>Reads and checks the embedded data file.</summary>
    public static GameCatalogue Load()
    {
        using var stream = typeof(GameCatalogue).Assembly.GetManifestResourceStream("Tolvik.Catalogue.catalogue.json")
            ?? throw new InvalidOperationException("The catalogue data file is missing from the assembly.");
        return Parse(stream);
    }

    /// <summary>Reads and checks a catalogue from any stream (tests give it faulty files).</summary>
    public static GameCatalogue Parse(Stream json)
    {
        var file = JsonSerializer.Deserialize(json, CatalogueJson.Default.CatalogueFile)
            ?? throw new InvalidDataException("The catalogue data file is empty.");
        return new GameCatalogue(file);
    }

    /// <summary>The product sold under a code (premium item, power-up, boost ticket or pack), or null.</summary>
    public Product? FindProduct(string code) => _byCode.GetValueOrDefault(code);

    /// <summary>The product whose inventory entry carries this item name (packs have none), or null.</summary>
    public Product? FindByInventoryName(string itemName) =>
        _byCode.Values.FirstOrDefault(p => p.Pack is null && p.InventoryName == itemName);

    /// <summary>The plain or premium list of one kind, in file order ("Hair" ... "Shoe", or a premium type).</summary>
    public IEnumerable<CharacterItem> ItemsOf(string partOrPremiumType) =>
        PremiumTypes.Contains(partOrPremiumType)
            ? CharacterItems.Where(i => i.Premium == partOrPremiumType)
            : CharacterItems.Where(i => !i.IsPremium && i.Part == partOrPremiumType);

    private void AddProduct(Product product)
    {
        if (!_byCode.TryAdd(product.Code, product))
            throw new InvalidDataException($"Catalogue code '{product.Code}' is used twice.");
    }

    private void Validate()
    {
        if (string.IsNullOrWhiteSpace(Currency)) throw new InvalidDataException("The catalogue names no currency.");
        if (MaxQuantityPerPurchase < 1) throw new InvalidDataException("The purchase limit must be at least 1.");
        foreach (var type in PremiumTypes)
        {
            var first = ItemsOf(type).FirstOrDefault();
            if (first is null || first.Name != "None")
                throw new InvalidDataException($"The premium list '{type}' must start with an entry named \"None\".");
        }
        foreach (var part in PlainParts)
            if (!ItemsOf(part).Any()) throw new InvalidDataException($"The catalogue has no plain '{part}' item.");
        var inventoryNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in _byCode.Values.Where(p => p.Pack is null))
        {
            if (!inventoryNames.Add(p.InventoryName))
                throw new InvalidDataException($"Inventory name '{p.InventoryName}' is used twice.");
            if (p.Price < 0 || p.ResellValue < 0 || p.ResellValue > p.Price)
                throw new InvalidDataException($"'{p.Code}' has a price or resale value out of range.");
        }
        foreach (var pack in Packs)
        {
            if (pack.Rolls < 1 || pack.Drops.Count == 0)
                throw new InvalidDataException($"Pack '{pack.Code}' drops nothing.");
            foreach (var drop in pack.Drops)
            {
                var product = FindProduct(drop.Code);
                if (product is null || product.Pack is not null || drop.Weight < 1)
                    throw new InvalidDataException($"Pack '{pack.Code}' drops '{drop.Code}', which is not an item of the catalogue.");
            }
        }
        if (!HairColours.Any(c => c.Name == "Color12"))
            throw new InvalidDataException("The hair colour \"Color12\" (the default colour) is missing.");
        if (Nationalities.Count == 0 || Club.Shapes.Count == 0 || Club.Logos.Count == 0 || Club.Colours.Count == 0)
            throw new InvalidDataException("Nationalities and the club badge parts must not be empty.");
    }
}

/// <summary>Something sold for coins under a code, as the shop and the server's ledger see it.</summary>
/// <param name="InventoryName">The item name of the inventory entry the purchase creates (packs: the pack name).</param>
/// <param name="ItemType">The inventory's item type: "PowerUp", "BoostTicket", a premium type name, or "Pack".</param>
/// <param name="Pack">The pack's drop table when this product is a pack.</param>
public sealed record Product(string Code, string InventoryName, string ItemType, int Price, int ResellValue, ItemPack? Pack);

internal sealed record CatalogueFile(
    string Currency,
    int MaxQuantityPerPurchase,
    int StartingCoins,
    IReadOnlyList<CharacterItem> CharacterItems,
    IReadOnlyList<Consumable> PowerUps,
    IReadOnlyList<Consumable> BoostTickets,
    IReadOnlyList<ItemPack> Packs,
    IReadOnlyList<NamedColour> HairColours,
    IReadOnlyList<Nationality> Nationalities,
    ClubBadgeCatalogue Club);

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(CatalogueFile))]
internal sealed partial class CatalogueJson : JsonSerializerContext;

using System.Text.Json;
using Tolvik.Catalogue;
using Tolvik.Game.Social;

namespace Tolvik.Game.Economy;

/// <summary>
/// The three catalogues the root holds, built from the shared catalogue data (the file the backend reads
/// too) and checked as they load. A broken catalogue throws <see cref="CatalogueException"/>: the game
/// must not start with items the inventory sync or the profile reader cannot place.
/// </summary>
public sealed class TolvikCatalogues
{
    private TolvikCatalogues(Tolvik_GameItems items, Countries countries, ClubItemList clubs, string currency)
    {
        GameItemLibrary = items;
        NationalFlagsLibrary = countries;
        ClubItemLibrary = clubs;
        CurrencyCode = currency;
    }

    public Tolvik_GameItems GameItemLibrary { get; }
    public Countries NationalFlagsLibrary { get; }
    public ClubItemList ClubItemLibrary { get; }

    /// <summary>The game coin's currency code ("TLVC").</summary>
    public string CurrencyCode { get; }

    /// <summary>Builds the catalogues from the data shipped with the game.</summary>
    /// <exception cref="CatalogueException">The data file is unreadable or an entry is broken.</exception>
    public static TolvikCatalogues Load(ICatalogueArt? art = null) => Build(ReadShared, art);

    /// <summary>Builds the catalogues from a data file given as a stream.</summary>
    /// <exception cref="CatalogueException">The data file is unreadable or an entry is broken.</exception>
    public static TolvikCatalogues Load(Stream catalogueJson, ICatalogueArt? art = null) =>
        Build(() => GameCatalogue.Parse(catalogueJson), art);

    /// <summary>
    /// Checks that a dressable character carries a "p" + name child for every premium item, in the
    /// container of its type; the character is built once and checked when it is first made.
    /// </summary>
    /// <exception cref="CatalogueException">An item has no child to show it.</exception>
    public void CheckModel(IPremiumModel model)
    {
        foreach (var type in Tolvik_GameItems.PremiumTypes)
        {
            var container = model.ContainerFor(type)!;
            foreach (var item in GameItemLibrary.PremiumList(type)!)
                if (item.Name != GameAsset.NoneItemName && container.FindChild(PremiumModelParts.ChildName(item)) is null)
                    throw new CatalogueException(
                        $"{type} item '{item.Name}': the character has no '{PremiumModelParts.ChildName(item)}' in '{container.Name}'.");
        }
    }

    private static GameCatalogue ReadShared() => GameCatalogue.Load();

    private static TolvikCatalogues Build(Func<GameCatalogue> read, ICatalogueArt? art)
    {
        GameCatalogue data;
        try
        {
            data = read();
        }
        catch (Exception e) when (e is InvalidDataException or JsonException or InvalidOperationException)
        {
            throw new CatalogueException("The item catalogue is broken: " + e.Message, e);
        }
        var built = new TolvikCatalogues(
            CatalogueBuilder.Items(data), CatalogueBuilder.Countries(data), CatalogueBuilder.Clubs(data), data.Currency);
        CatalogueCheck.Validate(built);
        CatalogueBuilder.ApplyArt(built, art ?? NoCatalogueArt.Instance);
        return built;
    }
}

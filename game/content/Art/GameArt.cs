using Tolvik.Game.Economy;

namespace Tolvik.Game.Content.Art;

/// <summary>The start-up step that gives the catalogue its looks.</summary>
public static class GameArt
{
    /// <summary>
    /// Loads and checks the catalogues with every picture drawn, and gives each character item what it
    /// puts on a model (its material, and the pieces of hair styles).
    /// </summary>
    /// <exception cref="CatalogueException">The data file is unreadable or an entry is broken.</exception>
    public static TolvikCatalogues LoadCatalogues()
    {
        var catalogues = TolvikCatalogues.Load();
        new CatalogueArt().DrawAll(catalogues);
        CharacterArt.Apply(catalogues.GameItemLibrary);
        return catalogues;
    }
}

using Tolvik.Game.Economy;

namespace Tolvik.Game.Content.Art;

/// <summary>Pictures of a dressed character, drawn through the window's renderer.</summary>
internal static class CharacterGallery
{
    public static IEnumerable<string> Write(TolvikCatalogues catalogues, string directory) => [];
}

using Tolvik.Game.Economy;

namespace Tolvik.Game.Content.Art;

/// <summary>The <c>--gallery DIR</c> run: draws the catalogue's art and writes it out as PNG files.</summary>
internal static class GalleryCommand
{
    public static int Run(string directory, bool headless)
    {
        var catalogues = GameArt.LoadCatalogues();
        var written = ArtGallery.WriteSheets(catalogues, directory);
        if (!headless) written.AddRange(CharacterGallery.Write(catalogues, directory));
        foreach (var file in written) Console.WriteLine($"[gallery] wrote {file}");
        return 0;
    }
}

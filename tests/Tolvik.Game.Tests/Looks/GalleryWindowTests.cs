using System.Diagnostics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Tests.Window;

namespace Tolvik.Game.Tests.Looks;

/// <summary>Runs the game's art gallery in the real window and looks at the dressed characters it photographs.</summary>
public class GalleryWindowTests
{
    [WindowFact]
    public void The_gallery_photographs_a_plain_and_a_premium_look_and_writes_every_sheet()
    {
        var directory = Path.Combine(AppContext.BaseDirectory, "gallery-test");
        if (Directory.Exists(directory)) Directory.Delete(directory, recursive: true);

        var (exitCode, output) = GameProcess.Run("--gallery", directory);

        Assert.True(exitCode == 0, $"the gallery exited with {exitCode}:\n{output}");
        foreach (var sheet in new[] { "items", "consumables", "flags", "badge-parts", "badges", "characters" })
            Assert.True(File.Exists(Path.Combine(directory, sheet + ".png")), $"no {sheet}.png:\n{output}");

        var plain = PictureStats.Of(ImageFiles.LoadPng(Path.Combine(directory, "character-plain.png")));
        var premium = PictureStats.Of(ImageFiles.LoadPng(Path.Combine(directory, "character-premium.png")));
        foreach (var stats in new[] { plain, premium })
        {
            Assert.True(stats.DistinctColours > 100, $"only {stats.DistinctColours} colours: no character was drawn");
            Assert.True(stats.LargestShare < 0.85, $"the background covers {stats.LargestShare:P0}: the character is missing");
        }

        // The chest, in the middle of the picture: a red shirt on the plain look, the navy track jacket on the premium one.
        var shirt = plain.Average(rows: (0.36, 0.42), columns: (0.42, 0.58));
        var jacket = premium.Average(rows: (0.36, 0.42), columns: (0.42, 0.58));
        Assert.True(shirt.R > 0.5 && shirt.R > 2 * shirt.B, $"the plain look's chest should be red, is {shirt}");
        Assert.True(jacket.B > jacket.R && jacket.R + jacket.G + jacket.B < 1.2, $"the premium look's chest should be navy, is {jacket}");
    }
}

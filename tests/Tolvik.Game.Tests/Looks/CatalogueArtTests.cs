/*
 * Checks the pictures drawn for the catalogue entries, one kind of entry at a time. PicturesOfIn
 * turns each kind into the same list of name, picture and expected size, so the tests for size,
 * blankness, duplicates and parallel drawing can share it. The pictures are compared by their raw
 * pixels, four bytes each with alpha last. The catalogues are drawn once for the class and only
 * read afterwards.
 */
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Tests.Looks;

public class CatalogueArtTests
{
    private static readonly TolvikCatalogues Drawn = TolvikCatalogues.Load(new CatalogueArt());

    /// <summary>
    /// These names must match the cases in PicturesOfIn, which throws for one it does not know.
    /// </summary>
    public static TheoryData<string> Kinds => ["items", "power-ups", "boost tickets", "packs", "flags", "badge shapes", "logos", "colours"];

    private static IEnumerable<(string Entry, Sprite? Picture, int Width, int Height)> PicturesOf(string kind) => PicturesOfIn(Drawn, kind);

    /// <summary>
    /// Takes the catalogues as an argument so that a second set, drawn another way, can be listed
    /// in the same order and compared entry by entry. A badge shape yields three pictures: border,
    /// mask and icon.
    /// </summary>
    private static IEnumerable<(string Entry, Sprite? Picture, int Width, int Height)> PicturesOfIn(TolvikCatalogues drawn, string kind)
    {
        var items = drawn.GameItemLibrary;
        var clubs = drawn.ClubItemLibrary;
        return kind switch
        {
            "items" => Tolvik_GameItems.PlainTypes.SelectMany(t => items.PlainList(t)!)
                .Concat(Tolvik_GameItems.PremiumTypes.SelectMany(t => items.PremiumList(t)!))
                .Select(i => (i.Name, i.icon, 128, 128)),
            "power-ups" => items.Power_Ups.Select(p => (p.Name, p.icon, 128, 128)),
            "boost tickets" => items.Boost_Tickets.Select(t => (t.Name, t.icon, 128, 128)),
            "packs" => items.Item_Packs.Select(p => (p.Name, p.icon, 128, 128)),
            "flags" => drawn.NationalFlagsLibrary.Tolvik_Countries.Select(n => (n.Name, n.FlagSprite, 96, 64)),
            "badge shapes" => clubs.ClubBadges.SelectMany(b => new[] { (b.Name + " border", b.Border, 128, 128), (b.Name + " mask", b.BackgroundMask, 128, 128), (b.Name + " icon", b.Icon, 128, 128) }),
            "logos" => clubs.ClubBadgesLogo.Select(l => (l.Name, l.LogoSprite, 128, 128)),
            "colours" => clubs.ClubBadgesColor.Select(c => (c.Name, c.sprite, 64, 64)),
            _ => throw new ArgumentOutOfRangeException(nameof(kind)),
        };
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void EveryEntry_HasAPictureOfItsSize_WithSomethingDrawn(string kind)
    {
        var pictures = PicturesOf(kind).ToList();
        // An empty list would let the loop below pass without checking anything.
        Assert.NotEmpty(pictures);
        foreach (var (entry, picture, width, height) in pictures)
        {
            Assert.True(picture is not null, $"{kind} entry '{entry}' has no picture");
            Assert.Equal((width, height), (picture.Width, picture.Height));
            // For a picture of 128 by 128, or 16384 pixels, this asks for at least 820 mostly
            // opaque ones.
            Assert.True(OpaqueShare(picture) > 0.05, $"{kind} entry '{entry}' is (nearly) blank");
        }
    }

    [Theory]
    [InlineData("items")]
    [InlineData("flags")]
    [InlineData("logos")]
    [InlineData("power-ups")]
    public void NoTwoEntries_LookTheSame(string kind)
    {
        // "None" is the one picture premium lists share on purpose.
        var pictures = PicturesOf(kind).Where(p => p.Entry != GameAsset.NoneItemName).ToList();
        // Grouping by a hash of the pixels finds equal pictures without comparing each pair, and a
        // failure lists the names that share one, such as "A = B".
        var duplicates = pictures.GroupBy(p => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(p.Picture!.Pixels!)))
            .Where(g => g.Count() > 1).Select(g => string.Join(" = ", g.Select(p => p.Entry))).ToList();
        Assert.Empty(duplicates);
    }

    [Fact]
    public void DrawingOnAllCores_GivesThePicturesDrawingOneByOneGives()
    {
        var parallel = Content.Art.GameArt.LoadCatalogues();
        foreach (var kind in new[] { "items", "flags", "badge shapes", "colours" })
        {
            var expected = PicturesOf(kind).ToList();
            var got = PicturesOfIn(parallel, kind).ToList();
            // Checked first so that the loop cannot run past the shorter list or overlook extra
            // entries.
            Assert.Equal(expected.Count, got.Count);
            for (var i = 0; i < expected.Count; i++) Assert.Equal(expected[i].Picture!.Pixels, got[i].Picture!.Pixels);
        }
    }

    [Fact]
    public void EveryNationality_HasAFlagDesignOfItsOwn()
    {
        // Collects the names instead of stopping at the first, so that a failure lists all
        // countries whose short form has no design.
        var missing = Drawn.NationalFlagsLibrary.Tolvik_Countries.Where(n => !FlagDesigns.Knows(n.ShortForm)).Select(n => n.Name).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void BadgeMask_IsOpaqueInsideTheShape_AndClearOutside()
    {
        var round = Drawn.ClubItemLibrary.ClubBadges.Single(b => b.Name == "Round");
        var mask = round.BackgroundMask!;
        // The point (64, 64) is the middle of the picture and (2, 2) lies in its corner, outside
        // the round shape.
        Assert.Equal(255, AlphaAt(mask, 64, 64));
        Assert.Equal(0, AlphaAt(mask, 2, 2));
        // The border is a rim: it leaves the middle for the colour and the logo.
        Assert.Equal(0, AlphaAt(round.Border!, 64, 64));
        // Near the top edge on the middle column, where the rim runs. Its alpha may fall a little
        // short of 255.
        Assert.True(AlphaAt(round.Border!, 64, 8) > 200);
    }

    /// <summary>
    /// Rows come one after another, so a pixel starts at (y * width + x) * 4, with alpha as its
    /// fourth byte.
    /// </summary>
    private static int AlphaAt(Sprite s, int x, int y) => s.Pixels![(y * s.Width + x) * 4 + 3];

    /// <summary>
    /// Counts the pixels with an alpha above 128 and divides by the area, giving a share from 0 to
    /// 1. Starting at 3 in steps of 4 visits only the alpha bytes.
    /// </summary>
    private static double OpaqueShare(Sprite s)
    {
        var opaque = 0;
        for (var i = 3; i < s.Pixels!.Length; i += 4) if (s.Pixels[i] > 128) opaque++;
        return opaque / (double)(s.Width * s.Height);
    }
}

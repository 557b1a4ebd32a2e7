/*
 * Checks how a club badge is put together from a mask, a colour, a border and a logo. The display
 * takes its parts either from the club given at creation, through the UpdateDisplay call without
 * arguments, or directly from the arguments. The tests compare layers and sprites by identity and
 * read single pixels to see the colour cut to the badge shape. The drawn catalogues are loaded
 * once and shared by the tests, which only read them.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;

namespace Tolvik.Game.Tests.Looks;

public class BadgeDisplayTests
{
    private static readonly TolvikCatalogues Drawn = TolvikCatalogues.Load(new CatalogueArt());

    private static BadgeDisplayPrefabScript NewBadge(ClubData? club = null)
    {
        var world = new World();
        var canvas = world.CreateCanvas("Canvas");
        return BadgeDisplayPrefabScript.Create(canvas.Object, "Club Badge", club);
    }

    [Fact]
    public void UpdateDisplay_StacksMaskColourBorderLogo_WithTheirPicturesAndColours()
    {
        var clubs = Drawn.ClubItemLibrary;
        var club = new ClubData { ClubBadge = clubs.ClubBadges[2], BadgeLogo = clubs.ClubBadgesLogo[3], BadgeColor = clubs.ClubBadgesColor[1] };
        var badge = NewBadge(club);

        badge.UpdateDisplay();

        var root = badge.Object;
        // Later children are drawn over earlier ones, so this order keeps the border and the logo
        // on top of the colour.
        Assert.Equal(["BackgroundMask", "BackgroundColour", "Border", "BadgeLogo"], Enumerable.Range(0, root.ChildCount).Select(i => root.Child(i).Name));
        Assert.Same(badge.BackgroundMask, root.Child(0).GetBehaviour<Image>());
        Assert.Same(badge.BackgroundColour, root.Child(1).GetBehaviour<MaskedImage>());
        Assert.Same(badge.Border, root.Child(2).GetBehaviour<Image>());
        Assert.Same(badge.BadgeLogo, root.Child(3).GetBehaviour<Image>());

        Assert.Same(club.ClubBadge.BackgroundMask, badge.BackgroundMask.Sprite);
        // The mask image also carries the colour's tint, while the layer above it shows the
        // colour's sprite cut by the same mask.
        Assert.Equal(club.BadgeColor.material.Tint, badge.BackgroundMask.Color);
        Assert.Same(club.BadgeColor.sprite, badge.BackgroundColour.Sprite);
        Assert.Same(club.ClubBadge.BackgroundMask, badge.BackgroundColour.Mask);
        Assert.Same(club.ClubBadge.Border, badge.Border.Sprite);
        Assert.Same(club.BadgeLogo.LogoSprite, badge.BadgeLogo.Sprite);
        Assert.All(new Widget[] { badge.BackgroundMask, badge.BackgroundColour, badge.Border, badge.BadgeLogo }, w => Assert.True(w.Visible));
    }

    [Fact]
    public void TheColour_ShowsOnlyInsideTheBadgeShape()
    {
        var clubs = Drawn.ClubItemLibrary;
        var diamond = clubs.ClubBadges.Single(b => b.Name == "Diamond");
        var badge = NewBadge();
        badge.UpdateDisplay(diamond, clubs.ClubBadgesLogo[0], clubs.ClubBadgesColor[0]);

        var shown = badge.BackgroundColour.Shown!;
        Assert.Equal((128, 128), (shown.Width, shown.Height));
        // Pixels are four bytes each with alpha last, so index 3 is the alpha of the first pixel.
        Assert.Equal(0, shown.Pixels![3]); // a corner lies outside a diamond
        // Row 64, column 64 of a picture 128 wide: (64 * 128 + 64) * 4 = 33024.
        var centre = (64 * 128 + 64) * 4;
        Assert.Equal(255, shown.Pixels[centre + 3]);
        // The colour picture is 64 wide, so its middle is row 32, column 32. The first channel may
        // differ by up to 6, because the shown picture has twice the size.
        Assert.InRange(shown.Pixels[centre] - clubs.ClubBadgesColor[0].sprite!.Pixels![(32 * 64 + 32) * 4], -6, 6);
        // Badges showing the same shape and colour share one picture.
        var other = NewBadge();
        // Only the logo differs from the first badge. It is a layer of its own, so the cut colour
        // picture can still be shared.
        other.UpdateDisplay(diamond, clubs.ClubBadgesLogo[1], clubs.ClubBadgesColor[0]);
        Assert.Same(shown, other.BackgroundColour.Shown);
    }

    [Fact]
    public void NoneDisplay_AndAClubWithoutABadge_ShowNothing()
    {
        var clubs = Drawn.ClubItemLibrary;
        var badge = NewBadge(new ClubData { ClubBadge = clubs.ClubBadges[0], BadgeLogo = null, BadgeColor = clubs.ClubBadgesColor[0] });
        // Fills all layers first, so that the next call has something to clear. That call uses the
        // club record, whose missing logo is enough to empty the whole badge.
        badge.UpdateDisplay(clubs.ClubBadges[0], clubs.ClubBadgesLogo[0], clubs.ClubBadgesColor[0]);

        badge.UpdateDisplay();

        Assert.All(new Image[] { badge.BackgroundMask, badge.Border, badge.BadgeLogo }, i => Assert.Null(i.Sprite));
        Assert.Null(badge.BackgroundColour.Sprite);
        Assert.All(new Widget[] { badge.BackgroundMask, badge.BackgroundColour, badge.Border, badge.BadgeLogo }, w => Assert.False(w.Visible));
    }
}

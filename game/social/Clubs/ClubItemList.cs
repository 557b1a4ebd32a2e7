namespace Tolvik.Game.Social;

/// <summary>The club catalogue: every badge shape, logo and colour a club can be given, in chooser order.</summary>
public sealed class ClubItemList(Badge[] clubBadges, BadgeLogo[] clubBadgesLogo, ColourMaterial[] clubBadgesColor)
{
    public Badge[] ClubBadges { get; } = clubBadges;
    public BadgeLogo[] ClubBadgesLogo { get; } = clubBadgesLogo;
    public ColourMaterial[] ClubBadgesColor { get; } = clubBadgesColor;
}

using Tolvik.Engine.Rendering;
using Tolvik.Game.Social;

namespace Tolvik.Game.Economy;

/// <summary>
/// Where the pictures of the catalogue come from: the game draws them at start-up and hands them over
/// through this seam. Headless runs and tests use <see cref="NoCatalogueArt"/>, which leaves them empty.
/// </summary>
public interface ICatalogueArt
{
    Sprite? ItemIcon(GameItem item);
    Sprite? PowerUpIcon(PowerUp powerUp);
    Sprite? BoostTicketIcon(BoostTicket ticket);
    Sprite? PackIcon(ItemPack pack);
    Sprite? Flag(Nationality nationality);

    /// <summary>The outline, colour mask and chooser picture of a badge shape.</summary>
    (Sprite? Border, Sprite? BackgroundMask, Sprite? Icon) BadgeShape(Badge badge);

    Sprite? Logo(BadgeLogo logo);
    Sprite? Swatch(ColourMaterial colour);
}

/// <summary>No pictures: every entry keeps its picture empty.</summary>
public sealed class NoCatalogueArt : ICatalogueArt
{
    public static readonly NoCatalogueArt Instance = new();

    public Sprite? ItemIcon(GameItem item) => null;
    public Sprite? PowerUpIcon(PowerUp powerUp) => null;
    public Sprite? BoostTicketIcon(BoostTicket ticket) => null;
    public Sprite? PackIcon(ItemPack pack) => null;
    public Sprite? Flag(Nationality nationality) => null;
    public (Sprite? Border, Sprite? BackgroundMask, Sprite? Icon) BadgeShape(Badge badge) => (null, null, null);
    public Sprite? Logo(BadgeLogo logo) => null;
    public Sprite? Swatch(ColourMaterial colour) => null;
}

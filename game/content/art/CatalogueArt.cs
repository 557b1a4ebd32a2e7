using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using Tolvik.Game.Social;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// The pictures of the whole catalogue, drawn at start-up on the CPU in the house style: an icon for every
/// character item, power-up, boost ticket and pack, a flag for every nationality, and the layers of every
/// badge shape, logo and colour. The same pictures come out in the window and headless.
/// </summary>
public sealed class CatalogueArt : ICatalogueArt
{
    public Sprite? ItemIcon(GameItem item) => CharacterItemIcons.Draw(item);
    public Sprite? PowerUpIcon(PowerUp powerUp) => ConsumableIcons.PowerUp(powerUp);
    public Sprite? BoostTicketIcon(BoostTicket ticket) => ConsumableIcons.BoostTicket(ticket);
    public Sprite? PackIcon(ItemPack pack) => ConsumableIcons.Pack(pack);
    public Sprite? Flag(Nationality nationality) => FlagArt.Draw(nationality);

    public (Sprite? Border, Sprite? BackgroundMask, Sprite? Icon) BadgeShape(Badge badge) =>
        (BadgeArt.Border(badge), BadgeArt.Mask(badge), BadgeArt.Icon(badge));

    public Sprite? Logo(BadgeLogo logo) => BadgeArt.Logo(logo);
    public Sprite? Swatch(ColourMaterial colour) => BadgeArt.Swatch(colour);
}

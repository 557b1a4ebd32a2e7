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

    /// <summary>
    /// Draws every picture of already loaded catalogues, spread over the machine's cores: each picture is
    /// drawn on its own canvas, so the pictures of a start-up take a fraction of drawing them one by one.
    /// </summary>
    public void DrawAll(TolvikCatalogues catalogues)
    {
        var jobs = new List<Action>();
        var items = catalogues.GameItemLibrary;
        foreach (var type in Tolvik_GameItems.PlainTypes)
            foreach (var item in items.PlainList(type)!) jobs.Add(() => item.icon = ItemIcon(item));
        foreach (var type in Tolvik_GameItems.PremiumTypes)
            foreach (var item in items.PremiumList(type)!) jobs.Add(() => item.icon = ItemIcon(item));
        foreach (var p in items.Power_Ups) jobs.Add(() => p.icon = PowerUpIcon(p));
        foreach (var t in items.Boost_Tickets) jobs.Add(() => t.icon = BoostTicketIcon(t));
        foreach (var pack in items.Item_Packs) jobs.Add(() => pack.icon = PackIcon(pack));
        foreach (var n in catalogues.NationalFlagsLibrary.Tolvik_Countries) jobs.Add(() => n.FlagSprite = Flag(n));
        var clubs = catalogues.ClubItemLibrary;
        foreach (var badge in clubs.ClubBadges) jobs.Add(() => (badge.Border, badge.BackgroundMask, badge.Icon) = BadgeShape(badge));
        foreach (var logo in clubs.ClubBadgesLogo) jobs.Add(() => logo.LogoSprite = Logo(logo));
        foreach (var colour in clubs.ClubBadgesColor) jobs.Add(() => colour.sprite = Swatch(colour));
        Parallel.For(0, jobs.Count, i => jobs[i]());
    }
}

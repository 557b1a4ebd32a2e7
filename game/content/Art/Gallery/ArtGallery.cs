/*
 * Exports the catalogue art as PNG contact sheets for viewing. WriteSheets gathers the sprites of
 * one kind, drops missing ones through Icons, composes a sheet and passes it to the local Save,
 * which writes the file and records its path. The paths come back in writing order, from items to
 * badges.
 */
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// Writes the catalogue's pictures to PNG files, one sheet per kind, so the art can be looked at as a
/// whole: items, consumables, flags, badges (shapes, logos, colours and finished badges).
/// </summary>
public static class ArtGallery
{
    /// <summary>Writes the sheets into <paramref name="directory"/>; returns the files written.</summary>
    public static List<string> WriteSheets(TolvikCatalogues catalogues, string directory)
    {
        Directory.CreateDirectory(directory);
        var written = new List<string>();
        void Save(Sprite sheet)
        {
            var path = Path.Combine(directory, sheet.Name + ".png");
            // A failed save ends the run here; sheets saved before it stay on disk, but their
            // paths are not returned.
            if (!ImageFiles.SavePng(sheet, path)) throw new IOException($"could not write '{path}'");
            written.Add(path);
        }

        var items = catalogues.GameItemLibrary;
        var characterItems = Tolvik_GameItems.PlainTypes.SelectMany(t => items.PlainList(t)!)
            .Concat(Tolvik_GameItems.PremiumTypes.SelectMany(t => items.PremiumList(t)!));
        Save(ContactSheet.Compose("items", Icons(characterItems.Select(i => i.icon)), 10, 136));

        var consumables = items.Power_Ups.Select(p => p.icon).Concat(items.Boost_Tickets.Select(t => t.icon)).Concat(items.Item_Packs.Select(p => p.icon));
        Save(ContactSheet.Compose("consumables", Icons(consumables), 8, 136));

        Save(ContactSheet.Compose("flags", Icons(catalogues.NationalFlagsLibrary.Tolvik_Countries.Select(n => n.FlagSprite)), 10, 104));

        var clubs = catalogues.ClubItemLibrary;
        // All the badge icons come first, then all the borders, so the two are not side by side in
        // pairs.
        var badgeParts = clubs.ClubBadges.Select(b => b.Icon).Concat(clubs.ClubBadges.Select(b => b.Border))
            .Concat(clubs.ClubBadgesLogo.Select(l => l.LogoSprite)).Concat(clubs.ClubBadgesColor.Select(c => c.sprite));
        Save(ContactSheet.Compose("badge-parts", Icons(badgeParts), 8, 136));

        var finished = new List<Sprite>();
        for (var i = 0; i < 24; i++)
        {
            var badge = clubs.ClubBadges[i % clubs.ClubBadges.Length];
            var logo = clubs.ClubBadgesLogo[i % clubs.ClubBadgesLogo.Length];
            // Steps by 5, plus one more after every sixth badge: i = 5 gives 25 and i = 6 gives
            // 31, before wrapping. None of the three arrays may be empty, as the remainder would
            // divide by zero.
            var colour = clubs.ClubBadgesColor[(i * 5 + i / 6) % clubs.ClubBadgesColor.Length];
            finished.Add(BadgeComposer.Compose(badge, logo, colour));
        }
        Save(ContactSheet.Compose("badges", finished, 8, 136));
        return written;
    }

    /// <summary>
    /// OfType passes over nulls, so an entry without a picture is left out of the sheet.
    /// </summary>
    private static List<Sprite> Icons(IEnumerable<Sprite?> sprites) => sprites.OfType<Sprite>().ToList();
}

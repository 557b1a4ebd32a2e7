using System.Text.Json;
using VantorSDK;

namespace Tolvik.Game.Economy;

/// <summary>
/// Fills the player record from the backend when the main menu starts: stored look, coins, profile and
/// match counts, picture, inventory, club membership, in that order. Error answers leave the fields they
/// would have filled as they were, and so does a stored look that is not a player record; a lost
/// connection fails the returned task.
/// </summary>
public static class PlayerRecordLoader
{
    public const int InventoryPageSize = 1000, ListPageSize = 100;

    public static async Task Fill(PlayerData PD, TolvikCatalogues catalogues)
    {
        if (await StoredProfile.Fetch() is { } profile)
        {
            try
            {
                var look = await StoredProfile.ReadInto(PD, profile, catalogues.GameItemLibrary);
                PD.Nationality = GameAsset.GetNationality(look.nationality, catalogues.NationalFlagsLibrary);
            }
            catch (JsonException e)
            {
                // A damaged record must not lock the player out of the menu: keep the current look.
                EconomyLog.Write("Stored profile unreadable, keeping the current look: " + e.Message);
            }
        }

        var currencies = await Vantor.PlayerInventory.GetCurrency();
        if (currencies is { Length: > 0 }) PD.CurrencyAmount = currencies[0].balance;

        if (await Vantor.PlayerDetail.GetCurrent() is { } detail)
        {
            PD.PlayerId = detail.playerId ?? "";
            PD.Username = detail.username ?? "";
            PD.Level = detail.level;
            PD.TotalExperience = (int)detail.experience;
            PD.NextLevelExperience = (int)detail.nextLevelExperience;
            PD.GameWon = detail.won;
            PD.TotalGame = detail.match;
            if (await TolvikUtils.GetImageFromUrl(detail.imageUrl) is { } picture) PD.PlayerIcon = picture;
        }

        if (await Vantor.PlayerInventory.GetGameItem(0, InventoryPageSize) is { } inventory)
            TolvikUtils.UpdatePlayerInventoryData(inventory.apiGameItemList, PD, catalogues.GameItemLibrary);

        var clubs = await Vantor.PlayerGroup.GetCurrent(0, ListPageSize);
        PD.InClub = clubs is { Length: > 0 };
    }
}

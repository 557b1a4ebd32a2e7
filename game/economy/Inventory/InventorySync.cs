using VantorSDK;

namespace Tolvik.Game.Economy;

/// <summary>
/// Rebuilds the inventory half of the player record from the backend's inventory list: consumables into
/// their id and amount fields, premium items into the owned lists as their catalogue entries.
/// </summary>
internal static class InventorySync
{
    public const string PowerUpType = "PowerUp", BoostTicketType = "BoostTicket";

    public static void Apply(IEnumerable<VantorData.GameItemDetail>? inventory, PlayerData pd, Tolvik_GameItems library)
    {
        pd.ResetInventoryToDefault();
        pd.Premium_HatList = [];
        pd.Premium_MiscList = [];
        pd.Premium_ShoeList = [];
        pd.Premium_TorsoList = [];
        pd.Premium_TrouserList = [];
        if (inventory is null) return;

        foreach (var entry in inventory)
        {
            if (entry is null) continue;
            var id = entry.id ?? "";
            switch (entry.itemType)
            {
                case PowerUpType:
                case BoostTicketType:
                    HoldConsumable(entry.itemName, id, entry.quantity, pd, library);
                    break;
                default:
                    HoldPremium(entry, id, pd, library);
                    break;
            }
        }
    }

    // The catalogue names each consumable's inventory entry, so every kind it sells is counted (names it
    // does not know are skipped).
    private static void HoldConsumable(string? itemName, string id, int quantity, PlayerData pd, Tolvik_GameItems library)
    {
        foreach (var p in library.Power_Ups)
            if (p.InventoryName == itemName)
            {
                pd.SetHeld(p.Kind, id, quantity);
                return;
            }
        foreach (var t in library.Boost_Tickets)
            if (t.InventoryName == itemName)
            {
                pd.SetHeld(t.Kind, id, quantity);
                return;
            }
    }

    private static void HoldPremium(VantorData.GameItemDetail entry, string id, PlayerData pd, Tolvik_GameItems library)
    {
        if (!TryPremiumType(entry.itemType, out var type)) return;
        var item = GameAsset.GetGameItem(entry.itemName, type, library);
        if (item is null) return;
        item.Id = id;
        item.Quantity = entry.quantity;
        pd.OwnedPremiumList(type)!.Add(item);
    }

    private static bool TryPremiumType(string? name, out PremiumType type)
    {
        foreach (var candidate in Tolvik_GameItems.PremiumTypes)
            if (candidate.ToString() == name)
            {
                type = candidate;
                return true;
            }
        type = PremiumType.None;
        return false;
    }
}

using Tolvik.Game.App.Root;
using VantorSDK;
using Tolvik.Game.Economy;

namespace Tolvik.Game.App.Shop;

/// <summary>
/// What every transaction does once the backend has answered: read the coin balance and the whole
/// inventory back and rebuild the record from them. The client never works out a balance or a count itself.
/// </summary>
internal static class ShopLedger
{
    /// <summary>Copies the backend's "TLVC" balance into the record; returns it, or null when the read failed.</summary>
    public static async Task<int?> ReadBalance(PlayerData pd)
    {
        var currencies = await Vantor.PlayerInventory.GetCurrency();
        if (currencies is null) return null;
        foreach (var currency in currencies)
            if (currency?.currencyCode == ShopTexts.CoinCode)
            {
                pd.CurrencyAmount = currency.balance;
                return currency.balance;
            }
        return null;
    }

    /// <summary>Reads the inventory (one page of 1000) and rebuilds the record's consumables and premium items.</summary>
    public static async Task ReadInventory(PlayerData pd, Tolvik_GameItems library)
    {
        var inventory = await Vantor.PlayerInventory.GetGameItem(0, ShopTexts.InventoryPageSize);
        // An error answer leaves the record as it was rather than emptying it.
        if (inventory is null) return;
        TolvikUtils.UpdatePlayerInventoryData(inventory.apiGameItemList, pd, library);
    }

    public static TolvikHandler Root => TolvikHandler.Instance ?? throw new InvalidOperationException("the app root is missing");
}

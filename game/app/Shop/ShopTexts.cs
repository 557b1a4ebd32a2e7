
namespace Tolvik.Game.App.Shop;

/// <summary>Every text the shop and the sale dialog show the player or write to the log, in one place.</summary>
public static class ShopTexts
{
    public const string Item = "Item: ", Amount = "Amount: ", Price = "Price: ", Quantity = "Quantity: ", Earn = "Earn: ";
    public const string AreYouSure = "Are you sure to purchase ", Purchased = "You have successfully purchased ";
    public const string FailToPurchase = "Fail to purchase ", FailedToPurchase = "Failed to purchase ";
    public const string InsufficientCurrency = "Insufficient Currency";
    public const string OneCopyKept = "You need more than 1 to sell duplicates";
    public const string Sold = "You have sold ", AndEarned = " and earned ", FailedToSell = "Failed to sell ";

    // Log lines only.
    public const string ReachedLimit = "Had Reached Its Limit", PriceEmpty = "Price Is Empty", Balance = "Balance: ";
    public const string NotEnoughCoins = "Currency Amount Not Enough";

    /// <summary>The backend's code of the game coin.</summary>
    public const string CoinCode = "TLVC";

    /// <summary>How long a notice or a failed transaction's error stays up, in milliseconds.</summary>
    public const int NoticeMs = 2000;

    /// <summary>How long "Insufficient Currency" stays up, in milliseconds.</summary>
    public const int ShortNoticeMs = 1300;

    /// <summary>The inventory is read in one page of this size.</summary>
    public const int InventoryPageSize = 1000;
}

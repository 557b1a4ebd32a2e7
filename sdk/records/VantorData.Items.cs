namespace VantorSDK;

public static partial class VantorData
{
    /// <summary>One item the player holds.</summary>
    public sealed class GameItemDetail
    {
        /// <summary>The player's item instance (what selling and consuming name).</summary>
        public string? id { get; set; }
        public string? itemName { get; set; }
        public string? itemType { get; set; }
        public int quantity { get; set; }
    }

    /// <summary>The player's inventory: the one list answer that comes wrapped in an object.</summary>
    public sealed class GameItemInventory
    {
        public GameItemDetail[]? apiGameItemList { get; set; }
    }

    /// <summary>The balance of one currency.</summary>
    public sealed class CurrencyCallReceived
    {
        public string? currencyCode { get; set; }
        public int balance { get; set; }
    }

    /// <summary>The answer to a purchase: the item as the player now holds it.</summary>
    public sealed class PurchaseResult
    {
        public GameItemDetail? playerGameItem { get; set; }
    }

    /// <summary>The answer to a sale. It has no members: its presence alone tells that the sale went through.</summary>
    public sealed class SellResult
    {
    }

    /// <summary>An item as the app prepares it for a purchase; no operation sends or receives it.</summary>
    public sealed class EarnGameItemDetail
    {
        public string? itemName { get; set; }
        public string? itemGrade { get; set; }
        public string? itemCode { get; set; }
        public string? itemType { get; set; }
        public int quantity { get; set; }
        public string? imageBase64 { get; set; }
        public bool transferable { get; set; }
        public bool tradeable { get; set; }
        public GameItemDataDetail[]? iData { get; set; }
        public GameItemDataDetail[]? mData { get; set; }
    }

    /// <summary>Extra item data the backend may attach; the client carries it without reading it.</summary>
    public sealed class GameItemDataDetail
    {
    }
}

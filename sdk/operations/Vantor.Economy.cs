namespace VantorSDK;

public static partial class Vantor
{
    /// <summary>The message of a purchase or sale asked for with a quantity below 1.</summary>
    internal const string QuantityTooSmall = "Quantity needed more or equal to 1";

    /// <summary>Earning and spending currencies.</summary>
    public static class Currency
    {
        /// <summary>Adds an amount of a currency (for example "TLVC") to the signed-in player.</summary>
        public static Task Earn(string GameCurrencyCode, int CurrencyValue)
            => RestCall.Send(HttpMethod.Post, "/u-sdk-api/player-earn-currency", Body(GameCurrencyCode, CurrencyValue));

        /// <summary>Takes an amount of a currency from the signed-in player.</summary>
        public static Task Consume(string GameCurrencyCode, int CurrencyValue)
            => RestCall.Send(HttpMethod.Post, "/u-sdk-api/player-consume-currency", Body(GameCurrencyCode, CurrencyValue));

        private static byte[] Body(string code, int value) => VantorJson.Encode(
            new ApiCallJsonClass.EarnConsumeCurrency { gameCurrencyCode = code, value = value },
            VantorJson.Wire.EarnConsumeCurrency);
    }

    /// <summary>Using up items the player holds.</summary>
    public static class GameItem
    {
        /// <summary>Uses up a quantity of one of the player's item instances.</summary>
        public static Task Consume(string AssestId, int Quantity)
            => RestCall.Send(HttpMethod.Post, "/u-sdk-api/player-consume-game-item", VantorJson.Encode(
                new ApiCallJsonClass.ConsumeGameItem { id = AssestId, quantity = Quantity },
                VantorJson.Wire.ConsumeGameItem));
    }

    /// <summary>Buys items for in-game currency. A quantity below 1 fails at once, without a request.</summary>
    /// <exception cref="VantorException">The quantity is below 1, or the backend did not answer.</exception>
    public static Task<VantorData.PurchaseResult[]?> MakeInternalPurchase(string itemCode, int quantity)
    {
        if (quantity < 1) return Task.FromException<VantorData.PurchaseResult[]?>(new VantorException(QuantityTooSmall));
        return RestCall.Send(HttpMethod.Post, "/u-sdk-api/make-internal-purchase", VantorJson.Encode(
            new ApiCallJsonClass.PurchaseFormat { productCode = itemCode, quantity = quantity },
            VantorJson.Wire.PurchaseFormat), VantorJson.Wire.PurchaseResultArray);
    }

    /// <summary>Sells items for in-game currency; a present result means the sale went through. A quantity below 1 fails at once.</summary>
    /// <exception cref="VantorException">The quantity is below 1, or the backend did not answer.</exception>
    public static Task<VantorData.SellResult?> MakeInternalSale(string gameItemId, int quantity)
    {
        if (quantity < 1) return Task.FromException<VantorData.SellResult?>(new VantorException(QuantityTooSmall));
        return RestCall.Send(HttpMethod.Post, "/u-sdk-api/make-internal-sale", VantorJson.Encode(
            new ApiCallJsonClass.SellFormat { gameItemId = gameItemId, quantity = quantity },
            VantorJson.Wire.SellFormat), VantorJson.Wire.SellResult);
    }
}

/*
 * Presses the buy buttons of consumables and packs and uses up owned consumables. The buttons look
 * for their shop in the World they are given, so a FakeShop attached to an object there records
 * what reaches it. Consuming goes to the FakeBackend instead and takes its inventory ids from the
 * static PD of PowerUp and BoostTicket.
 */
using System.Text.Json.Nodes;
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;
using Tolvik.Game.Tests.Economy.Support;

namespace Tolvik.Game.Tests.Economy;

[Collection(SerialEconomy.Name)]
public class ShopButtonTests
{
    private readonly Tolvik_GameItems _items = Catalogues.Fresh().GameItemLibrary;

    [Fact]
    public void BuyButtonOfAConsumable_FillsTheShopsConfirmation_OrLogsWithoutAShop()
    {
        using var log = new LogLines();
        var world = new World();
        var egg = GameAsset.GetPowerUp("Egg", _items)!;

        // The world has no shop yet, so this purchase can only log; the shop created next receives
        // the ticket's details alone.
        egg.ToConfirmPurchase(world);
        Assert.Contains("Cant Find Purchase Controller", log.Lines);

        var shop = world.Create("{Shop}").Attach(new FakeShop());
        GameAsset.GetBoostTicket("Exp x1.5", _items)!.ToConfirmPurchase(world);

        Assert.Equal(("BT_EXP15", 200, "Exp x1.5", "Item: Exp x1.5", 1), (shop.ItemCode, shop.ItemPrice, shop.ItemName, shop.ItemText, shop.Shown));
    }

    /// <summary>
    /// These values sit on either side of the Bronze Pack's price: 800 coins are just enough, and
    /// 799 are one short.
    /// </summary>
    [Theory]
    [InlineData(800, "start")]
    [InlineData(799, "short")]
    public void PackBuyButton_StartsThePurchaseOnlyWithEnoughCoins(int coins, string outcome)
    {
        using var log = new LogLines();
        var world = new World();
        var checkout = world.Create("GameController").Attach(new FakeShop { PD = new PlayerData { CurrencyAmount = coins } });
        var pack = _items.Item_Packs.Single(p => p.Name == "Bronze Pack");

        pack.Purchase(world);

        Assert.Equal(outcome, checkout.Outcome);
        Assert.Equal(outcome == "short", log.Lines.Contains("Insufficient currency"));
    }

    [Fact]
    public async Task Consuming_SendsTheInventoryIdOfThatKind()
    {
        using var backend = FakeBackend.StartAndInit().On("POST /u-sdk-api/player-consume-game-item", "");
        // Both classes share one record, with a different id per kind, so sending the id of the
        // wrong kind would show in the request body.
        PowerUp.PD = BoostTicket.PD = new PlayerData { EggItemId = "egg-9", CoinBoostTicketx1dot2_Id = "coin-3" };
        try
        {
            await PowerUp.Consume(PowerUpsType.Goalie_Egg, 1);
            await BoostTicket.Consume(BoostTicketType.COIN1dot2, 1);
        }
        finally
        {
            // PD is static and would carry this record into later tests, so it is cleared even
            // when a call throws.
            PowerUp.PD = BoostTicket.PD = null;
        }

        Assert.Equal(["egg-9", "coin-3"], backend.Seen.Select(r => (string?)JsonNode.Parse(r.Body)!["id"]));
    }

    /// <summary>
    /// Stands in for both the confirmation window and the checkout. Shown counts calls, so a value
    /// of 1 also rules out a second showing, and Outcome stays empty until one of the two checkout
    /// methods is called.
    /// </summary>
    private sealed class FakeShop : Behaviour, IPurchaseConfirmation, IShopCheckout
    {
        public string ItemCode { get; set; } = "";
        public int ItemPrice { get; set; }
        public string ItemName { get; set; } = "";
        public string ItemText { get; set; } = "";
        public int Shown { get; private set; }
        public string Outcome { get; private set; } = "";
        public PlayerData PD { get; init; } = new();

        public void ShowConfirmation() => Shown++;
        public void InitializePurchase(string name, string code, int price, ItemPack pack) => Outcome = "start";
        public void InsufficientCurrency() => Outcome = "short";
    }
}

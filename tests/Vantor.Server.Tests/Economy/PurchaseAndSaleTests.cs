/*
 * Drives the shop through its HTTP endpoints on a running server, each test taking the storage to
 * use as its argument. A test starts its own server, gives a player 1000 coins, buys, sells or
 * consumes, and then reads the balance and inventory back through the API. Prices, resale values,
 * drop tables and limits come from the shared catalogue, so the expected sums follow it when it
 * changes. Refused requests are followed by another look at the balance or the inventory, since a
 * refusal must leave both as they were.
 */
using System.Text.Json;
using Tolvik.Catalogue;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Economy;

public sealed class PurchaseAndSaleTests
{
    private static readonly GameCatalogue Catalogue = GameCatalogue.Shared;

    /// <summary>
    /// Grants 1000 coins through the earning endpoint. The sums in the tests start from exactly
    /// 1000, so they also rely on a new player holding no coins before this grant; change the
    /// amount here and each of those sums must change too.
    /// </summary>
    private static async Task<TestServer.Client> PlayerWithStartingCoinsAsync(TestServer server, string name)
    {
        var player = await server.PlayerAsync(name);
        player.Expect(200, await player.PostAsync("/u-sdk-api/player-earn-currency", new { gameCurrencyCode = "TLVC", value = 1000 }));
        return player;
    }

    [Theory, Sqlite, Postgres]
    public async Task Purchase_DebitsTheCataloguePrice_AndGrantsTheItem_RefusingWhatThePlayerCannotAfford(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await PlayerWithStartingCoinsAsync(server, "buyer");
        // Single throws if the catalogue holds no such product or two of them, so a catalogue
        // change stops the test here and not in a later sum.
        var fireBall = Catalogue.PowerUps.Single(p => p.InventoryName == "PowerUp(Fire Ball)");

        var bought = await player.PostJsonAsync("/u-sdk-api/make-internal-purchase", new { productCode = fireBall.Code, quantity = 3 });
        var item = bought[0].GetProperty("playerGameItem");
        Assert.Equal("PowerUp(Fire Ball)", item.GetProperty("itemName").GetString());
        Assert.Equal("PowerUp", item.GetProperty("itemType").GetString());
        Assert.Equal(3, item.GetProperty("quantity").GetInt32());
        Assert.Equal(1000 - 3 * fireBall.Price, await player.CoinsAsync());

        // Four refusals follow, and the balance must still equal this value after them.
        var before = await player.CoinsAsync();
        var gold = Catalogue.Packs.Single(p => p.Name == "Gold Pack");
        // The pack has to cost more than the coins left after three fire balls; if its price fell
        // to that level the purchase would succeed. A known product the player can't pay for
        // answers 400, while an unknown code answers 404.
        await player.ExpectErrorAsync(400, await player.PostAsync("/u-sdk-api/make-internal-purchase", new { productCode = gold.Code, quantity = 1 }));
        await player.ExpectErrorAsync(404, await player.PostAsync("/u-sdk-api/make-internal-purchase", new { productCode = "NO_SUCH_CODE", quantity = 1 }));
        await player.ExpectErrorAsync(400, await player.PostAsync("/u-sdk-api/make-internal-purchase", new { productCode = fireBall.Code, quantity = 0 }));
        // One above the largest permitted quantity, as zero above is one below the smallest.
        await player.ExpectErrorAsync(400, await player.PostAsync("/u-sdk-api/make-internal-purchase",
            new { productCode = fireBall.Code, quantity = Catalogue.MaxQuantityPerPurchase + 1 }));
        Assert.Equal(before, await player.CoinsAsync());
        var inventory = await player.GetJsonAsync("/u-sdk-api/player-game-item-list?page=0&size=1000");
        // Three units of one product make one entry with quantity 3, so a second entry could only
        // come from a purchase that should have been refused.
        Assert.Single(inventory.GetProperty("apiGameItemList").EnumerateArray());
    }

    [Theory, Sqlite, Postgres]
    public async Task APack_GrantsOnlyItemsOfItsDropTable_RolledOnTheServer(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await PlayerWithStartingCoinsAsync(server, "packer");
        var pack = Catalogue.Packs.Single(p => p.Name == "Special Pack");
        // The drop table lists product codes but the answer to a purchase carries inventory names,
        // so the codes are translated first. A drop whose code is not in the catalogue would fail
        // here with a null reference.
        var allowed = pack.Drops.Select(d => Catalogue.FindProduct(d.Code)!.InventoryName).ToHashSet();

        var granted = await player.PostJsonAsync("/u-sdk-api/make-internal-purchase", new { productCode = pack.Code, quantity = 2 });
        var names = granted.EnumerateArray().Select(g => g.GetProperty("playerGameItem").GetProperty("itemName").GetString()!).ToList();
        // The answer has one element for each roll, repeats included: a pack with 4 rolls bought
        // twice would give 8 names.
        Assert.Equal(2 * pack.Rolls, names.Count);
        Assert.All(names, n => Assert.Contains(n, allowed));
        Assert.Equal(1000 - 2 * pack.Price, await player.CoinsAsync());
        // Quantities are summed, not entries counted, because two rolls of the same item share one
        // inventory entry.
        var held = (await player.GetJsonAsync("/u-sdk-api/player-game-item-list?page=0&size=1000")).GetProperty("apiGameItemList")
            .EnumerateArray().Sum(i => i.GetProperty("quantity").GetInt32());
        Assert.Equal(names.Count, held);
    }

    [Theory, Sqlite, Postgres]
    public async Task Sale_PaysTheResaleValue_AndSellsOnlyWhatThePlayerOwns(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var seller = await PlayerWithStartingCoinsAsync(server, "seller");
        var other = await PlayerWithStartingCoinsAsync(server, "other");
        var cap = Catalogue.CharacterItems.Single(i => i.Name == "Cap");

        var bought = await seller.PostJsonAsync("/u-sdk-api/make-internal-purchase", new { productCode = cap.Code, quantity = 3 });
        // Selling and consuming take the id of the inventory entry, not the product code that was
        // bought.
        var itemId = bought[0].GetProperty("playerGameItem").GetProperty("id").GetString();
        var afterPurchase = await seller.CoinsAsync();

        // Selling two of three leaves one, which makes the same request sent again a sale of more
        // than is owned.
        var sold = await seller.PostJsonAsync("/u-sdk-api/make-internal-sale", new { gameItemId = itemId, quantity = 2 });
        Assert.Equal(JsonValueKind.Object, sold.ValueKind);
        Assert.Equal(afterPurchase + 2 * cap.ResellValue, await seller.CoinsAsync());

        // More than owned, another player's item, and an unsellable power-up are all refused.
        await seller.ExpectErrorAsync(400, await seller.PostAsync("/u-sdk-api/make-internal-sale", new { gameItemId = itemId, quantity = 2 }));
        // Another player's entry answers 404, the same as something that does not exist, both for
        // selling and for consuming.
        await other.ExpectErrorAsync(404, await other.PostAsync("/u-sdk-api/make-internal-sale", new { gameItemId = itemId, quantity = 1 }));
        await other.ExpectErrorAsync(404, await other.PostAsync("/u-sdk-api/player-consume-game-item", new { id = itemId, quantity = 1 }));
        // The egg belongs to the player who tries to sell it, so the 400 comes from the kind of
        // item and not from its ownership.
        var egg = await other.PostJsonAsync("/u-sdk-api/make-internal-purchase", new { productCode = Catalogue.PowerUps.Single(p => p.Name == "Egg").Code, quantity = 1 });
        await other.ExpectErrorAsync(400, await other.PostAsync("/u-sdk-api/make-internal-sale",
            new { gameItemId = egg[0].GetProperty("playerGameItem").GetProperty("id").GetString(), quantity = 1 }));
        // The seller's balance has moved only by the first sale, and one cap is left for the
        // consuming step below.
        Assert.Equal(afterPurchase + 2 * cap.ResellValue, await seller.CoinsAsync());
        var left = (await seller.GetJsonAsync("/u-sdk-api/player-game-item-list?page=0&size=1000")).GetProperty("apiGameItemList")[0];
        Assert.Equal(1, left.GetProperty("quantity").GetInt32());

        // Consuming the last copy removes the entry.
        seller.Expect(200, await seller.PostAsync("/u-sdk-api/player-consume-game-item", new { id = itemId, quantity = 1 }));
        Assert.Empty((await seller.GetJsonAsync("/u-sdk-api/player-game-item-list?page=0&size=1000")).GetProperty("apiGameItemList").EnumerateArray());
    }

    [Theory, Sqlite, Postgres]
    public async Task HundredConcurrentPurchases_NeverOverdraw_AndNeverLoseAGrant(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await PlayerWithStartingCoinsAsync(server, "rush");
        var egg = Catalogue.PowerUps.Single(p => p.Name == "Egg");
        // Whole purchases that 1000 coins cover, rounded down: at a price of 30 that is 33, with
        // 10 coins left over. The price must be at least 10, or more than the hundred purchases
        // sent would be affordable and the count below could not match.
        var affordable = 1000 / egg.Price;

        // WhenAll enumerates the whole sequence before it waits, so the hundred requests are
        // started without waiting for one another's answers and compete for the same balance.
        var answers = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ =>
            player.PostAsync("/u-sdk-api/make-internal-purchase", new { productCode = egg.Code, quantity = 1 })));
        var succeeded = answers.Count(a => (int)a.StatusCode == 200);
        // Running out of coins is the only expected refusal. A storage conflict that surfaced as a
        // server error would fail here, with the answer's body in the message.
        Assert.All(answers, a => Assert.True((int)a.StatusCode is 200 or 400, $"unexpected {(int)a.StatusCode}: {a.Content.ReadAsStringAsync().GetAwaiter().GetResult()}"));

        // Equality checks both directions: more successes would mean an overdraft, fewer would
        // mean that an affordable purchase was turned away.
        Assert.Equal(affordable, succeeded);
        Assert.Equal(1000 - succeeded * egg.Price, await player.CoinsAsync());
        var held = (await player.GetJsonAsync("/u-sdk-api/player-game-item-list?page=0&size=1000")).GetProperty("apiGameItemList")[0];
        // All eggs share one entry, so two grants overwriting each other would show as a quantity
        // below the number of successful purchases.
        Assert.Equal(succeeded, held.GetProperty("quantity").GetInt32());
    }
}

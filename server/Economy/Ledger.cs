using System.Data.Common;
using System.Security.Cryptography;
using Dapper;
using Tolvik.Catalogue;
using Vantor.Server.Api;
using Vantor.Server.Storage;

namespace Vantor.Server.Economy;

/// <summary>
/// Coins and items. The server is the authority: prices, pack drops and resale values come from the
/// catalogue, never from the client, and each change of coins and items is one transaction, so a debit
/// and its grant are stored together or not at all. Debits are conditional updates ("coins >= cost"),
/// so concurrent purchases can never overdraw.
/// </summary>
public sealed class Ledger(Database database, GameCatalogue catalogue, Entitlements entitlements, TimeProvider clock)
{
    private static readonly Statement Balance = new("SELECT coins FROM players WHERE id = @playerId", "playerId");

    public Task<int> BalanceAsync(string playerId, CancellationToken cancel = default) =>
        database.ReadAsync(Balance, [playerId], async reader => await reader.ReadAsync(cancel) ? reader.GetInt32(0) : 0, cancel);

    /// <summary>
    /// Adds coins the server owes the player: the starting grant once, or a match's win reward as the
    /// match's record allows it. Anything else is refused.
    /// </summary>
    public async Task EarnAsync(string playerId, EarnConsumeCurrencyRequest request, CancellationToken cancel = default)
    {
        CheckCurrency(request.GameCurrencyCode);
        if (request.Value < 1) throw ApiException.BadRequest("value must be at least 1.");
        if (request.Value == catalogue.StartingCoins)
        {
            var granted = await database.InTransactionAsync((db, tx) => db.ExecuteAsync(
                "UPDATE players SET coins = coins + @value, starting_grant = 1 WHERE id = @playerId AND starting_grant = 0",
                new { value = request.Value, playerId }, tx), cancel);
            if (granted == 1) return;
        }
        await entitlements.ClaimAsync(playerId, RewardKind.Coins, request.Value, Entitlements.Rewarding,
            (db, tx) => db.ExecuteAsync("UPDATE players SET coins = coins + @value WHERE id = @playerId", new { value = request.Value, playerId }, tx),
            "No match of yours owes you these coins: a match pays only its recorded winner, once, with the boost ticket used in it.", cancel);
    }

    public Task ConsumeAsync(string playerId, EarnConsumeCurrencyRequest request, CancellationToken cancel = default)
    {
        CheckCurrency(request.GameCurrencyCode);
        if (request.Value < 1) throw ApiException.BadRequest("value must be at least 1.");
        return database.InTransactionAsync(async (db, tx) =>
        {
            await Debit(tx, playerId, request.Value);
            return 0;
        }, cancel);
    }

    /// <summary>Buys with coins: debits the catalogue price and grants the item, or a pack's rolled drops.</summary>
    public async Task<List<PurchaseResult>> PurchaseAsync(string playerId, PurchaseRequest request, CancellationToken cancel = default)
    {
        var product = catalogue.FindProduct(request.ProductCode ?? "") ?? throw ApiException.NotFound("No product has this code.");
        CheckQuantity(request.Quantity);
        var cost = (long)product.Price * request.Quantity;
        return await database.InTransactionAsync(async (db, tx) =>
        {
            await Debit(tx, playerId, cost);
            var results = new List<PurchaseResult>();
            if (product.Pack is { } pack)
            {
                for (var i = 0; i < request.Quantity * pack.Rolls; i++)
                {
                    var drop = catalogue.FindProduct(Roll(pack))!;
                    results.Add(new PurchaseResult(await GrantAsync(tx, playerId, drop, 1)));
                }
            }
            else
            {
                results.Add(new PurchaseResult(await GrantAsync(tx, playerId, product, request.Quantity)));
            }
            return results;
        }, cancel);
    }

    /// <summary>Sells owned items back at the catalogue's resale value.</summary>
    public Task SellAsync(string playerId, SellRequest request, CancellationToken cancel = default)
    {
        CheckQuantity(request.Quantity);
        return database.InTransactionAsync(async (db, tx) =>
        {
            var item = await OwnedItemAsync(tx, playerId, request.GameItemId);
            var product = catalogue.FindByInventoryName(item.ItemName);
            if (product is null || product.ResellValue <= 0) throw ApiException.BadRequest("This item cannot be sold.");
            await RemoveAsync(tx, playerId, item, request.Quantity);
            await db.ExecuteAsync("UPDATE players SET coins = coins + @credit WHERE id = @playerId",
                new { credit = (long)product.ResellValue * request.Quantity, playerId }, tx);
            return 0;
        }, cancel);
    }

    /// <summary>Uses up owned items (power-ups, boost tickets). A boost ticket's use is noted for the match it is spent on.</summary>
    public Task ConsumeItemAsync(string playerId, ConsumeGameItemRequest request, CancellationToken cancel = default)
    {
        CheckQuantity(request.Quantity);
        return database.InTransactionAsync(async (db, tx) =>
        {
            var item = await OwnedItemAsync(tx, playerId, request.Id);
            await RemoveAsync(tx, playerId, item, request.Quantity);
            if (catalogue.BoostTickets.FirstOrDefault(t => t.InventoryName == item.ItemName) is { } ticket && BoostKinds.Of(ticket.Kind) is { } kind)
                await db.ExecuteAsync(
                    "INSERT INTO boost_uses (id, player_id, kind, multiplier, used_at) VALUES (@id, @playerId, @kind, @multiplier, @now)",
                    new { id = Ids.New(), playerId, kind, multiplier = ticket.Multiplier, now = StoredTime.Now(clock) }, tx);
            return 0;
        }, cancel);
    }

    /// <summary>One page of a player's items in type and name order (the tests check the schema serves that order).</summary>
    internal static readonly Statement Inventory = new(
        $"SELECT {ItemRow.Columns} FROM items WHERE player_id = @playerId ORDER BY item_type, item_name LIMIT @size OFFSET @offset",
        "playerId", "size", "offset");

    public Task<GameItemInventory> InventoryAsync(string playerId, Paging paging, CancellationToken cancel = default) =>
        database.ReadAsync(Inventory, [playerId, paging.Size, paging.Offset], async reader =>
        {
            var items = new List<GameItemDetail>();
            while (await reader.ReadAsync(cancel)) items.Add(ItemRow.ReadWire(reader));
            return new GameItemInventory(items);
        }, cancel);

    private void CheckCurrency(string? code)
    {
        if (code != catalogue.Currency) throw ApiException.BadRequest($"Unknown currency; this game's currency is {catalogue.Currency}.");
    }

    private void CheckQuantity(int quantity)
    {
        if (quantity < 1 || quantity > catalogue.MaxQuantityPerPurchase)
            throw ApiException.BadRequest($"quantity must be between 1 and {catalogue.MaxQuantityPerPurchase}.");
    }

    private static async Task Debit(DbTransaction tx, string playerId, long cost)
    {
        var paid = await tx.Db().ExecuteAsync(
            "UPDATE players SET coins = coins - @cost WHERE id = @playerId AND coins >= @cost", new { cost, playerId }, tx);
        if (paid != 1) throw ApiException.BadRequest("Insufficient Currency");
    }

    private static async Task<GameItemDetail> GrantAsync(DbTransaction tx, string playerId, Product product, int quantity)
    {
        var held = await tx.Db().QuerySingleAsync<ItemRow>(
            """
            INSERT INTO items (id, player_id, item_name, item_type, quantity) VALUES (@id, @playerId, @name, @type, @quantity)
            ON CONFLICT (player_id, item_name) DO UPDATE SET quantity = items.quantity + excluded.quantity
            RETURNING id, quantity
            """, new { id = Ids.New(), playerId, name = product.InventoryName, type = product.ItemType, quantity }, tx);
        return new GameItemDetail(held.Id, product.InventoryName, product.ItemType, held.Quantity);
    }

    private static async Task<GameItemDetail> OwnedItemAsync(DbTransaction tx, string playerId, string? itemId)
    {
        if (string.IsNullOrEmpty(itemId) || itemId.Length > 64) throw ApiException.BadRequest("The item id is missing.");
        var row = await tx.Db().QueryFirstOrDefaultAsync<ItemRow>(
            $"SELECT {ItemRow.Columns} FROM items WHERE id = @itemId AND player_id = @playerId",
            new { itemId, playerId }, tx) ?? throw ApiException.NotFound("You own no such item.");
        return row.ToWire();
    }

    private static async Task RemoveAsync(DbTransaction tx, string playerId, GameItemDetail item, int quantity)
    {
        var db = tx.Db();
        var args = new { item.Id, playerId, quantity };
        // The last copies remove the entry; fewer lower its count. Both are conditional, so two concurrent
        // removals can never take more than the player holds.
        var done = await db.ExecuteAsync("DELETE FROM items WHERE id = @Id AND player_id = @playerId AND quantity = @quantity", args, tx)
            + await db.ExecuteAsync("UPDATE items SET quantity = quantity - @quantity WHERE id = @Id AND player_id = @playerId AND quantity > @quantity", args, tx);
        if (done != 1) throw ApiException.BadRequest("You do not own that many.");
    }

    /// <summary>One weighted draw from a pack's drop table (an unpredictable source, since drops are worth coins).</summary>
    private static string Roll(ItemPack pack)
    {
        var total = pack.Drops.Sum(d => d.Weight);
        var pick = RandomNumberGenerator.GetInt32(total);
        foreach (var drop in pack.Drops)
        {
            if (pick < drop.Weight) return drop.Code;
            pick -= drop.Weight;
        }
        return pack.Drops[^1].Code;
    }
}

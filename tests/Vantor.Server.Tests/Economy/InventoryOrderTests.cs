using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Economy;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Economy;

/// <summary>The inventory, read on nearly every screen, comes a page at a time in its order without a sort.</summary>
public sealed class InventoryOrderTests
{
    [Theory, Sqlite, Postgres]
    public async Task AnInventoryPage_IsReadInOrderFromAnIndex_WithoutSorting(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("ada");
        await using var connection = await server.Services.GetRequiredService<Database>().OpenAsync();
        // Items out of their order, so a page read in stored order would show it.
        foreach (var (name, type) in new[] { ("Shoes(Red)", "Shoes"), ("PowerUp(Fire Ball)", "PowerUp"), ("Head(Cap)", "Head"), ("PowerUp(Curve Ball)", "PowerUp") })
            await connection.ExecuteAsync("INSERT INTO items (id, player_id, item_name, item_type, quantity) VALUES (@id, @player, @name, @type, 1)",
                new { id = Guid.NewGuid().ToString("N"), player = player.Id, name, type });

        var page = (await player.GetJsonAsync("/u-sdk-api/player-game-item-list?page=0&size=1000")).GetProperty("apiGameItemList")
            .EnumerateArray().Select(i => i.GetProperty("itemName").GetString()).ToList();
        Assert.Equal(["Head(Cap)", "PowerUp(Curve Ball)", "PowerUp(Fire Ball)", "Shoes(Red)"], page);

        var sql = Ledger.Inventory.Sql.Replace("@playerId", "'" + player.Id + "'").Replace("@size", "100").Replace("@offset", "0");
        if (db == "sqlite")
        {
            var plan = string.Join("\n", (await connection.QueryAsync<(long, long, long, string Detail)>("EXPLAIN QUERY PLAN " + sql)).Select(r => r.Detail));
            Assert.Contains("items_by_player_in_order", plan);
            Assert.DoesNotContain("TEMP B-TREE", plan);
        }
        else
        {
            // A handful of rows would be scanned whole; a table of many players' items is what the index is for.
            // Set for this transaction only: the service's pooled connections carry no session settings.
            await using var transaction = await connection.BeginTransactionAsync();
            await connection.ExecuteAsync("SET LOCAL enable_seqscan = off; SET LOCAL enable_bitmapscan = off", transaction: transaction);
            var plan = string.Join("\n", await connection.QueryAsync<string>("EXPLAIN " + sql, transaction: transaction));
            Assert.Contains("items_by_player_in_order", plan);
            Assert.DoesNotContain("Sort", plan);
        }
    }
}

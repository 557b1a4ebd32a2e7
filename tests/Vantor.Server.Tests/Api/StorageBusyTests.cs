using Npgsql;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Api;

public sealed class StorageBusyTests
{
    [Theory]
    [Postgres]
    public async Task Requests_beyond_the_bounded_pool_wait_for_a_connection_and_then_get_503_with_Retry_After(string kind)
    {
        await using var server = await TestServer.StartAsync(kind, o =>
        {
            // The test database's string sets its own pool size; take it out so the service's bound applies.
            var scoped = new NpgsqlConnectionStringBuilder(o.Storage.PostgresConnectionString);
            scoped.Remove("Maximum Pool Size");
            o.Storage = new() { PostgresConnectionString = scoped.ConnectionString, MaxPoolSize = 1, ReadConnections = 1, ConnectionWait = TimeSpan.FromSeconds(1) };
        });
        var player = await server.PlayerAsync("patient");
        const string record = "/u-sdk-api/generic-data/player/playerInfo/profile";

        player.Expect(200, await player.PostAsync("/u-sdk-api/generic-data/player",
            new { collectionName = "playerInfo", dataKey = "profile", dataValue = "{\"nationality\":\"Norway\"}" }));

        // A request that finds the one connection free is served; while it is held, the next waits, then is refused.
        player.Expect(200, await player.GetAsync(record));
        var database = (Database)server.Services.GetService(typeof(Database))!;
        await using (await database.OpenAsync())
        {
            var refused = await player.GetAsync(record);
            var error = await player.ExpectErrorAsync(503, refused);
            Assert.Equal("1", refused.Headers.RetryAfter?.ToString());
            Assert.Contains("try again", error.GetProperty("message").GetString());

            // The hot reads have connections of their own, which no request holds: they are answered meanwhile.
            player.Expect(200, await player.GetAsync("/u-sdk-api/player"));
            player.Expect(200, await player.GetAsync("/u-sdk-api/player-game-currency-list"));
            player.Expect(200, await player.GetAsync("/u-sdk-api/player-game-item-list?page=0&size=10"));
        }
        player.Expect(200, await player.GetAsync(record));
    }
}

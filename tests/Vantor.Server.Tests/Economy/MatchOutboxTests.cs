using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Economy;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Economy;

/// <summary>Match records survive storage that refuses them for a while, and a restart of the service meanwhile.</summary>
public sealed class MatchOutboxTests
{
    private static object Win(TestServer.Client player) => new { ownerId = player.Id, score = 50, resultType = "Win" };

    /// <summary>Storage that refuses match records: their table is renamed away, and back.</summary>
    private static async Task TableAwayAsync(TestServer server, bool away)
    {
        await using var db = await server.Services.GetRequiredService<Database>().OpenAsync();
        await db.ExecuteAsync(away ? "ALTER TABLE match_results RENAME TO match_results_away" : "ALTER TABLE match_results_away RENAME TO match_results");
    }

    private static string OutboxFile(TestServer server) => Path.Combine(server.Database.Folder, "match-outbox.jsonl");

    [Theory, Sqlite, Postgres]
    public async Task AMatchRecordedWhileStorageRefusesIt_IsClaimableOnceItIsBack_EvenAfterARestart(string db)
    {
        void Quick(Hosting.VantorOptions o) => o.Rewards.RecordFirstRetry = TimeSpan.FromMilliseconds(200);
        var database = await TestDatabase.CreateAsync(db);
        var server = await TestServer.StartOnAsync(database, ownsDatabase: false, Quick);
        try
        {
            var (ada, bob) = (await server.PlayerAsync("ada"), await server.PlayerAsync("bob"));
            var outbox = server.Services.GetRequiredService<MatchOutbox>();

            // The claims come while the records wait for storage: they wait too, and are paid once storage is back.
            await TableAwayAsync(server, away: true);
            outbox.Post(TestServer.Result("1v1", [ada], [bob]));
            outbox.Post(TestServer.Result("1v1", [bob], [ada]));
            var claims = new[] { ada.PostAsync("/u-sdk-api/player-score", Win(ada)), bob.PostAsync("/u-sdk-api/player-score", Win(bob)) };
            await MatchFlowEventually(() => File.Exists(OutboxFile(server)));
            await TableAwayAsync(server, away: false);
            ada.Expect(200, await claims[0]);
            bob.Expect(200, await claims[1]);
            await MatchFlowEventually(() => !File.Exists(OutboxFile(server)));

            // Refused again, and the service stops before storage is back: the record waits in the data folder.
            await TableAwayAsync(server, away: true);
            outbox.Post(TestServer.Result("1v1", [ada], [bob]));
            await MatchFlowEventually(() => File.Exists(OutboxFile(server)));
            await server.DisposeAsync();
            server = await TestServer.StartOnAsync(database, ownsDatabase: false, Quick);
            await TableAwayAsync(server, away: false);
            var adaAgain = server.NewClient();
            (adaAgain.Token, adaAgain.Id) = (ada.Token, ada.Id);
            adaAgain.Expect(200, await adaAgain.PostAsync("/u-sdk-api/player-score", Win(ada)));
            await adaAgain.ExpectErrorAsync(403, await adaAgain.PostAsync("/u-sdk-api/player-score", Win(ada)));
        }
        finally
        {
            await server.DisposeAsync();
            await database.DisposeAsync();
        }
    }

    private static Task MatchFlowEventually(Func<bool> condition) => Realtime.MatchFlowTests.Eventually(() => Task.FromResult(condition()));
}

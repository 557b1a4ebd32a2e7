using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Economy;

public sealed class EarningTests
{
    private static object Coins(int value) => new { gameCurrencyCode = "TLVC", value };

    [Theory, Sqlite, Postgres]
    public async Task TheStartingGrant_IsPaidOncePerPlayer(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("newcomer");
        player.Expect(200, await player.PostAsync("/u-sdk-api/player-earn-currency", Coins(1000)));
        await player.ExpectErrorAsync(403, await player.PostAsync("/u-sdk-api/player-earn-currency", Coins(1000)));
        Assert.Equal(1000, await player.CoinsAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task MatchRewards_ArePaidOnlyForARecordedMatch_OncePerMatch_AndWithinTheirBounds(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var winner = await server.PlayerAsync("winner");
        var loser = await server.PlayerAsync("loser");
        var stranger = await server.PlayerAsync("stranger");

        // Nothing recorded yet: nothing may be earned.
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-experience-submission", new { experience = 50 }));
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-score", new { ownerId = winner.Id, score = 50, resultType = "Win" }));

        await server.RecordMatchAsync("1v1", winner, loser);

        // Beyond one match's bounds (38 coins with the best boost, 75 experience, +50 / -25 score).
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(39)));
        await winner.ExpectErrorAsync(400, await winner.PostAsync("/u-sdk-api/player-experience-submission", new { experience = 76 }));
        await winner.ExpectErrorAsync(400, await winner.PostAsync("/u-sdk-api/player-score", new { ownerId = winner.Id, score = 500, resultType = "Win" }));

        // Within them, once.
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(38)));
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-experience-submission", new { experience = 75 }));
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-score", new { ownerId = winner.Id, score = 50, resultType = "Win" }));
        loser.Expect(200, await loser.PostAsync("/u-sdk-api/player-score", new { ownerId = loser.Id, score = -25, resultType = "Lose" }));
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-experience-submission", new { experience = 50 }));
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-score", new { ownerId = winner.Id, score = 50, resultType = "Win" }));

        // Nobody submits another player's score, not even one who played.
        await stranger.ExpectErrorAsync(403, await stranger.PostAsync("/u-sdk-api/player-score", new { ownerId = winner.Id, score = 50, resultType = "Win" }));
        await server.RecordMatchAsync("1v1", stranger, loser);
        await stranger.ExpectErrorAsync(403, await stranger.PostAsync("/u-sdk-api/player-score", new { ownerId = loser.Id, score = -25, resultType = "Lose" }));

        var detail = await winner.GetJsonAsync("/u-sdk-api/player");
        Assert.Equal(38, await winner.CoinsAsync());
        Assert.Equal(75f, detail.GetProperty("experience").GetSingle());
        Assert.Equal(50f, detail.GetProperty("score").GetSingle());
        Assert.Equal((1, 0, 1), (detail.GetProperty("won").GetInt32(), detail.GetProperty("lost").GetInt32(), detail.GetProperty("match").GetInt32()));
        var lost = await loser.GetJsonAsync("/u-sdk-api/player");
        Assert.Equal((-25f, 1, 3), (lost.GetProperty("score").GetSingle(), lost.GetProperty("lost").GetInt32(), lost.GetProperty("rank").GetInt32()));
        Assert.Equal(1, detail.GetProperty("rank").GetInt32());
    }

    [Theory, Sqlite]
    public async Task FriendlyMatches_PayCoinsAndExperience_ButMoveNoScore_AndPracticePaysNothing(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("friendly");
        await server.RecordMatchAsync("1v1f", player);
        await server.RecordMatchAsync("Practice", player);
        await player.ExpectErrorAsync(403, await player.PostAsync("/u-sdk-api/player-score", new { ownerId = player.Id, score = 50, resultType = "Win" }));
        player.Expect(200, await player.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        await player.ExpectErrorAsync(403, await player.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        Assert.Equal(25, await player.CoinsAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task GroupScores_NameOnlyAClubTheCallerBelongsTo(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var member = await server.PlayerAsync("member");
        var outsider = await server.PlayerAsync("outsider");
        var club = (await member.PostJsonAsync("/u-sdk-api/player-group/create", new { key = "Harbour FC", value = 0 })).GetProperty("id").GetString();
        await server.RecordMatchAsync("gvg", member, outsider);

        await outsider.ExpectErrorAsync(403, await outsider.PostAsync("/u-sdk-api/group-score", new { ownerId = club, score = 50, resultType = "Win" }));
        member.Expect(200, await member.PostAsync("/u-sdk-api/group-score", new { ownerId = club, score = 50, resultType = "Win" }));
        await member.ExpectErrorAsync(403, await member.PostAsync("/u-sdk-api/group-score", new { ownerId = club, score = 50, resultType = "Win" }));

        var detail = await member.GetJsonAsync("/u-sdk-api/player-group/read-one/" + club);
        Assert.Equal((50f, 1, 1), (detail.GetProperty("score").GetSingle(), detail.GetProperty("won").GetInt32(), detail.GetProperty("match").GetInt32()));
    }
}

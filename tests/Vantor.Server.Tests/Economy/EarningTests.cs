/*
 * Checks that coins, experience and score can be claimed only as far as the service's own records
 * allow. A test first records a match, through RecordMatchAsync or directly through
 * IMatchRecorder, and then posts the claims a game would send. A claim must fit a recorded match
 * in player, result and amount, and it uses up that match's reward of that kind, so a repeat is
 * answered with 403. The order of recording and claiming is therefore part of each test.
 */
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Economy;
using Vantor.Server.Tests.Support;

namespace Vantor.Server.Tests.Economy;

public sealed class EarningTests
{
    /// <summary>
    /// An amount of 1000 is the starting grant and needs no match; the smaller amounts in these
    /// tests are match rewards.
    /// </summary>
    private static object Coins(int value) => new { gameCurrencyCode = "TLVC", value };

    [Theory, Sqlite, Postgres]
    public async Task TheStartingGrant_IsPaidOncePerPlayer(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("newcomer");
        player.Expect(200, await player.PostAsync("/u-sdk-api/player-earn-currency", Coins(1000)));
        // The second claim is refused outright rather than ignored, and the balance stays at 1000.
        await player.ExpectErrorAsync(403, await player.PostAsync("/u-sdk-api/player-earn-currency", Coins(1000)));
        Assert.Equal(1000, await player.CoinsAsync());
    }

    /// <summary>
    /// The owner is a parameter of its own, so a test can post a score in the name of somebody
    /// other than the caller.
    /// </summary>
    private static object Score(TestServer.Client owner, int score, string resultType) => new { ownerId = owner.Id, score, resultType };
    private static object Experience(int experience) => new { experience };

    [Theory, Sqlite, Postgres]
    public async Task MatchRewards_ArePaidOnlyAsTheRecordAllows_OncePerMatch(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var winner = await server.PlayerAsync("winner");
        var loser = await server.PlayerAsync("loser");
        var stranger = await server.PlayerAsync("stranger");

        // Nothing recorded yet: nothing may be earned.
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-experience-submission", Experience(50)));
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-score", Score(winner, 50, "Win")));

        // The first player is the winner, the second the loser. From here a win is worth 25 coins,
        // 50 experience and 50 score, and a loss costs 25 score.
        await server.RecordMatchAsync("1v1", winner, loser);

        // Claims the record does not allow: another result, another amount, a boost nobody used, a reward of the loser's.
        var refused = new (TestServer.Client Who, string Path, object Body)[]
        {
            (winner, "/u-sdk-api/player-score", Score(winner, -25, "Lose")),
            (winner, "/u-sdk-api/player-score", Score(winner, 500, "Win")),
            (winner, "/u-sdk-api/player-score", Score(winner, 0, "Tie")),
            (loser, "/u-sdk-api/player-score", Score(loser, 50, "Win")),
            (winner, "/u-sdk-api/player-earn-currency", Coins(38)),
            (winner, "/u-sdk-api/player-earn-currency", Coins(24)),
            (winner, "/u-sdk-api/player-experience-submission", Experience(75)),
            (loser, "/u-sdk-api/player-earn-currency", Coins(25)),
            (loser, "/u-sdk-api/player-experience-submission", Experience(50)),
            (stranger, "/u-sdk-api/player-score", Score(winner, 50, "Win")),
        };
        // Amounts must match exactly: 24 coins is refused although it is less than the 25 due, and
        // 38 coins or 75 experience would need a boost of 1.5. A refused claim uses nothing up,
        // since the correct claims that follow still succeed.
        foreach (var (who, path, body) in refused) await who.ExpectErrorAsync(403, await who.PostAsync(path, body));

        // What it allows, once.
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        // Coins, experience and score are claimed separately, and taking one leaves the others
        // open.
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-experience-submission", Experience(50)));
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-score", Score(winner, 50, "Win")));
        loser.Expect(200, await loser.PostAsync("/u-sdk-api/player-score", Score(loser, -25, "Lose")));
        // The same three claims again, now that each has been paid for the only recorded match.
        foreach (var (path, body) in new[] { ("/u-sdk-api/player-earn-currency", Coins(25)), ("/u-sdk-api/player-experience-submission", Experience(50)),
                     ("/u-sdk-api/player-score", Score(winner, 50, "Win")) })
            await winner.ExpectErrorAsync(403, await winner.PostAsync(path, body));
        await loser.ExpectErrorAsync(403, await loser.PostAsync("/u-sdk-api/player-score", Score(loser, -25, "Lose")));

        var detail = await winner.GetJsonAsync("/u-sdk-api/player");
        // Just the 25 coins of the match, because this player never claimed the starting grant.
        Assert.Equal(25, await winner.CoinsAsync());
        Assert.Equal(50f, detail.GetProperty("experience").GetSingle());
        Assert.Equal(50f, detail.GetProperty("score").GetSingle());
        Assert.Equal((1, 0, 1), (detail.GetProperty("won").GetInt32(), detail.GetProperty("lost").GetInt32(), detail.GetProperty("match").GetInt32()));
        var lost = await loser.GetJsonAsync("/u-sdk-api/player");
        // The score may fall below zero: a loss from 0 gives -25. The loser earns no coins.
        Assert.Equal((-25f, 1, 0), (lost.GetProperty("score").GetSingle(), lost.GetProperty("lost").GetInt32(), await loser.CoinsAsync()));
        Assert.Equal(1, detail.GetProperty("rank").GetInt32());
    }

    [Theory, Sqlite, Postgres]
    public async Task AWin_PaysTheBoostTicketItsWinnerUsedUpInTheMatch(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var winner = await server.PlayerAsync("boosted");
        var loser = await server.PlayerAsync("other");
        // The starting grant is needed here to pay for the ticket.
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(1000)));
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/make-internal-purchase", new { productCode = "BT_EXP15", quantity = 1 }));
        var items = await winner.GetJsonAsync("/u-sdk-api/player-game-item-list?page=0&size=1000");
        var ticket = items.GetProperty("apiGameItemList").EnumerateArray().Single(i => i.GetProperty("itemName").GetString() == "BoostTicket(Expx1.5)");
        // Consuming takes the id of the owned item, so the ticket is looked up by name in the
        // inventory first. It has to be used before the match is recorded, or it would not count
        // for that match.
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-consume-game-item", new { id = ticket.GetProperty("id").GetString(), quantity = 1 }));
        // Read after the purchase, so the later comparison covers the match reward alone.
        var coins = await winner.CoinsAsync();

        await server.RecordMatchAsync("1v1f", winner, loser);
        // The ticket boosts experience only. The plain 50 is now the wrong amount and 50 × 1.5 =
        // 75 is due, while coins stay at 25 and the boosted 38 is refused.
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-experience-submission", Experience(50)));
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(38)));
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-experience-submission", Experience(75)));
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        Assert.Equal(coins + 25, await winner.CoinsAsync());

        // The ticket belonged to that match: the next one pays the plain reward.
        await server.Services.GetRequiredService<IMatchRecorder>().RecordAsync(
            TestServer.Result("1v1f", [winner], [loser]) with { StartedAt = DateTimeOffset.UtcNow });
        // This match starts after the ticket was used, so the ticket lies outside its time. The
        // experience of the first match is already claimed, so 75 fits neither match and only the
        // plain 50 is paid.
        await winner.ExpectErrorAsync(403, await winner.PostAsync("/u-sdk-api/player-experience-submission", Experience(75)));
        winner.Expect(200, await winner.PostAsync("/u-sdk-api/player-experience-submission", Experience(50)));
    }

    [Theory, Sqlite]
    public async Task FriendlyMatches_PayCoinsAndExperience_ButMoveNoScore(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var player = await server.PlayerAsync("friendly");
        var other = await server.PlayerAsync("friend");
        await server.RecordMatchAsync("1v1f", player, other);
        // These are the very amounts a ranked match would allow, so the refusal comes from the
        // kind of match. It covers the loss as well as the win.
        await player.ExpectErrorAsync(403, await player.PostAsync("/u-sdk-api/player-score", Score(player, 50, "Win")));
        await other.ExpectErrorAsync(403, await other.PostAsync("/u-sdk-api/player-score", Score(other, -25, "Lose")));
        player.Expect(200, await player.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        // A friendly match still pays its coins only once.
        await player.ExpectErrorAsync(403, await player.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        Assert.Equal(25, await player.CoinsAsync());
    }

    [Theory, Sqlite, Postgres]
    public async Task OnlyTheFirstRankedMatchesOfADayBetweenTheSameOpponentsPay_AndADisputedMatchPaysNothing(string db)
    {
        // The daily limit is lowered to 2, so that a third match is enough to go past it.
        await using var server = await TestServer.StartAsync(db, o => o.Rewards.RankedMatchesPerDay = 2);
        var ada = await server.PlayerAsync("ada");
        var bob = await server.PlayerAsync("bob");
        var eve = await server.PlayerAsync("eve");
        var recorder = server.Services.GetRequiredService<IMatchRecorder>();

        // Two against the same opponent pay, whoever wins; the third is recorded unrewarded.
        await server.RecordMatchAsync("1v1", ada, bob);
        // The sides are swapped on purpose: the count belongs to the pair of opponents, whichever
        // of them wins.
        await server.RecordMatchAsync("1v1", bob, ada);
        await server.RecordMatchAsync("1v1", ada, bob);
        // Ada won the first match and lost the second, so the claims are 50 with Win and then -25
        // with Lose. Each uses up one recorded match, which leaves only the unrewarded third for
        // the claim that follows.
        for (var paid = 0; paid < 2; paid++) ada.Expect(200, await ada.PostAsync("/u-sdk-api/player-score", Score(ada, paid == 0 ? 50 : -25, paid == 0 ? "Win" : "Lose")));
        var unrewarded = await ada.ExpectErrorAsync(403, await ada.PostAsync("/u-sdk-api/player-score", Score(ada, 50, "Win")));
        Assert.Contains("only the first 2 ranked matches of a day", unrewarded.GetProperty("message").GetString());
        // One payment of 25 is all Ada can get here: she won the first match, lost the second, and
        // the third pays nothing.
        ada.Expect(200, await ada.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        await ada.ExpectErrorAsync(403, await ada.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));

        // Another opponent is another count, and friendlies are not counted at all.
        await server.RecordMatchAsync("1v1f", ada, eve);
        await server.RecordMatchAsync("1v1", ada, eve);
        // This is the first ranked match against Eve, so it pays although the limit against Bob is
        // reached.
        ada.Expect(200, await ada.PostAsync("/u-sdk-api/player-score", Score(ada, 50, "Win")));

        // Two new players with no earlier matches, so the daily limit cannot be the reason for the
        // refusals; the message check confirms the cause.
        var (kim, lou) = (await server.PlayerAsync("kim"), await server.PlayerAsync("lou"));
        await recorder.RecordAsync(TestServer.Result("1v1", [kim], [lou], disputed: true));
        var disputed = await kim.ExpectErrorAsync(403, await kim.PostAsync("/u-sdk-api/player-score", Score(kim, 50, "Win")));
        Assert.Contains("reported different results", disputed.GetProperty("message").GetString());
        await kim.ExpectErrorAsync(403, await kim.PostAsync("/u-sdk-api/player-earn-currency", Coins(25)));
        // A disputed match does not move the loser's score either: the -25 is refused just like
        // the win.
        await lou.ExpectErrorAsync(403, await lou.PostAsync("/u-sdk-api/player-score", Score(lou, -25, "Lose")));
    }

    [Theory, Sqlite, Postgres]
    public async Task GroupScores_NameOnlyAClubTheCallerBelongsTo(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        var member = await server.PlayerAsync("member");
        var outsider = await server.PlayerAsync("outsider");
        var club = (await member.PostJsonAsync("/u-sdk-api/player-group/create", new { key = "Harbour FC", value = 0 })).GetProperty("id").GetString();
        await server.RecordMatchAsync("gvg", member, outsider);
        // The outsider did lose this match, so result and amount are right. The claim fails
        // because the club is not one the outsider belongs to.
        await outsider.ExpectErrorAsync(403, await outsider.PostAsync("/u-sdk-api/group-score", new { ownerId = club, score = -25, resultType = "Lose" }));

        await outsider.ExpectErrorAsync(403, await outsider.PostAsync("/u-sdk-api/group-score", new { ownerId = club, score = 50, resultType = "Win" }));
        // The member's win counts for the club once. The refused attempts before it have used
        // nothing up, and the repeat after it is answered with 403.
        member.Expect(200, await member.PostAsync("/u-sdk-api/group-score", new { ownerId = club, score = 50, resultType = "Win" }));
        await member.ExpectErrorAsync(403, await member.PostAsync("/u-sdk-api/group-score", new { ownerId = club, score = 50, resultType = "Win" }));

        var detail = await member.GetJsonAsync("/u-sdk-api/player-group/read-one/" + club);
        // The club's own totals show one match, one win and 50 score, so neither the refused
        // claims nor the repeat left a trace.
        Assert.Equal((50f, 1, 1), (detail.GetProperty("score").GetSingle(), detail.GetProperty("won").GetInt32(), detail.GetProperty("match").GetInt32()));
    }
}

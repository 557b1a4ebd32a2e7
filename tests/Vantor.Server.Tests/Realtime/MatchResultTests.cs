/*
 * Plays whole matches between STOMP peers on a test server, then posts the reward claims of both
 * players over HTTP and checks which get 200 and which 403. A test pairs two peers with
 * RankedMatchAsync or an invitation, sends the draw and then kicks and results round by round, and
 * in most cases goes on to ExpectPaidAsync. The session id ties the realtime steps together, while
 * the claim bodies carry none, so the server itself has to find the match a claim belongs to.
 * Peers read their messages in order, so each relayed play is awaited before the next step.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>
/// The service decides every match from what it relayed, and pays only that: over real sockets to a real
/// server, with the reward claims a game client makes after its match.
/// </summary>
public sealed class MatchResultTests
{
    /// <summary>
    /// Pairs two peers through the open search and returns their session id. The order matters: the
    /// first argument searches first and must come out as host, because only the host's draw is
    /// counted later.
    /// </summary>
    internal static async Task<string> RankedMatchAsync(StompPeer host, StompPeer guest, string matchType = "1v1")
    {
        await host.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search(matchType, host.PlayerId), "");
        // Sits between the two searches so that the host's request is in before the guest's; if
        // they raced, the IsHost assertion below could fail.
        await host.PingAsync();
        await guest.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search(matchType, guest.PlayerId), "");
        var result = await host.ExpectResultAsync("SUCCESS");
        Assert.True(result.IsHost); // the one who waited longer
        await guest.ExpectResultAsync("SUCCESS");
        return result.SessionId;
    }

    /// <summary>The host draws itself the first kick; each side's client relays what its player did, the other's client sees it.</summary>
    private static async Task DrawAsync(StompPeer host, StompPeer guest, string sessionId)
    {
        // Has to come before the first RoundAsync, since no kick counts before the draw, and only
        // one draw counts in a match.
        await host.SendActionAsync(sessionId, "AssignRole", "1");
        await guest.ExpectAsync("GAMEACTION");
    }

    /// <summary>
    /// Plays one round in strict turn: the keeper announces the result only after seeing the kick,
    /// and the method returns only after the kicker has seen that result. This keeps a result from
    /// overtaking its shot or the next round's kick. The caller must pass the right kicker and the
    /// number of the round in play, or the plays are relayed without being counted.
    /// </summary>
    internal static async Task RoundAsync(StompPeer kicker, StompPeer keeper, string sessionId, int round, bool goal)
    {
        await kicker.SendActionAsync(sessionId, "KickerCurve", "{}");
        await keeper.ExpectAsync("GAMEACTION");
        await keeper.SendActionAsync(sessionId, goal ? "Goal" : "Miss", round.ToString());
        await kicker.ExpectAsync("GAMEACTION");
    }

    /// <summary>Six rounds the host wins 3-0, which decides the match: the guest's two shots left cannot catch up.</summary>
    private static async Task HostWinsAsync(TestServer server, StompPeer host, StompPeer guest, string sessionId)
    {
        await DrawAsync(host, guest, sessionId);
        for (var round = 1; round <= 6; round++)
        {
            // Odd rounds are the host's kicks and all go in, even rounds are the guest's and all
            // miss: goals in 1, 3 and 5 against misses in 2, 4 and 6.
            var hostKicks = round % 2 == 1;
            await RoundAsync(hostKicks ? host : guest, hostKicks ? guest : host, sessionId, round, goal: hostKicks);
        }
        await RecordedAsync(server, sessionId);
    }

    /// <summary>
    /// Waits until the session's result is stored. A game client claims seconds after the deciding round;
    /// a test claims at once, possibly before the session has even counted the last announcement.
    /// </summary>
    internal static Task RecordedAsync(TestServer server, string sessionId) => MatchFlowTests.Eventually(async () =>
    {
        // Opens a fresh connection for each poll. The count must be exactly one, so a session
        // stored twice would not pass as recorded.
        await using var db = await server.Services.GetRequiredService<Database>().OpenAsync();
        return await db.ExecuteScalarAsync<long>("SELECT COUNT(*) FROM match_results WHERE match_id = @sessionId", new { sessionId }) == 1;
    });

    /// <summary>
    /// The amounts depend on the outcome claimed: 50 points up for a win, 25 down for a loss. The
    /// balance checks in the tests build on these numbers.
    /// </summary>
    private static object Score(StompPeer owner, bool win) => new { ownerId = owner.PlayerId, score = win ? 50 : -25, resultType = win ? "Win" : "Lose" };
    private static object Coins => new { gameCurrencyCode = "TLVC", value = 25 };
    private static object Experience => new { experience = 50 };

    /// <summary>
    /// Claims the scores of both sides, then checks that neither can claim the opposite outcome and
    /// that the loser gets no coins. With ranked false, the right score claims are refused as well.
    /// The winner's coins are left unclaimed on purpose, so a caller can still test them
    /// afterwards.
    /// </summary>
    internal static async Task ExpectPaidAsync(TestServer server, StompPeer winner, StompPeer loser, bool ranked)
    {
        var (won, lost) = (RealtimePlayers.Client(server, winner), RealtimePlayers.Client(server, loser));
        var (wonStatus, lostStatus) = ranked ? (200, 200) : (403, 403);
        // The true claims go first, so a wrong claim that follows cannot have used up the record
        // before the right one is paid.
        won.Expect(wonStatus, await won.PostAsync("/u-sdk-api/player-score", Score(winner, win: true)));
        lost.Expect(lostStatus, await lost.PostAsync("/u-sdk-api/player-score", Score(loser, win: false)));
        // Nobody names a result the record does not hold.
        await won.ExpectErrorAsync(403, await won.PostAsync("/u-sdk-api/player-score", Score(winner, win: false)));
        await lost.ExpectErrorAsync(403, await lost.PostAsync("/u-sdk-api/player-score", Score(loser, win: true)));
        await lost.ExpectErrorAsync(403, await lost.PostAsync("/u-sdk-api/player-earn-currency", Coins));
    }

    [Theory, Sqlite, Postgres]
    public async Task AMatchDecidedByTheRules_PaysItsWinnerAndLoserOnce(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await RankedMatchAsync(ada, bob);
        await HostWinsAsync(server, ada, bob, session);

        // Uses up both score claims of the match. The coins and experience claimed next are paid
        // separately from the score, each on its own first claim, and repeating the score or the
        // coins is refused.
        await ExpectPaidAsync(server, ada, bob, ranked: true);
        var won = RealtimePlayers.Client(server, ada);
        won.Expect(200, await won.PostAsync("/u-sdk-api/player-earn-currency", Coins));
        won.Expect(200, await won.PostAsync("/u-sdk-api/player-experience-submission", Experience));
        await won.ExpectErrorAsync(403, await won.PostAsync("/u-sdk-api/player-score", Score(ada, win: true)));
        await won.ExpectErrorAsync(403, await won.PostAsync("/u-sdk-api/player-earn-currency", Coins));
        // The balance shows that the refused second claim added nothing: one payment of 25, not
        // 50.
        Assert.Equal(25, await won.CoinsAsync());
    }

    /// <summary>
    /// A match by invitation runs through the same draw and rounds as a searched one and is
    /// recorded too, but both score claims get 403 while the winner's coins are still paid.
    /// </summary>
    [Theory, Sqlite, Postgres]
    public async Task AStagedMatchByInvitation_IsFriendly_AndPaysNothingRanked(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");

        // The invitation names a ranked match; a chosen opponent only ever makes a friendly one.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1", ada.PlayerId, bob.PlayerId), "");
        var invitation = await bob.ExpectResultAsync("FRIENDLYMATCHJOINREQUEST");
        // The acceptance has to carry the session id from the invitation; both players hear
        // SUCCESS only after it, and the inviter then plays as host.
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Accept("1v1", bob.PlayerId, ada.PlayerId, invitation.SessionId));
        var session = (await ada.ExpectResultAsync("SUCCESS")).SessionId;
        await bob.ExpectResultAsync("SUCCESS");
        await HostWinsAsync(server, ada, bob, session);

        await ExpectPaidAsync(server, ada, bob, ranked: false);
        var won = RealtimePlayers.Client(server, ada);
        won.Expect(200, await won.PostAsync("/u-sdk-api/player-earn-currency", Coins)); // what a friendly win pays
        Assert.Equal(0, (await won.GetJsonAsync("/u-sdk-api/player")).GetProperty("score").GetInt32());
    }

    [Theory, Sqlite, Postgres]
    public async Task AOneSidedMatchOfIdleShots_HasNoResult(string db)
    {
        // Every claim in this test is refused for want of a result, so the wait for a record is
        // set short.
        await using var server = await TestServer.StartAsync(db, o => o.Rewards.RecordWait = TimeSpan.FromMilliseconds(200));
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await RankedMatchAsync(ada, bob);
        await DrawAsync(ada, bob, session);
        // Ada sends both the kick and the result of all six rounds while bob sends nothing. Round
        // two is bob's to kick, so her announcements alone cannot carry the match to a decision.
        // They are still relayed, which is why bob reads two messages a round.
        for (var shot = 0; shot < 6; shot++)
        {
            await ada.SendActionAsync(session, shot % 2 == 0 ? "KickerAFK" : "KickerCurve", "{}");
            await ada.SendActionAsync(session, "Goal", (shot + 1).ToString());
            await bob.ExpectAsync("GAMEACTION");
            await bob.ExpectAsync("GAMEACTION");
        }
        // Both leave within the grace time: nobody stayed to win by forfeit.
        await ada.SendAsync(MessageType.GAMESESSIONEND, sessionId: session);
        await bob.SendAsync(MessageType.GAMESESSIONEND, sessionId: session);
        // Leaves time for a forfeit to be recorded, if there were to be one, before the claims
        // check that there is none.
        await Task.Delay(TimeSpan.FromSeconds(2.5));

        foreach (var peer in new[] { ada, bob })
        {
            var client = RealtimePlayers.Client(server, peer);
            // Win and loss are both tried for each player, so a refusal cannot be put down to
            // naming the wrong outcome.
            await client.ExpectErrorAsync(403, await client.PostAsync("/u-sdk-api/player-score", Score(peer, win: true)));
            await client.ExpectErrorAsync(403, await client.PostAsync("/u-sdk-api/player-score", Score(peer, win: false)));
            await client.ExpectErrorAsync(403, await client.PostAsync("/u-sdk-api/player-earn-currency", Coins));
        }
    }

    [Theory, Sqlite, Postgres]
    public async Task ALeaverLoses_AndTheOneWhoStayedWinsExactlyOnce(string db)
    {
        // Sets the grace to one second, which keeps the forfeits quick and is the graceSeconds
        // value the notice must report further down.
        await using var server = await TestServer.StartAsync(db, settings: ["--Vantor:Realtime:ReconnectGrace=00:00:01"]);
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await RankedMatchAsync(ada, bob);
        await DrawAsync(ada, bob, session);
        // A single missed round leaves the match at 0-0 and undecided, so only bob's leaving can
        // produce a result.
        await RoundAsync(ada, bob, session, 1, goal: false);
        await bob.SendAsync(MessageType.GAMESESSIONEND, sessionId: session);
        await ada.ExpectAsync("GAMEACTION"); // "PlayerDisconnected"

        // Claimed at once, as the client does: the claim waits out the forfeit's grace time.
        await ExpectPaidAsync(server, ada, bob, ranked: true);
        var won = RealtimePlayers.Client(server, ada);
        won.Expect(200, await won.PostAsync("/u-sdk-api/player-earn-currency", Coins));
        await won.ExpectErrorAsync(403, await won.PostAsync("/u-sdk-api/player-score", Score(ada, win: true)));

        // A dropped connection forfeits the same way once its reconnect grace has run out, and a return
        // after it hears that the match is over.
        await using var cyd = await StompPeer.JoinAsync(server, "cyd");
        var second = await RankedMatchAsync(ada, cyd);
        await DrawAsync(ada, cyd, second);
        // Cuts the connection without a GAMESESSIONEND, so cyd first hears that ada is
        // reconnecting and only after the grace that she is gone.
        ada.Drop();
        Assert.Equal(1, (await ResumeTests.ExpectNoticeAsync(cyd, "PlayerReconnecting")).GetProperty("graceSeconds").GetInt32());
        await ResumeTests.ExpectNoticeAsync(cyd, "PlayerDisconnected");
        var stayed = RealtimePlayers.Client(server, cyd);
        stayed.Expect(200, await stayed.PostAsync("/u-sdk-api/player-score", Score(cyd, win: true)));
        await using var adaAgain = await ada.ReconnectAsync(server.BaseUrl);
        var late = await ResumeTests.ExpectNoticeAsync(adaAgain, "MatchResumed");
        Assert.Equal((ada.PlayerId, false), (late.GetProperty("playerId").GetString(), late.GetProperty("resumed").GetBoolean()));
        var left = RealtimePlayers.Client(server, adaAgain);
        // Coming back too late does not cost ada her claim: the loss is on record and is accepted
        // over the new connection.
        left.Expect(200, await left.PostAsync("/u-sdk-api/player-score", Score(ada, win: false)));
    }

    [Theory, Sqlite]
    public async Task TheSameTwoPlayers_FourthRankedMatchOfADay_PaysNothingRanked(string db)
    {
        await using var server = await TestServer.StartAsync(db, o => o.Rewards.RecordWait = TimeSpan.FromMilliseconds(500));
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        for (var match = 1; match <= 4; match++)
        {
            var session = await RankedMatchAsync(ada, bob);
            await HostWinsAsync(server, ada, bob, session);
            // Matches one to three pay both scores; in the fourth the same claims get 403,
            // although it was played and recorded in the same way.
            await ExpectPaidAsync(server, ada, bob, ranked: match <= 3);
        }
        var won = RealtimePlayers.Client(server, ada);
        // Coins were not claimed during the loop, so the three ranked wins still hold one payment
        // each. The fourth claim is refused, so the last match does not pay coins either, unlike a
        // friendly win.
        for (var paid = 0; paid < 3; paid++) won.Expect(200, await won.PostAsync("/u-sdk-api/player-earn-currency", Coins));
        await won.ExpectErrorAsync(403, await won.PostAsync("/u-sdk-api/player-earn-currency", Coins));
        // Three paid wins of 50 make 150; a paid fourth would show as 200.
        Assert.Equal(150, (await won.GetJsonAsync("/u-sdk-api/player")).GetProperty("score").GetInt32());
    }

    [Theory, Sqlite]
    public async Task OutOfTurnPlaysAreNotCounted_AndADisputedMatchPaysNothing(string db)
    {
        await using var server = await TestServer.StartAsync(db, o => o.Rewards.RecordWait = TimeSpan.FromMilliseconds(500));
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await RankedMatchAsync(ada, bob);
        await DrawAsync(ada, bob, session);

        // The guest keeps goal in round one: its kicks, a repeated draw and a result for a later round do not count.
        await bob.SendActionAsync(session, "KickerCurve", "{}");
        await bob.SendActionAsync(session, "AssignRole", "0");
        await bob.SendActionAsync(session, "Goal", "2");
        // Plays that do not count are relayed all the same, so ada must read these three before
        // the next relayed message can be matched to its play.
        for (var i = 0; i < 3; i++) await ada.ExpectAsync("GAMEACTION");
        // The kicker timed out, yet the keeper calls it a goal: the versions of round one disagree.
        await ada.SendActionAsync(session, "KickerAFK");
        await bob.ExpectAsync("GAMEACTION");
        await bob.SendActionAsync(session, "Goal", "1");
        await ada.ExpectAsync("GAMEACTION");
        // Plays on until the rules decide the match even without a goal from round one: ada scores
        // in 3, 5 and 7 and bob misses in 2, 4 and 6, which is 3-0 with two kicks left to him.
        for (var round = 2; round <= 7; round++)
        {
            var hostKicks = round % 2 == 1;
            await RoundAsync(hostKicks ? ada : bob, hostKicks ? bob : ada, session, round, goal: hostKicks);
        }
        // A disputed match is stored too. Waiting for its row means the refusals below come from a
        // recorded match that pays nothing, not from a missing record.
        await RecordedAsync(server, session);

        foreach (var peer in new[] { ada, bob })
        {
            var client = RealtimePlayers.Client(server, peer);
            // Each player claims the outcome that fits the score, ada the win and bob the loss,
            // and is refused even so.
            await client.ExpectErrorAsync(403, await client.PostAsync("/u-sdk-api/player-score", Score(peer, win: peer == ada)));
        }
    }
}

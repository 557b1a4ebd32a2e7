/*
 * Drives two-player matches through lost connections, silence and quits, and checks what each side
 * is told and which result can be claimed afterwards. Each test starts its own server, joins two
 * peers, and has roles assigned before anything goes wrong, directly or through UnderWayAsync.
 * ExpectNoticeAsync then reads the notices and AssertResumed checks the state a resumed match
 * reports. Peers read frames strictly in order and an unexpected type fails at once, so the
 * sequence of expectations is itself part of what is tested. A reconnect yields a new peer with
 * the same token and player id; the older object still serves for its id.
 */
using System.Text.Json;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>
/// A member whose connection drops in a match under way is waited for, and the match goes on when it
/// connects again: over real sockets to a real server, the drop an aborted socket as a lost network leaves.
/// </summary>
public sealed class ResumeTests
{
    /// <summary>The next message is a session notice of that kind; yields its data.</summary>
    internal static async Task<JsonElement> ExpectNoticeAsync(StompPeer peer, string actionType)
    {
        var action = (await peer.ExpectAsync("GAMEACTION")).Action();
        Assert.Equal(actionType, action.ActionType);
        // PlayerDisconnected carries a bare player id, not JSON, so parsing it would throw;
        // callers get a default element they must not read. For the other notices, Clone detaches
        // the element from its document.
        return actionType == "PlayerDisconnected" ? default : JsonDocument.Parse(action.ActionData).RootElement.Clone();
    }

    /// <summary>
    /// The round is the one to be played next, one past the results: two results mean round 3, none
    /// means round 1. Results are compared in round order, true for a goal. Players are matched by
    /// id only, so a dropped peer can still be passed as the returning one.
    /// </summary>
    internal static void AssertResumed(JsonElement resumed, StompPeer returning, int round, StompPeer kicker, StompPeer keeper, bool[] results)
    {
        Assert.Equal(returning.PlayerId, resumed.GetProperty("playerId").GetString());
        Assert.True(resumed.GetProperty("resumed").GetBoolean());
        Assert.Equal(round, resumed.GetProperty("round").GetInt32());
        Assert.Equal(kicker.PlayerId, resumed.GetProperty("kickerId").GetString());
        Assert.Equal(keeper.PlayerId, resumed.GetProperty("keeperId").GetString());
        Assert.Equal(results, resumed.GetProperty("results").EnumerateArray().Select(r => r.GetBoolean()));
    }

    [Theory, Sqlite, Postgres]
    public async Task ADropInRoundThree_IsWaitedFor_AndTheMatchGoesOnToTheResultOfItsRules(string db)
    {
        await using var server = await TestServer.StartAsync(db);
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await MatchResultTests.RankedMatchAsync(ada, bob);
        await ada.SendActionAsync(session, "AssignRole", "0"); // the guest kicks first
        // Takes the relayed role frame off Bob's socket; left there, it would be read in place of
        // the first frame the round expects.
        await bob.ExpectAsync("GAMEACTION");
        await MatchResultTests.RoundAsync(bob, ada, session, 1, goal: true);
        await MatchResultTests.RoundAsync(ada, bob, session, 2, goal: false);

        // Round three breaks off after its shot: a forfeit would make Ada the winner, the rules make it Bob.
        await bob.SendActionAsync(session, "KickerCurve", "{}");
        // Reading the shot first proves it was relayed before the drop, and leaves the reconnect
        // notice as Ada's next frame.
        await ada.ExpectAsync("GAMEACTION");
        bob.Drop();
        var waiting = await ExpectNoticeAsync(ada, "PlayerReconnecting");
        Assert.Equal(bob.PlayerId, waiting.GetProperty("playerId").GetString());
        // No grace is configured in this test, so 30 seconds is the server's default.
        Assert.Equal(30, waiting.GetProperty("graceSeconds").GetInt32());
        await ada.SendActionAsync(session, "Goal", "3"); // held: neither relayed nor counted
        await ada.ExpectNothingAsync();

        await using var bobAgain = await bob.ReconnectAsync(server.BaseUrl);
        // Had the held Goal counted, a third result would appear here and the round would have
        // moved past 3. Both players must be given the same state.
        AssertResumed(await ExpectNoticeAsync(bobAgain, "MatchResumed"), bob, 3, bob, ada, [true, false]);
        AssertResumed(await ExpectNoticeAsync(ada, "MatchResumed"), bob, 3, bob, ada, [true, false]);

        // Round three from its start, then on to 3-0 after six: Ada's two shots left cannot catch up.
        for (var round = 3; round <= 6; round++)
        {
            // Bob kicks the odd rounds and scores, Ada kicks the even ones and misses: goals in 1,
            // 3 and 5 against misses in 2, 4 and 6 give the 3-0.
            var bobKicks = round % 2 == 1;
            await MatchResultTests.RoundAsync(bobKicks ? bobAgain : ada, bobKicks ? ada : bobAgain, session, round, goal: bobKicks);
        }
        await MatchResultTests.RecordedAsync(server, session);
        await MatchResultTests.ExpectPaidAsync(server, bobAgain, ada, ranked: true);
    }

    /// <summary>A ranked match whose roles are drawn, the host (Ada) kicking first.</summary>
    private static async Task<string> UnderWayAsync(StompPeer ada, StompPeer bob)
    {
        var session = await MatchResultTests.RankedMatchAsync(ada, bob);
        // "1" lets the host kick first, where "0" gives the first kick to the guest. Hence tests
        // that resume in round 1 expect Ada as kicker and Bob as keeper.
        await ada.SendActionAsync(session, "AssignRole", "1");
        await bob.ExpectAsync("GAMEACTION");
        return session;
    }

    [Fact]
    public async Task ANewConnectionReplacingOneStillKnown_IsAReturnToo()
    {
        // Bob's first socket is never dropped here: the second connection opens while the server
        // still holds the first, so the return has to be recognised without a drop before it.
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await UnderWayAsync(ada, bob);
        await MatchResultTests.RoundAsync(ada, bob, session, 1, goal: false);

        // Bob's client noticed its connection was lost before the service did, and connected again.
        await using var bobAgain = await bob.ReconnectAsync(server.BaseUrl);
        AssertResumed(await ExpectNoticeAsync(bobAgain, "MatchResumed"), bob, 2, bob, ada, [false]);
        AssertResumed(await ExpectNoticeAsync(ada, "MatchResumed"), bob, 2, bob, ada, [false]);
        // Null also shows that no frame was waiting on the older socket: the resume notice went to
        // the new connection alone.
        Assert.Null(await bob.TryReceiveAsync()); // the older connection is closed, and its end is no drop
        await MatchResultTests.RoundAsync(bobAgain, ada, session, 2, goal: true);
        // Ada's next frame is the pong, so the end of Bob's older connection sent her neither a
        // reconnecting nor a disconnected notice.
        await ada.ExpectNothingAsync();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task BothAway_TheOneWhoReturnsWins_AndWhenNeitherDoesThereIsNoResult(bool adaReturns)
    {
        // The grace is cut to two seconds so that both outcomes can be waited out: a return after
        // half a second falls inside it, one after three seconds falls outside.
        await using var server = await TestServer.StartAsync("sqlite", o => o.Rewards.RecordWait = TimeSpan.FromMilliseconds(500),
            ["--Vantor:Realtime:ReconnectGrace=00:00:02"]);
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await UnderWayAsync(ada, bob);
        bob.Drop();
        await ExpectNoticeAsync(ada, "PlayerReconnecting");
        ada.Drop();
        await Task.Delay(500);

        if (adaReturns)
        {
            await using var adaAgain = await ada.ReconnectAsync(server.BaseUrl);
            AssertResumed(await ExpectNoticeAsync(adaAgain, "MatchResumed"), ada, 1, ada, bob, []);
            // The order matters: the returning player first gets the match state, then learns that
            // the opponent is missing. About a second and a half of Bob's grace is left at this
            // point, so the disconnect follows as a separate notice.
            await ExpectNoticeAsync(adaAgain, "PlayerReconnecting"); // Bob is still away
            await ExpectNoticeAsync(adaAgain, "PlayerDisconnected"); // until his grace runs out
            await MatchResultTests.RecordedAsync(server, session);
            var won = RealtimePlayers.Client(server, adaAgain);
            won.Expect(200, await won.PostAsync("/u-sdk-api/player-score", new { ownerId = ada.PlayerId, score = 50, resultType = "Win" }));
            return;
        }
        // Together with the half second above, this makes three seconds since Ada dropped, past
        // the two-second grace of both players.
        await Task.Delay(TimeSpan.FromSeconds(2.5));
        await using var late = await ada.ReconnectAsync(server.BaseUrl);
        await late.ExpectNothingAsync(); // no match to resume, and none lost: its client ends it uncounted
        // Each player claims a win and then a loss, and all four claims must be refused: a match
        // without a result backs neither. The HTTP client needs only the peer's token, so it works
        // although the sockets are gone.
        foreach (var (peer, win) in new[] { (ada, true), (ada, false), (bob, true), (bob, false) })
        {
            var client = RealtimePlayers.Client(server, peer);
            await client.ExpectErrorAsync(403, await client.PostAsync("/u-sdk-api/player-score",
                new { ownerId = peer.PlayerId, score = win ? 50 : -25, resultType = win ? "Win" : "Lose" }));
        }
    }

    [Fact]
    public async Task AQuitWhileTheOtherIsAway_LosesWhenTheOtherComesBack()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await UnderWayAsync(ada, bob);
        bob.Drop();
        await ExpectNoticeAsync(ada, "PlayerReconnecting");
        await ada.SendAsync(MessageType.GAMESESSIONEND, sessionId: session);
        await Task.Delay(TimeSpan.FromSeconds(2.5)); // past the forfeit grace: Bob, away, is waited for

        await using var bobAgain = await bob.ReconnectAsync(server.BaseUrl);
        // Bob is given the resumed match first and Ada's departure second; the reverse order would
        // fail here. The wait of 2.5 seconds is well within the default reconnect grace, so his
        // return still counts.
        AssertResumed(await ExpectNoticeAsync(bobAgain, "MatchResumed"), bob, 1, ada, bob, []);
        await ExpectNoticeAsync(bobAgain, "PlayerDisconnected"); // what he missed: Ada left
        await MatchResultTests.RecordedAsync(server, session);
        var won = RealtimePlayers.Client(server, bobAgain);
        // Bob's claim to the win is accepted although he was the one whose connection dropped:
        // Ada's deliberate exit decides the match.
        won.Expect(200, await won.PostAsync("/u-sdk-api/player-score", new { ownerId = bob.PlayerId, score = 50, resultType = "Win" }));
    }

    [Theory]
    [InlineData("ending its session")]
    [InlineData("closing its socket")]
    public async Task AQuitInAMatchUnderWay_IsNotWaitedFor(string how)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var session = await UnderWayAsync(ada, bob);

        // DisposeAsync closes with a normal close handshake, whereas Drop aborts the socket
        // without one. That difference is what separates a quit from a lost connection.
        if (how == "ending its session") await bob.SendAsync(MessageType.GAMESESSIONEND, sessionId: session);
        else await bob.DisposeAsync();
        // This must be Ada's very next notice: a PlayerReconnecting before it would mean the quit
        // was being waited for, and would fail the test.
        await ExpectNoticeAsync(ada, "PlayerDisconnected");
        var won = RealtimePlayers.Client(server, ada);
        won.Expect(200, await won.PostAsync("/u-sdk-api/player-score", new { ownerId = ada.PlayerId, score = 50, resultType = "Win" }));
    }

    [Fact]
    public async Task AConnectionSilentInAMatchUnderWay_IsTakenForDropped_SoonerThanAnIdleOne()
    {
        await using var server = await TestServer.StartAsync("sqlite", settings: ["--Vantor:Realtime:MatchSilenceLimit=00:00:01"]);
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        await UnderWayAsync(ada, bob);

        // Ada keeps pinging; Bob falls silent.
        var started = DateTime.UtcNow;
        // A ping about every 200 ms keeps Ada well under the one-second silence limit while Bob
        // sends nothing. Each pong means the silence has not been noticed yet, and after ten
        // seconds of pongs the test fails instead of looping on. The first frame that is not a
        // pong has to be the notice about Bob.
        while (true)
        {
            await ada.SendAsync(MessageType.PING);
            var frame = await ada.ReceiveAsync();
            if (frame.MessageType == "PONG")
            {
                Assert.True(DateTime.UtcNow - started < TimeSpan.FromSeconds(10), "Bob's silence went unnoticed.");
                await Task.Delay(200);
                continue;
            }
            Assert.Equal(("GAMEACTION", "PlayerReconnecting"), (frame.MessageType, frame.Action().ActionType));
            break;
        }
        // The server ends the silent connection itself; Bob's side did nothing to close it.
        Assert.Null(await bob.TryReceiveAsync());
    }
}

/*
 * Plays whole matches between two or three connected peers and checks both what each one hears and
 * what it must not hear. MatchAsync is the usual start: two searches put the players in one
 * session, and its id goes with every later action or end of session. A ping after a send serves
 * as a barrier, because the tests rely on the server answering it only once it has handled that
 * peer's earlier messages. State that changes without a message to wait for, such as presence
 * after a dropped socket, is polled with Eventually, which IdlePlayerTests uses as well.
 */
using Dapper;
using Microsoft.Extensions.DependencyInjection;
using Vantor.Server.Storage;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>One-against-one matches end to end: searches, invitations, the relay, leaving and presence.</summary>
public sealed class MatchFlowTests
{
    /// <summary>
    /// Brings two players together by search and returns their results in argument order. The ping
    /// between the two searches makes sure the first player is already waiting when the second one
    /// asks; without it the order of AllPlayerIds would be open, and callers compare that order.
    /// </summary>
    private static async Task<(MatchmakingResult First, MatchmakingResult Second)> MatchAsync(StompPeer first, StompPeer second, string matchType = "1v1")
    {
        await first.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search(matchType, first.PlayerId), "");
        await first.PingAsync();
        await second.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search(matchType, second.PlayerId), "");
        return (await first.ExpectResultAsync("SUCCESS"), await second.ExpectResultAsync("SUCCESS"));
    }

    [Theory]
    [InlineData("1v1")]
    [InlineData("1v1f")]
    public async Task TwoSearches_MeetInOneSession_WithAllIdsAndExactlyOneHost(string matchType)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");

        var (a, b) = await MatchAsync(ada, bob, matchType);
        Assert.Equal(a.SessionId, b.SessionId);
        Assert.False(string.IsNullOrEmpty(a.SessionId));
        // The player who was waiting comes first in the list, and both results must carry the same
        // order.
        Assert.Equal([ada.PlayerId, bob.PlayerId], a.AllPlayerIds);
        Assert.Equal(a.AllPlayerIds, b.AllPlayerIds);
        // Exclusive or fails both for two hosts and for none. Which of the two is host is left
        // open after a search.
        Assert.True(a.IsHost ^ b.IsHost);
    }

    [Fact]
    public async Task RankedAndFriendlySearches_WaitInQueuesOfTheirOwn_AndACancelledSearchMeetsNobody()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        await using var cyd = await StompPeer.JoinAsync(server, "cyd");

        // Ada waits for a ranked match and Bob for a friendly one, then Ada cancels. Each step is
        // followed by a ping, so that the queues are settled before Cyd searches.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", ada.PlayerId), "");
        await ada.PingAsync();
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1f", bob.PlayerId), "");
        await bob.PingAsync();
        await ada.SendAsync(MessageType.MATCHMAKINGCANCEL, new MatchmakingCancel { MatchType = "1v1" }, "");
        await ada.PingAsync();

        await cyd.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", cyd.PlayerId), "");
        // Silence here proves two things: Ada's cancelled search is out of the "1v1" queue, and
        // Bob's "1v1f" search is not visible from it.
        await cyd.ExpectNothingAsync();
        await ada.ExpectNothingAsync();

        // Cyd has not cancelled her ranked search, yet the friendly one must still pair her with
        // Bob, who has been waiting since before.
        await cyd.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1f", cyd.PlayerId), "");
        Assert.Equal([bob.PlayerId, cyd.PlayerId], (await cyd.ExpectResultAsync("SUCCESS")).AllPlayerIds);
        await bob.ExpectResultAsync("SUCCESS");
    }

    [Fact]
    public async Task GameActions_ReachTheOtherMember_NeverTheSender_NorAnyoneOutside()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        await using var eve = await StompPeer.JoinAsync(server, "eve");
        var (match, _) = await MatchAsync(ada, bob);

        // The data names Ada herself, since an action whose data names another player is not
        // relayed.
        var curve = Record(ada.PlayerId);
        await ada.SendActionAsync(match.SessionId, "KickerCurve", curve);
        var relayed = (await bob.ExpectAsync("GAMEACTION")).Action();
        Assert.Equal(("KickerCurve", ada.PlayerId, match.SessionId, curve), (relayed.ActionType, relayed.PlayerId, relayed.SessionId, relayed.ActionData));
        await bob.SendActionAsync(match.SessionId, "GoalieSwipe");
        Assert.Equal("GoalieSwipe", (await ada.ExpectAsync("GAMEACTION")).Action().ActionType);
        // Nothing is left for Ada after Bob's action, so her own was not echoed to her.
        await ada.ExpectNothingAsync();

        // Probes: an outsider naming the session, a member speaking in the other's name, a member
        // naming one session in the envelope and another in the payload.
        await eve.SendActionAsync(match.SessionId, "KickerCurve");
        // Eve names the right session and a real member, but the connection is hers. The sender is
        // judged by the connection, not by the PlayerId in the payload.
        await eve.SendAsync(MessageType.GAMEACTION, new GameAction { SessionId = match.SessionId, PlayerId = ada.PlayerId, ActionType = "NewRound" }, match.SessionId);
        await ada.SendAsync(MessageType.GAMEACTION, new GameAction { SessionId = match.SessionId, PlayerId = bob.PlayerId, ActionType = "NewRound" }, match.SessionId);
        // The envelope names the real session and the payload another; the two must agree for the
        // action to be relayed.
        await ada.SendAsync(MessageType.GAMEACTION, new GameAction { SessionId = "elsewhere", PlayerId = ada.PlayerId, ActionType = "NewRound" }, match.SessionId);
        // Refusals are silent: the senders hear no more about them than the other members do.
        await eve.ExpectNothingAsync();
        await ada.ExpectNothingAsync();
        await bob.ExpectNothingAsync();
    }

    [Fact]
    public async Task AnActionWhoseDataSpeaksForAnotherPlayer_IsNotRelayed_AndNoClientMayAnnounceADeparture()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var (match, _) = await MatchAsync(ada, bob);
        var escapedAda = "\\u" + ((int)ada.PlayerId[0]).ToString("x4") + ada.PlayerId[1..];

        (string Type, string Data)[] forged =
        [
            ("PlayerDisconnected", ada.PlayerId), // even of itself: only the session tells who has left
            ("PlayerDisconnected", bob.PlayerId),
            ("PlayerDisconnected", "a-third-player"),
            // Nor who is away, or where a held match goes on.
            ("PlayerReconnecting", "{\"playerId\":\"" + ada.PlayerId + "\",\"graceSeconds\":30}"),
            ("MatchResumed", "{\"playerId\":\"" + ada.PlayerId + "\",\"resumed\":false}"),
            ("CurrentPlayerLoaded", bob.PlayerId),
            ("KickerCurve", Record(bob.PlayerId)),
            ("KickerSwipe", "{\"PlayerId\":null}"),
            // The game takes the last of a repeated name.
            ("GoalieSwipe", "{\"PlayerId\":\"" + ada.PlayerId + "\",\"direction\":{},\"PlayerId\":\"" + bob.PlayerId + "\"}"),
        ];
        // All nine go out before the one check for silence, so any that is relayed makes it fail.
        // In the last one the first PlayerId is Ada's and the second Bob's, and it is the second
        // that counts.
        foreach (var (type, data) in forged) await ada.SendActionAsync(match.SessionId, type, data);
        await bob.ExpectNothingAsync();
        await ada.ExpectNothingAsync(); // a refusal, not a protocol error: the connection stays

        (string Type, string Data)[] honest =
        [
            ("CurrentPlayerLoaded", ada.PlayerId),
            ("KickerCurve", Record(ada.PlayerId)),
            ("GoalieSwipe", "{\"PlayerId\":\"" + escapedAda + "\",\"direction\":{\"PlayerId\":\"x\"}}"),
            ("KickerAFK", ""),
        ];
        // These must pass: the escaped id is Ada's once decoded, the PlayerId "x" sits inside
        // direction and does not count as the action's own, and empty data names nobody.
        foreach (var (type, data) in honest) await ada.SendActionAsync(match.SessionId, type, data);
        // The actions must arrive in the order they were sent, with their data unchanged. The
        // escaped id, for one, has to come out still escaped, so the relay may not rewrite the
        // JSON it inspects.
        foreach (var (type, data) in honest)
        {
            var heard = (await bob.ExpectAsync("GAMEACTION")).Action();
            Assert.Equal((type, data), (heard.ActionType, heard.ActionData));
        }
    }

    [Fact]
    public async Task GameActions_FollowTheMembers_WhenOneReconnects_OrLeaves()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var (match, _) = await MatchAsync(ada, bob);
        await ada.SendActionAsync(match.SessionId, "NewRound");
        await bob.ExpectAsync("GAMEACTION"); // ada's connection now knows whom to relay to

        // Bob connects again: his older socket closes and ada's actions reach the new one.
        await using var bobAgain = await StompPeer.OpenAsync(server.BaseUrl, bob.Token, bob.PlayerId, bob.Email);
        // The new socket reuses Bob's token, so to the server this is the same player. The ping
        // after the subscription makes sure the queue is in place before Ada sends; otherwise her
        // action could arrive with nobody listening.
        await bobAgain.ConnectAsync();
        await bobAgain.SubscribeAsync(bobAgain.OwnQueue);
        await bobAgain.PingAsync();
        Assert.Null(await bob.TryReceiveAsync());
        await ada.SendActionAsync(match.SessionId, "KickerCurve");
        Assert.Equal("KickerCurve", (await bobAgain.ExpectAsync("GAMEACTION")).Action().ActionType);

        // Bob leaves: neither side's later actions reach the other.
        await bobAgain.SendAsync(MessageType.GAMESESSIONEND, sessionId: match.SessionId);
        // Waiting for the departure makes sure the session has let Bob go before the next actions
        // are sent.
        Assert.Equal("PlayerDisconnected", (await ada.ExpectAsync("GAMEACTION")).Action().ActionType);
        await ada.SendActionAsync(match.SessionId, "NewRound");
        // Bob names a session he has left, which must be treated like an outsider's attempt.
        await bobAgain.SendActionAsync(match.SessionId, "NewRound");
        await bobAgain.ExpectNothingAsync();
        await ada.ExpectNothingAsync();
    }

    [Fact]
    public async Task EndingTheSessionOrDroppingTheSocket_TellsTheOthersPlayerDisconnected()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var (first, _) = await MatchAsync(ada, bob);
        await ada.SendAsync(MessageType.GAMESESSIONEND, sessionId: first.SessionId);
        var left = (await bob.ExpectAsync("GAMEACTION")).Action();
        Assert.Equal(("PlayerDisconnected", ada.PlayerId, first.SessionId), (left.ActionType, left.ActionData, left.SessionId));
        // The player who ends the session is not told of its own departure.
        await ada.ExpectNothingAsync();

        // The same two players can be matched again at once. Bob never sent an end for the first
        // session, but Ada has left it, so the departure she hears next must name the second.
        var (second, _) = await MatchAsync(ada, bob);
        bob.Drop();
        var dropped = (await ada.ExpectAsync("GAMEACTION")).Action();
        Assert.Equal(("PlayerDisconnected", bob.PlayerId, second.SessionId), (dropped.ActionType, dropped.ActionData, dropped.SessionId));
    }

    [Fact]
    public async Task AFriendlyInvitation_ReachesTheInvitee_AndAcceptingItMakesTheMatch()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");

        // An invitation goes out as a MATCHMAKINGREQUEST like a search does, but it names the
        // invitee and gives the inviter no answer until the invitee responds.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
        var invitation = await bob.ExpectResultAsync("FRIENDLYMATCHJOINREQUEST");
        Assert.Equal([ada.PlayerId, bob.PlayerId], invitation.AllPlayerIds);
        Assert.False(string.IsNullOrEmpty(invitation.SessionId));

        // Accepting hands back the session id that came with the invitation, which ties the answer
        // to this one offer.
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Accept("1v1f", bob.PlayerId, ada.PlayerId, invitation.SessionId));
        var a = await ada.ExpectResultAsync("SUCCESS");
        var b = await bob.ExpectResultAsync("SUCCESS");
        Assert.Equal(a.SessionId, b.SessionId);
        // Unlike after a search, the host is fixed here: it is the player who sent the invitation.
        Assert.True(a.IsHost);
        Assert.False(b.IsHost);
        // One relayed action shows that the session works, beyond both results naming the same id.
        await ada.SendActionAsync(a.SessionId, "AssignRole", "1");
        Assert.Equal("AssignRole", (await bob.ExpectAsync("GAMEACTION")).Action().ActionType);
    }

    [Fact]
    public async Task ADeclinedInvitation_OrOneToAPlayerWhoIsOffline_AnswersTheInviterCancelled()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        // Cal is connected but has not gone online. An open socket alone therefore does not make a
        // player available for invitations.
        await using var quiet = await StompPeer.JoinAsync(server, "cal", goOnline: false);

        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, bob.PlayerId), "");
        var invitation = await bob.ExpectResultAsync("FRIENDLYMATCHJOINREQUEST");
        await bob.SendAsync(MessageType.MATCHINVITATIONREJECT, Requests.Decline(bob.PlayerId, ada.PlayerId), "");
        await ada.ExpectResultAsync("CANCELLED");

        // The invitation is gone: accepting it now brings no match.
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Accept("1v1f", bob.PlayerId, ada.PlayerId, invitation.SessionId));
        // The late acceptance is answered to Bob, who sent it; Ada has had her "CANCELLED" and
        // must hear nothing more.
        await bob.ExpectResultAsync("CANCELLED");
        await ada.ExpectNothingAsync();

        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, quiet.PlayerId), "");
        await ada.ExpectResultAsync("CANCELLED");
        // An id that belongs to no player gets the same answer as a player who is offline.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("1v1f", ada.PlayerId, "nobody-of-that-id"), "");
        await ada.ExpectResultAsync("CANCELLED");
        // Cal's socket is open, so an invitation sent to him by mistake would show up here.
        await quiet.ExpectNothingAsync();
    }

    [Fact]
    public async Task Presence_FollowsGoOnline_GoOffline_AndADroppedSocket()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var (watcher, _) = await RealtimePlayers.SignInAsync(server, "wat");
        await using var ada = await StompPeer.JoinAsync(server, "ada", goOnline: false);
        // Reads presence as another player sees it, through the HTTP API and with the watcher's
        // own sign-in, so each call gives the server's current answer rather than something Ada
        // was told.
        async Task<bool> Online() => (await watcher.GetJsonAsync("/u-sdk-api/player/" + ada.PlayerId)).GetProperty("isOnline").GetBoolean();

        Assert.False(await Online());
        await ada.SendAsync(MessageType.GOONLINE);
        // The ping holds the test back until the change of presence has been handled; the HTTP
        // request travels apart from the socket and could otherwise overtake it.
        await ada.PingAsync();
        Assert.True(await Online());
        await ada.SendAsync(MessageType.GOOFFLINE);
        await ada.PingAsync();
        Assert.False(await Online());
        // Ada goes online again first, or the check after the drop would pass without the drop
        // having done anything.
        await ada.SendAsync(MessageType.GOONLINE);
        await ada.PingAsync();
        ada.Drop();
        // A dropped socket cannot send a ping, and the server notices the loss in its own time, so
        // the result is polled.
        await Eventually(async () => !await Online());
    }

    /// <summary>A shot's record as the game writes it, naming its kicker.</summary>
    private static string Record(string playerId)
        => "{\"PlayerId\":\"" + playerId + "\",\"midPoint\":{\"x_value\":0.5,\"y_value\":1,\"z_value\":6},\"endPoint\":{\"x_value\":1.5,\"y_value\":2,\"z_value\":12}}";

    /// <summary>
    /// Checks the condition at once and then every 50 ms, up to 100 times, and returns on the first
    /// true. The waits add up to 5 s, to which the time of the checks themselves is added. An
    /// exception from the condition is not retried but ends the test.
    /// </summary>
    internal static async Task Eventually(Func<Task<bool>> condition)
    {
        for (var i = 0; i < 100; i++)
        {
            if (await condition()) return;
            await Task.Delay(50);
        }
        Assert.Fail("The condition did not come true within 5 s.");
    }
}

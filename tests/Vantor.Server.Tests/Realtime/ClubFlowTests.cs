/*
 * Plays club matches through several connected clients against a server on SQLite, checking both
 * what each client receives and what it must not receive. Most tests put the players in a club,
 * form parties with FormPartyAsync, and go on to party messages, searches or a disconnect. The
 * order of messages matters: a ping after a search makes sure the server has taken it before
 * another player acts. The last test leaves clubs aside and uses a plain 1v1 match to fill the
 * queue of a client that stops reading.
 */
using System.Net.WebSockets;
using Vantor.Server.Tests.Realtime.Support;
using Vantor.Server.Tests.Support;
using VantorSDK;

namespace Vantor.Server.Tests.Realtime;

/// <summary>Club parties end to end: invitations within a club, party messages, two parties meeting, and slow clients.</summary>
public sealed class ClubFlowTests
{
    /// <summary>The inviter invites the partner to a club match and the partner accepts; yields the party's id.</summary>
    internal static async Task<string> FormPartyAsync(StompPeer inviter, StompPeer partner, string club, string matchType = "gvg")
    {
        // Both players must already be members of the club, or the inviter gets CANCELLED and the
        // partner nothing, which would leave the next line waiting in vain.
        await inviter.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite(matchType, inviter.PlayerId, partner.PlayerId, club), "");
        // The name of the invitation depends on the match type: "gvg" has its own, and any other
        // type passed in is expected to arrive as the friendly one.
        var invitation = await partner.ExpectResultAsync(matchType == "gvg" ? "GROUPMATCHJOINREQUEST" : "FRIENDLYGROUPMATCHJOINREQUEST");
        Assert.Equal([inviter.PlayerId, partner.PlayerId], invitation.AllPlayerIds);
        // The acceptance carries the session id from the invitation, and that same id then
        // identifies the formed party.
        await partner.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Accept(matchType, partner.PlayerId, inviter.PlayerId, invitation.SessionId, club));
        // The message is received for both members here, so callers go on with neither of them
        // still having a GROUPFORMED to read. The inviter stands first in the list for both.
        foreach (var member in new[] { inviter, partner })
        {
            var formed = await member.ExpectResultAsync("GROUPFORMED");
            Assert.Equal([inviter.PlayerId, partner.PlayerId], formed.AllPlayerIds);
            Assert.Equal(invitation.SessionId, formed.SessionId);
        }
        return invitation.SessionId;
    }

    [Theory]
    [InlineData("gvg")]
    [InlineData("gvgf")]
    public async Task AClubInvitation_FormsAParty_AndPartyMessagesReachOnlyItsMembers(string matchType)
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        await using var eve = await StompPeer.JoinAsync(server, "eve");
        var club = await RealtimePlayers.ClubAsync(server, ada, bob, eve);
        await FormPartyAsync(ada, bob, club, matchType);

        // The list of recipients names the sender and an outsider as well as the partner, but only
        // the partner gets the message: membership of the party decides, not the list.
        await ada.SendAsync(MessageType.PARTYMESSAGE, "FINDING", "", [ada.PlayerId, bob.PlayerId, eve.PlayerId]);
        var message = await bob.ExpectAsync("PARTYMESSAGE");
        Assert.Equal("FINDING", message.Json.GetProperty("message").GetString());
        await ada.ExpectNothingAsync();
        await eve.ExpectNothingAsync(); // listed, but not of the party

        // A member of the club outside the party reaches nobody in it.
        await eve.SendAsync(MessageType.PARTYMESSAGE, "CANCELMATCH", "", [ada.PlayerId, bob.PlayerId]);
        await ada.ExpectNothingAsync();
        await bob.ExpectNothingAsync();
    }

    [Fact]
    public async Task AClubInvitation_OutsideTheInvitersClub_IsCancelled_AndNothingReachesTheInvitee()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        await using var rival = await StompPeer.JoinAsync(server, "riv");
        var club = await RealtimePlayers.ClubAsync(server, ada, bob);
        var otherClub = await RealtimePlayers.ClubAsync(server, rival);

        // The named club is the inviter's own, but the invitee is not in it.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("gvg", ada.PlayerId, rival.PlayerId, club), "");
        await ada.ExpectResultAsync("CANCELLED");
        // The reverse case: the two share a club, but the invitation names one that neither
        // belongs to.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Invite("gvg", ada.PlayerId, bob.PlayerId, otherClub), "");
        await ada.ExpectResultAsync("CANCELLED");
        // Checked after both cancellations have arrived, when the server has already decided on
        // both invitations.
        await rival.ExpectNothingAsync();
        await bob.ExpectNothingAsync();
    }

    [Fact]
    public async Task TwoPartiesOfDifferentClubs_Meet_WhileTwoOfTheSameClubDoNot()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        var peers = new List<StompPeer>();
        try
        {
            // Six players make three parties of two: a and b in the same club, c in another.
            for (var i = 0; i < 6; i++) peers.Add(await StompPeer.JoinAsync(server, "p" + i));
            var (a1, a2, b1, b2, c1, c2) = (peers[0], peers[1], peers[2], peers[3], peers[4], peers[5]);
            var home = await RealtimePlayers.ClubAsync(server, a1, a2, b1, b2);
            var away = await RealtimePlayers.ClubAsync(server, c1, c2);
            await FormPartyAsync(a1, a2, home);
            await FormPartyAsync(b1, b2, home);
            await FormPartyAsync(c1, c2, away);

            await a1.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.PartySearch(a1.PlayerId, home, [a1.PlayerId, a2.PlayerId]), "");
            // The ping makes sure a1's search is in before b1's. That a's party is the one to meet
            // c, and that it hosts, both rest on it having waited longest.
            await a1.PingAsync();
            await b1.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.PartySearch(b1.PlayerId, home, [b1.PlayerId, b2.PlayerId]), "");
            // Two parties are now searching, and only their common club keeps them apart.
            await b1.ExpectNothingAsync();
            await a1.ExpectNothingAsync();

            await c1.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.PartySearch(c1.PlayerId, away, [c1.PlayerId, c2.PlayerId]), "");
            // Results are collected in the order a1, a2, c1, c2, so results[0] below is the one a1
            // received.
            var results = new List<MatchmakingResult>();
            foreach (var player in new[] { a1, a2, c1, c2 }) results.Add(await player.ExpectResultAsync("SUCCESS"));
            Assert.Single(results.Select(r => r.SessionId).Distinct());
            Assert.Single(results, r => r.IsHost);
            Assert.True(results[0].IsHost); // the party that waited longer hosts, through the member who searched
            // Both sides are sorted because only the set of players matters here, not their order.
            Assert.Equal(new[] { a1, a2, c1, c2 }.Select(p => p.PlayerId).Order(), results[0].AllPlayerIds.Order());

            // The partner who did not search plays too: its actions reach the three others.
            await a2.SendActionAsync(results[0].SessionId, "CurrentPlayerLoaded", a2.PlayerId);
            foreach (var player in new[] { a1, c1, c2 }) Assert.Equal(a2.PlayerId, (await player.ExpectAsync("GAMEACTION")).Action().ActionData);
            // The other home party is still searching and must see nothing of this match.
            await b1.ExpectNothingAsync();
        }
        finally
        {
            foreach (var peer in peers) await peer.DisposeAsync();
        }
    }

    [Fact]
    public async Task APartnerWhoDisconnects_EndsTheParty_AndTheOtherMayFormANewOne()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        // Declared without await using because closing this connection halfway through is the
        // event under test.
        var bob = await StompPeer.JoinAsync(server, "bob");
        await using var cyd = await StompPeer.JoinAsync(server, "cyd");
        var club = await RealtimePlayers.ClubAsync(server, ada, bob, cyd);
        var party = await FormPartyAsync(ada, bob, club);
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.PartySearch(ada.PlayerId, club, [ada.PlayerId, bob.PlayerId]), "");
        // The search has to be in place before bob leaves; otherwise the test would not show that
        // it ends with the party.
        await ada.PingAsync();

        await bob.DisposeAsync();
        // The cancellation carries the party's session id, which tells ada what has ended.
        var ended = await ada.ExpectResultAsync("CANCELLED");
        Assert.Equal(party, ended.SessionId);

        // The search went with the party, and a search now is refused until a new party forms.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.PartySearch(ada.PlayerId, club, [ada.PlayerId, bob.PlayerId]), "");
        await ada.ExpectResultAsync("CANCELLED");
        // Succeeds only if ada is no longer held by the old party.
        await FormPartyAsync(ada, cyd, club);
    }

    [Fact]
    public async Task ASearchWithoutAFormedParty_IsCancelled()
    {
        await using var server = await TestServer.StartAsync("sqlite");
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        var club = await RealtimePlayers.ClubAsync(server, ada, bob);
        // A shared club and a full list of players are not enough: no invitation was sent or
        // accepted, so there is no party to search with.
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.PartySearch(ada.PlayerId, club, [ada.PlayerId, bob.PlayerId]), "");
        await ada.ExpectResultAsync("CANCELLED");
    }

    [Fact]
    public async Task AClientThatDoesNotRead_IsDisconnected_AndTheSenderGoesOn()
    {
        // A queue limit of 8 lets the test reach the overflow with far fewer messages.
        await using var server = await TestServer.StartAsync("sqlite", settings: ["--Vantor:Realtime:OutgoingQueueLimit=8"]);
        await using var ada = await StompPeer.JoinAsync(server, "ada");
        await using var bob = await StompPeer.JoinAsync(server, "bob");
        await ada.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", ada.PlayerId), "");
        // Puts ada's search in first, so that bob's finds it waiting.
        await ada.PingAsync();
        await bob.SendAsync(MessageType.MATCHMAKINGREQUEST, Requests.Search("1v1", bob.PlayerId), "");
        var match = await ada.ExpectResultAsync("SUCCESS");
        await bob.ExpectResultAsync("SUCCESS");

        // Bob stops reading; large actions fill the socket's buffers, then its queue.
        var bulk = new string('x', 30_000);
        // The loop ends with the first game action ada receives. At 30,000 characters each, 2000
        // actions come to 60 million characters, meant to be far more than the buffers and the
        // short queue can hold.
        ReceivedFrame? notice = null;
        for (var i = 0; i < 2000 && notice is null; i++)
        {
            await ada.SendActionAsync(match.SessionId, "KickerSwipe", bulk);
            // Ada looks for the notice only after every fiftieth action, at i = 49, 99 and so on.
            // The ping guarantees that something comes back to read, so the receive does not hang
            // while bob is still connected; a notice sent earlier is read before the PONG.
            if (i % 50 == 49)
            {
                await ada.SendAsync(MessageType.PING);
                var frame = await ada.ReceiveAsync();
                if (frame.MessageType == "GAMEACTION") notice = frame;
                else Assert.Equal("PONG", frame.MessageType);
            }
        }
        // Still null means that all the actions were sent without the server dropping bob.
        Assert.NotNull(notice);
        // The notice arrives as an ordinary game action whose data is the id of the player who
        // left.
        Assert.Equal(("PlayerDisconnected", bob.PlayerId), (notice.Action().ActionType, notice.Action().ActionData));
        // Ada's own connection must still answer after the flood.
        await ada.PingAsync();
    }
}

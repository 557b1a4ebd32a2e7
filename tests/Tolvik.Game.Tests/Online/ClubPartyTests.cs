/*
 * Exercises the club party logic in memory, with no backend, on MatchHandler sessions that each
 * have their own waiting room and page controller. Each session's Send is replaced by a delegate
 * that records the message and hands party messages straight to the partner's dispatcher, while
 * the tests dispatch the matchmaking results themselves. FormedParty runs invitation, acceptance
 * and forming, then clears the records, so tests that start from it see only what is sent
 * afterwards.
 */
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using VantorSDK;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>The club party on two clients, with the channel replaced by a recorder that hands party messages across.</summary>
public sealed class ClubPartyTests
{
    /// <summary>
    /// Keeps the notices for the tests to compare; the other calls do nothing, so an arriving
    /// invitation opens no dialog and the test accepts it directly.
    /// </summary>
    private sealed class RecordingApp : IMatchFlowApp
    {
        public List<string> Notices { get; } = [];
        public void LoadScene(string sceneName) { }
        public Task OpenGameInviteDialogBox(string playerId) => Task.CompletedTask;
        public void ShowNotice(string text) => Notices.Add(text);
        public void UpdatePingDisplay(int milliseconds) { }
    }

    private sealed record Sent(MessageType Type, string? Text, IReadOnlyList<string>? Players)
    {
        /// <summary>
        /// Works only for messages whose text is a base64 protobuf request. Plain party texts such
        /// as "FINDING" make the decoding throw, so read it only on the matchmaking messages.
        /// </summary>
        public MatchmakingRequest Request => MatchmakingRequest.Parser.ParseFrom(Convert.FromBase64String(Text!));
    }

    private sealed class Client
    {
        public required MatchHandler Session { get; init; }
        public required RecordingApp App { get; init; }
        public required WaitForPlayerController Room { get; init; }
        public required ClubMatchController Page { get; init; }
        public List<Sent> Sent { get; } = [];
        /// <summary>
        /// Null for a client without a party; its party messages are then recorded but reach
        /// nobody.
        /// </summary>
        public Client? Partner { get; set; }
    }

    /// <summary>
    /// Builds one client whose username is its id in capitals, so "me" is shown as "ME" and the two
    /// can't be confused in a check. All clients share one club id.
    /// </summary>
    private static Client NewClient(World world, string id)
    {
        var app = new RecordingApp();
        var session = new MatchHandler { App = app, DiagnosticLog = null, PD = new PlayerData { PlayerId = id, Username = id.ToUpperInvariant() } };
        session.ClubId = "club-1";
        world.Create(MatchHandler.ObjectName).Attach(session);
        var client = new Client { Session = session, App = app, Room = new WaitForPlayerController(session), Page = new ClubMatchController(session) };
        // The room needs the session to be built, so the link back from session to room can only
        // be set afterwards.
        session.WFPC = client.Room;
        // Recording comes before delivery, so Sent keeps the order of sending. Delivery is awaited
        // inside the call, so the partner has handled the message by the time Send completes. A
        // message whose player list is null or lacks the partner's id is not passed on.
        session.Send = async (type, text, _, players) =>
        {
            client.Sent.Add(new Sent(type, text, players));
            // The service hands a party message to the listed members of the sender's party.
            if (type == MessageType.PARTYMESSAGE && client.Partner is { } partner && players?.Contains(partner.Session.PD.PlayerId) == true)
                await RealtimeMatchDispatcher.Dispatch(partner.Session, new MessageData { messageType = "PARTYMESSAGE", message = text });
        };
        return client;
    }

    /// <summary>
    /// Wraps a result the way the dispatcher receives it, as base64 protobuf text. Without ids the
    /// player list stays empty, which is enough for the cancellations.
    /// </summary>
    private static MessageData Result(string status, string sessionId, params string[] ids)
    {
        var result = new MatchmakingResult { SessionId = sessionId, Status = status };
        result.AllPlayerIds.AddRange(ids);
        return new MessageData { messageType = "MATCHMAKINGRESULT", message = result.ToBase64() };
    }

    /// <summary>"me" invites "mate" (a club match, or a club friendly) and the mate accepts; both hear the party formed.</summary>
    private static async Task<(Client Me, Client Mate)> FormedParty(bool friendly = false)
    {
        var world = new World(fixedFrameStep: 1.0 / 60, seed: 1);
        var (me, mate) = (NewClient(world, "me"), NewClient(world, "mate"));
        (me.Partner, mate.Partner) = (mate, me);
        await (friendly ? me.Page.InvitePlayerToClubMatchFriendly("mate") : me.Page.InvitePlayerToClubMatch("mate"));
        // Send passes on only party messages, so the invitation has to be dispatched to the mate
        // by hand.
        await RealtimeMatchDispatcher.Dispatch(mate.Session, Result(friendly ? "FRIENDLYGROUPMATCHJOINREQUEST" : "GROUPMATCHJOINREQUEST", "party-1", "me", "mate"));
        mate.Session.inviterID = "me";
        await mate.Session.AcceptRequest();
        foreach (var member in new[] { me, mate })
        {
            // Both members get the same party id and the same id list, with the inviter first.
            await RealtimeMatchDispatcher.Dispatch(member.Session, Result("GROUPFORMED", "party-1", "me", "mate"));
            member.Session.PartyPlayerId = member == me ? "mate" : "me"; // the page's detail load, which needs the backend
            // Drops the invitation and acceptance messages, so index 0 in a test is the first
            // message after the party formed.
            member.Sent.Clear();
        }
        return (me, mate);
    }

    [Fact]
    public async Task TheInitiatorsSearch_TellsThePartnerFirst_OpensBothRooms_AndNamesBothMembers()
    {
        var (me, mate) = await FormedParty();
        Assert.All(new[] { me, mate }, side => Assert.Equal(MatchHandler.MatchType.Club, side.Session._MatchType)); // set by the formed party
        await me.Page.FindClubMatch();

        // The order matters: the partner hears of the search before the request goes out.
        Assert.Equal([MessageType.PARTYMESSAGE, MessageType.MATCHMAKINGREQUEST], me.Sent.Select(s => s.Type));
        Assert.Equal("FINDING", me.Sent[0].Text);
        Assert.Equal(["me", "mate"], me.Sent[0].Players);
        var request = me.Sent[1].Request;
        Assert.Equal(("gvg", "club-1", true, false), (request.MatchType, request.GroupId, request.JoinMatch, request.JoinParty));
        Assert.Equal(["me", "mate"], request.PartyPlayerIds);
        foreach (var side in new[] { me, mate })
        {
            // Nobody called a search on the mate, so its open room and FINDING state come from the
            // delivered party message alone.
            Assert.True(side.Room.IsOpen);
            Assert.Equal((MatchHandler.MatchState.FINDING, MatchHandler.MatchType.Club), (side.Session._MatchState, side.Session._MatchType));
        }

        await me.Page.FindClubMatch(); // a second press while the search runs sends nothing
        // Still the two messages of the first press.
        Assert.Equal(2, me.Sent.Count);
        Assert.Equal([ClubMatchController.AlreadyFinding], me.App.Notices);
    }

    [Fact]
    public async Task ThePartner_AndAPlayerWithoutAParty_AreToldTheyAreNotInAParty_AndNothingIsSent()
    {
        var (_, mate) = await FormedParty();
        var alone = NewClient(new World(fixedFrameStep: 1.0 / 60, seed: 2), "alone");
        // The mate is in a party but did not start it, and gets the same notice as a player with
        // no party at all.
        foreach (var client in new[] { mate, alone })
        {
            await client.Page.FindClubMatch();
            Assert.Empty(client.Sent);
            Assert.Equal([ClubMatchController.NotInParty], client.App.Notices);
            Assert.False(client.Room.IsOpen);
        }
    }

    [Fact]
    public async Task CancellingAClubSearch_SendsTheCancelBeforeCancelMatch_AndClosesThePartnersRoom()
    {
        var (me, mate) = await FormedParty();
        await me.Page.FindClubMatch();
        // Leaves only the messages of the cancel to be compared.
        me.Sent.Clear();

        await me.Room.CancelMatchMaking();
        Assert.Equal([MessageType.MATCHMAKINGCANCEL, MessageType.PARTYMESSAGE], me.Sent.Select(s => s.Type));
        Assert.Equal("CANCELMATCH", me.Sent[1].Text);
        // The mate's room closes through the delivered "CANCELMATCH" text, not through a call of
        // its own.
        foreach (var side in new[] { me, mate })
        {
            Assert.False(side.Room.IsOpen);
            Assert.Equal(MatchHandler.MatchState.NONE, side.Session._MatchState);
        }

        // Either member may call it off: the partner's own cancel closes the initiator's room too.
        await me.Page.FindClubMatch();
        await mate.Room.CancelMatchMaking();
        Assert.False(me.Room.IsOpen);
        Assert.Equal(MatchHandler.MatchState.NONE, me.Session._MatchState);
    }

    [Fact]
    public async Task AFriendlyParty_SearchesFriendlyClubMatches_OnBothMembers()
    {
        var (me, mate) = await FormedParty(friendly: true);
        await me.Page.FindClubMatch();
        // Index 0 is the "FINDING" party message, so the request is at index 1. A friendly search
        // asks for "gvgf" where the ordinary one asks for "gvg".
        Assert.Equal("gvgf", me.Sent[1].Request.MatchType);
        Assert.Equal(MatchHandler.MatchType.ClubFriendly, me.Session._MatchType);
        Assert.Equal(MatchHandler.MatchType.ClubFriendly, mate.Session._MatchType);
    }

    [Fact]
    public async Task InvitingWhileInAParty_SendsNothing_AndWhileSearching_SaysSo()
    {
        var (me, _) = await FormedParty();
        await me.Page.InvitePlayerToClubMatch("someone");
        Assert.Empty(me.Sent);

        var searching = NewClient(new World(fixedFrameStep: 1.0 / 60, seed: 3), "searching");
        // Setting the state directly is enough to have the invitation refused; no search has to
        // run.
        searching.Session._MatchState = MatchHandler.MatchState.FINDING;
        await searching.Page.InvitePlayerToClubMatch("someone");
        Assert.Empty(searching.Sent);
        Assert.Equal([ClubMatchController.AlreadyFinding], searching.App.Notices);
    }

    [Fact]
    public async Task APartyThatEnds_FreesItsMember_AndClosesItsSearch_WhileOtherCancelsLeaveItAlone()
    {
        var (me, _) = await FormedParty();
        await me.Page.FindClubMatch();

        // An invitation's refusal or a refused search is not the party's end.
        await RealtimeMatchDispatcher.Dispatch(me.Session, Result("CANCELLED", "some-invitation"));
        // The cancelled id differs from "party-1", so the party must survive.
        Assert.True(me.Session.ClubMatchInParty);

        // Makes sure a search is on when the party ends, whether or not the unrelated cancel
        // stopped the first one. If it is still running, this call sends nothing and only adds a
        // notice.
        await me.Page.FindClubMatch();
        await RealtimeMatchDispatcher.Dispatch(me.Session, Result("CANCELLED", "party-1"));
        Assert.False(me.Session.ClubMatchInParty);
        Assert.False(me.Room.IsOpen);
        Assert.Equal(MatchHandler.MatchState.NONE, me.Session._MatchState);
        // Only the last notice is checked, because the repeated search may have added one before
        // it.
        Assert.Equal(ClubMatchController.PartnerLeftParty, me.App.Notices[^1]);

        // Free again: a new invitation goes out.
        me.Sent.Clear();
        await me.Page.InvitePlayerToClubMatch("another");
        // An invitation from inside a party sends nothing, so this one message proves the member
        // is free again.
        Assert.Equal("another", Assert.Single(me.Sent).Request.InviteePlayerId);
    }

    [Fact]
    public async Task TheClubLeaguePage_ShowsNoParty_AndItsButtonsSendNothing()
    {
        var client = NewClient(new World(fixedFrameStep: 1.0 / 60, seed: 4), "me");
        var view = new LeagueView();
        client.Session.CD.DivisionRank = 3;
        client.Session.CD.DivisionExperience = 250;
        var league = new ClubLeagueMatchController(client.Session) { View = view };
        league.UpdateDisplayDetails();
        await league.InvitePlayerToClubLeague("mate");
        await league.FindClubLeagueMatch();

        // Rank 3 must arrive as level 3, and 250 experience as a fill of 0.25.
        Assert.Equal((false, 3, 0.25f), (view.InParty, view.Level, view.Fill));
        Assert.Empty(client.Sent);
        Assert.Equal(MatchHandler.MatchState.NONE, client.Session._MatchState);
    }

    private sealed class LeagueView : IClubLeaguePageView
    {
        /// <summary>
        /// Holds only the latest Show call. Before any call it is (false, 0, 0), so the level and
        /// fill, not the party flag, prove that the page was updated.
        /// </summary>
        public (bool, int, float) Shown;
        public bool InParty => Shown.Item1;
        public int Level => Shown.Item2;
        public float Fill => Shown.Item3;
        public void Show(bool inParty, int divisionLevel, float divisionFill, Social.ClubData club) => Shown = (inParty, divisionLevel, divisionFill);
        public void ShowPartner(string partnerName, Engine.Rendering.Sprite? partnerIcon) { }
    }
}

/*
 * Hands built messages to RealtimeMatchDispatcher.Dispatch and checks how a MatchHandler reacts.
 * NewSession gives each test a fresh session whose app calls and outgoing messages land in lists,
 * and since Dispatch is awaited, those lists can be read straight afterwards. What a SUCCESS
 * message leads to depends on the session's match state, which the tests set beforehand. The last
 * two theories need no session: they check the request built for an invitation and the rewards for
 * a win.
 */
using Tolvik.Engine.Core;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.Match;
using VantorSDK;

namespace Tolvik.Game.Tests.Online;

/// <summary>The session's handling of the match service's messages, with the channel replaced by a recorder.</summary>
public sealed class SessionDispatchTests
{
    private sealed class RecordingApp : IMatchFlowApp
    {
        public List<string> Scenes { get; } = [];
        public List<string> Notices { get; } = [];
        public List<string> Invitations { get; } = [];
        public void LoadScene(string sceneName) => Scenes.Add(sceneName);
        public Task OpenGameInviteDialogBox(string playerId) { Invitations.Add(playerId); return Task.CompletedTask; }
        public void ShowNotice(string text) => Notices.Add(text);
        public void UpdatePingDisplay(int milliseconds) { }
    }

    /// <summary>
    /// Stands for an opponent whose details cannot be loaded; it throws at the call itself and
    /// returns no failed task.
    /// </summary>
    private sealed class FailingRoom : IWaitingRoom
    {
        public Task GetMatchInformation(MatchHandler.MatchType matchType) => throw new InvalidOperationException("refused");
        public void CancelMatch() { }
        public void Open(MatchHandler.MatchType matchType) { }
        public void Close() { }
    }

    /// <summary>
    /// The local player is always "me", so that id in a message means this session's own player.
    /// The returned list keeps filling as the session sends.
    /// </summary>
    private static (MatchHandler Session, RecordingApp App, List<(MessageType Type, string? Text)> Sent) NewSession()
    {
        var world = new World(fixedFrameStep: 1.0 / 60, seed: 1);
        var app = new RecordingApp();
        var sent = new List<(MessageType, string?)>();
        var session = new MatchHandler { App = app, DiagnosticLog = null, PD = new PlayerData { PlayerId = "me", Username = "Me" } };
        // Keeps the type and text, ignores the other two arguments, and returns a finished task so
        // the session carries on at once.
        session.Send = (type, text, _, _) => { sent.Add((type, text)); return Task.CompletedTask; };
        world.Create(MatchHandler.ObjectName).Attach(session);
        return (session, app, sent);
    }

    /// <summary>
    /// Packs the result as base64 text inside the message envelope, with the ids in the order
    /// given; without ids the list stays empty.
    /// </summary>
    private static MessageData Result(string status, params string[] ids)
    {
        var result = new MatchmakingResult { SessionId = "s1", Status = status, IsHost = true };
        result.AllPlayerIds.AddRange(ids);
        return new MessageData { messageType = "MATCHMAKINGRESULT", message = result.ToBase64() };
    }

    [Fact]
    public async Task ASuccessAfterTheSearchEnded_IsAnInvitation_NotAMatch()
    {
        // The state is left as NewSession made it, with no search under way, and that makes this
        // SUCCESS an invitation.
        var (session, app, _) = NewSession();
        await RealtimeMatchDispatcher.Dispatch(session, Result("SUCCESS", "inviter", "me"));
        Assert.Equal(["inviter"], app.Invitations);
        Assert.Empty(app.Scenes);
        Assert.Equal(MatchmakingResultStatus.SUCCESS, session.InviteGameMode);

        await RealtimeMatchDispatcher.Dispatch(session, Result("MATCHJOINREQUEST"));
        Assert.Single(app.Invitations); // no ids: nothing to show
    }

    [Fact]
    public async Task AnOpponentWhoseDetailsCannotBeLoaded_LeavesTheSession_AndSendsThePlayerBack()
    {
        var (session, app, sent) = NewSession();
        session.WFPC = new FailingRoom();
        // With a search under way the same status means a found match, so the session goes on to
        // load the opponent and meets the failing room.
        session._MatchState = MatchHandler.MatchState.FINDING;
        await RealtimeMatchDispatcher.Dispatch(session, Result("SUCCESS", "me", "them"));

        Assert.Empty(app.Scenes);
        Assert.Equal([MatchNotices.SetUpFailed], app.Notices);
        Assert.Equal(MatchHandler.MatchState.NONE, session._MatchState);
        // Exactly one message goes out, the one that ends the session at the service.
        Assert.Equal(MessageType.GAMESESSIONEND, Assert.Single(sent).Type);
    }

    [Fact]
    public async Task AMessageThatCannotBeRead_EndsOnlyItsOwnHandling()
    {
        var (session, app, _) = NewSession();
        // The text is not valid base64. Dispatch must not let that failure reach its caller, or
        // this await would fail the test before the next message is handled.
        await RealtimeMatchDispatcher.Dispatch(session, new MessageData { messageType = "MATCHMAKINGRESULT", message = "not base64!" });
        await RealtimeMatchDispatcher.Dispatch(session, Result("FRIENDLYMATCHJOINREQUEST", "friend"));
        Assert.Equal(["friend"], app.Invitations);
    }

    /// <summary>
    /// The match ends only if actor and leaver are both "them" and the session is "s1". The other
    /// rows each break this: a third player, an actor and leaver who differ, or another session's
    /// id.
    /// </summary>
    [Theory]
    [InlineData("them", "them", "s1", true)]
    [InlineData("them", "a-third-player", "s1", false)]
    [InlineData("a-third-player", "a-third-player", "s1", false)]
    [InlineData("them", "me", "s1", false)]
    [InlineData("me", "them", "s1", false)]
    [InlineData("them", "them", "an-earlier-session", false)]
    public async Task ADeparture_EndsTheMatch_OnlyAsTheSessionsNoticeOfTheOtherPlayer(string actor, string leaver, string sessionId, bool ends)
    {
        var (session, app, _) = NewSession();
        var client = new MatchClient(new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne), new("me", "Me", "them", "Them"), seed: 9);
        client.World.Step();
        session._MatchState = MatchHandler.MatchState.INMATCH;
        session.SessionId = "s1";
        session.PlayerIdList = ["me", "them"];
        session.matchControl = client.Control;

        var notice = new GameAction { SessionId = sessionId, PlayerId = actor, ActionType = "PlayerDisconnected", ActionData = leaver };
        await RealtimeMatchDispatcher.Dispatch(session, new MessageData { messageType = "GAMEACTION", message = notice.ToBase64(), sessionId = sessionId });

        // Null means the match is still undecided; when the opponent leaves, the local player
        // wins.
        Assert.Equal(ends ? true : null, client.Control.MatchWon);
        Assert.Equal(ends ? [MatchNotices.OpponentLeft] : [], app.Notices);
    }

    /// <summary>
    /// One player a side makes a total of 2, two a side a total of 4. PENDING is no invitation and
    /// gives an empty type and zero players.
    /// </summary>
    [Theory]
    [InlineData(MatchmakingResultStatus.MATCHJOINREQUEST, "1v1", 1, true, "")]
    [InlineData(MatchmakingResultStatus.FRIENDLYMATCHJOINREQUEST, "1v1f", 1, true, "")]
    [InlineData(MatchmakingResultStatus.GROUPMATCHJOINREQUEST, "gvg", 2, false, "club")]
    [InlineData(MatchmakingResultStatus.FRIENDLYGROUPMATCHJOINREQUEST, "gvgf", 2, false, "club")]
    [InlineData(MatchmakingResultStatus.PENDING, "", 0, false, "")]
    public void AcceptingAnInvitation_AsksForWhatItsKindNeeds(MatchmakingResultStatus kind, string type, int eachSide, bool joinMatch, string group)
    {
        var request = MatchRequests.Accept(kind, "me", "inviter", "party", "club");
        // JoinParty is the opposite of JoinMatch in each row, PENDING included. The group id is
        // passed in every time but kept only for the group kinds.
        Assert.Equal((type, eachSide, eachSide * 2L, joinMatch, !joinMatch, group), (request.MatchType, (int)request.NumberOfPlayerEachSide,
            request.NumberOfPlayerTotal, request.JoinMatch, request.JoinParty, request.GroupId));
        Assert.Equal(("inviter", "party", 0L, 0L), (request.RequestorPlayerId, request.SessionId, request.ScoreLower, request.ScoreUpper));
    }

    /// <summary>
    /// The base win is 25 coins and 50 experience, each multiplied by its own factor: 25 × 1.2 =
    /// 30, while 25 × 1.5 = 37.5 is paid as the whole number 38.
    /// </summary>
    [Theory]
    [InlineData(false, BoostTicketType.None, 1f, 1f, 25, 50)]
    [InlineData(true, BoostTicketType.XP1dot2, 1f, 1.2f, 25, 60)]
    [InlineData(true, BoostTicketType.XP1dot5, 1f, 1.5f, 25, 75)]
    [InlineData(true, BoostTicketType.COIN1dot2, 1.2f, 1f, 30, 50)]
    [InlineData(true, BoostTicketType.COIN1dot5, 1.5f, 1f, 38, 50)]
    public void AWinPaysWhatItsTicketPromises_AndThePostGameScreenShowsTheSame(bool used, BoostTicketType ticket, float coin, float xp, int coins, int experience)
    {
        Assert.Equal((coins, experience), (MatchRewards.Boosted(25, coin), MatchRewards.Boosted(50, xp)));
        // The screen works from the ticket and not from the factors, so both routes are held to
        // the same numbers.
        Assert.Equal((coins, experience), MatchRewards.RewardShown(used, ticket));
    }
}

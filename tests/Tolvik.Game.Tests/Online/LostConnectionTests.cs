using Tolvik.Game.Scenes;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.Match;
using VantorSDK;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// The end of the client's own connection, against an opponent's departure that the service announces:
/// a loopback match whose guest is tied to an online session, its ending recorded.
/// </summary>
public sealed class LostConnectionTests
{
    private sealed class RecordingEnding : IMatchEnding
    {
        public List<string> Endings { get; } = [];
        public Task EndMatch(NewMatchControl control, bool Win) { Endings.Add(Win ? "won" : "lost"); return Task.CompletedTask; }
        public Task EndNotCounted(NewMatchControl control) { Endings.Add("not counted"); return Task.CompletedTask; }
    }

    private sealed class RecordingApp : IMatchFlowApp
    {
        public List<string> Scenes { get; } = [];
        public List<string> Notices { get; } = [];
        public void LoadScene(string sceneName) => Scenes.Add(sceneName);
        public Task OpenGameInviteDialogBox(string playerId) => Task.CompletedTask;
        public void ShowNotice(string text) => Notices.Add(text);
        public void UpdatePingDisplay(int milliseconds) { }
    }

    private sealed class Room : IWaitingRoom
    {
        public bool Closed;
        public Task GetMatchInformation(MatchHandler.MatchType matchType) => Task.CompletedTask;
        public void CancelMatch() { }
        public void Open(MatchHandler.MatchType matchType) { }
        public void Close() => Closed = true;
    }

    /// <summary>A match between two loopback clients, run for a few rounds; the guest's controller belongs to an online session.</summary>
    private static (LoopbackMatch Match, MatchHandler Session, RecordingEnding Ending, RecordingApp App) MatchInPlay()
    {
        var match = new LoopbackMatch(MatchHandler.MatchType.OneVsOne, seed: 5);
        var guest = match.Guest;
        var app = new RecordingApp();
        var session = new MatchHandler { App = app, DiagnosticLog = null, PD = MatchPlayer.Empty("guest", "Gus") };
        session.Send = (_, _, _, _) => Task.CompletedTask;
        guest.World.Create(MatchHandler.ObjectName).Attach(session);
        var ending = new RecordingEnding();
        guest.Control.Ending = ending;
        match.Host.Control.Ending = new RecordingEnding();
        match.Start();
        for (var i = 0; i < 200_000 && guest.Control.Round < 3; i++) match.Step();
        session.matchControl = guest.Control;
        session._MatchState = MatchHandler.MatchState.INMATCH;
        session._GameMatchState = MatchHandler.GameMatchState.DuringMatch;
        return (match, session, ending, app);
    }

    [Fact]
    public void A_lost_connection_mid_match_ends_it_uncounted_and_nothing_after_decides_it()
    {
        var (match, session, ending, app) = MatchInPlay();
        var control = match.Guest.Control;

        Assert.True(LostConnection.Handle(session));
        Assert.True(control.NotCounted);
        Assert.Equal(["not counted"], ending.Endings);

        // The host plays on (in the game it would have lost the service too): no round it finishes, no silence
        // and no departure decides this client's match any more, and a second loss ends nothing twice.
        control.PlayerLeft("host");
        for (var i = 0; i < 20_000 && !match.Host.Finished; i++) match.Step();
        Assert.False(LostConnection.Handle(session));
        Assert.Null(control.MatchWon);
        Assert.Equal(["not counted"], ending.Endings);
        Assert.Empty(app.Notices); // the notice belongs to the real ending, recorded here
    }

    [Fact]
    public async Task A_departure_the_service_announced_keeps_its_forfeit_and_a_decided_match_keeps_its_result()
    {
        var (match, session, ending, _) = MatchInPlay();
        // The service's own notice: for this session, in the departed player's name, who is one of the match's players.
        session.SessionId = "session-1";
        if (!session.PlayerIdList.Contains("host")) session.PlayerIdList.Add("host");
        var left = new GameAction { PlayerId = "host", SessionId = session.SessionId, ActionType = nameof(GameActionType.PlayerDisconnected), ActionData = "host" };
        var dispatch = RealtimeMatchDispatcher.Dispatch(session, new MessageData { messageType = nameof(MessageType.GAMEACTION), message = left.ToBase64() });
        // The service goes away right after it told of the departure, while the round in play settles.
        Assert.False(LostConnection.Handle(session));
        for (var i = 0; i < 20_000 && !dispatch.IsCompleted; i++) match.Step();
        await dispatch;
        Assert.Equal(["won"], ending.Endings);
        Assert.True(match.Guest.Control.MatchWon);

        Assert.False(LostConnection.Handle(session));
        Assert.Equal(["won"], ending.Endings);
    }

    [Fact]
    public void Before_the_match_a_search_closes_its_room_and_the_pre_match_screen_goes_back()
    {
        var (match, session, ending, app) = MatchInPlay();
        var room = new Room();
        session.WFPC = room;
        session._MatchState = MatchHandler.MatchState.FINDING;
        Assert.False(LostConnection.Handle(session));
        Assert.Equal((MatchHandler.MatchState.NONE, true), (session._MatchState, room.Closed));

        var control = match.Guest.Control;
        var preMatch = new PreMatchHandler { Session = session, matchcontrol = control };
        control.PMH = preMatch;
        control.Object.Attach(preMatch);
        preMatch.Init();
        var decided = new List<bool>();
        preMatch.Decided += decided.Add;
        session._MatchState = MatchHandler.MatchState.INMATCH;
        Assert.True(LostConnection.Handle(session));
        Assert.Equal([false], decided);
        Assert.Equal([SceneNames.MainMenu], app.Scenes);
        Assert.Equal([MatchNotices.ConnectionLost], app.Notices);
        Assert.Empty(ending.Endings);
        Assert.False(LostConnection.Handle(session)); // decided once
    }
}

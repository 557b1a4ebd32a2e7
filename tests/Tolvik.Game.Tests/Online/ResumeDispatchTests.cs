using Tolvik.Game.Match;
using Tolvik.Game.Tests.Match;
using VantorSDK;

namespace Tolvik.Game.Tests.Online;

/// <summary>
/// The service's hold and resume notices through the realtime dispatch, and the client's own reconnect:
/// a loopback match in round 3 whose guest belongs to an online session.
/// </summary>
public sealed class ResumeDispatchTests
{
    private sealed class RecordingEnding : IMatchEnding
    {
        public List<string> Endings { get; } = [];
        public Task EndMatch(NewMatchControl control, bool Win) { Endings.Add(Win ? "won" : "lost"); return Task.CompletedTask; }
        public Task EndNotCounted(NewMatchControl control) { Endings.Add("not counted: " + control.NotCountedNotice); return Task.CompletedTask; }
    }

    private sealed class QuietApp : IMatchFlowApp
    {
        public List<string> Notices { get; } = [];
        public void LoadScene(string sceneName) { }
        public Task OpenGameInviteDialogBox(string playerId) => Task.CompletedTask;
        public void ShowNotice(string text) => Notices.Add(text);
        public void UpdatePingDisplay(int milliseconds) { }
    }

    /// <summary>Wall-clock time that moves only when a pause of the reconnect passes.</summary>
    private sealed class SteppedTime : TimeProvider
    {
        public DateTimeOffset Now = DateTimeOffset.UnixEpoch;
        public override DateTimeOffset GetUtcNow() => Now;
    }

    /// <summary>A loopback match in round 3; its second client ("guest", or "b" of a club match) belongs to an online session.</summary>
    private static (LoopbackMatch Match, MatchHandler Session, RecordingEnding Ending) MatchInRound3(
        MatchHandler.MatchType type = MatchHandler.MatchType.OneVsOne)
    {
        var match = new LoopbackMatch(type, seed: 5);
        var guest = match.Guest;
        var session = new MatchHandler { App = new QuietApp(), DiagnosticLog = null, PD = MatchPlayer.Empty(guest.Control.PlayerId, "Gus") };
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
        session.SessionId = "session-1";
        session.PlayerIdList.AddRange(match.Clients.Select(c => c.Control.PlayerId));
        return (match, session, ending);
    }

    private static Task Notice(MatchHandler session, GameActionType type, string about, string data, string? sessionId = null)
    {
        var action = new GameAction { PlayerId = about, SessionId = sessionId ?? session.SessionId, ActionType = type.ToString(), ActionData = data };
        return RealtimeMatchDispatcher.Dispatch(session, new MessageData { messageType = nameof(MessageType.GAMEACTION), message = action.ToBase64() });
    }

    [Fact]
    public async Task Only_the_services_notice_about_a_member_holds_and_the_grace_running_out_forfeits_at_once()
    {
        var (match, session, ending) = MatchInRound3();
        var control = match.Guest.Control;
        const string away = """{"playerId":"host","graceSeconds":30}""";

        await Notice(session, GameActionType.PlayerReconnecting, "host", away, sessionId: "another-session");
        await Notice(session, GameActionType.PlayerReconnecting, "stranger", """{"playerId":"stranger","graceSeconds":30}""");
        await Notice(session, GameActionType.PlayerReconnecting, "guest", away); // names another member than its sender
        Assert.False(control.Hold.Active);

        await Notice(session, GameActionType.PlayerReconnecting, "host", away);
        Assert.Equal(("host", 30), (control.Hold.AwayPlayerId, control.Hold.SecondsLeft));
        Assert.Equal("Waiting for Hana to reconnect", Tolvik.Game.Match.Hud.HoldBanner.TextFor(control.Hold)?.Title);

        // The grace ran out: the departure ends the held match at once, with nothing of the round to settle.
        await Notice(session, GameActionType.PlayerDisconnected, "host", "host");
        for (var i = 0; i < 5 && ending.Endings.Count == 0; i++) match.Step();
        Assert.Equal(["won"], ending.Endings);
        Assert.False(control.Hold.Active);
    }

    [Fact]
    public async Task An_opponent_who_leaves_while_the_partner_is_away_is_a_forfeit_at_once()
    {
        var (match, session, ending) = MatchInRound3(MatchHandler.MatchType.Club);
        var control = match.Guest.Control;
        // The partner drops while a shot is in play, which a departure would otherwise let settle first.
        for (var i = 0; i < 20_000 && control.matchPhase is not (NewMatchControl.MatchPhase.ActionGoalie or NewMatchControl.MatchPhase.ActionEnd); i++)
            match.Step();
        await Notice(session, GameActionType.PlayerReconnecting, "a", """{"playerId":"a","graceSeconds":30}""");
        Assert.True(match.Guest.Control.Hold.Active);
        var departure = Notice(session, GameActionType.PlayerDisconnected, "c", "c");
        for (var i = 0; i < 5 && ending.Endings.Count == 0; i++) match.Step();
        Assert.Equal(["won"], ending.Endings);
        Assert.False(control.Hold.Active);
        await departure;
    }

    [Fact]
    public async Task A_return_after_the_forfeit_shows_the_loss_and_claims_nothing()
    {
        var (match, session, _) = MatchInRound3();
        var control = match.Guest.Control;
        control.Ending = new MatchRewards(session); // a claim would call the backend, which this test has not
        Assert.True(LostConnection.Dropped(session));
        await Notice(session, GameActionType.MatchResumed, "guest", """{"playerId":"guest","resumed":false}""");
        Assert.True(control.NotCounted);
        Assert.False(control.MatchWon.HasValue);
        Assert.Equal([MatchNotices.ForfeitedWhileAway], ((QuietApp)session.App).Notices);
        // The post-game screen shows a loss (the service recorded the forfeit), with no shot to replay.
        Assert.Equal((false, false, null), (session.LastMatchNotCounted, session.WonMatch, session.LastDecidingShot));
    }

    [Fact]
    public async Task The_reconnect_backs_off_and_gives_up_or_resumes_when_the_service_answers()
    {
        // Nothing can be reached: attempts with growing pauses for the whole window, then the hold ends.
        var (match, session, _) = MatchInRound3();
        Assert.True(LostConnection.Dropped(session));
        var time = new SteppedTime();
        var pauses = new List<int>();
        var reconnect = new MatchReconnect { Time = time, Window = TimeSpan.FromSeconds(12) };
        Task Pause(int ms) { pauses.Add(ms); time.Now += TimeSpan.FromMilliseconds(ms); return Task.CompletedTask; }
        Assert.False(await reconnect.Run(session, () => Task.FromResult(false), Pause));
        Assert.Equal([500, 1000, 2000, 4000, 4000, 4000], pauses);
        Assert.False(match.Guest.Control.Hold.Active);

        // The channel opens, but the service knows no session: the answer is waited for, then given up.
        Assert.True(LostConnection.Dropped(session));
        pauses.Clear();
        Assert.False(await reconnect.Run(session, () => Task.FromResult(true), Pause));
        Assert.Equal(reconnect.AnswerWait.TotalMilliseconds, pauses.Sum());

        // The third attempt opens and the service resumes the match.
        var control = match.Guest.Control;
        Assert.True(LostConnection.Dropped(session));
        var attempts = 0;
        var resume = $$"""{"playerId":"guest","resumed":true,"round":3,"kickerId":"{{control.KickerPlayerId}}","keeperId":"{{control.GoaliePlayerId}}","results":[true,false]}""";
        async Task<bool> Connect()
        {
            if (++attempts < 3) return false;
            await Notice(session, GameActionType.MatchResumed, "guest", resume);
            return true;
        }
        Assert.True(await reconnect.Run(session, Connect, Pause));
        Assert.Equal((3, 1, false), (attempts, control.Hold.Restarts, control.Hold.Active));
        Assert.Equal(1, control.ScorePointPlayer + control.ScorePointEnemy);
    }
}

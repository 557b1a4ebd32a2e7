/*
 * Checks three stretches around a match: cancelling a search, the invitation bar, and the ready
 * step before play. xUnit builds a new instance for each test, so world, session and message list
 * start fresh every time. The constructor replaces the session's Send delegate with one that
 * appends to _sent, and the tests read that list to learn what would have gone out and in which
 * order. Time moves only when a test calls Step on the world, one sixtieth of a second per call,
 * so a countdown is measured by counting steps. Message bodies are decoded from base64 before they
 * are compared.
 */
using Tolvik.Engine.Core;
using Tolvik.Engine.UI;
using Tolvik.Game.Economy;
using Tolvik.Game.Match;
using VantorSDK;
using Tolvik.Game.App.MatchPages;

namespace Tolvik.Game.Tests.Online;

/// <summary>Cancelling a search, the invitation bar and the ready step, with the channel replaced by a recorder.</summary>
public sealed class WaitingAndReadyTests
{
    private readonly World _world = new(fixedFrameStep: 1.0 / 60, seed: 3);
    /// <summary>
    /// Kept in sending order, since tests index into it: _sent[0] is the first message of the test,
    /// _sent[1] the second.
    /// </summary>
    private readonly List<(MessageType Type, string? Text, string? Session)> _sent = [];
    private readonly MatchHandler _session;

    public WaitingAndReadyTests()
    {
        _session = new MatchHandler { DiagnosticLog = null, PD = new PlayerData { PlayerId = "me", Username = "Me" } };
        // Completes at once, so code awaiting a send carries on without needing a world step. The
        // fourth argument is dropped, so no test here can assert on it.
        _session.Send = (type, text, session, _) => { _sent.Add((type, text, session)); return Task.CompletedTask; };
        _world.Create(MatchHandler.ObjectName).Attach(_session);
    }

    [Fact]
    public async Task CancellingASearch_SendsTheCancelOnce_AndClosesTheRoom()
    {
        var room = new WaitForPlayerController(_session);
        _session.WFPC = room;
        await new OneVsOneMatchController(_session).RankMatch();
        await new OneVsOneMatchController(_session).RankMatch(); // a second press while searching sends nothing
        Assert.True(room.IsOpen);
        // Set after the search has started and before the cancel: the cancel message must carry
        // this id both in its body and as the session argument of Send.
        _session.SessionId = "queue-1";

        await room.CancelMatchMaking();
        await room.CancelMatchMaking(); // nothing runs any more: only logged

        // Two presses and two cancels leave exactly one request and one cancel, so this comparison
        // covers both repeats as well as the order.
        Assert.Equal([MessageType.MATCHMAKINGREQUEST, MessageType.MATCHMAKINGCANCEL], _sent.Select(s => s.Type));
        var cancel = MatchmakingCancel.Parser.ParseBase64(_sent[1].Text);
        Assert.Equal(("queue-1", "1v1", "queue-1"), (cancel.SessionId, cancel.MatchType, _sent[1].Session));
        Assert.Equal(MatchHandler.MatchState.NONE, _session._MatchState);
        Assert.False(room.IsOpen);
    }

    [Fact]
    public async Task ATicketThatCannotBeSpent_DoesNotHoldTheReadyStep_AndBoostsNothing()
    {
        _session._MatchType = MatchHandler.MatchType.OneVsOne;
        _session.PD.CoinBoostTicketx1dot5_Amount = 1;
        var control = new NewMatchControl { Session = _session };
        // The ticket spender fails with a VantorException. Awaiting the consume call below must
        // complete without throwing, otherwise the test stops before the ready button is reached.
        var preMatch = new PreMatchHandler
        {
            Session = _session, matchcontrol = control,
            SpendTicket = _ => Task.FromException(new VantorException("no answer")),
        };
        _world.Create("PreMatch").Attach(preMatch);
        preMatch.Init();
        // Init and then AllPlayersLoaded come before anything is pressed; the countdown test below
        // relies on the same order to get its ten seconds running.
        preMatch.AllPlayersLoaded();

        await preMatch.ConsumeCOIN1dot5BoostTicket();
        preMatch.ReadyButtonFunctionality();
        for (var i = 0; i < 5; i++) _world.Step();

        // After the failed spend the ticket count is still 1, the boost factor still 1, and the
        // session is not marked as having consumed a ticket.
        Assert.Equal((1, 1f, false), (_session.PD.CoinBoostTicketx1dot5_Amount, control.coinboost, _session.ConsumeBoostTicket));
        Assert.Equal(MessageType.GAMEACTION, Assert.Single(_sent).Type);
        Assert.Equal("PreparationSuccess", GameAction.Parser.ParseBase64(_sent[0].Text).ActionType);
        // A one-against-one match has a single preparation entry here, and pressing ready turns it
        // true.
        Assert.Equal([true], preMatch.PlayersPreparation);
    }

    [Fact]
    public void TheReadyCountdown_RunsOutAfterTenSeconds_AndAnswersNotReady()
    {
        _session._MatchType = MatchHandler.MatchType.OneVsOne;
        var control = new NewMatchControl { Session = _session };
        var preMatch = new PreMatchHandler { Session = _session, matchcontrol = control };
        _world.Create("PreMatch").Attach(preMatch);
        preMatch.Init();
        preMatch.AllPlayersLoaded();

        // 9.9 x 60 is 594 steps, 9.9 seconds on the world's clock, and nothing may have been sent
        // by then. The 12 steps after it bring the total to 606, or 10.1 seconds, so the limit is
        // crossed with a tenth of a second to spare on either side.
        for (var i = 0; i < 9.9 * 60; i++) _world.Step();
        Assert.Empty(_sent);
        for (var i = 0; i < 12; i++) _world.Step();

        Assert.Equal("PreparationFailed", GameAction.Parser.ParseBase64(Assert.Single(_sent).Text).ActionType);
        Assert.Equal([false], preMatch.PlayersPreparation);
    }

    [Fact]
    public void TheInvitationBar_IsFullAtFirst_HalfFullAfterFiveSeconds_AndHidesItselfAfterTen()
    {
        var fills = new List<float>();
        // The bar reports its fill through a delegate, so the list holds the history of values
        // while bar.Fill gives the current one.
        var bar = _world.Create("Invite Timer").Attach(new InviteTimer { InviteDialogBar = fills.Add });
        _world.Step();
        Assert.Equal(1f, fills[0]);

        // Starts at 1 because one step has already run: 299 more make 300, exactly five seconds.
        // The tolerance of 0.02 allows for a step more or less, each worth about 0.0017 of the
        // bar.
        for (var i = 1; i < 5 * 60; i++) _world.Step();
        Assert.Equal(0.5f, bar.Fill, 0.02f);
        Assert.True(bar.Object.ActiveSelf);

        // 298 further steps make 598, about 9.97 seconds, when the bar must still show. Four more
        // make 602, about 10.03 seconds, when it must have hidden itself.
        for (var i = 0; i < 5 * 60 - 2; i++) _world.Step();
        Assert.True(bar.Object.ActiveSelf, "still shown just before ten seconds");
        for (var i = 0; i < 4; i++) _world.Step();
        Assert.False(bar.Object.ActiveSelf);
        Assert.InRange(fills[^1], 0f, 0.01f);
    }

    [Fact]
    public void ThePreMatchScreen_StartsWithTheCrowdCheer_ShowsBothSides_AndDisablesTicketsThePlayerHasNoneOf()
    {
        UiSystem.For(_world);
        _session._MatchType = MatchHandler.MatchType.OneVsOne;
        _session.EnemyPlayerUsername = "Rival";
        // The other three ticket amounts are left unset, which is why their buttons are expected
        // to be disabled further down.
        _session.PD.CoinBoostTicketx1dot2_Amount = 2;
        var sounds = new RecordedSounds();
        var view = new ScreenPreMatchView();
        var preMatch = new PreMatchHandler { Session = _session, matchcontrol = new NewMatchControl { Session = _session, Sounds = sounds }, View = view };
        _world.Create("PreMatch").Attach(preMatch);

        preMatch.Init();
        _world.Step();

        Assert.Equal(["PrematchCrowdCheer"], sounds.Crowd);
        Assert.Equal(("Me", "Rival"), (Text("PlayerName"), Text("EnemyName")));
        Assert.All(new[] { "PlayerIcon", "EnemyIcon" }, name => Assert.NotNull(_world.Find(name)!.RequireBehaviour<Image>().Sprite));
        // Ticket buttons are looked up by the name of their BoostTicketType member, so renaming a
        // member without its scene object breaks this lookup.
        Assert.True(_world.Find(nameof(BoostTicketType.COIN1dot2))!.RequireBehaviour<Button>().Interactable);
        foreach (var empty in new[] { BoostTicketType.COIN1dot5, BoostTicketType.XP1dot2, BoostTicketType.XP1dot5 })
            Assert.False(_world.Find(empty.ToString())!.RequireBehaviour<Button>().Interactable, empty + " has no tickets");
    }

    private string Text(string name) => _world.Find(name)!.RequireBehaviour<Label>().Text;

    private sealed class RecordedSounds : IMatchSounds
    {
        /// <summary>
        /// Crowd sounds alone are kept; the remaining calls do nothing, so music and clips cannot
        /// disturb the comparison.
        /// </summary>
        public List<string> Crowd { get; } = [];
        public void Play(string clip, float fromSeconds) { }
        public void Stop() { }
        public void PlayCrowd(string sound) => Crowd.Add(sound);
        public void ResetMusic() { }
    }
}

/*
 * Runs complete one-versus-one matches between two seeded clients and compares what both sides
 * recorded. The tests set the computer players' chances before Start, step the match, then read
 * the controllers, the recording displays, the logs and the hub's list of sent actions. They cover
 * matching scores, phase timing, kicker timeouts leading to sudden death, and the moment a dive is
 * replayed for the kicker.
 */
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Match;

public class LoopbackMatchTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void WholeMatch_EndsWithTheSameScoreSeenFromBothSides(int seed)
    {
        var match = new LoopbackMatch(MatchHandler.MatchType.OneVsOne, seed);
        match.Start();
        Assert.True(match.RunToEnd());

        var host = match.Host.Control;
        var guest = match.Guest.Control;
        Assert.Equal(host.ScorePointPlayer, guest.ScorePointEnemy);
        Assert.Equal(host.ScorePointEnemy, guest.ScorePointPlayer);
        Assert.Equal(host.Round, guest.Round);
        Assert.NotEqual(host.MatchWon, guest.MatchWon);
        Assert.Equal(match.Host.Display.Results, match.Guest.Display.Results);
        // Every round had one kicker and one keeper, and they swapped each round.
        Assert.Equal(host.Round, match.Host.Display.RoleMarkers.Count);
        // A marker tells whether the local side keeps goal, so two equal neighbours would mean
        // that the roles were not swapped between rounds.
        for (var i = 1; i < match.Host.Display.RoleMarkers.Count; i++)
            Assert.NotEqual(match.Host.Display.RoleMarkers[i - 1], match.Host.Display.RoleMarkers[i]);
    }

    [Fact]
    public void Round_RunsThroughItsPhasesAndTimers()
    {
        var match = new LoopbackMatch(MatchHandler.MatchType.OneVsOne, 7);
        match.Host.Kicker.TimeoutChance = match.Guest.Kicker.TimeoutChance = 1.0; // every kicker lets the 5 s run out
        match.Start();
        match.RunToEnd();

        // A first marker of false means this client's side does not keep goal, so in a two-player
        // match it is the first round's kicker.
        var kickerClient = match.Clients.Single(c => c.Display.RoleMarkers[0] == false);
        var phases = kickerClient.Display.Phases;
        // The display stores a phase when it changes, so this is the time the phase was first
        // shown, and subtracting two of them gives how long the phases between them lasted.
        double At(NewMatchControl.MatchPhase phase, int from = 0) => phases.Skip(from).First(p => p.Phase == phase).Time;

        Assert.Equal(NewMatchControl.MatchPhase.Start, phases[0].Phase);
        Assert.Equal(2.0, At(NewMatchControl.MatchPhase.PowerUpsEnd) - At(NewMatchControl.MatchPhase.PowerUps), 1);
        Assert.Equal(5.0, At(NewMatchControl.MatchPhase.ActionEnd) - At(NewMatchControl.MatchPhase.PowerUpsEnd), 1);
        var end = At(NewMatchControl.MatchPhase.End);
        var reaction = kickerClient.Display.ResultTexts[0];
        Assert.Equal(("MISS!", 2.0), (reaction.Text, Math.Round(reaction.Time - end, 1)));
        var nextStart = phases.First(p => p.Phase == NewMatchControl.MatchPhase.Start && p.Time > end).Time;
        // The next round may start up to 0.1 s late, which leaves room for whole frames and for
        // messages passing between the clients.
        Assert.InRange(nextStart - reaction.Time, 3.0, 3.1);
        Assert.Contains("Times Up", kickerClient.Log);
    }

    [Fact]
    public void KickerTimeout_IsAMissOnBothClients_AndEveryMatchOfTimeoutsGoesToSuddenDeath()
    {
        var match = new LoopbackMatch(MatchHandler.MatchType.OneVsOne, 8);
        match.Host.Kicker.TimeoutChance = match.Guest.Kicker.TimeoutChance = 1.0;
        match.Start();
        // Reaching round 13 means twelve rounds were played out. Each takes at least 2 + 5 + 2 + 3
        // = 12 s, so twelve need some 8,640 frames, well inside the limit.
        for (var i = 0; i < 20_000 && match.Host.Control.Round < 13; i++) match.Step();

        Assert.All(match.Clients, c => Assert.All(c.Display.Results.Take(12), goal => Assert.False(goal)));
        // One message per round shows that the kicker's client reports the timeout and the
        // keeper's client does not report it too.
        Assert.Equal(12, match.Hub.Sent.Count(a => a.Type == GameActionType.KickerAFK));
        Assert.All(match.Clients, c =>
        {
            Assert.Contains("Sudden Death!", c.Log);
            Assert.Contains("RESET!", c.Log);
            Assert.Equal(0, c.Control.ScorePointPlayer + c.Control.ScorePointEnemy);
        });
    }

    [Fact]
    public void Dive_ReplaysOnTheKickersClient_AtTheFirstFrameWhoseFlightClockExceedsTheDelay()
    {
        var match = new LoopbackMatch(MatchHandler.MatchType.OneVsOne, 3);
        match.Host.Keeper.DiveChance = match.Guest.Keeper.DiveChance = 1.0;
        var replays = new List<(float Clock, float Delay)>();
        match.Start();
        for (var i = 0; i < 40_000 && !match.Clients.TrueForAll(c => c.Finished); i++)
        {
            match.Step();
            foreach (var client in match.Clients)
            {
                var control = client.Control;
                if (control.currentPosition != NewMatchControl.PlayerPosition.Kicker) continue;
                var keeper = control.CharacterOf(control.GoaliePlayerId)?.GetBehaviour<FakeKeeper>();
                if (keeper is null || keeper.DiveRound != control.Round || replays.Count >= control.Round) continue;
                // A sample is added only when every earlier round has one, so entry i belongs to
                // round i + 1 and a round is not sampled twice.
                if (replays.Count == control.Round - 1) replays.Add((keeper.FlightClockAtDive, control.delayAnimation));
            }
        }

        Assert.NotEmpty(replays);
        const float frame = 1f / 60f;
        Assert.All(replays, r =>
        {
            Assert.True(r.Clock > r.Delay, $"dived at {r.Clock}, delay {r.Delay}");
            // The clock must have passed the delay by no more than one frame. With a delay of 0.35
            // the dive has to come above 0.35 and at or below about 0.3667; the small extra term
            // absorbs float rounding.
            Assert.True(r.Clock - frame <= r.Delay + 1e-5f, $"dived at {r.Clock}, a frame late for delay {r.Delay}");
        });
    }
}


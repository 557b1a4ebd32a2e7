/*
 * Plays whole four-player club matches over the loopback hub and compares what the clients
 * believe. While the match is stepped, the test samples the host once a round, checks that the
 * kicker and keeper agree everywhere, and collects the role each player takes. After the last
 * frame it compares scores and winners between the two sides.
 */
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Match;

public class ClubMatchTests
{
    [Theory]
    [InlineData(MatchHandler.MatchType.Club, 11)]
    [InlineData(MatchHandler.MatchType.ClubFriendly, 12)]
    [InlineData(MatchHandler.MatchType.ClubLeague, 13)]
    [InlineData(MatchHandler.MatchType.Club, 14)]
    public void EveryPlayerKeepsOneSpeciality_AndBothSidesAgreeOnTheScore(MatchHandler.MatchType type, int seed)
    {
        var match = new LoopbackMatch(type, seed);
        var rolesSeen = match.Clients.ToDictionary(c => c.Control.PlayerId, _ => new HashSet<NewMatchControl.PlayerPosition>());
        var lastRound = 0;
        match.Start();
        // The frame limit turns a stalled match into a failed assertion below instead of an
        // endless loop; 200,000 frames of 1/60 s are about 55 minutes of engine time.
        for (var i = 0; i < 200_000 && !match.Clients.TrueForAll(c => c.Finished); i++)
        {
            match.Step();
            var host = match.Host.Control;
            // The checks run on the first frame the host is seen in PowerUps for a new round, when
            // the round's roles are expected to be settled on all four clients.
            if (host.Round == lastRound || host.matchPhase != NewMatchControl.MatchPhase.PowerUps) continue;
            lastRound = host.Round;

            // All four clients agree on this round's kicker and keeper, one from each side.
            var kicker = host.KickerPlayerId;
            var keeper = host.GoaliePlayerId;
            Assert.All(match.Clients, c => Assert.Equal((kicker, keeper), (c.Control.KickerPlayerId, c.Control.GoaliePlayerId)));
            Assert.NotEqual(Side(kicker), Side(keeper));
            foreach (var client in match.Clients)
            {
                var control = client.Control;
                if (control.currentPosition != NewMatchControl.PlayerPosition.Standby)
                {
                    rolesSeen[control.PlayerId].Add(control.currentPosition);
                    Assert.Equal(control.OwnPosition2v2, control.currentPosition);
                }
                // The two who neither kick nor keep stand by at the standby point.
                foreach (var (id, character) in control.players)
                    if (id != kicker && id != keeper)
                        Assert.Equal(control.SpawnStandbyPoint!.Transform.Position, character.Transform.Position);
            }
        }

        Assert.True(match.Clients.TrueForAll(c => c.Finished));
        // A set with both Kicker and Goalie means a player changed speciality, and an empty one
        // means the player never left Standby; both fail here.
        Assert.All(rolesSeen.Values, roles => Assert.Single(roles));
        var (a, b, c, d) = (match.Clients[0].Control, match.Clients[1].Control, match.Clients[2].Control, match.Clients[3].Control);
        Assert.Equal((a.ScorePointPlayer, a.ScorePointEnemy), (b.ScorePointPlayer, b.ScorePointEnemy));
        // Clients 0 and 1 are a and b, 2 and 3 are c and d, so a's own points must be c's enemy
        // points.
        Assert.Equal((a.ScorePointPlayer, a.ScorePointEnemy), (c.ScorePointEnemy, c.ScorePointPlayer));
        Assert.Equal((c.ScorePointPlayer, c.ScorePointEnemy), (d.ScorePointPlayer, d.ScorePointEnemy));
        Assert.Equal(a.MatchWon, b.MatchWon);
        Assert.NotEqual(a.MatchWon, c.MatchWon);
    }

    private static char Side(string playerId) => playerId is "a" or "b" ? 'H' : 'O';
}

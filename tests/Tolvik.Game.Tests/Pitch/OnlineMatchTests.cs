using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>Two clients of a match, each in its own copy of the match scene, joined by a loopback session.</summary>
[Collection(MatchSceneCollection.Name)]
public class OnlineMatchTests
{
    /// <summary>Plays the local player's role with the computer's shots and random dives.</summary>
    private sealed class RoleBot : Behaviour
    {
        public NewMatchControl? Control;
        private int _kickedRound = -1, _divedRound = -1;
        private float _diveAt = -1f;

        protected override void OnFrame()
        {
            if (Control is not { } c || c.MatchWon.HasValue) return;
            if (c.matchPhase == NewMatchControl.MatchPhase.ActionKicker && c.currentPosition == NewMatchControl.PlayerPosition.Kicker &&
                _kickedRound != c.Round && c.CharacterOf(c.KickerPlayerId)?.GetBehaviour<KickerControl>() is { } kicker && c.Parabola is { } root)
            {
                _kickedRound = c.Round;
                var mid = root.Child(1).Transform;
                var end = root.Child(2).Transform;
                (mid.LocalPosition, end.LocalPosition) = ComputerKicker.DrawPoints(World.Random, mid.LocalPosition, end.LocalPosition);
                ComputerKicker.ShapeShot(c.soccerBall!.Transform, mid, end, _ => { });
                _ = kicker.SendCurveInfo(mid.LocalPosition, end.LocalPosition);
                c.KickerDoneSwipe = true;
            }
            if (c.matchPhase == NewMatchControl.MatchPhase.ActionGoalie && c.currentPosition == NewMatchControl.PlayerPosition.Goalie &&
                _divedRound != c.Round && c.soccerBall?.GetBehaviour<ParabolaController>() is { Animation: true } flight &&
                c.CharacterOf(c.GoaliePlayerId)?.GetBehaviour<GoalieControl>() is { } keeper)
            {
                if (_diveAt < 0) _diveAt = World.Random.Range(0.1f, 0.6f);
                if (flight.animationTime < _diveAt) return;
                _divedRound = c.Round;
                _diveAt = -1f;
                var angle = World.Random.Range(0f, MathF.Tau);
                c.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
                keeper.BlockAction(new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 300f, 0.2f);
            }
        }
    }

    [Fact]
    public void TwoClientsInTheMatchScene_PlayRoundsInStep_WithEveryShotDecidedAndEveryDiveReplayed()
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        var host = new MatchSceneWorld(seed: 31, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        var guest = new MatchSceneWorld(seed: 32, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        var clients = new[] { host, guest };
        var decided = new int[2];
        var dived = new int[2];
        for (var i = 0; i < 2; i++)
        {
            var n = i;
            clients[i].World.Create("Bot").Attach(new RoleBot { Control = clients[i].Controller });
            clients[i].Controller.Logged += line =>
            {
                if (line.StartsWith("SoccerBall(Clone)->", StringComparison.Ordinal)) decided[n]++;
                if (IsDiveLine(line)) dived[n]++;
            };
        }
        foreach (var client in clients) client.Frames(1);
        foreach (var client in clients) _ = client.Controller.StartGame();

        const int rounds = 6;
        for (var frame = 0; frame < 60 * 15 * rounds && clients.Any(c => c.Controller.Round <= rounds && !c.Controller.MatchWon.HasValue); frame++)
            foreach (var client in clients) client.World.Step();

        Assert.All(clients, c => Assert.Empty(c.Errors));
        Assert.All(clients, c => Assert.True(c.Controller.Round > rounds || c.Controller.MatchWon.HasValue, $"stuck in round {c.Controller.Round}"));
        // Each client decided every shot from its own ball, and saw every dive: its own or the replay of the other's.
        Assert.All(decided, d => Assert.True(d >= rounds, $"{d} shots decided"));
        Assert.All(dived, d => Assert.True(d >= rounds, $"{d} dives"));
        Assert.Equal(host.Controller.Round, guest.Controller.Round);
    }

    private static bool IsDiveLine(string line) =>
        line is "up swipe" or "down swipe" or "left swipe" or "right swipe" or "Upleft" or "Upright" or "DownRight" ||
        line.StartsWith("DownLeft,", StringComparison.Ordinal);
}

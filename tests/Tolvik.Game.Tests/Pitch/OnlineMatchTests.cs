using System.Numerics;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>Two clients of a match, each in its own copy of the match scene, joined by a loopback session.</summary>
[Collection(MatchSceneCollection.Name)]
public class OnlineMatchTests
{
    [Fact]
    public void TwoClientsInTheMatchScene_PlayRoundsInStep_WithEveryShotDecidedAndEveryDiveReplayed()
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        // The scene starts round one itself and the computer plays both roles on both clients.
        var bots = new MatchLaunch { Autoplay = true };
        var host = new MatchSceneWorld(launch: bots, seed: 31, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        var guest = new MatchSceneWorld(launch: bots, seed: 32, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        var clients = new[] { host, guest };
        var decided = new int[2];
        var dived = new int[2];
        for (var i = 0; i < 2; i++)
        {
            var n = i;
            clients[i].Controller.Logged += line =>
            {
                if (line.StartsWith("SoccerBall(Clone)->", StringComparison.Ordinal)) decided[n]++;
                if (IsDiveLine(line)) dived[n]++;
            };
        }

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

/*
 * Runs two complete match scenes side by side, joined by a LoopbackMatchHub, and checks that both
 * clients see the same match. Each test joins a host and a guest with mirrored rosters, lets the
 * computer play, and steps the two worlds in turn, one frame each, up to a frame limit. What is
 * compared differs: scores and logged events, the ball's place before the kick, the size of the
 * keepers' hands, or the poses during a dive. The loops end on the controllers' round or result,
 * so a match that gets stuck shows up in the assertions after them.
 */
using System.Numerics;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Content.Characters;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>Two clients of a match, each in its own copy of the match scene, joined by a loopback session.</summary>
[Collection(MatchSceneCollection.Name)]
public class OnlineMatchTests
{
    /// <summary>
    /// The two clients get different seeds in each row, so agreement has to come from the session
    /// and not from equal random numbers.
    /// </summary>
    [Theory]
    [InlineData(31, 32)]
    [InlineData(7, 8)]
    [InlineData(101, 202)]
    [InlineData(1020, 2020)]
    [InlineData(1010, 2010)]
    public void TwoClientsInTheMatchScene_PlayAWholeMatchInStep_AndSeeTheSameScore(int hostSeed, int guestSeed)
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        // The scene starts round one itself and the computer plays both roles on both clients.
        var bots = new MatchLaunch { Autoplay = true };
        // The session is made inside the world's constructor, before the scene loads, so the host
        // joins first. Each roster names the client's own player first, which is why the guest's
        // is the other way round.
        var host = new MatchSceneWorld(launch: bots, seed: hostSeed, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        var guest = new MatchSceneWorld(launch: bots, seed: guestSeed, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        var clients = new[] { host, guest };
        var decided = new int[2];
        var dived = new int[2];
        for (var i = 0; i < 2; i++)
        {
            // A for loop has one variable for all its passes. Without this copy both handlers
            // would see i as 2 once the loop is over and index past the end of the arrays.
            var n = i;
            clients[i].Controller.Logged += line =>
            {
                // Shots and dives are counted by the text of the log lines, so rewording those
                // lines in the game breaks the counts.
                if (line.StartsWith("SoccerBall(Clone)->", StringComparison.Ordinal)) decided[n]++;
                if (IsDiveLine(line)) dived[n]++;
            };
        }

        // The limit is 27,000 frames, or 450 seconds of play. Both worlds step once in each pass,
        // so neither runs ahead of the other by more than a frame.
        for (var frame = 0; frame < 60 * 15 * 30 && !clients.All(c => c.Controller.MatchWon.HasValue); frame++)
            foreach (var client in clients) client.World.Step();

        // A world collects its errors instead of throwing them. Checking them first shows the
        // cause before a stuck match or a wrong score, which may only be the result.
        Assert.All(clients, c => Assert.Empty(c.Errors));
        var (a, b) = (host.Controller, guest.Controller);
        Assert.True(a.MatchWon.HasValue && b.MatchWon.HasValue, $"stuck in round {a.Round} / {b.Round}");
        Assert.True(a.Round >= 6, $"a match lasts at least six rounds, this one {a.Round}");
        Assert.Equal(a.Round, b.Round);
        // Each client decided every shot from its own ball, and saw every dive: its own or the replay of the other's.
        Assert.All(decided, d => Assert.True(d >= a.Round, $"{d} shots decided in {a.Round} rounds"));
        Assert.All(dived, d => Assert.True(d >= a.Round, $"{d} dives in {a.Round} rounds"));
        // Both sides counted every shot alike: the same score from opposite points of view, and one winner.
        Assert.Equal((a.ScorePointPlayer, a.ScorePointEnemy), (b.ScorePointEnemy, b.ScorePointPlayer));
        // Sudden death has its own counters, so it is compared apart from the normal score, again
        // with player and enemy swapped.
        Assert.Equal((a.SuddenDeathScorePointPlayer, a.SuddenDeathScorePointEnemy), (b.SuddenDeathScorePointEnemy, b.SuddenDeathScorePointPlayer));
        // Both values are known to be set by now, so being unequal means that one client won and
        // the other lost.
        Assert.NotEqual(a.MatchWon, b.MatchWon);
    }

    [Fact]
    public void TheFreshBall_WaitsOnItsSpot_ThroughThePowerUpWindow()
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        var bots = new MatchLaunch { Autoplay = true };
        var host = new MatchSceneWorld(launch: bots, seed: 1020, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        var guest = new MatchSceneWorld(launch: bots, seed: 2020, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        var checkedFrames = 0;
        // Stops when the host leaves round three, or after 2,700 frames.
        for (var frame = 0; frame < 60 * 15 * 3 && host.Controller.Round <= 3; frame++)
        {
            host.World.Step();
            guest.World.Step();
            var c = host.Controller;
            // Counts only frames of the power-up window with a live ball. The pattern rejects a
            // null ball as well as a destroyed one.
            if (c.matchPhase != NewMatchControl.MatchPhase.PowerUps || c.soccerBall is not { IsDestroyed: false } ball) continue;
            // The characters are put on their spots as the round starts; that must not knock the ball away.
            Assert.True(Vector3.Distance(ball.Transform.Position, c.SpawnBallPoint!.Transform.Position) < 0.05f,
                $"round {c.Round}: the ball left its spot, now at {ball.Transform.Position}");
            checkedFrames++;
        }
        // Without this the test would pass if the window never came. More than 60 frames means
        // over a second of it was watched.
        Assert.True(checkedFrames > 60, $"only {checkedFrames} frames of power-up window seen");
    }

    [Fact]
    public void BigHands_LastOneRound_TheNextRoundStartsWithNormalHandsOnEveryClient()
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        var bots = new MatchLaunch { Autoplay = true };
        var host = new MatchSceneWorld(launch: bots, seed: 31, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        var guest = new MatchSceneWorld(launch: bots, seed: 32, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        var clients = new[] { host, guest };
        // A player may have no character yet, or one without a GoalieControl. OfType drops those
        // nulls, so only real keepers are returned.
        GoalieControl[] Keepers(MatchSceneWorld client) =>
            [.. new[] { "p1", "p2" }.Select(id => client.Controller.CharacterOf(id)?.GetBehaviour<GoalieControl>()).OfType<GoalieControl>()];
        var normal = new Vector3(NewMatchControl.normalHandX, NewMatchControl.normalHandY, NewMatchControl.normalHandZ);
        var grown = false;

        for (var frame = 0; frame < 60 * 15 * 3 && host.Controller.Round < 2; frame++)
            foreach (var client in clients)
            {
                client.World.Step();
                // Round one's keeper uses big hands on every screen, as the power-up's effect does.
                if (!grown && clients.All(c => c.Controller.Round == 1 && c.Controller.matchPhase >= NewMatchControl.MatchPhase.ActionKicker && c.Controller.CharacterOf(c.Controller.GoaliePlayerId) is not null))
                {
                    // Done once, on both clients in the same pass, and only when both are in round
                    // one, have reached the kicker's action and have a keeper. The phase test uses
                    // >=, so it depends on the order of the enum's values.
                    foreach (var c in clients) c.Controller.CharacterOf(c.Controller.GoaliePlayerId)!.GetBehaviour<GoalieControl>()!.UpdateHandsCollider(true);
                    grown = true;
                }
            }

        // If the hands had never grown, the normal sizes checked below would prove nothing.
        Assert.True(grown, "round one never reached the shot");
        // The loop watches only the host's round, so this also checks that the guest has reached
        // round two by the end of the same pass.
        Assert.All(clients, c => Assert.Equal(2, c.Controller.Round));
        Assert.All(clients, c => Assert.All(Keepers(c), k => Assert.Equal(normal, k.GoalieLeftHandCollider!.Size)));
        Assert.All(clients, c => Assert.All(Keepers(c), k => Assert.Equal(normal, k.GoalieRightHandCollider!.Size)));
    }

    [Fact]
    public void AReplayedDive_HoldsTheSamePoseAsTheKeepersOwn_AtEveryPointOfTheFlight()
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        var bots = new MatchLaunch { Autoplay = true };
        var host = new MatchSceneWorld(launch: bots, seed: 31, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        var guest = new MatchSceneWorld(launch: bots, seed: 32, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        var clients = new[] { host, guest };
        // Per client: the keeper's hands relative to its body, by round and flight clock (in frames).
        var poses = new[] { new Dictionary<(int, int), (Vector3, Vector3)>(), new Dictionary<(int, int), (Vector3, Vector3)>() };

        for (var frame = 0; frame < 60 * 15 * 4 && host.Controller.Round <= 4; frame++)
            for (var i = 0; i < 2; i++)
            {
                clients[i].World.Step();
                var c = clients[i].Controller;
                // Samples only while the ball is in flight and the keeper has already started its
                // dive.
                if (c.soccerBall?.GetBehaviour<ParabolaController>() is not { Animation: true } flight ||
                    c.CharacterOf(c.GoaliePlayerId) is not { } keeper || keeper.GetBehaviour<GoalieControl>() is not { goalieMoved: true })
                    continue;
                var upper = CharacterSkeleton.UpperBodyOf(CharacterSkeleton.HipsOf(keeper));
                var body = keeper.Transform.Position;
                // The key is the flight's own clock, not the loop's frame: 0.25 seconds becomes
                // 15. The same moment of a flight thus gets the same key on both clients, even if
                // one started it later.
                poses[i][(c.Round, (int)MathF.Round(flight.animationTime * 60f))] =
                    (CharacterSkeleton.LeftHandOf(upper).Transform.Position - body, CharacterSkeleton.RightHandOf(upper).Transform.Position - body);
            }

        // The first frames of a dive blend out of each client's own idle, whose clock differs; once the blend is
        // over the pose is the dive's alone, and the two clients must agree on it.
        var blendFrames = (int)MathF.Ceiling(GoalieControl.DiveBlendSeconds * 60f) + 1;
        // Finds each client's first sampled frame in a round and keeps the later of the two. If
        // one client starts at frame 10 and the other at 14, the round counts from 14, and the
        // blend is added to that.
        var firstFrame = poses.SelectMany(p => p.Keys.GroupBy(k => k.Item1).Select(g => (Round: g.Key, Frame: g.Min(k => k.Item2))))
            .GroupBy(f => f.Round).ToDictionary(g => g.Key, g => g.Max(f => f.Frame));
        var compared = 0;
        foreach (var (key, (left, right)) in poses[0])
        {
            // Skips frames within the blend and frames that only one client sampled, since there
            // is nothing to compare them with.
            if (key.Item2 < firstFrame[key.Item1] + blendFrames || !poses[1].TryGetValue(key, out var other)) continue;
            compared++;
            Assert.True(Vector3.Distance(left, other.Item1) < 1e-3f && Vector3.Distance(right, other.Item2) < 1e-3f,
                $"round {key.Item1}, frame {key.Item2} of the flight: hands {left} {right} on one client, {other.Item1} {other.Item2} on the other");
        }
        // Skipping could leave nothing to compare, so at least 40 shared frames are required.
        Assert.True(compared >= 40, $"only {compared} frames of dives seen on both clients");
    }

    /// <summary>
    /// Seven lines must match in full, including case. The DownLeft line goes on after its comma,
    /// so only its start is compared.
    /// </summary>
    private static bool IsDiveLine(string line) =>
        line is "up swipe" or "down swipe" or "left swipe" or "right swipe" or "Upleft" or "Upright" or "DownRight" ||
        line.StartsWith("DownLeft,", StringComparison.Ordinal);
}

using System.Numerics;
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>
/// The replay of a shot, rebuilt from the round's payloads: it lands where the round's ball did, with the same
/// result, on both clients; it can be skipped; and it never moves the match's timing.
/// </summary>
[Collection(MatchSceneCollection.Name)]
public class ShotReplayTests
{
    /// <summary>One scripted round: the kick's two points, and the keeper's swipe and when in the flight it comes (none: no dive).</summary>
    public sealed record ScriptedShot(string Name, Vector3 Mid, Vector3 End, Vector2? Swipe, float DiveAt);

    private static readonly ScriptedShot[] Shots =
    [
        new("low left, keeper the other way", new(-2f, 1.6f, 8.07f), new(-4f, 1.2f, 19.44f), new(300f, 20f), 0.35f),
        new("straight at the keeper, no dive", new(0f, 1.8f, 8.07f), new(0f, 1.4f, 17.2f), null, 0f),
        new("wide of the right post", new(4f, 2f, 8.07f), new(8.5f, 1.5f, 19.44f), new(0f, -200f), 0.3f),
        new("high right, keeper up to it", new(2f, 2.4f, 8.07f), new(3.4f, 2.6f, 19.44f), new(-260f, 260f), 0.2f),
        new("over the bar", new(0f, 4f, 8.07f), new(1f, 5.5f, 19.44f), new(0f, 300f), 0.4f),
        new("high in the middle, keeper jumps", new(0f, 2.4f, 8.07f), new(0.3f, 2.4f, 19.44f), new(0f, 300f), 0.15f),
        new("at the keeper, who blocks on the spot", new(0f, 1.8f, 8.07f), new(0.4f, 1.6f, 17.2f), new(0f, -200f), 0.3f),
        new("low left, keeper dives low to it", new(-1f, 1.4f, 8.07f), new(-2.5f, 0.8f, 19.44f), new(-250f, -120f), 0.15f),
    ];

    /// <summary>How far apart two flights of one shot may end: about a frame of the round's flight (14 units a second, 1/60 s).</summary>
    private const float SameLanding = 0.3f;

    /// <summary>What one client saw of a shot: where its flight ended and whether it went in.</summary>
    private sealed record Landing(Vector3 FlightEnd, bool? Goal);

    [Fact]
    public void AReplay_LandsWhereTheRoundsBallLanded_OnBothClients_ForATableOfShots()
    {
        var (host, guest) = Clients(seed: 31);
        var clients = new[] { host, guest };
        var rounds = new List<(Landing Round, Landing Replay)>[] { [], [] };
        var recorded = new List<RoundShot>[] { [], [] };
        var roundFlight = new[] { new FlightEndWatch(), new FlightEndWatch() };
        var driver = new ScriptDriver(Shots);

        for (var frame = 0; frame < 60 * 13 * Shots.Length && recorded.Any(r => r.Count < Shots.Length); frame++)
        {
            for (var i = 0; i < 2; i++)
            {
                var c = clients[i].Controller;
                clients[i].World.Step();
                driver.Drive(c, clients[i].World);
                roundFlight[i].Observe(c.soccerBall);
                // The reaction offers the replay: both players take it, each on its own screen.
                if (c.Replays is { Offered: true } offer && c.Shots.Last is { } shot && recorded[i].LastOrDefault() != shot)
                {
                    recorded[i].Add(shot);
                    offer.Watch();
                    var replayed = FollowReplay(clients[i], offer.Replay);
                    rounds[i].Add((new Landing(roundFlight[i].End ?? Vector3.Zero, shot.Goal), replayed));
                }
            }
        }

        Assert.All(clients, c => Assert.Empty(c.Errors));
        Assert.Equal(Shots.Length, recorded[0].Count);
        Assert.Equal(recorded[0].Select(s => (s.CurvePayload, s.DivePayload, s.Goal)), recorded[1].Select(s => (s.CurvePayload, s.DivePayload, s.Goal)));
        // The table covers goals, saves and misses.
        Assert.Contains(recorded[0], s => s.Goal);
        Assert.Contains(recorded[0], s => !s.Goal && s.Dive is not null);
        for (var i = 0; i < 2; i++)
            for (var r = 0; r < Shots.Length; r++)
            {
                var (round, replay) = rounds[i][r];
                Assert.True(Vector3.Distance(round.FlightEnd, replay.FlightEnd) < SameLanding,
                    $"client {i}, '{Shots[r].Name}': the round's flight ended at {round.FlightEnd}, the replay's at {replay.FlightEnd}");
                Assert.True(round.Goal == (replay.Goal == true), $"client {i}, '{Shots[r].Name}': goal {round.Goal}, the replay {replay.Goal}");
            }

        // The whole shot played again away from its match (as the post-game screen does) lands the same way.
        var stage = new MatchSceneWorld();
        var replayStage = stage.World.FindBehaviour<ShotReplay>()!;
        stage.World.Context.Install(); // the kick's run-up resumes on this world's frames
        for (var r = 0; r < Shots.Length; r++)
        {
            replayStage.Play(recorded[0][r]);
            var whole = FollowReplay(stage, replayStage);
            Assert.True(Vector3.Distance(rounds[0][r].Round.FlightEnd, whole.FlightEnd) < SameLanding,
                $"'{Shots[r].Name}' replayed whole: the round's flight ended at {rounds[0][r].Round.FlightEnd}, the replay's at {whole.FlightEnd}");
            Assert.True(recorded[0][r].Goal == (whole.Goal == true), $"'{Shots[r].Name}' replayed whole: goal {recorded[0][r].Goal}, the replay {whole.Goal}");
        }
        Assert.Equal(1f, stage.World.Clock.TimeScale);
        Assert.Empty(stage.Errors);
    }

    [Fact]
    public void AClick_SkipsTheReplay_AndNoRoundStartsAFrameLaterOnEitherClient()
    {
        var quiet = PlayRounds(watchReplays: false);
        var watched = PlayRounds(watchReplays: true);

        Assert.True(watched.Skipped >= 2 && watched.EndedByTheReaction >= 1, $"{watched.Skipped} skipped, {watched.EndedByTheReaction} ended by the reaction");
        Assert.True(quiet.RoundStarts[0].Count >= 5, $"only {quiet.RoundStarts[0].Count} rounds");
        // The host watched (and skipped) replays, the guest did not: every round still starts in the same frame
        // on each client as in the match where nobody watched.
        Assert.Equal(quiet.RoundStarts[0], watched.RoundStarts[0]);
        Assert.Equal(quiet.RoundStarts[1], watched.RoundStarts[1]);
    }

    private sealed record PlayedRounds(List<long>[] RoundStarts, int Skipped, int EndedByTheReaction);

    /// <summary>Five rounds of the scripted shots, the two clients in step frame by frame; the host may watch every replay offered.</summary>
    private static PlayedRounds PlayRounds(bool watchReplays)
    {
        var (host, guest) = Clients(seed: 7);
        var input = new ScriptedInput();
        host.World.Input.Source = input;
        var ui = new UiAutomation(host.World, input);
        var driver = new ScriptDriver(Shots);
        var roundStarts = new[] { new List<long>(), new List<long>() };
        int skipped = 0, endedByTheReaction = 0, askedInRound = -1, skipAt = -1;
        var wasPlaying = false;

        for (var frame = 0; frame < 60 * 13 * 5 && host.Controller.Round <= 5; frame++)
        {
            foreach (var (client, i) in new[] { (host, 0), (guest, 1) })
            {
                var before = client.Controller.Round;
                client.World.Step();
                driver.Drive(client.Controller, client.World);
                if (client.Controller.Round != before) roundStarts[i].Add(client.World.Clock.FrameCount);
            }
            var c = host.Controller;
            var offer = c.Replays!;
            if (watchReplays && offer.Offered && askedInRound != c.Round)
            {
                // The player presses the reaction's "Replay" button; in odd rounds it clicks half a second later to skip.
                askedInRound = c.Round;
                input.Click(ui.CenterOf(InstantReplay.ButtonName)); // pressed over the next frames, the guest's frames beside them
                skipAt = c.Round % 2 == 1 ? frame + 30 : -1;
            }
            var playing = offer.Replay.IsPlaying;
            if (playing)
            {
                Assert.All(c.players.Values, p => Assert.False(p.ActiveSelf));
                if (frame == skipAt) input.Click(new Vector2(640, 360));
            }
            else if (wasPlaying)
            {
                if (skipAt >= 0 && frame <= skipAt + 5) skipped++;
                else endedByTheReaction++;
                Assert.Equal(1f, host.World.Clock.TimeScale);
                Assert.All(c.players.Values, p => Assert.True(p.ActiveSelf));
            }
            wasPlaying = playing;
        }

        Assert.All(new[] { host, guest }, client => Assert.Empty(client.Errors));
        Assert.Equal(host.Controller.Round, guest.Controller.Round);
        return new PlayedRounds(roundStarts, skipped, endedByTheReaction);
    }

    private static (MatchSceneWorld Host, MatchSceneWorld Guest) Clients(int seed)
    {
        var hub = new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne);
        var host = new MatchSceneWorld(seed: seed, session: w => hub.Join(w, new MatchRoster("p1", "Ana", "p2", "Bo")));
        var guest = new MatchSceneWorld(seed: seed + 1, session: w => hub.Join(w, new MatchRoster("p2", "Bo", "p1", "Ana")));
        return (host, guest);
    }

    /// <summary>Runs the replay to its end and tells where its flight ended and where its ball went.</summary>
    private static Landing FollowReplay(MatchSceneWorld client, ShotReplay replay)
    {
        var watch = new FlightEndWatch();
        for (var i = 0; i < 60 * 12 && replay.IsPlaying; i++)
        {
            var ball = client.World.Find(ShotReplay.BallName);
            client.World.Step();
            watch.Observe(ball);
        }
        Assert.False(replay.IsPlaying, "the replay never ended");
        return new Landing(watch.End ?? Vector3.Zero, replay.Outcome);
    }

    /// <summary>Notes where a ball's flight ended: where it hit something, or the end of a path it flew untouched.</summary>
    private sealed class FlightEndWatch
    {
        private ParabolaController? _flight;
        private bool _flying;

        public Vector3? End { get; private set; }

        public void Observe(Engine.Core.SceneObject? ball)
        {
            var flight = ball is { IsDestroyed: false } ? ball.GetBehaviour<ParabolaController>() : null;
            if (flight is null) return;
            if (!ReferenceEquals(flight, _flight)) (_flight, _flying) = (flight, false);
            if (flight.Animation)
            {
                _flying = true;
                End = null;
            }
            else if (_flying)
            {
                _flying = false;
                // A path that ran out untouched ends at its last point; physics has carried the ball a frame on
                // by then, and a frame is longer in the round than in the slowed replay.
                End = flight.animationTime == float.MaxValue ? flight.GetPositionAtTime(flight.GetDuration()) : ball!.Transform.Position;
            }
        }
    }

    /// <summary>Plays the scripted shots in order, one a round, on whichever client kicks and keeps that round.</summary>
    private sealed class ScriptDriver(ScriptedShot[] shots)
    {
        private readonly Dictionary<NewMatchControl, int> _kicked = [], _dived = [];

        public void Drive(NewMatchControl c, Engine.Core.World world)
        {
            if (c.MatchWon.HasValue) return;
            var shot = shots[(c.Round - 1 + shots.Length) % shots.Length];
            if (c.matchPhase == NewMatchControl.MatchPhase.ActionKicker && c.currentPosition == NewMatchControl.PlayerPosition.Kicker &&
                _kicked.GetValueOrDefault(c, -1) != c.Round && c.CharacterOf(c.KickerPlayerId)?.GetBehaviour<KickerControl>() is { } kicker)
            {
                _kicked[c] = c.Round;
                kicker.ballKicked = true;
                _ = kicker.SendCurveInfo(shot.Mid, shot.End);
                c.KickerDoneSwipe = true;
            }
            if (shot.Swipe is { } swipe && c.matchPhase == NewMatchControl.MatchPhase.ActionGoalie &&
                c.currentPosition == NewMatchControl.PlayerPosition.Goalie && _dived.GetValueOrDefault(c, -1) != c.Round &&
                c.soccerBall?.GetBehaviour<ParabolaController>() is { Animation: true } flight && flight.animationTime >= shot.DiveAt &&
                c.CharacterOf(c.GoaliePlayerId)?.GetBehaviour<GoalieControl>() is { } keeper)
            {
                _dived[c] = c.Round;
                c.matchPhase = NewMatchControl.MatchPhase.ActionEnd;
                keeper.BlockAction(swipe, 0.2f);
            }
        }
    }
}

/*
 * Checks what one match client shows and switches around a round: camera, reactions, ball,
 * controls, sounds and the pause between practice shots. Solo builds a client alone on its hub,
 * and WithCharacters adds roles and spawned characters for the tests that need a scene. The tests
 * call the match control directly, then read the scene, the recording display or the log. Work
 * that takes time is posted to the client's context and driven by stepping its world.
 */
using System.Numerics;
using Tolvik.Engine.Animation;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.Gameplay.Fakes;
using Position = Tolvik.Game.Match.NewMatchControl.PlayerPosition;

namespace Tolvik.Game.Tests.Match;

public class StagingTests
{
    private static MatchClient Solo(MatchHandler.MatchType type = MatchHandler.MatchType.OneVsOne)
    {
        var client = new MatchClient(new LoopbackMatchHub(type), new("me", "Me", "them", "Them"), seed: 5);
        client.World.Step();
        return client;
    }

    /// <summary>
    /// The local player is "me" in either role, and the other id takes the opposite one. Ids and
    /// position are set before SpawnPlayer, and one step runs before the test looks at the
    /// characters.
    /// </summary>
    private static MatchClient WithCharacters(Position own)
    {
        var client = Solo();
        var control = client.Control;
        control.currentPosition = own;
        control.KickerPlayerId = own == Position.Kicker ? "me" : "them";
        control.GoaliePlayerId = own == Position.Kicker ? "them" : "me";
        control.SpawnPlayer();
        client.World.Step();
        return client;
    }

    [Theory]
    [InlineData(Position.Kicker, false, 37f, "KickerPerspective")]
    [InlineData(Position.Goalie, false, 93f, "GoaliePerspective")]
    [InlineData(Position.Kicker, true, 37f, "KickerCelebrationPerspective")]
    [InlineData(Position.Goalie, true, 37f, "GoalieCelebrationPerspective")]
    public void Camera_TakesTheSidesViewAndLens(Position own, bool celebration, float fieldOfView, string view)
    {
        var client = WithCharacters(own);
        var control = client.Control;
        // The two celebration points get different places, so using the wrong side's view would
        // show up in the position check.
        control.GoalieCelebrationPerspective!.Transform.Position = new Vector3(3f, 1f, 12f);
        control.KickerCelebrationPerspective!.Transform.Position = new Vector3(-3f, 1f, 2f);

        control.SwitchCameraAngle(celebration);

        Assert.Equal(fieldOfView, control.CameraFieldOfView);
        var expected = client.World.Find(view)!.Transform.Position;
        Assert.Equal(expected, control.MainCamera!.Transform.Position);
        Assert.Equal(celebration, control.cameraPan);
        // The plain views have no pan, so the rest applies to celebrations only.
        if (!celebration) return;

        // The pan drifts the camera sideways for 1.5 s, then stops.
        client.World.Run(30);
        // After 30 steps half a second has passed and the pan still runs. Another 62 make 92
        // steps, about 1.53 s, just past its end.
        Assert.True(control.MainCamera.Transform.Position.X < expected.X);
        Assert.True(control.cameraPan);
        client.World.Run(62);
        Assert.False(control.cameraPan);
    }

    [Theory]
    [InlineData(Position.Kicker, true, "GOAL!", true)]
    [InlineData(Position.Goalie, true, "GOAL!", false)]
    [InlineData(Position.Kicker, false, "MISS!", false)]
    [InlineData(Position.Goalie, false, "SAVE!", true)]
    public void Reaction_DancesForTheSideThatWon_AndCriesForTheOther(Position own, bool goal, string text, bool localDances)
    {
        var client = WithCharacters(own);
        var control = client.Control;

        control.PostGoalAction(goal);

        // Assert.Single also proves that the reaction was announced once and not repeated.
        Assert.Equal(text, Assert.Single(client.Display.ResultTexts).Text);
        var mine = control.CharacterOf("me")!.GetBehaviour<Animator>()!.CurrentStateName;
        // The dance is drawn at random, so any name in the enum passes; the state name is the
        // failure message.
        if (localDances) Assert.True(Enum.TryParse<NewMatchControl.CelebrationDance>(mine, out _), mine);
        else Assert.Equal("isCrying", mine);
        // The other character plays nothing: only this client's side reacts.
        Assert.Equal(TestAnimations.Rest, control.CharacterOf("them")!.GetBehaviour<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void CelebrationDance_IsDrawnFromAllNine()
    {
        var control = Solo().Control;
        var seen = new HashSet<string>();
        // With nine equally likely dances, the chance that 400 draws miss a given one is
        // (8/9)^400, which is practically zero. Comparing sorted names fails on a missing dance as
        // well as on an unknown one.
        for (var i = 0; i < 400; i++) seen.Add(control.RandomDance());
        Assert.Equal(Enum.GetNames<NewMatchControl.CelebrationDance>().Order(), seen.Order());
    }

    [Theory]
    [InlineData(Position.Kicker, true)]
    [InlineData(Position.Goalie, false)]
    public void NewBall_StartsWithThePointsAtRest_AndReplacesTheLastOne(Position own, bool targetShown)
    {
        var client = WithCharacters(own);
        var control = client.Control;
        // The first ball and the displaced curve points are the leftovers of an earlier shot. The
        // second SpawnBall has to destroy that ball and put both points back, which a single call
        // on a fresh scene would not prove.
        control.SpawnBall();
        var first = control.soccerBall!;
        control.Parabola!.Child(1).Transform.LocalPosition = new Vector3(3f, 3f, 3f);
        control.Parabola.Child(2).Transform.LocalPosition = new Vector3(9f, 9f, 9f);

        control.SpawnBall();

        Assert.True(first.IsDestroyed);
        Assert.Equal("SoccerBall(Clone)", control.soccerBall!.Name);
        Assert.False(control.soccerBall.GetBehaviour<Rigidbody>()!.UseGravity);
        Assert.Same(control, control.soccerBall.GetBehaviour<SoccerBall>()!.matchControl);
        Assert.Equal(new Vector3(0f, 4.26f, 0.98f), control.Parabola.Child(1).Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 2.69f, 16.14f), control.Parabola.Child(2).Transform.LocalPosition);
        // The aiming target and the trajectory line appear for the kicker only; a keeper's client
        // must not show them.
        Assert.Equal(targetShown, control.KickTargetMid!.ActiveSelf);
        Assert.Equal(targetShown, control.soccerBallTraject!.GetBehaviour<LineRenderer>()!.Enabled);
    }

    [Fact]
    public void Controls_AreSwitchedOnForTheRoundsKickerAndKeeperOnly()
    {
        var client = WithCharacters(Position.Goalie);
        var control = client.Control;
        // The local player keeps goal here, so the kicker's controls must be enabled on the other
        // character. Enabling follows the round's roles, not which character is local.
        control.AssignPositionInfo();

        var me = control.CharacterOf("me")!;
        var them = control.CharacterOf("them")!;
        Assert.False(me.GetBehaviour<KickerControl>()!.Enabled);
        Assert.True(me.GetBehaviour<FakeKeeper>()!.Enabled);
        Assert.True(me.GetBehaviour<FakeKeeper>()!.KeeperTag);
        Assert.True(them.GetBehaviour<KickerControl>()!.Enabled);
        Assert.False(them.GetBehaviour<FakeKeeper>()!.KeeperTag);
        Assert.Equal([true], client.Display.RoleMarkers);

        control.MovePlayerPrefabToRolePoint();
        Assert.Equal(control.SpawnGoaliePoint!.Transform.Position, me.Transform.Position);
        Assert.Equal(control.SpawnKickerPoint!.Transform.Position, them.Transform.Position);
    }

    [Fact]
    public void Practice_CountsNoScore_AndDecidesNothing()
    {
        var client = Solo(MatchHandler.MatchType.Practice);
        var control = client.Control;
        control.currentPosition = Position.Kicker;
        // UpdateScore is posted so that its continuations run on the client's own context. Its
        // task is discarded, and the 400 steps give it more than six seconds to finish before the
        // score is read.
        client.World.Context.Post(_ => _ = control.UpdateScore(true), null);
        client.World.Run(400);

        Assert.Equal((0, 0), (control.ScorePointPlayer, control.ScorePointEnemy));
        Assert.Null(control.MatchWon);
        Assert.DoesNotContain("Sending New Round", client.Log);
        Assert.Equal("GOAL!", Assert.Single(client.Display.ResultTexts).Text);
    }

    [Theory]
    [InlineData(Position.Kicker, true, 0)]
    [InlineData(Position.Kicker, false, 1000)]
    [InlineData(Position.Goalie, true, 2000)]
    [InlineData(Position.Goalie, false, 2000)]
    public void PracticeBall_StartsTheNextShotAfterItsReactionAndPause(Position side, bool goal, int pauseMs)
    {
        var client = Solo(MatchHandler.MatchType.Practice);
        var practice = new RecordingPractice(side, client.World);
        client.Control.PMC = practice;
        client.World.Context.Post(_ => client.Control.OnPracticeBallDecided(goal), null);
        // The time is read before the first step, so the posted decision has not run yet. The
        // measured gap therefore includes the start of that callback.
        var decidedAt = client.World.Clock.Milliseconds;
        client.World.Run(320);

        var shotAt = Assert.Single(practice.RoundsAt);
        var reaction = NewMatchControl.PracticeReactionMilliseconds;
        // The 40 ms of slack cover a little over two steps of about 16.7 ms, since a delay can
        // only end on a step. A kicker's goal adds no pause, so its next shot is due right after
        // the reaction.
        Assert.InRange(shotAt - decidedAt, reaction + pauseMs, reaction + pauseMs + 40);
    }

    [Fact]
    public void SecondNextRound_WhileOneIsBeingPrepared_OnlyLogs()
    {
        var client = Solo();
        var control = client.Control;
        // Both calls sit in one callback, so no world step lies between them and the second meets
        // a round still in preparation. It must log its message and leave the first alone.
        client.World.Context.Post(_ =>
        {
            _ = control.StartNewRound();
            _ = control.StartNewRound();
        }, null);
        client.World.Step();

        Assert.Equal(1, client.Log.Count(l => l == "Sending New Round"));
        Assert.Contains("Already Starting New Round", client.Log);
    }

    [Theory]
    [InlineData("start", "StartWhistle", 1.0f)]
    [InlineData("afk", "AfkWhistle", 0f)]
    [InlineData("warning", "Warning", 0.5f)]
    [InlineData("goal", null, 0f)]
    public void Sounds_PlayFromTheirOffsets(string name, string? clip, float from)
    {
        var control = Solo().Control;
        var sounds = new RecordingSounds();
        control.Sounds = sounds;
        control.PlayAudio(name);
        // A name without a clip, as in the "goal" row, must play nothing, so the expected list is
        // empty.
        Assert.Equal(clip is null ? [] : [(clip, from)], sounds.Played);
    }

    /// <summary>
    /// Only Play is recorded; the other calls do nothing, so they cannot disturb the list that the
    /// test compares.
    /// </summary>
    private sealed class RecordingSounds : IMatchSounds
    {
        public List<(string, float)> Played { get; } = [];
        public void Play(string clip, float fromSeconds) => Played.Add((clip, fromSeconds));
        public void Stop() { }
        public void PlayCrowd(string sound) { }
        public void ResetMusic() { }
    }

    /// <summary>
    /// Stands in for the practice match and notes the world's clock whenever a round is asked for.
    /// It has no characters, so the timing test needs no spawned scene.
    /// </summary>
    private sealed class RecordingPractice(Position side, Engine.Core.World world) : IPracticeMatch
    {
        public List<double> RoundsAt { get; } = [];
        public Position SideChoosen => side;
        public Engine.Core.SceneObject? PlayerCharacter => null;
        public Engine.Core.SceneObject? ComputerCharacter => null;
        public void ShowPanel() { }
        public void CountShot(bool goal) { }

        public Task PlayRound(NewMatchControl control)
        {
            // Completing at once means no further shot is decided, which leaves exactly one time
            // for Assert.Single.
            RoundsAt.Add(world.Clock.Milliseconds);
            return Task.CompletedTask;
        }
    }
}


/*
 * Runs the match scene frame by frame and judges practice by what it gives out: the controller's
 * log lines, the BallPlaced event, and the state of labels and scene objects. The Practice helper
 * builds a scene the computer plays alone, while the side panel and drag tests put a ScriptedInput
 * in place of the world's input source. Handlers are attached before the frames they listen to are
 * run. Times come from the world's clock, so the gaps measured are game seconds and do not depend
 * on how fast the test runs.
 */
using Tolvik.Engine.Input;
using Tolvik.Engine.UI;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;
using Tolvik.Game.Scenes.Menu;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>Whole practice matches in the match scene, headless, with the computer on both sides.</summary>
[Collection(MatchSceneCollection.Name)]
public class PracticeMatchTests
{
    private static MatchSceneWorld Practice(NewMatchControl.PlayerPosition side, int seed = 21, IMatchSession? session = null) =>
        new(launch: new MatchLaunch { PracticeSide = side, Autoplay = true, Session = session }, seed: seed);

    [Theory]
    [InlineData(NewMatchControl.PlayerPosition.Kicker)]
    [InlineData(NewMatchControl.PlayerPosition.Goalie)]
    public void PracticeMatch_PlaysShotAfterShot_WithoutScoreOrMessages(NewMatchControl.PlayerPosition side)
    {
        // The session is handed in only to be inspected afterwards: its Sent list must stay empty,
        // since a practice match has nobody to send a round to.
        var session = new RecordingSession(MatchHandler.MatchType.Practice);
        var scene = Practice(side, session: session);
        var outcomes = new List<string>();
        // A decided shot logs what the ball ran into after this prefix, so the end of the line
        // tells a goal from a dead zone.
        scene.Controller.Logged += line => { if (line.StartsWith("SoccerBall(Clone)->", StringComparison.Ordinal)) outcomes.Add(line); };

        var words = new HashSet<string>();
        var result = ((Tolvik.Game.Match.Hud.MatchUIHandler)scene.Controller.MUIH).PostActionText!;
        var tally = scene.World.Find($"Practice UI/{PracticeUi.TallyPanel}/{PracticeUi.TallyText}")!.RequireBehaviour<Label>();
        // The result word is sampled each time the condition is evaluated, because the label
        // changes from shot to shot and its final text would show only one of the words.
        scene.RunUntil(() => { words.Add(result.Text); return outcomes.Count >= 8; }, 60 * 180, "eight decided shots");

        Assert.Empty(scene.Errors);
        Assert.Empty(session.Sent);
        var control = scene.Controller;
        Assert.Equal((0, 0, 0), (control.ScorePointPlayer, control.ScorePointEnemy, control.Round));
        // Each shot shows its word as a match round does, and the session's tally counts the shots the player's way.
        var practice = scene.Practice;
        Assert.Equal(outcomes.Count, practice.ShotsDecided);
        // Goals are counted from the log, independently of the tally. With 8 shots of which 5 went
        // in, a kicker has won 5, while a goalkeeper has won 3, so 8 - 3 must give the 5 goals
        // again.
        Assert.Equal(outcomes.Count(o => o.EndsWith("->Goal", StringComparison.Ordinal)),
            side == NewMatchControl.PlayerPosition.Kicker ? practice.ShotsWon : practice.ShotsDecided - practice.ShotsWon);
        Assert.Equal((side == NewMatchControl.PlayerPosition.Kicker ? "GOALS " : "SAVES ") + practice.ShotsWon + " / " + practice.ShotsDecided, tally.Text);
        Assert.True(tally.Object.ActiveInHierarchy);
        // Every sound of the match plays through the effects group, so the effects volume reaches all of them.
        var sfx = scene.World.GetSystem<Tolvik.Engine.Audio.AudioSystem>()!.Mixer.Sfx;
        var board = scene.World.FindBehaviour<MatchSoundBoard>()!;
        Assert.All(board.Object.GetBehavioursInChildren<Tolvik.Engine.Audio.AudioSource>(), s => Assert.Same(sfx, s.OutputGroup));
        // The ball may be absent between shots; the fallback then compares the group with itself,
        // so only an existing ball with a sound source is really checked.
        Assert.Same(sfx, control.soccerBall?.GetBehaviour<Tolvik.Engine.Audio.AudioSource>()?.OutputGroup ?? sfx);
        Assert.Contains(NewMatchControl.GoalText, words);
        Assert.Contains(side == NewMatchControl.PlayerPosition.Kicker ? NewMatchControl.MissText : NewMatchControl.SaveText, words);
        Assert.True(scene.Practice.RoundsStarted >= 8);
        Assert.Equal(side, control.currentPosition);
        // Shots end every way: in the net, or in a dead zone (saved, wide or over).
        Assert.Contains(outcomes, o => o.EndsWith("->Goal", StringComparison.Ordinal));
        Assert.Contains(outcomes, o => o.Contains("Deadzone", StringComparison.Ordinal));
    }

    [Fact]
    public void AsGoalkeeper_TheComputerShoots2500msAfterTheBallIsPlaced()
    {
        var scene = Practice(NewMatchControl.PlayerPosition.Goalie);
        var placedAt = new List<double>();
        var kickedAt = new List<double>();
        scene.Practice.BallPlaced += _ => placedAt.Add(scene.World.Clock.TimeAsDouble);
        var wasFlying = false;
        scene.RunUntil(() =>
        {
            // A ball that does not exist counts as not flying, so the next one gives a fresh
            // change from still to flying, and each flight is noted once, on its first frame.
            var flying = scene.World.Find(KickerControl.BallName)?.GetBehaviour<ParabolaController>()?.Animation ?? false;
            if (flying && !wasFlying) kickedAt.Add(scene.World.Clock.TimeAsDouble);
            wasFlying = flying;
            return kickedAt.Count >= 3;
        }, 60 * 60, "three computer shots");

        // Placements and kicks are paired by index, which holds because each placed ball is kicked
        // once before the next is placed.
        for (var i = 0; i < 3; i++)
        {
            // 2500 ms, then the 400 ms run-up of the kick, to within a frame.
            Assert.InRange(kickedAt[i] - placedAt[i], 2.9 - 0.02, 2.9 + 0.04);
        }
        Assert.Equal(NewMatchControl.PlayerPosition.Goalie, scene.Controller.currentPartyPosition);
    }

    [Fact]
    public void AsKicker_TheFirstBallComesAtOnce_AndSwitchesTheZonesOn_LaterOnes2500msAfterTheLastShot()
    {
        var scene = Practice(NewMatchControl.PlayerPosition.Kicker);
        var placed = new List<double>();
        var decided = new List<double>();
        scene.Practice.BallPlaced += _ => placed.Add(scene.World.Clock.TimeAsDouble);
        scene.Controller.Logged += line => { if (line.StartsWith("SoccerBall(Clone)->", StringComparison.Ordinal)) decided.Add(scene.World.Clock.TimeAsDouble); };

        // Two frames take about 0.033 s, which is why the first placement has to lie under 0.05 s.
        scene.Frames(2);
        Assert.Single(placed);
        Assert.True(placed[0] < 0.05);
        Assert.True(scene.Controller.AICollider!.ActiveSelf);

        scene.RunUntil(() => placed.Count >= 4, 60 * 90, "four balls");
        for (var i = 1; i < 4; i++)
        {
            // Ball i answers shot i - 1, as ball 0 came before any shot was decided. Taking the
            // reaction off as well leaves 2.5 s after a goal, or 1.0 + 2.5 = 3.5 s after a miss;
            // the 0.04 s allowed is a little over two frames.
            var gap = placed[i] - decided[i - 1] - NewMatchControl.PracticeReactionMilliseconds / 1000.0;
            // After the reaction, a goal's next shot starts at once, a miss's 1000 ms later; either way it waits 2500 ms.
            Assert.True(Math.Abs(gap - 2.5) < 0.04 || Math.Abs(gap - 3.5) < 0.04, $"ball {i} placed {gap:0.000} s after the last shot's reaction");
        }
    }

    [Fact]
    public void SidePanel_StartsThePractice_AndQuitReturnsToTheMenu()
    {
        // No launch options are given here, so no side is chosen in advance and the panel has to
        // ask for one.
        var scene = new MatchSceneWorld();
        var input = new ScriptedInput();
        scene.World.Input.Source = input;
        var ui = new UiAutomation(scene.World, input);
        scene.Frames(2);
        Assert.True(scene.Practice.positionPanel!.ActiveSelf);

        ui.Click(PracticeUi.GoalieButton);
        scene.Frames(2);
        Assert.False(scene.Practice.positionPanel.ActiveSelf);
        Assert.Equal(NewMatchControl.PlayerPosition.Goalie, scene.Practice.SideChoosen);
        Assert.NotNull(scene.Practice.PlayerCharacter);
        Assert.True(scene.Practice.quitButton!.ActiveSelf);

        ui.Click(PracticeUi.QuitButton);
        scene.Frames(2);
        Assert.Equal(SceneNames.MainMenu, scene.World.ActiveScene.Name);
        Assert.Empty(scene.Errors);
    }
}

/// <summary>A real drag in the kicker's view, through the scene's own targets.</summary>
[Collection(MatchSceneCollection.Name)]
public class PracticeKickTests
{
    [Fact]
    public void DragFromTheBallThroughTheBandOverTheMouth_ShootsThere()
    {
        // Autoplay is left off, so the shot waited for below can only come from the scripted drag.
        var scene = new MatchSceneWorld(launch: new MatchLaunch { PracticeSide = NewMatchControl.PlayerPosition.Kicker });
        var input = new ScriptedInput();
        scene.World.Input.Source = input;
        scene.Frames(3);
        var camera = scene.Controller.MainCamera!.RequireBehaviour<Tolvik.Engine.Rendering.Camera>();
        // Targets are given in pitch coordinates and projected through the scene's camera, so the
        // drag still meets them if the view changes.
        System.Numerics.Vector2 Screen(float x, float y, float z)
        {
            var p = camera.WorldToScreenPoint(new System.Numerics.Vector3(x, y, z));
            return new System.Numerics.Vector2(p.X, p.Y);
        }

        var ball = Screen(0, 0.05f, 0);
        var band = Screen(-0.5f, 0.75f, GoalBuilder.BandZ);
        var mouth = Screen(-3.5f, 1.6f, PitchGeometry.GoalLineZ);
        input.Press(ball);
        // The pointer moves in sixths of each leg rather than in one jump, so the drag has
        // positions along the way and reaches the band before it goes on to the mouth.
        for (var i = 1; i <= 6; i++) input.MoveTo(System.Numerics.Vector2.Lerp(ball, band, i / 6f));
        for (var i = 1; i <= 6; i++) input.MoveTo(System.Numerics.Vector2.Lerp(band, mouth, i / 6f));
        input.Release(mouth).Idle(1);
        scene.RunUntil(() => scene.World.Find(KickerControl.BallName)?.GetBehaviour<ParabolaController>() is { Animation: true }, 120, "the shot");

        var root = scene.World.Find("Parabola")!;
        // Child 1 is the path's middle point and child 2 its end. The depths are compared to one
        // decimal, and X may lie one unit either side of the -3.5 aimed at.
        Assert.Equal(GoalBuilder.BandZ, root.Child(1).Transform.Position.Z, 1);
        var end = root.Child(2).Transform.Position;
        Assert.Equal(PitchGeometry.GoalLineZ, end.Z, 1);
        Assert.InRange(end.X, -4.5f, -2.5f);
        Assert.True(scene.Controller.KickerDoneSwipe || scene.Practice.PlayerKicker!.ballKicked);
        Assert.Empty(scene.Errors);
    }
}

/*
 * Drives the egg's flight and the curved line renderer through small worlds stepped by hand. The
 * first two egg tests build their own path with Path and attach EggParaCurve directly, while the
 * third spawns the egg template into a whole match scene and lets it find its own parts. Time
 * passes only through Step or Frames, so each wait is a count of frames, and state is read between
 * those counts. Errors raised while stepping are gathered in a list, not thrown, so a test has to
 * look at that list to notice them.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Tests.Online;

/// <summary>The egg's flight and smash, and the Bézier line.</summary>
[Collection(Tolvik.Game.Tests.Pitch.MatchSceneCollection.Name)]
public sealed class EggTests
{
    /// <summary>
    /// Builds a zigzag of child points under one root: even indexes sit at height 1, odd ones at 3,
    /// and z falls by 2 each time. Three points give (0,1,4), (0,3,2) and (0,1,0), a single arch;
    /// four would end on a peak with no landing point.
    /// </summary>
    private static SceneObject Path(World world, int points)
    {
        var root = world.Create("EggParabola");
        for (var i = 0; i < points; i++) world.Create($"P{i}", root).Transform.Position = new Vector3(0, i % 2 == 1 ? 3 : 1, 4 - i * 2);
        return root;
    }

    [Fact]
    public void AnEggPathOfEvenPoints_IsRefused()
    {
        var world = new World(fixedFrameStep: 1.0 / 60, seed: 1);
        var errors = new List<Exception>();
        world.Error += errors.Add;
        world.Create("Egg").Attach(new EggParaCurve { ParabolaRoot = Path(world, 4) });
        world.Step();
        // The refusal surfaces through the world's Error event during the step, and Single also
        // demands that it is reported once only.
        Assert.Contains("ParabolaRoot needs odd number of points", Assert.Single(errors).Message);
    }

    [Fact]
    public void TheEggFlies_Smashes_ShowsThePictureUntilTheRoundIsDecided_AndGoesASecondLater()
    {
        var world = new World(fixedFrameStep: 1.0 / 60, seed: 1);
        var errors = new List<Exception>();
        world.Error += errors.Add;
        var picture = world.Create("Smashed Egg");
        // Hidden before the flight, so that finding it active later proves the smash showed it.
        picture.SetActive(false);
        var egg = world.Create("Egg");
        var control = new Tolvik.Game.Match.NewMatchControl
        {
            Session = new Tolvik.Game.Match.OfflineMatchSession(new("me", "Me", "you", "You"), Tolvik.Game.Match.MatchHandler.MatchType.OneVsOne),
            matchPhase = Tolvik.Game.Match.NewMatchControl.MatchPhase.ActionGoalie,
        };
        var flight = egg.Attach(new EggParaCurve { ParabolaRoot = Path(world, 3), Speed = 8, eggSmashImage = picture, matchControl = control });
        world.Step();
        Assert.Empty(errors);
        Assert.True(flight.Animation);
        var duration = flight.GetDuration();
        // Converts the flight's length in seconds to frames at 60 a second, with three spare
        // frames for the landing to be handled.
        for (var i = 0; i < duration * 60 + 3; i++) world.Step();

        Assert.False(flight.Animation);
        Assert.True(picture.ActiveSelf); // smashed: the view stays covered while the round runs
        // Two more seconds, longer than the one-second removal delay, show that the picture waits
        // for the phase and not for a timer.
        for (var i = 0; i < 120; i++) world.Step();
        Assert.True(picture.ActiveSelf);

        // Ending the round hides the picture within two steps but leaves the egg alive; 62 further
        // steps, just over one second, cover its delayed destruction.
        control.matchPhase = Tolvik.Game.Match.NewMatchControl.MatchPhase.End;
        world.Step();
        world.Step();
        Assert.False(picture.ActiveSelf);
        Assert.False(egg.IsDestroyed);
        for (var i = 0; i < 62; i++) world.Step();
        Assert.True(egg.IsDestroyed);
    }

    [Fact]
    public void TheThrownEgg_IsSeenInFlight_FliesTheBallsFollower_AndSmashesOntoTheMatchScreenWithItsSound()
    {
        var scene = new Tolvik.Game.Tests.Pitch.MatchSceneWorld(launch: new Tolvik.Game.Scenes.Gameplay.MatchLaunch
        {
            Session = new Tolvik.Game.Match.OfflineMatchSession(new("me", "Me", "you", "You"), Tolvik.Game.Match.MatchHandler.MatchType.OneVsOne),
        });
        var control = scene.Controller;
        control.matchPhase = Tolvik.Game.Match.NewMatchControl.MatchPhase.ActionKicker;
        var hud = (Tolvik.Game.Match.Hud.MatchUIHandler)control.MUIH;
        var egg = scene.World.Spawn(EggTemplate.Egg);
        scene.Frames(2);

        var flight = egg.RequireBehaviour<EggParaCurve>();
        Assert.True(flight.Animation);
        Assert.NotNull(egg.GetBehaviour<ParabolaController>()); // one follower for ball and egg
        Assert.True(egg.RequireBehaviour<MeshRenderer>().Enabled);
        Assert.Equal(3, flight.getPoints().Length);
        // The first arc has to rise above its starting point, otherwise the throw would be flat.
        Assert.True(flight.getHighestPoint(0).Y > flight.getPoints()[0].Position.Y);
        var start = egg.Transform.Position;
        scene.Frames(10);
        Assert.NotEqual(start, egg.Transform.Position);

        scene.RunUntil(() => !flight.Animation, 600, "the egg to land");
        scene.Frames(2);
        // The test never assigns the picture, so this shows that the spawned egg took the one
        // belonging to the match screen.
        Assert.Same(hud.EggSmashImage, flight.eggSmashImage);
        Assert.True(hud.EggSmashImage!.ActiveInHierarchy);
        Assert.True(flight.smashSource!.IsPlaying);
        Assert.False(egg.RequireBehaviour<MeshRenderer>().Enabled); // broken on the glass

        control.matchPhase = Tolvik.Game.Match.NewMatchControl.MatchPhase.End;
        scene.Frames(3);
        Assert.False(hud.EggSmashImage.ActiveInHierarchy);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void TheBezierLine_WithTwelveSteps_HasThirteenPositions_FromTheFirstPointToTheLast()
    {
        var world = new World(fixedFrameStep: 1.0 / 60, seed: 1);
        var line = world.Create("Line");
        var renderer = line.AddBehaviour<LineRenderer>();
        // Wraps a position in an object of its own, because the line takes transforms as its
        // points.
        Transform At(Vector3 p) { var o = world.Create("pt"); o.Transform.Position = p; return o.Transform; }
        line.Attach(new DrawLineRenderer { Point1 = At(Vector3.Zero), Point2 = At(new Vector3(1, 2, 0)), Point3 = At(new Vector3(2, 0, 0)) });
        world.Step();

        Assert.Equal(13, renderer.PositionCount);
        Assert.Equal(Vector3.Zero, renderer.Positions[0]);
        Assert.Equal(2f, renderer.Positions[12].X, 3);
        // Index 6 of 12 is t = 0.5, where a quadratic curve weighs its middle point by 2 × 0.5 ×
        // 0.5 = 0.5; the control height of 2 therefore gives 1. The 3 is the number of decimals
        // compared.
        Assert.Equal(1f, renderer.Positions[6].Y, 3); // the middle of the curve, half the control height
    }
}

/*
 * Loads the match scene in a headless MatchSceneWorld and checks what gameplay relies on: named
 * objects, tagged volumes, keeper zones, the flight curve, the ball template and the kicker's
 * pointer targets. Each test builds a fresh world, spawns a ball where it needs one, and measures
 * against PitchGeometry, KickTargets or the palette. BallOutOfPlayTests goes further and moves a
 * kicked ball by hand to see its shot end. The world's constructor hands its launch over through
 * the static MatchLaunch.Next, so both classes belong to the collection that does not run in
 * parallel.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.App.Settings;
using Tolvik.Game.Content.Art;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Scenes.Gameplay;
using static Tolvik.Game.Scenes.Gameplay.PitchGeometry;

namespace Tolvik.Game.Tests.Pitch;

/// <summary>The match scene provides every object, tag and template that gameplay looks up by name.</summary>
[Collection(MatchSceneCollection.Name)]
public class MatchSceneContractTests
{
    [Fact]
    public void SceneProvidesTheNamedObjects_AndTheControllerIsWiredToThem()
    {
        var scene = new MatchSceneWorld();
        var control = scene.Controller;

        // Instance is static, so it must point at the controller of the scene loaded last, which
        // is this one.
        Assert.Same(control, NewMatchControl.Instance);
        // The default launch carries no session, and that makes the match a practice.
        Assert.True(control.IsPractice);
        Assert.Same(scene.World.Find("Parabola"), control.Parabola);
        Assert.NotNull(control.MainCamera?.GetBehaviour<Camera>());
        foreach (var point in new[] { control.SpawnBallPoint, control.SpawnBallTrajectPoint, control.SpawnKickerPoint, control.SpawnGoaliePoint, control.SpawnStandbyPoint,
                     control.KickerPerspective, control.GoaliePerspective, control.KickerCelebrationPerspective, control.GoalieCelebrationPerspective,
                     control.KickerCelebrationRotation, control.GoalieCelebrationRotation, control.KickTargetMid, control.AICollider })
            Assert.NotNull(point);
        // The ball's spot is the world's origin, so GoalLineZ is also the distance from the spot
        // to the goal line.
        Assert.Equal(Vector3.Zero, control.SpawnBallPoint!.Transform.Position);
        Assert.Same(control.PMC, scene.Practice);
        Assert.Empty(scene.Errors);
    }

    [Fact]
    public void KeyAim_LiesInsideTheBandAndTheGoalMouth_AndThePaletteColoursTheBandAndMarker()
    {
        // The preferences are shared by the whole test process. The finally block puts them back
        // even when an assertion fails, so later tests don't run with the colour-blind palette.
        var before = PlayPreferences.Current;
        try
        {
            // Must come before the scene is built, so that the band and marker are coloured from
            // this palette.
            PlayPreferences.Use(new PlayPreferences { ColourBlindSafe = true });
            var scene = new MatchSceneWorld();
            var control = scene.Controller;
            var t = KickTargets.MatchScene;
            // Moves the world point into each box's own space and compares it with half the box's
            // size around its centre, so the object's position, rotation and scale are all taken
            // into account. One box that holds the point is enough.
            bool Inside(string tag, Vector3 point) => scene.World.FindAllWithTag(tag).Any(o =>
            {
                var box = o.RequireBehaviour<BoxCollider>();
                var local = Vector3.Transform(point, o.Transform.WorldToLocalMatrix) - box.Center;
                const float edge = 1e-3f; // the band's foot and top lie on its faces
                return MathF.Abs(local.X) <= box.Size.X / 2 + edge && MathF.Abs(local.Y) <= box.Size.Y / 2 + edge && MathF.Abs(local.Z) <= box.Size.Z / 2 + 0.01f;
            });
            // Two opposite corners, bottom left and top right, stand for the whole mouth.
            foreach (var corner in new[] { new Vector2(-t.MouthHalfWidth, t.MouthBottom), new Vector2(t.MouthHalfWidth, t.MouthTop) })
                Assert.True(Inside("EndPoint", t.OnMouth(corner)), $"{corner} on the goal mouth");
            foreach (var y in new[] { t.BandBottom, t.BandTop })
                Assert.True(Inside("MidPoint", new Vector3(0f, y, t.BandZ)), $"{y} in the band");

            var safe = PlayPalette.ColourBlindSafe;
            Assert.Equal(safe.AimBand.WithAlpha(0.4f), control.KickTargetMid!.RequireBehaviour<MeshRenderer>().Material.Color);
            var marker = control.KickAimMarker!;
            // The marker starts switched off, which is why the renderer search below has to
            // include inactive children.
            Assert.False(marker.ActiveSelf);
            Assert.Equal(safe.AimMarker, marker.GetBehavioursInChildren<MeshRenderer>(includeInactive: true).First(r => r.Object.Name == "Aim Part").Material.Color);
        }
        finally
        {
            PlayPreferences.Use(before);
        }
    }

    [Theory]
    [InlineData("Goal", 1, true)]
    [InlineData("Deadzone", 4, true)]
    [InlineData("MetalCourt", 3, false)]
    [InlineData("NetCollider", 4, false)]
    [InlineData("MidPoint", 1, true)]
    [InlineData("EndPoint", 1, true)]
    public void TaggedVolumes_ArePresent_AsTriggersOrSolids(string tag, int atLeast, bool triggers)
    {
        var scene = new MatchSceneWorld();
        var tagged = scene.World.FindAllWithTag(tag);
        // The number is a lower bound, so adding volumes to the scene is fine. It also keeps the
        // next check from passing on an empty list.
        Assert.True(tagged.Count >= atLeast, $"{tagged.Count} objects tagged {tag}");
        // A trigger reports the ball and lets it through, while a solid stops it. Swapping the two
        // would change the ball's path as well as the outcome.
        Assert.All(tagged, o => Assert.Equal(triggers, o.RequireBehaviour<Collider>().IsTrigger));
    }

    [Fact]
    public void NineComputerKeeperZones_CoverEveryDirection_WithTheKeepersLeftOnTheKickersRight()
    {
        var scene = new MatchSceneWorld();
        var zones = scene.Controller.AICollider!;
        Assert.False(zones.ActiveSelf); // off until a practice match switches them on

        // ToDictionary throws on a repeated key, so two zones with one direction fail here. The
        // comparison below fails on a missing direction, and together they prove exactly one zone
        // for each enum value.
        var byDirection = zones.GetBehavioursInChildren<AIGoalie>(includeInactive: true).ToDictionary(z => z.collide_dir);
        Assert.Equal(Enum.GetValues<AIGoalie.CollideDireciton>().OrderBy(d => d), byDirection.Keys.OrderBy(d => d));
        Assert.All(byDirection.Values, z => Assert.Equal("AICollider", z.Object.Tag));
        float X(AIGoalie.CollideDireciton d) => byDirection[d].Transform.Position.X;
        float Y(AIGoalie.CollideDireciton d) => byDirection[d].Transform.Position.Y;
        // The keeper faces the kicker, so the keeper's left lies at the larger X, on the kicker's
        // right.
        Assert.True(X(AIGoalie.CollideDireciton.middle_left) > X(AIGoalie.CollideDireciton.middle_mid));
        Assert.True(X(AIGoalie.CollideDireciton.middle_right) < X(AIGoalie.CollideDireciton.middle_mid));
        Assert.True(Y(AIGoalie.CollideDireciton.upper_mid) > Y(AIGoalie.CollideDireciton.middle_mid));
        Assert.True(Y(AIGoalie.CollideDireciton.bottom_mid) < Y(AIGoalie.CollideDireciton.middle_mid));
    }

    [Fact]
    public void ParabolaPoints_SortStartMiddleEnd_AndRestInsideTheGoalMouth()
    {
        var scene = new MatchSceneWorld();
        var root = scene.World.Find("Parabola")!;
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        var names = Enumerable.Range(0, root.ChildCount).Select(i => root.Child(i).Name).ToArray();
        // Child order must equal ordinal name order, so that sorting the points by name and
        // reading them by index give the same curve. Child(2) below counts on this to be the end
        // point.
        Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
        Assert.Equal(3, names.Length);

        var end = root.Child(2).Transform.Position;
        Assert.Equal(NewMatchControl.RestEndPoint, end);
        Assert.Equal(GoalLineZ, end.Z);
        Assert.InRange(end.X, -GoalHalfWidth, GoalHalfWidth);
        Assert.InRange(end.Y, Ground, CrossbarY);
        // A real goal at a real penalty distance: 7.32 m by 2.44 m, 11 m from the spot.
        Assert.Equal(7.32f, GoalHalfWidth * 2 * MetresPerUnit, 2);
        Assert.Equal(2.44f, GoalHeight * MetresPerUnit, 2);
        // Only one decimal is compared here: a distance of 11.04 m would pass and 11.06 m would
        // not.
        Assert.Equal(11f, GoalLineZ * MetresPerUnit, 1);
    }

    [Fact]
    public void BallTemplate_MakesTheNamedBall_WithItsFireEffectFirst_AndWaitsForTheKick()
    {
        var scene = new MatchSceneWorld();
        scene.Controller.SpawnBall();
        var ball = scene.Ball;

        Assert.Equal("SoccerBall(Clone)", ball.Name);
        Assert.Equal(BallTemplates.BallTag, ball.Tag);
        // The effect is reached by its index, so it must stay child 0 of the template. It starts
        // switched off.
        Assert.NotNull(ball.Child(0).GetBehaviour<ParticleEffect>());
        Assert.False(ball.Child(0).ActiveSelf);
        Assert.NotNull(ball.GetBehaviour<SoccerBall>());
        Assert.NotNull(ball.GetBehaviour<LineRenderer>());
        Assert.False(scene.Flight.Autostart);
        Assert.False(ball.RequireBehaviour<Rigidbody>().UseGravity);
        Assert.NotNull(scene.World.Find("BallTrail(Clone)")?.GetBehaviour<BallTrail>());

        // Half a second of frames. With no autostart and no gravity the ball must stay at the
        // origin, and two decimals of precision leave room only for a drift below about 0.005.
        scene.Frames(30);
        Assert.False(scene.Flight.Animation);
        Assert.Equal(0f, ball.Transform.Position.Length(), 2);
    }

    [Theory]
    [InlineData(0f, 0.05f, "Ball")]          // the ball itself, just above its centre
    [InlineData(0.5f, 0.75f, "MidPoint")]    // the band in front of the ball
    [InlineData(-3f, 1.6f, "EndPoint")]      // over the goal mouth, through the keeper's zones
    [InlineData(4.4f, 2.7f, "EndPoint")]
    public void PointerRaysFromTheKickersView_FindTheKickersTargets(float x, float y, string tag)
    {
        var scene = new MatchSceneWorld();
        var control = scene.Controller;
        control.SpawnBall();
        // The zones start switched off. Turning them on puts them in front of the goal mouth, and
        // the ray must still report EndPoint behind them.
        control.AICollider!.SetActive(true);
        control.SwitchCameraAngle(false);
        scene.Frames(2);
        var camera = control.MainCamera!.RequireBehaviour<Camera>();
        // Only x and y come from the test case; the tag picks the depth: 0 for the ball, BandZ for
        // the band and the goal line for the mouth.
        var target = tag switch { "Ball" => new Vector3(x, y, 0), "MidPoint" => new Vector3(x, y, GoalBuilder.BandZ), _ => new Vector3(x, y, GoalLineZ) };
        // Projecting a world point and casting back through it keeps the test free of fixed pixel
        // positions, so it follows the camera if that moves.
        var screen = camera.WorldToScreenPoint(target);

        var caster = scene.World.GetSystem<PointerRayCaster>()!;
        Assert.True(caster.Cast(new Vector2(screen.X, screen.Y), 1000f, out var hit), $"nothing under {screen}");
        Assert.Equal(tag, hit.Tag);
    }
}

/// <summary>A kicked ball that no outcome volume will catch still ends its shot, as no goal.</summary>
[Collection(MatchSceneCollection.Name)]
public class BallOutOfPlayTests
{
    [Theory]
    [InlineData(0f, 1.3f, 11f, true)]    // resting on something in front of the goal, above the ground's dead zone
    [InlineData(120f, 3f, 5f, false)]    // knocked clean out of the stadium
    public void KickedBallNoVolumeCatches_EndsTheShotAsNoGoal(float x, float y, float z, bool onAShelf)
    {
        var scene = new MatchSceneWorld();
        var control = scene.Controller;
        control.SpawnBall();
        // The shelf is 0.2 high, so its top lies 0.1 above its centre, at y minus the ball's
        // radius. That is just where the underside of the ball will be.
        var shelf = scene.World.Create("Shelf").At(new Vector3(x, y - PitchGeometry.BallRadius - 0.1f, z));
        shelf.AddBehaviour<BoxCollider>().Size = new Vector3(1, 0.2f, 1);
        if (!onAShelf) shelf.SetActive(false);

        // One frame of flight makes this a kicked ball. The flight is then stopped before the ball
        // is moved, so the curve no longer steers it, and gravity with zero velocity lets it start
        // from rest at the case's position.
        scene.Flight.FollowParabola(); // kicked
        scene.Frames(1);
        scene.Flight.StopFollow();
        scene.Ball.RequireBehaviour<Rigidbody>().UseGravity = true;
        scene.Ball.RequireBehaviour<Rigidbody>().Velocity = Vector3.Zero;
        scene.Ball.Transform.Position = new Vector3(x, y, z);
        var ball = scene.Ball.RequireBehaviour<SoccerBall>();

        scene.Frames(30);
        // After half a second the ball outside the stadium has ended its shot, but the one on the
        // shelf has not: a ball at rest gets more time. By 150 frames, 2.5 seconds, both must have
        // ended.
        Assert.Equal(!onAShelf, ball.Collided);
        scene.Frames(120);
        Assert.True(ball.Collided);
        Assert.Empty(scene.Errors);
    }
}

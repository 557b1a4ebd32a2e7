/*
 * Checks how a shot is judged once the ball meets the goal, the post or the dead zone. Build sets
 * up a loopback match with physics, places the volumes, adds a ball with its body, collider and
 * flight controller, and starts the flight toward a chosen end point. Each test then runs the
 * world for a number of frames and reads the display, the score or the body. The end point alone
 * decides which volume the ball reaches.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Game.Gameplay;
using Tolvik.Game.Match;
using Tolvik.Game.Tests.Match;

namespace Tolvik.Game.Tests.Gameplay;

/// <summary>The ball flying its parabola through real colliders and trigger volumes of a goal.</summary>
public class BallOutcomeTests
{
    /// <summary>
    /// Counts frames at 60 a second: 150 (2.5 s) for the flight and the drop, then the verdict
    /// wait, then 10 to spare. Too small a number would read the results before the verdict falls.
    /// </summary>
    private const int FlightAndVerdictFrames = 150 + (int)(NewMatchControl.VerdictWaitSeconds * 60) + 10;

    private sealed record Pitch(MatchClient Client, SceneObject Ball, ParabolaController Flight, Rigidbody Body);

    private static Pitch Build(Vector3 end)
    {
        var client = new MatchClient(new LoopbackMatchHub(MatchHandler.MatchType.OneVsOne), new("me", "Me", "them", "Them"), seed: 4);
        var world = client.World;
        world.AddSystem(new PhysicsSystem());
        var control = client.Control;
        control.currentPosition = NewMatchControl.PlayerPosition.Kicker;

        // Spans x from -5.4 to 5.4 and y from 0 to 3.6, which holds the end at x = 1 and leaves
        // out the one at x = 9.
        Volume(world, "Goal", SoccerBall.GoalTargetsTag, new Vector3(0f, 1.8f, 16.9f), new Vector3(10.8f, 3.6f, 1.2f), trigger: true);
        Volume(world, "Deadzone", SoccerBall.DeadzoneTag, new Vector3(0f, -2f, 10f), new Vector3(60f, 1f, 60f), trigger: true);
        Volume(world, "Left post", SoccerBall.GoalFrameTag, new Vector3(-5.5f, 1.8f, 16.2f), new Vector3(0.2f, 3.6f, 0.2f), trigger: false);
        var post = Volume(world, "Goal post guard", "Untagged", new Vector3(0f, 0f, 30f), Vector3.One, trigger: false);
        control.goalPostCollider = post;
        // Starts disabled so that the post test can tell from Enabled that the hit switched it on.
        post.Enabled = false;

        var ball = world.Create("SoccerBall(Clone)");
        var body = ball.AddBehaviour<Rigidbody>();
        // Gravity stays off while the parabola carries the ball; the post test expects the hit to
        // turn it on.
        body.UseGravity = false;
        ball.Attach(new SphereCollider { Radius = 0.2f });
        ball.AddBehaviour<SoccerBall>().matchControl = control;
        var flight = ball.Attach(new ParabolaController { Autostart = false, Speed = 14f, matchControl = control });
        control.soccerBall = ball;
        world.Step();

        // The middle takes half the end's sideways offset, so an end at x = 9 puts it at 4.5, but
        // its height and depth stay fixed. Both points must be set before FollowParabola starts
        // the flight.
        control.Parabola!.Child(1).Transform.LocalPosition = new Vector3(end.X * 0.5f, 4.26f, 0.98f);
        control.Parabola.Child(2).Transform.LocalPosition = end;
        flight.FollowParabola();
        return new Pitch(client, ball, flight, body);
    }

    private static BoxCollider Volume(World world, string name, string tag, Vector3 at, Vector3 size, bool trigger)
    {
        var volume = world.Create(name).At(at);
        volume.Tag = tag;
        return volume.Attach(new BoxCollider { Size = size, IsTrigger = trigger });
    }

    [Fact]
    public void ShotIntoTheMouth_IsAGoal_AndTheDeadZoneBelowChangesNothing()
    {
        var pitch = Build(new Vector3(1f, 2f, 16.14f));
        // The flight, the ball dropping through the goal into the dead zone below, and the wait for a
        // goalkeeper's result that nobody sends here.
        pitch.Client.World.Run(FlightAndVerdictFrames);

        Assert.True(pitch.Ball.GetBehaviour<SoccerBall>()!.Collided);
        // The dead zone's top face is at y = -1.5, so with a radius of 0.2 the ball touches it at
        // about -1.3. Being below -1 shows that it fell that far after the goal.
        Assert.True(pitch.Ball.Transform.Position.Y < -1f);
        // Exactly one result is expected, so a second verdict from the dead zone would fail here
        // too.
        Assert.Equal([true], pitch.Client.Display.Results);
        Assert.Equal(1, pitch.Client.Control.ScorePointPlayer);
    }

    [Fact]
    public void ShotWide_EndsInTheDeadZone()
    {
        var pitch = Build(new Vector3(9f, 2f, 16.14f));
        pitch.Client.World.Run(FlightAndVerdictFrames);

        Assert.Equal([false], pitch.Client.Display.Results);
        Assert.Equal(0, pitch.Client.Control.ScorePointPlayer);
    }

    [Fact]
    public void ShotAtThePost_StopsFlyingAndFallsBackUnderPhysics()
    {
        var pitch = Build(new Vector3(-5.5f, 1.8f, 16.14f));
        var world = pitch.Client.World;
        world.RunUntil(() => !pitch.Flight.Animation, 200);

        // A flight that runs to its end leaves animationTime at float.MaxValue, so a value below
        // the duration proves that the post cut it short.
        Assert.True(pitch.Flight.animationTime < pitch.Flight.GetDuration());
        Assert.True(pitch.Client.Control.goalPostCollider!.Enabled);
        Assert.True(pitch.Body.UseGravity);
        world.Run(5);
        Assert.True(pitch.Body.Velocity.Z < 0f, $"bounced back at {pitch.Body.Velocity}");
    }
}

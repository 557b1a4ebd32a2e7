/*
 * Checks that moving a parent by its transform sweeps its child's collider across the gap,
 * knocking what lies there, unless Teleport is called before the next step. The keeper goes from x
 * -5 to 5, taking the hand through the ball at the origin.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;

namespace Tolvik.Engine.Tests.Physics;

public class TeleportTests
{
    /// <summary>A character put back on its spot must not knock the ball waiting between its old and new place.</summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void PlacingAnObject_SweepsWhatLiesBetween_UnlessTeleported(bool teleport, bool ballKnocked)
    {
        var world = new World();
        var physics = world.AddSystem(new PhysicsSystem());
        var ball = world.Create("Ball");
        ball.AddBehaviour<SphereCollider>().Radius = 0.2f;
        ball.AddBehaviour<Rigidbody>().UseGravity = false;
        var keeper = world.Create("Keeper");
        keeper.Transform.Position = new Vector3(-5, 0, 0);
        world.Create("Hand", keeper).AddBehaviour<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        world.Run(3);

        keeper.Transform.Position = new Vector3(5, 0, 0);
        // This has to follow the new position and precede the next run, which would otherwise
        // sweep the hand from its old place.
        if (teleport) physics.Teleport(keeper);
        world.Run(3);

        var speed = ball.RequireBehaviour<Rigidbody>().Velocity.Length();
        Assert.Equal(ballKnocked, speed > 0.01f);
        if (!ballKnocked) Assert.Equal(Vector3.Zero, ball.Transform.Position);
    }
}

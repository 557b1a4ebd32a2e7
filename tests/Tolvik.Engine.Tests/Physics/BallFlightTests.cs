using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;

namespace Tolvik.Engine.Tests.Physics;

/// <summary>The way the game flies its ball: moved along a path every frame, handed to physics on the first contact.</summary>
public class BallFlightTests
{
    private sealed class Flight : Behaviour
    {
        public bool Flying = true;
        public int FramesAfterContact = -1;
        public Vector3 Step = new(0, 0, 0.3f); // about 19 units a second at 60 frames a second

        protected internal override void OnFrame()
        {
            if (Flying) GetBehaviour<Rigidbody>()!.MovePosition(Transform.Position + Step);
            else FramesAfterContact++;
        }

        protected internal override void OnCollisionEntered(Collision collision)
        {
            Assert.True(World.InFrame); // on the main thread, inside the frame, after the step
            Flying = false;
            var body = GetBehaviour<Rigidbody>()!;
            body.UseGravity = true;
            body.AddForce(new Vector3(0, 0, -200));
        }
    }

    [Fact]
    public void MovedBall_StopsAtTheHand_AndBouncesBackUnderPhysics()
    {
        var world = new World(); // 60 frames a second, physics at 50 steps a second
        world.AddSystem(new PhysicsSystem());
        var hand = world.Create("Hand").At(new Vector3(0, 1, 6));
        hand.Tag = "GoalKeeper";
        hand.AddBehaviour<BoxCollider>().Size = new Vector3(0.2f, 0.1f, 0.2f);
        var ball = world.Create("SoccerBall(Clone)").At(new Vector3(0, 1, 0));
        ball.AddBehaviour<SphereCollider>().Radius = 0.2f;
        ball.AddBehaviour<Rigidbody>().UseGravity = false;
        var flight = ball.AddBehaviour<Flight>();
        var log = ball.AddBehaviour<ContactLog>();

        world.Run(40);

        var hit = Assert.Single(log.Collisions);
        Assert.Equal("GoalKeeper", hit.Other.Tag);
        Assert.False(flight.Flying);
        var body = ball.GetBehaviour<Rigidbody>()!;
        Assert.Equal(-4f, body.Velocity.Z, 0.05f); // -200 x 0.02: none of the flight's speed is kept
        Assert.True(ball.Transform.Position.Z < 5.7f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void HandsUnderAKeeper_DoNotTouchTheKeeper_AndTheKeeperHearsTheirContacts()
    {
        var scene = new PhysicsScene();
        var keeper = scene.Box("Keeper", new Vector3(0, 1, 5), new Vector3(1, 2, 0.5f));
        keeper.AddBehaviour<Rigidbody>().UseGravity = false;
        var hand = scene.World.Create("Hand", keeper);
        hand.Transform.LocalPosition = new Vector3(0.6f, 0.5f, 0); // overlapping the keeper's own box
        hand.Tag = "GoalKeeper";
        hand.AddBehaviour<BoxCollider>().Size = new Vector3(0.4f, 0.1f, 0.2f);
        hand.AddBehaviour<ContactLog>();
        scene.Steps(5);
        Assert.Empty(keeper.GetBehaviour<ContactLog>()!.Collisions);
        Assert.Equal(new Vector3(0, 1, 5), keeper.Transform.Position);

        var (_, body, _) = scene.Ball(new Vector3(0.75f, 1.5f, 0)); // meets the hand, clear of the keeper's box
        body.Velocity = new Vector3(0, 0, 25);
        scene.Steps(20);
        Assert.Equal("Ball", Assert.Single(hand.GetBehaviour<ContactLog>()!.Collisions).Other.Tag);
        Assert.Equal("Ball", Assert.Single(keeper.GetBehaviour<ContactLog>()!.Collisions).Other.Tag);
    }

    [Theory]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.97f)]
    [InlineData(1f)]
    public void MovedBall_KeepsNoneOfTheMovesSpeed_WhereverInAStepItMeetsTheHand(float fractionOfStep)
    {
        var scene = new PhysicsScene();
        // The ball moves 0.38 a step; it meets the hand's face (ball radius 0.2 + half depth 0.1) in step 6.
        var contactAt = 0.38f * (5 + fractionOfStep);
        scene.Box("Hand", new Vector3(0, 0, contactAt + 0.3f), new Vector3(0.2f, 0.1f, 0.2f));
        var (ball, body, log) = scene.Ball(Vector3.Zero);
        for (var i = 1; i <= 12 && log.Collisions.Count == 0; i++)
        {
            body.MovePosition(new Vector3(0, 0, 0.38f * i));
            scene.Steps(1);
        }
        Assert.Single(log.Collisions);
        scene.Steps(5);
        Assert.True(body.Velocity.Length() < 0.05f, $"velocity {body.Velocity}");
        Assert.True(ball.Transform.Position.Z <= contactAt + 0.01f, $"ball at {ball.Transform.Position}");
    }
}

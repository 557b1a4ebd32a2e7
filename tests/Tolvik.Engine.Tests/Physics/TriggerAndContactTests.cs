/*
 * Checks what physics reports when a ball meets triggers and solid colliders: one entry per
 * meeting, heard by both sides, with the right contact data. Each test sets a velocity or lets
 * gravity act, runs a number of 0.02 s steps, and then counts what the ContactLog on each object
 * has gathered. The logs are not emptied between phases of a test, so later counts include earlier
 * entries.
 */
using System.Numerics;

namespace Tolvik.Engine.Tests.Physics;

public class TriggerAndContactTests
{
    [Fact]
    public void Trigger_ReportsOneEntryPerEntry_OnBothSides()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Goal", Vector3.Zero, new Vector3(4, 4, 1), trigger: true, tag: "Goal");
        var (_, body, ball) = scene.Ball(new Vector3(0, 0, -3));

        body.Velocity = new Vector3(0, 0, 5);
        // At 0.1 a step, thirty steps take the ball from z -3 to 0, the middle of the zone.
        scene.Steps(30); // in at about step 14, still inside at the end
        Assert.Single(ball.Triggers);
        Assert.Equal("Goal", ball.Triggers[0].Tag);
        Assert.Single(zone.GetBehaviour<ContactLog>()!.Triggers);

        body.Velocity = Vector3.Zero;
        scene.Steps(50); // resting inside is not a new entry
        Assert.Single(ball.Triggers);

        // At 0.2 a step the ball travels 6 units, well past the far face at 0.5, and the same
        // distance back, which makes exactly one new entry.
        body.Velocity = new Vector3(0, 0, 10);
        scene.Steps(30); // out the far side
        body.Velocity = new Vector3(0, 0, -10);
        scene.Steps(30); // back in
        Assert.Equal(2, ball.Triggers.Count);
        Assert.Equal(2, zone.GetBehaviour<ContactLog>()!.Triggers.Count);
        Assert.Empty(ball.Collisions);
    }

    [Fact]
    public void Trigger_DoesNotStopOrDeflectTheBall()
    {
        var scene = new PhysicsScene();
        scene.Box("Zone", Vector3.Zero, new Vector3(4, 4, 0.5f), trigger: true);
        var (obj, body, _) = scene.Ball(new Vector3(0, 0, -3));
        // Fifty steps of 0.2 cover 10 units, so an undisturbed flight from z -3 ends at 7.
        body.Velocity = new Vector3(0, 0, 10);
        scene.Steps(50);
        Assert.Equal(7f, obj.Transform.Position.Z, 0.05f);
        Assert.Equal(0f, obj.Transform.Position.X, 0.001f);
    }

    [Fact]
    public void SwitchedOffTrigger_CountsAsLeft_AndReportsAgainWhenBackOn()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The ball starts inside the zone, so the first entry needs no movement.
        var (_, _, ball) = scene.Ball(Vector3.Zero);
        scene.Steps(2);
        Assert.Single(ball.Triggers);

        var collider = zone.GetBehaviour<Tolvik.Engine.Physics.BoxCollider>()!;
        collider.Enabled = false;
        // Steps must run while the collider is off, so that physics sees the ball as having left.
        // The ball itself stays where it is.
        scene.Steps(2);
        collider.Enabled = true;
        scene.Steps(2);
        Assert.Equal(2, ball.Triggers.Count);
    }

    [Fact]
    public void Collision_ReportsPointNormalAndRelativeVelocity_ToBothSides()
    {
        var scene = new PhysicsScene();
        var wall = scene.Box("Wall", new Vector3(0, 0, 2), new Vector3(4, 4, 0.2f), tag: "MetalCourt");
        var (_, body, ball) = scene.Ball(Vector3.Zero);
        body.Velocity = new Vector3(0, 0, 19);
        scene.Steps(20);

        var hit = Assert.Single(ball.Collisions);
        Assert.Equal("MetalCourt", hit.Other.Tag);
        Assert.Equal(1.9f, hit.Point.Z, 0.02f); // the wall's near face
        // The normal points from the other collider towards the listener, so the ball hears -Z and
        // the wall +Z.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), hit.Normal) < 0.01f, $"normal {hit.Normal}");
        // This is the speed before the impact, not what is left after it.
        Assert.Equal(19f, hit.RelativeVelocity.Z, 0.01f);

        var wallHit = Assert.Single(wall.GetBehaviour<ContactLog>()!.Collisions);
        Assert.Equal("Ball", wallHit.Other.Tag);
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), wallHit.Normal) < 0.01f);
        Assert.True(body.Velocity.Z <= 0.01f, "the ball does not keep pressing into the wall");
    }

    [Fact]
    public void RestingOnTheGround_IsOneContact()
    {
        var scene = new PhysicsScene();
        // The ground's top lies at y -0.5 + 0.5 = 0, so a resting ball of radius 0.2 has its
        // centre at 0.2.
        scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var (obj, _, ball) = scene.Ball(new Vector3(0, 1, 0), gravity: true);
        // The fall takes about 0.4 s of these 4 s, so the ball rests for most of the run and must
        // not be reported again.
        scene.Steps(200);
        Assert.Single(ball.Collisions);
        Assert.Equal(0.2f, obj.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void LandingAgainAfterAHop_IsASecondContactWithItsOwnPoint()
    {
        var scene = new PhysicsScene();
        scene.Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var (_, body, ball) = scene.Ball(new Vector3(0, 1, 0), gravity: true);
        scene.Steps(100); // landed and resting: one contact however long it rests
        // Going up at 4 the hop lasts about 2 x 4 / 9.81 = 0.8 s, and at 3 sideways it lands near
        // x 2.4. The first landing was at x 0, so the check on X below tells the two points apart.
        body.Velocity = new Vector3(3, 4, 0);
        scene.Steps(100);

        Assert.Equal(2, ball.Collisions.Count);
        var landing = ball.Collisions[1];
        Assert.Equal(0f, landing.Point.Y, 0.05f); // the ground's top, where the hop came down
        Assert.True(landing.Point.X > 1f, $"landing point {landing.Point}");
        Assert.True(landing.RelativeVelocity.Y < -1f, $"coming down at {landing.RelativeVelocity}");
    }
}

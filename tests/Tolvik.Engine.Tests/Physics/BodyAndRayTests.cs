/*
 * Checks how bodies respond to forces, gravity, scripted moves and teleports, and what rays
 * report, in a world without a window. Tests place objects through PhysicsScene, whose Steps runs
 * frames of 0.02 s, one physics step each, then read velocities, positions, ray hits or the
 * ContactLog. Forces and MovePosition requests show their effect only after the next step, so the
 * order of request, step and assertion matters. The last test builds its own World because its
 * collider must exist before the physics system does.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;

namespace Tolvik.Engine.Tests.Physics;

public class BodyAndRayTests
{
    [Fact]
    public void ForceAppliedOnce_ChangesVelocityByForceTimesStepOverMass()
    {
        var scene = new PhysicsScene();
        var (_, light, _) = scene.Ball(Vector3.Zero);
        var (_, heavy, _) = scene.Ball(new Vector3(10, 0, 0));
        heavy.Mass = 4f;
        scene.Steps(1);

        light.AddForce(new Vector3(0, 0, 300));
        light.AddForce(new Vector3(0, 0, 200)); // forces before one step add up
        heavy.AddForce(new Vector3(0, 0, 500));
        scene.Steps(1);
        Assert.Equal(10f, light.Velocity.Z, 0.001f); // 500 x 0.02 / 1
        Assert.Equal(2.5f, heavy.Velocity.Z, 0.001f); // 500 x 0.02 / 4

        // A force that stayed on would add another 10 units a second in each step and reach 110.
        scene.Steps(10); // applied once, not every step
        Assert.Equal(10f, light.Velocity.Z, 0.001f);

        // An impulse changes the velocity at once, without a step: -4 at mass 1 takes 10 down to
        // 6.
        light.AddImpulse(new Vector3(0, 0, -4));
        Assert.Equal(6f, light.Velocity.Z, 0.001f);
    }

    [Fact]
    public void Gravity_PullsOnlyBodiesThatUseIt_AndKinematicBodiesIgnoreForces()
    {
        var scene = new PhysicsScene();
        var (falling, _, _) = scene.Ball(new Vector3(0, 10, 0), gravity: true);
        var (floating, _, _) = scene.Ball(new Vector3(5, 10, 0));
        var (held, heldBody, _) = scene.Ball(new Vector3(10, 10, 0), gravity: true);
        heldBody.IsKinematic = true;
        // At mass 1 this force would give a dynamic body 1000 x 0.02 = 20 units a second upwards,
        // so the unchanged height shows that both it and gravity are ignored.
        heldBody.AddForce(new Vector3(0, 1000, 0));
        scene.Steps(50);
        // Fifty steps make one second, so free fall covers 0.5 x 9.81 = 4.905 units. The tolerance
        // leaves room for integrating in steps, which can differ from the exact curve by about
        // 0.1.
        Assert.Equal(10f - 0.5f * 9.81f, falling.Transform.Position.Y, 0.15f);
        Assert.Equal(10f, floating.Transform.Position.Y, 0.001f);
        Assert.Equal(10f, held.Transform.Position.Y, 0.001f);
    }

    [Fact]
    public void KinematicBodyAndStaticCollider_FollowTheirTransforms()
    {
        var scene = new PhysicsScene();
        var kinematic = scene.Box("Keeper", new Vector3(0, 0, 5), Vector3.One, tag: "GoalKeeper");
        kinematic.AddBehaviour<Rigidbody>().IsKinematic = true;
        // Box adds no Rigidbody, so this collider is static, unlike the kinematic one above.
        var plain = scene.Box("Marker", new Vector3(3, 0, 5), Vector3.One, tag: "Marker");
        scene.Steps(1);

        kinematic.Transform.Position = new Vector3(0, 0, 8);
        plain.Transform.Position = new Vector3(3, 0, 9);
        // The step carries both new transform positions into physics before the rays are cast.
        scene.Steps(1);

        // Unit boxes reach 0.5 towards the ray, so centres at z 8 and 9 give hits at 7.5 and 8.5.
        Assert.Equal(7.5f, scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ)!.Value.Point.Z, 0.001f);
        Assert.Equal(8.5f, scene.Physics.Raycast(new Vector3(3, 0, 0), Vector3.UnitZ)!.Value.Point.Z, 0.001f);
        Assert.Equal(new Vector3(0, 0, 8), kinematic.Transform.Position);
    }

    [Fact]
    public void MovePosition_OnKinematicBody_LandsExactlyAndEntersTriggersOnTheWay()
    {
        var scene = new PhysicsScene();
        var zone = scene.Box("Zone", new Vector3(0, 0, 2), new Vector3(2, 2, 0.05f), trigger: true);
        var mover = scene.Box("Mover", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f));
        var body = mover.AddBehaviour<Rigidbody>();
        body.IsKinematic = true;
        scene.Steps(1);

        // The mover is clear of the zone at z 0 and at z 4, so checking only the end positions
        // would miss it. The entry has to come from the path between them.
        body.MovePosition(new Vector3(0, 0, 4)); // one step across the thin zone
        scene.Steps(1);
        Assert.Equal(new Vector3(0, 0, 4), mover.Transform.Position);
        Assert.Single(zone.GetBehaviour<ContactLog>()!.Triggers);
    }

    [Fact]
    public void DynamicBody_WritesItsPoseBack_AndTakesATeleport()
    {
        var scene = new PhysicsScene();
        var (ball, body, _) = scene.Ball(Vector3.Zero);
        body.Velocity = new Vector3(1, 0, 0);
        scene.Steps(50);
        Assert.Equal(1f, ball.Transform.Position.X, 0.01f);

        ball.Transform.Position = new Vector3(0, 5, 0); // placed by game code, e.g. back at a spawn point
        // Stop clears the speed of 1 along X. Without it, five steps would carry the ball 0.1 away
        // and the exact comparison below would fail.
        body.Stop();
        scene.Steps(5);
        Assert.Equal(new Vector3(0, 5, 0), ball.Transform.Position);
    }

    [Fact]
    public void Raycast_HitsTheNearestCollider_AndReportsItsTag()
    {
        var scene = new PhysicsScene();
        scene.Box("Far", new Vector3(0, 0, 20), Vector3.One, tag: "EndPoint");
        scene.Box("Band", new Vector3(0, 0, 10), new Vector3(4, 4, 0.1f), trigger: true, tag: "MidPoint");
        scene.Box("Near", new Vector3(0, 0, 15), Vector3.One, tag: "Keeper");
        // The direction has length 2 on purpose: the distance must still come out in world units.
        // From z -1 to the band's near face at 9.95 is 10.95, not half of that.
        var ray = new Ray(new Vector3(0, 0, -1), new Vector3(0, 0, 2));

        var hit = scene.Physics.Raycast(ray, 1000)!.Value;
        Assert.Equal("MidPoint", hit.Tag);
        Assert.Equal(new Vector3(0, 0, 9.95f), hit.Point);
        Assert.Equal(10.95f, hit.Distance, 0.001f);
        Assert.True(Vector3.Distance(-Vector3.UnitZ, hit.Normal) < 1e-4f);

        // Leaving out triggers lets the ray pass the band and reach the solid box at z 15.
        Assert.Equal("Keeper", scene.Physics.Raycast(ray, 1000, hitTriggers: false)!.Value.Tag);
        // The nearest face is 10.95 away, so a length of 5 ends short of it.
        Assert.Null(scene.Physics.Raycast(ray, 5));
        Assert.Null(scene.Physics.Raycast(ray.Origin, -ray.Direction, 1000));
    }

    [Fact]
    public void Colliders_ScaleWithTheirObject_AndDisabledOnesAreNotHit()
    {
        var scene = new PhysicsScene();
        var parent = scene.World.Create("Parent");
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = scene.World.Create("Child", parent);
        child.Transform.LocalPosition = new Vector3(0, 0, 5); // world z 10
        var sphere = child.AddBehaviour<SphereCollider>();
        sphere.Radius = 0.5f;
        sphere.Center = new Vector3(0, 0, -1); // world offset -2

        // The parent's scale of 2 applies to position, centre and radius: the sphere sits at z 10
        // - 2 = 8 with radius 1, so its near side is at 7.
        Assert.Equal(7f, scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ)!.Value.Distance, 0.001f);
        sphere.Enabled = false;
        Assert.Null(scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
        sphere.Enabled = true;
        parent.Transform.LocalScale = Vector3.One; // now radius 0.5 at world z 5 - 1
        // The step lets physics take up the new scale. The near side is then at 5 - 1 - 0.5 = 3.5.
        scene.Steps(1);
        Assert.Equal(3.5f, scene.Physics.Raycast(Vector3.Zero, Vector3.UnitZ)!.Value.Distance, 0.001f);
    }

    [Fact]
    public void DestroyedObject_LeavesThePhysicsWorld()
    {
        var scene = new PhysicsScene();
        var box = scene.Box("Box", new Vector3(0, 0, 3), Vector3.One);
        var (ball, _, _) = scene.Ball(Vector3.Zero);
        scene.Steps(1);
        // The count includes the box, which has a collider but no Rigidbody.
        Assert.Equal(2, scene.Physics.BodyCount);
        scene.World.Destroy(box);
        scene.World.Destroy(ball);
        scene.Steps(1);
        Assert.Equal(0, scene.Physics.BodyCount);
        // This ray runs through the places of both destroyed objects, so a leftover collider would
        // be hit.
        Assert.Null(scene.Physics.Raycast(new Vector3(0, 0, -5), Vector3.UnitZ));
    }

    [Fact]
    public void SystemAddedAfterTheScene_TakesInItsColliders()
    {
        var world = new World();
        var obj = world.Create("Goal").At(new Vector3(0, 0, 5));
        obj.Tag = "Goal";
        obj.AddBehaviour<BoxCollider>();
        // No frame runs before the ray, so adding the system must itself register the colliders
        // already in the world.
        var physics = world.AddSystem(new PhysicsSystem());
        Assert.Equal("Goal", physics.Raycast(Vector3.Zero, Vector3.UnitZ)!.Value.Tag);
    }
}

using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Physics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Tests.Physics;

public class CameraRayTests
{
    /// <summary>The kicker's pick: a ray from the camera through a pointer position finds the band behind it.</summary>
    [Fact]
    public void RayFromCameraThroughScreenPoint_HitsNearestCollider_WithinItsLength()
    {
        var world = new World();
        world.ScreenSize = new Vector2(1280, 720);
        world.AddSystem(new PhysicsSystem());
        var camera = world.Create("Main Camera").AddBehaviour<Camera>();
        camera.Transform.Position = new Vector3(0, 1, -5);

        var near = world.Create("MidPoint");
        near.Tag = "MidPoint";
        near.Transform.Position = new Vector3(0, 1, 5);
        near.AddBehaviour<BoxCollider>().Size = new Vector3(4, 4, 0.2f);
        var far = world.Create("EndPoint");
        far.Tag = "EndPoint";
        far.Transform.Position = new Vector3(0, 1, 15);
        far.AddBehaviour<BoxCollider>().Size = new Vector3(8, 8, 0.2f);
        world.Step();

        var centre = new Vector2(640, 360);
        var hit = world.Physics().Raycast(camera.ScreenPointToRay(centre), maxDistance: 100);
        Assert.NotNull(hit);
        Assert.Equal("MidPoint", hit.Value.Tag);
        Assert.Equal(4.9f, hit.Value.Point.Z, 2);

        Assert.Null(world.Physics().Raycast(camera.ScreenPointToRay(centre), maxDistance: 5));

        // Below the centre (smaller y: the origin is at the lower left) the ray points down and meets the
        // band's lower half.
        var low = world.Physics().Raycast(camera.ScreenPointToRay(new Vector2(640, 300)), maxDistance: 100);
        Assert.NotNull(low);
        Assert.True(low.Value.Point.Y < 1f);
    }
}

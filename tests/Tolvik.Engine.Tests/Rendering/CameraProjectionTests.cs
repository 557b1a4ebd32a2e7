/*
 * Checks the camera's mapping between world, screen and depth, and the choice of the main camera.
 * NewCamera places a camera in a fresh world, and the tests then project points, cast rays or
 * multiply by the projection matrix directly. Screen is a fixed 1280 by 720 size handed to the
 * camera, so no window is needed.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// The position and angles go on the object's transform, which the camera reads; without a
    /// viewport argument the camera keeps its default one.
    /// </summary>
    private static Camera NewCamera(World world, Vector3 position, Vector3 euler, Rect? viewport = null)
    {
        var obj = world.Create("Camera");
        obj.Transform.Position = position;
        obj.Transform.EulerAngles = euler;
        var camera = obj.AddBehaviour<Camera>();
        if (viewport is { } v) camera.Viewport = v;
        return camera;
    }

    [Theory]
    [InlineData(0f, 0f, 640f, 360f)]     // straight ahead: the centre of the screen
    [InlineData(1f, 0f, 1280f, 360f)]    // +x is on the camera's right
    [InlineData(-1f, 0f, 0f, 360f)]
    [InlineData(0f, 1f, 640f, 720f)]     // +y is up, and screen y grows upwards from the lower left
    [InlineData(0f, -1f, 640f, 0f)]
    public void A_camera_looking_along_z_sees_x_on_its_right_and_y_up(float x, float y, float screenX, float screenY)
    {
        var world = new World();
        var camera = NewCamera(world, Vector3.Zero, Vector3.Zero);
        camera.FieldOfView = 90; // at distance 1 the screen's top edge is y = 1
        // The field of view is vertical, so the half-height at distance 1 is tan 45° = 1 and the
        // half-width is the aspect ratio, about 1.78.
        var halfWidth = 1280f / 720f;

        // Scaling by 5 moves the point along the same line of sight: the screen position stays and
        // the depth becomes 5. For x = 1 the point is about (8.89, 0, 5), on the right edge at
        // 1280.
        var p = camera.WorldToScreenPoint(new Vector3(x * halfWidth, y, 1f) * 5f, Screen);

        Assert.Equal(screenX, p.X, 2f);
        Assert.Equal(screenY, p.Y, 2f);
        Assert.Equal(5f, p.Z, 3f);
    }

    [Fact]
    public void A_point_behind_the_camera_has_negative_depth()
    {
        var world = new World();
        var camera = NewCamera(world, new Vector3(0, 2, -5), Vector3.Zero);
        // The camera stands at z = -5 and looks along +z, so z = -9 is 4 units behind it.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 2, -9), Screen).Z < 0);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 1f)]
    [InlineData(15f, -30f, 5f, 0f, 0f, 1f, 1f)]
    [InlineData(-10f, 160f, 0f, 0.5f, 0.25f, 0.5f, 0.5f)] // turned round, drawing into the upper right part
    public void A_ray_through_a_screen_point_projects_back_onto_that_point(float ex, float ey, float ez, float vx, float vy, float vw, float vh)
    {
        var world = new World();
        var camera = NewCamera(world, new Vector3(1, 3, -7), new Vector3(ex, ey, ez), new Rect(vx, vy, vw, vh));
        var viewport = camera.PixelViewport(Screen);
        // The corner offsets differ in x and y, so swapped axes or a mirrored viewport would not
        // pass unnoticed.
        Vector2[] points = [viewport.Center, viewport.Min + new Vector2(10, 20), viewport.Max - new Vector2(30, 5)];

        foreach (var point in points)
        {
            var ray = camera.ScreenPointToRay(point, Screen);
            Assert.Equal(1f, ray.Direction.Length(), 4f);
            // Points on one ray must land on the same pixel whatever their distance.
            foreach (var distance in new[] { 1f, 12f, 80f })
            {
                var back = camera.WorldToScreenPoint(ray.GetPoint(distance), Screen);
                Assert.Equal(point.X, back.X, 0.05f);
                Assert.Equal(point.Y, back.Y, 0.05f);
            }
        }
    }

    [Fact]
    public void A_ray_starts_on_the_near_plane_and_the_centre_ray_runs_along_forward()
    {
        var world = new World();
        var camera = NewCamera(world, new Vector3(0, 1, 0), new Vector3(20, 40, 0));
        var ray = camera.ScreenPointToRay(Screen / 2, Screen);
        var forward = camera.Transform.Forward;

        Assert.Equal(1f, Vector3.Dot(ray.Direction, forward), 4f);
        // The dot product with forward measures the origin's depth along the view axis, which is
        // what Near means; the straight-line distance would be longer for rays off the centre.
        Assert.Equal(camera.Near, Vector3.Dot(ray.Origin - camera.Transform.Position, forward), 4f);
    }

    [Fact]
    public void The_projection_maps_near_and_far_to_the_ends_of_the_depth_range()
    {
        var world = new World();
        var camera = NewCamera(world, Vector3.Zero, Vector3.Zero);
        camera.Near = 0.5f;
        camera.Far = 200f;
        var projection = camera.ProjectionMatrix(16f / 9f);

        static float Depth(Matrix4x4 m, float z)
        {
            // System.Numerics multiplies a row vector by the matrix; dividing by W then gives the
            // normalised depth, expected to run from -1 at Near to 1 at Far.
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), m);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(projection, 0.5f), 4f);
        Assert.Equal(1f, Depth(projection, 200f), 3f);
        Assert.True(Depth(projection, 10f) < Depth(projection, 20f), "nearer points must have smaller depth");
    }

    [Fact]
    public void The_main_camera_is_the_marked_one_else_the_lowest_depth_screen_camera()
    {
        var world = new World();
        var far = NewCamera(world, Vector3.Zero, Vector3.Zero);
        far.Depth = 5;
        var near = NewCamera(world, Vector3.Zero, Vector3.Zero);
        near.Depth = -1;
        // This camera has the lowest depth of the three, but it does not draw to the screen and so
        // must be passed over.
        var offscreen = NewCamera(world, Vector3.Zero, Vector3.Zero);
        offscreen.Depth = -10;
        offscreen.DrawsToScreen = false;

        Assert.Same(near, Camera.Main(world));
        // The mark beats depth: this camera wins with 5 against -1.
        far.IsMain = true;
        Assert.Same(far, Camera.Main(world));
        // No frame runs in between, so a destroyed camera must drop out of the choice at once.
        world.Destroy(far.Object);
        Assert.Same(near, Camera.Main(world));
    }
}

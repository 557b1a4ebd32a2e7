/*
 * Checks the object tree of a World: lookup by name, path and tag, scene changes, delayed
 * destruction, sibling order and transforms. The lookup and order tests share one small tree built
 * by a helper, while the others create just the objects they need. Transform results are compared
 * with a small tolerance, and rotations as quaternions, because floating-point results seldom
 * match exactly.
 */
using System.Numerics;
using Tolvik.Engine.Core;

namespace Tolvik.Engine.Tests.Core;

public class SceneGraphTests
{
    /// <summary>
    /// Child indexes follow creation order: the root holds Canvas at 0 and Goal at 1, and Canvas
    /// holds Quit Panel at 0 and the inactive Reconnect Panel at 1. Child(0, 1) walks down one
    /// index per level, so it gives Reconnect Panel; adding objects in another order would shift
    /// these numbers.
    /// </summary>
    private static World WorldWithRoot(out SceneObject root)
    {
        var world = new World();
        root = world.Create("TolvikHandler");
        var canvas = world.Create("Canvas", root);
        world.Create("Quit Panel", canvas);
        var reconnect = world.Create("Reconnect Panel", canvas);
        reconnect.SetActive(false);
        world.Create("Goal", root).Tag = "Goal";
        return world;
    }

    [Fact]
    public void Find_ByNameSkipsInactive_ByPathFindsAnything()
    {
        var world = WorldWithRoot(out var root);
        Assert.Same(root.Child(0, 0), world.Find("Quit Panel"));
        Assert.Null(world.Find("Reconnect Panel"));
        Assert.NotNull(world.Find("Reconnect Panel", includeInactive: true));
        // A full path reaches the inactive panel without includeInactive, unlike the plain name
        // above.
        Assert.Same(root.Child(0, 1), world.Find("TolvikHandler/Canvas/Reconnect Panel"));
        Assert.Null(world.Find("TolvikHandler/Canvas/Missing"));
    }

    [Fact]
    public void Find_ByTag()
    {
        var world = WorldWithRoot(out var root);
        Assert.Same(root.Child(1), world.FindWithTag("Goal"));
        Assert.Single(world.FindAllWithTag("Goal"));
        // A tag search skips inactive objects, as a search by name does.
        root.Child(1).SetActive(false);
        Assert.Null(world.FindWithTag("Goal"));
    }

    [Fact]
    public void SceneLoad_ReplacesObjects_KeepsSurvivors()
    {
        var world = new World();
        world.Scenes.Register("first", s => s.Create("Pitch"));
        world.Scenes.Register("second", s => s.Create("Menu"));
        world.LoadScene("first");
        var kept = world.Create("MatchHandler");
        // Has to be marked before the next load, since that is when the old scene's objects are
        // destroyed.
        world.KeepAcrossScenes(kept);
        // The reference is taken now, because Find no longer returns the object after the load and
        // IsDestroyed could not be read.
        var pitch = world.Find("Pitch")!;

        world.LoadScene("second");

        Assert.True(pitch.IsDestroyed);
        Assert.Null(world.Find("Pitch"));
        Assert.NotNull(world.Find("Menu"));
        Assert.Same(kept, world.Find("MatchHandler"));
        Assert.False(kept.IsDestroyed);
        Assert.Equal("second", world.ActiveScene.Name);
    }

    [Fact]
    public void DelayedDestroy_HappensOnEngineTime()
    {
        var world = new World(fixedFrameStep: 0.01);
        var obj = world.Create("Clone");
        // The delay is in milliseconds: 500 ms at 0.01 s a frame is 50 frames, so the object
        // survives 49 and goes on the next.
        world.Destroy(obj, 500);
        world.Run(49);
        Assert.False(obj.IsDestroyed);
        world.Run(1);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void Transform_WorldAndLocalStayConsistentAcrossReparenting()
    {
        var world = new World();
        var parent = world.Create("parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        var child = world.Create("child");
        child.Transform.Position = new Vector3(10, 0, 5);

        // Reparenting keeps the world position and works out a new local one.
        child.SetParent(parent);

        AssertNear(new Vector3(10, 0, 5), child.Transform.Position);
        // Turning +90 about y carries +z to +x: the child sits 5 units along the parent's -x.
        AssertNear(new Vector3(-5, 0, 0), child.Transform.LocalPosition);
        // The parent keeps its 90 degree turn, so the unchanged local (-5, 0, 0) now comes out as
        // (0, 0, 5) in the world.
        parent.Transform.Position = new Vector3(0, 0, 0);
        AssertNear(new Vector3(0, 0, 5), child.Transform.Position);
    }

    [Fact]
    public void LookAt_PointsForwardAtTarget()
    {
        var world = new World();
        var camera = world.Create("camera");
        camera.Transform.Position = new Vector3(0, 2, -5);
        // Target minus position is (3, 0, 3), which normalizes to the direction of (1, 0, 1). Both
        // points are at the same height, so up stays the y axis.
        camera.Transform.LookAt(new Vector3(3, 2, -2));
        AssertNear(Vector3.Normalize(new Vector3(1, 0, 1)), camera.Transform.Forward);
        AssertNear(Vector3.UnitY, camera.Transform.Up);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(0, 270, 0)]
    public void EulerAngles_RoundTrip(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var back = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // Different angle triples can describe one rotation, so the angles are not compared. A
        // quaternion and its negative are also the same rotation, hence the absolute value of the
        // dot product.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{EulerMath.ToEuler(q)}");
    }

    [Fact]
    public void ChildOrder_FollowsSiblingIndex()
    {
        var world = WorldWithRoot(out var root);
        var canvas = root.Child(0);
        // The panel moves from index 1 to 0 although it is inactive; order does not depend on the
        // active state.
        canvas.Child(1).Transform.SetAsFirstSibling();
        Assert.Equal("Reconnect Panel", canvas.Child(0).Name);
        Assert.Equal(0, canvas.Child(0).Transform.SiblingIndex);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}

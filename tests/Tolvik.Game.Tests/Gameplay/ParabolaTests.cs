/*
 * Checks the parabola maths from single curves up to a flying ball. Parabola3D is tested as one
 * curve through three points, and ParabolaFly as a chain of such curves built from the children of
 * a root object and timed by RefreshDurations. The last test lets ParabolaController move a ball
 * through a stepped world. Root builds the point hierarchy for the latter two, and AssertNear
 * absorbs float rounding.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Tests.Gameplay;

public class ParabolaTests
{
    /// <summary>
    /// The three rest points give the reference shot that several tests share; moving one changes
    /// the expected length and durations.
    /// </summary>
    private static readonly Vector3 Start = Vector3.Zero;
    private static readonly Vector3 RestMiddle = new(0f, 4.26f, 0.98f);
    private static readonly Vector3 RestEnd = new(0f, 2.69f, 16.14f);

    /// <summary>
    /// Creates the points in the order given, which lets a test make hierarchy order differ from
    /// name order.
    /// </summary>
    private static SceneObject Root(World world, params (string Name, Vector3 At)[] points)
    {
        var root = world.Create(ParabolaController.ParabolaRootName);
        foreach (var (name, at) in points) world.Create(name, root).Transform.LocalPosition = at;
        return root;
    }

    [Theory]
    [InlineData(14f, 1.40f)]
    [InlineData(19f, 1.03f)]
    public void RestShot_Is19Point61UnitsLong_AndFliesAtTheRoundSpeed(float speed, float seconds)
    {
        // The duration is length over speed: 19.61 / 14 is about 1.40 s, and 19.61 / 19 about 1.03
        // s.
        var fly = new ParabolaFly(Root(new World(), ("A", Start), ("B", RestMiddle), ("C", RestEnd)));
        fly.RefreshDurations(speed);

        Assert.Equal(19.61f, fly.parabolas[0].Length, 2);
        Assert.Equal(seconds, fly.completeDuration, 2);
    }

    [Fact]
    public void Path_StartsAtTheBall_PassesTheMiddlePoint_AndEndsAtTheEndPoint()
    {
        var segment = new Parabola3D(Start, RestMiddle, RestEnd);
        var fly = new ParabolaFly(Root(new World(), ("A", Start), ("B", RestMiddle), ("C", RestEnd)));
        fly.RefreshDurations(14f);

        AssertNear(Start, fly.GetPositionAtTime(0f));
        AssertNear(RestEnd, fly.GetPositionAtTime(fly.completeDuration));
        // The middle point is reached where its foot on the chord lies.
        var foot = Vector3.Dot(RestMiddle, Vector3.Normalize(RestEnd)) / RestEnd.Length();
        // Dividing the dot product by the chord's length twice gives a fraction of the chord, here
        // about 27.28 / 267.74 = 0.10, so the middle point is met a tenth of the way along.
        AssertNear(RestMiddle, segment.GetPositionAtLength(foot * segment.Length));
        Assert.True(segment.HighestPoint().Y > RestMiddle.Y - 0.01f);
    }

    [Fact]
    public void SidewaysMiddlePoint_BendsTheFlightTowardIt()
    {
        // The chord runs along x = 0 and the middle point's foot lies almost halfway along it, so
        // at half length the curve should be near x = -3.
        var segment = new Parabola3D(Start, new Vector3(-3f, 1f, 8f), new Vector3(0f, 1f, 16f));
        Assert.True(segment.GetPositionAtLength(segment.Length / 2f).X < -2f);
        Assert.False(segment.tooClose);
    }

    [Fact]
    public void VerticalThrow_UsesTheCloseCase_RisingAndFallingOnTheSpot()
    {
        // Start and end are only 0.05 apart on the ground. The curve then keeps the start's X and
        // Z exactly, ignoring the small offsets of the other two points.
        var segment = new Parabola3D(new Vector3(1f, 0f, 2f), new Vector3(1.05f, 3f, 2f), new Vector3(1f, 0.5f, 2.05f));
        Assert.True(segment.tooClose);
        var top = segment.GetPositionAtLength(segment.Length / 2f);
        Assert.Equal(1f, top.X);
        Assert.Equal(2f, top.Z);
        Assert.True(top.Y > 2f);
    }

    [Fact]
    public void CollinearPoints_FlyTheStraightChord()
    {
        var end = new Vector3(2f, 2f, 16f);
        // A middle point on the chord gives no direction to bend in, so equal steps of length must
        // land on equal steps of the chord.
        var segment = new Parabola3D(Start, end * 0.5f, end);
        for (var i = 0; i <= 4; i++)
            AssertNear(end * (i / 4f), segment.GetPositionAtLength(segment.Length * i / 4f));
    }

    [Fact]
    public void Points_AreOrderedByName_NotByHierarchy()
    {
        // The end is created first, so hierarchy order would make it the start of the curve.
        var root = Root(new World(), ("2 End", RestEnd), ("0 Start", Start), ("1 Middle", RestMiddle));
        var fly = new ParabolaFly(root);
        Assert.Equal(["0 Start", "1 Middle", "2 End"], fly.Points.Select(p => p.Object.Name));
        Assert.Equal(RestMiddle, fly.parabolas[0].B);
    }

    [Fact]
    public void EvenPointCount_FailsToBuild()
    {
        // Neighbouring segments share a point, so n segments need 2n + 1 points: three make one,
        // five make two, and four fit neither.
        var root = Root(new World(), ("A", Start), ("B", RestMiddle), ("C", RestEnd), ("D", Vector3.One));
        var error = Assert.Throws<InvalidOperationException>(() => new ParabolaFly(root));
        Assert.Equal("ParabolaRoot needs odd number of points", error.Message);
    }

    [Fact]
    public void FiveDescendants_MakeTwoSegmentsTimedOneAfterTheOther()
    {
        var root = Root(new World(), ("A", Start), ("B", new Vector3(0, 2, 2)), ("C", new Vector3(0, 0, 4)),
            ("D", new Vector3(0, 2, 6)), ("E", new Vector3(0, 0, 8)));
        var fly = new ParabolaFly(root);
        fly.RefreshDurations(0f); // a speed of 0 counts as 1
        Assert.Equal(2, fly.parabolas.Length);
        Assert.Equal(fly.partDuration[0] + fly.partDuration[1], fly.completeDuration, 4);
        // Just past the first part's duration, the time already belongs to the second segment.
        Assert.Equal(1, fly.GetParabolaIndex(fly.partDuration[0] + 0.01f));
        // The boundary time must give C, the point both segments share, or the ball would jump
        // between them.
        AssertNear(new Vector3(0, 0, 4), fly.GetPositionAtTime(fly.partDuration[0]));
    }

    [Fact]
    public void Controller_FliesTheShotInItsClosedFormDuration_ThenHandsTheBallBack()
    {
        var world = new World(fixedFrameStep: 1.0 / 60.0);
        Root(world, ("A", Start), ("B", RestMiddle), ("C", RestEnd));
        var ball = world.Create("SoccerBall(Clone)");
        // With Autostart off, the flight waits for FollowParabola, so the frame count starts at a
        // known moment.
        var flight = ball.Attach(new ParabolaController { Autostart = false, Speed = 14f });
        world.Step();

        flight.FollowParabola();
        Assert.Equal(0f, flight.animationTime);
        var frames = 0;
        // The cap of 1000 turns a flight that never ends into a failed assertion instead of a
        // hang.
        while (flight.Animation && frames < 1000)
        {
            world.Step();
            frames++;
        }

        // 1.40 s of flight at 60 frames a second, and one more frame to notice the end.
        Assert.InRange(frames, 84, 86);
        // This value marks a finished flight, as opposed to 0 at its start.
        Assert.Equal(float.MaxValue, flight.animationTime);
        // The last frame may carry the ball up to one step (14 / 60 units) past the end, along the same curve.
        Assert.InRange(ball.Transform.Position.Z, RestEnd.Z, RestEnd.Z + 14f / 60f + 0.05f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

/*
 * Checks the rules behind the computer's keeper and kicker by calling their static methods
 * directly, mostly without a world. The keeper's part maps a goal zone and the shot's end point to
 * a dive, a push and an offset. The kicker's part covers drawing the points of a shot, testing it
 * for straightness and limiting its bend. Random draws use seeded generators, so a failing run can
 * be repeated.
 */
using System.Numerics;
using Tolvik.Engine.Core;
using Tolvik.Game.Gameplay;
using Zone = Tolvik.Game.Gameplay.AIGoalie.CollideDireciton;

namespace Tolvik.Game.Tests.Pitch;

public class ComputerPlayerTests
{
    /// <summary>
    /// Three different components, so the expected pushes show which axis feeds which: bottom left
    /// is 80 times the point, (160, 240, 1555.2), while middle left is -0.5 times it, (-1, -1.5,
    /// -9.72).
    /// </summary>
    private static readonly Vector3 End = new(2f, 3f, 19.44f);

    [Theory]
    [InlineData(Zone.upper_left, "Left Up Block Start", -0.8f, 1.2f, 0f, -3.5f)]
    [InlineData(Zone.middle_left, "Left Block Start", -1f, -1.5f, -9.72f, -3.5f)]
    [InlineData(Zone.bottom_left, "Left Down Block Start", 160f, 240f, 1555.2f, -3.5f)]
    [InlineData(Zone.upper_mid, "Up Block Start", 0.6f, 0.9f, 5.832f, 0f)]
    [InlineData(Zone.upper_right, "Right Up Block Start", 60f, 6f, 0f, 3.5f)]
    [InlineData(Zone.middle_right, "Right Block Start", 260f, 3f, 0f, 3.5f)]
    [InlineData(Zone.bottom_right, "Right Down Block Start", 70f, 3f, 0f, 3.5f)]
    public void ZoneReactions_PlayTheirDive_AndPushTowardTheShot(Zone zone, string state, float fx, float fy, float fz, float offset)
    {
        var reaction = AIGoalie.ReactionFor(zone, End)!.Value;
        Assert.Equal(state, reaction.State);
        Assert.Equal(offset, reaction.GoalieOffset);
        var force = reaction.Force!.Value;
        Assert.Equal(fx, force.X, 3);
        Assert.Equal(fy, force.Y, 3);
        Assert.Equal(fz, force.Z, 2);
    }

    [Fact]
    public void MiddleZone_DoesNothing_AndTheLowMiddleOnlyCrouches()
    {
        // Null here means no reaction at all. The low middle below does return a reaction, with a
        // state to play, and it is the push inside it that is null.
        Assert.Null(AIGoalie.ReactionFor(Zone.middle_mid, End));
        var low = AIGoalie.ReactionFor(Zone.bottom_mid, End)!.Value;
        Assert.Equal("Block In Place", low.State);
        Assert.Null(low.Force);
    }

    [Fact]
    public void EndSide_FollowsTheMiddlePointsSide_AndReversedBoundsGiveFive()
    {
        var random = new SeededRandom(9);
        for (var i = 0; i < 200; i++)
        {
            // A middle point at -6 or -2 keeps the end on the negative side and 3 keeps it at 0 to
            // 4, while 4 and 5 give exactly 5 on each of the 200 draws.
            Assert.InRange(ComputerKicker.EndSide(random, -6), -5, -4);
            Assert.InRange(ComputerKicker.EndSide(random, -2), -5, -1);
            Assert.InRange(ComputerKicker.EndSide(random, 3), 0, 4);
            Assert.Equal(5, ComputerKicker.EndSide(random, 4));
            Assert.Equal(5, ComputerKicker.EndSide(random, 5));
        }
    }

    [Fact]
    public void DrawnShots_StayInTheirRanges_AndEndPastTheLine()
    {
        var random = new SeededRandom(4);
        for (var i = 0; i < 300; i++)
        {
            var (mid, end) = ComputerKicker.DrawPoints(random, new Vector3(0, 4.26f, 0.98f), new Vector3(0, 2.69f, 16.14f));
            Assert.InRange(mid.X, -6, 5);
            Assert.InRange(mid.Y, 2 * ComputerKicker.HeightScale, 5 * ComputerKicker.HeightScale);
            Assert.InRange(end.Y, 2 * ComputerKicker.HeightScale, 5 * ComputerKicker.HeightScale);
            // The end point passed in lies at 16.14, yet each drawn end lies at 19.44, which is
            // 3.3 deeper.
            Assert.Equal(19.44f, end.Z, 3);
        }
    }

    /// <summary>
    /// Take the line from the start through the end and measure how far the middle's depth lies
    /// beyond it, rounded up; zero means straight. The last row gives 1.6 - 0.5 = 1.1, rounded up
    /// to 2, so it is bent. The first gives 8.07 - 0, also bent.
    /// </summary>
    [Theory]
    [InlineData(0f, 8.07f, 2f, 19.44f, false)]
    [InlineData(1f, 0.5f, 20f, 10f, true)]   // 0.5 - 1 x 10 / 20 = 0: on the line
    [InlineData(1f, 0.1f, 20f, 10f, true)]   // -0.4 rounds up to 0: within a unit short of the line
    [InlineData(1f, 1.6f, 20f, 10f, false)]
    public void StraightnessTest_RoundsTheDepthOffTheLineUp(float midX, float midZ, float endX, float endZ, bool straight) =>
        Assert.Equal(straight, ComputerKicker.AIStraightKick(Vector3.Zero, new Vector3(midX, 3, midZ), new Vector3(endX, 3, endZ)));

    [Theory]
    [InlineData(1f, 5f, 3f)]    // 4 apart, end further out: pulled to 2 beyond the middle
    [InlineData(4f, 0f, 2f)]    // 4 apart, end nearer the centre: pulled to 2 inside the middle
    [InlineData(1f, 2.5f, 2.5f)] // within 2: left alone
    public void WideBends_ArePulledToTwoUnits(float midX, float endX, float expectedEndX)
    {
        var world = new World();
        // The three points hang under one root and are placed by local position, the same
        // coordinates the final check reads.
        var root = world.Create("Parabola");
        world.Create("Point 0 Start", root);
        var mid = world.Create("Point 1 Middle", root);
        var end = world.Create("Point 2 End", root);
        mid.Transform.LocalPosition = new Vector3(midX, 2, 8.07f);
        end.Transform.LocalPosition = new Vector3(endX, 2.5f, 19.44f);
        var ball = world.Create("Ball");
        // The ball stays at the origin and the callback is ignored, since only the end point's
        // sideways position is checked: for middle 1 and end 5 it becomes 1 + 2 = 3.
        ComputerKicker.ShapeShot(ball.Transform, mid.Transform, end.Transform, _ => { });
        Assert.Equal(expectedEndX, end.Transform.LocalPosition.X, 4);
    }
}

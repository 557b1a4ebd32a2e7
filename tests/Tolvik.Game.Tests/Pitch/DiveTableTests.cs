/*
 * Pins down which dive a keeper's swipe selects and how hard it pushes. DiveTable.Choose takes the
 * swipe in pixels: its direction decides the dive, its raw length feeds the push. The tests
 * separate a dive without a push from no dive at all.
 */
using System.Numerics;
using Tolvik.Game.Gameplay;

namespace Tolvik.Game.Tests.Pitch;

public class DiveTableTests
{
    /// <summary>
    /// The rows sit close to the borders between dives, judged on the swipe scaled to length 1. For
    /// (-80, 100) the length is 128, giving (-0.62, 0.78).
    /// </summary>
    [Theory]
    [InlineData(0, 100, "Up Block Start", 0f)]
    [InlineData(-80, 100, "Up Block Start", 0f)]        // (-0.62, 0.78): the up cone reaches further left
    [InlineData(60, 100, "Right Up Block Start", 3.5f)]  // (0.51, 0.86): but not as far right
    [InlineData(-100, 100, "Left Up Block Start", -3.5f)]
    [InlineData(40, -100, "Block In Place", 0f)]        // nx 0.37
    [InlineData(-40, -100, "Block In Place", 0f)]
    [InlineData(60, -100, "Right Down Block Start", 3.5f)] // nx 0.51
    [InlineData(-60, -100, "Left Down Block Start", -3.5f)]
    [InlineData(-300, 100, "Left Block Start", -3.5f)]  // ny 0.32
    [InlineData(300, -100, "Right Block Start", 3.5f)]
    [InlineData(100, 100, "Right Up Block Start", 3.5f)]
    public void Swipe_PicksTheFirstMatchingDive(float dx, float dy, string state, float offset)
    {
        var dive = DiveTable.Choose(new Vector2(dx, dy));
        Assert.NotNull(dive);
        Assert.Equal(state, dive.Value.State);
        Assert.Equal(offset, dive.Value.GoalieOffset);
    }

    [Theory]
    [InlineData(-300, 100, 150, -50)]      // left: pushed by (-0.5 dx, -0.5 dy)
    [InlineData(0, 100, 0, 30)]            // up: (0.3 dx, 0.3 dy)
    [InlineData(-100, 100, 70, 84)]        // up-left: 0.7 x (-dx, 1.2 dy)
    [InlineData(-100, -100, 200, -100)]    // down-left: (-2 dx, dy)
    public void Swipe_PushesTheKeeper_ByTheSwipeInPixels(float dx, float dy, float fx, float fy)
    {
        // The push grows with the swipe's length: (-300, 100) gives (150, -50), and a swipe half
        // as long in the same direction gives half of that.
        var force = DiveTable.Choose(new Vector2(dx, dy))!.Value.Force!.Value;
        Assert.Equal(fx, force.X, 3);
        Assert.Equal(fy, force.Y, 3);
        Assert.Equal(0f, force.Z);
    }

    [Fact]
    public void DownSwipe_HasNoPush_AndAStillPointerNoDive()
    {
        Assert.Null(DiveTable.Choose(new Vector2(0, -100))!.Value.Force);
        // A zero vector has no direction to match, so the whole result is null, unlike the down
        // swipe above, which has a dive and lacks just the force.
        Assert.Null(DiveTable.Choose(Vector2.Zero));
    }
}

using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Tests.Looks;

public class ShapePainterTests
{
    [Theory]
    // A rectangle's edge through the middle of a pixel covers half of it; whole pixels inside are full.
    [InlineData(0, 0, 4.5f, 4, 3, 1, 1.0f)]
    [InlineData(0, 0, 4.5f, 4, 4, 1, 0.5f)]
    [InlineData(0, 0, 4.5f, 4, 5, 1, 0.0f)]
    [InlineData(2, 2, 2, 2, 1, 1, 0.0f)]
    public void RectangleCoverage_IsExactAtItsEdges(float x, float y, float w, float h, int px, int py, float expected)
    {
        var coverage = new Coverage(8, 8, 1f).Add(Rect(x, y, w, h));
        Assert.Equal(expected, coverage[px, py], 2);
    }

    [Fact]
    public void Ring_LeavesItsMiddleEmpty_AndOverlappingStrokePiecesDoNotAddUp()
    {
        var ring = new Coverage(40, 40, 1f).Add(Ring(P(20, 20), 15, 8));
        Assert.Equal(0f, ring[20, 20]);
        Assert.Equal(1f, ring[20, 8], 2);

        // A stroke is many overlapping pieces; painted half transparent it must not be darker where they meet.
        var canvas = new PixelCanvas(40, 40, 40);
        canvas.Fill(Stroke([P(5, 20), P(20, 20), P(20, 35)], 6), new Color(1, 0, 0, 0.5f));
        Assert.Equal(0.5f, canvas.PixelAt(20, 20).A, 2);
        Assert.Equal(0.5f, canvas.PixelAt(10, 20).A, 2);
    }

    [Fact]
    public void Cut_And_Clip_RemoveWhatTheyShould()
    {
        var canvas = new PixelCanvas(20, 20, 20);
        var disc = canvas.Cover(Circle(P(10, 10), 8)).Cut(Circle(P(14, 10), 6));
        canvas.Paint(disc, Color.White);
        Assert.True(canvas.PixelAt(4, 10).A > 0.99f);
        Assert.Equal(0f, canvas.PixelAt(14, 10).A);

        canvas.ClipTo(canvas.Cover(Rect(0, 0, 5, 20)));
        Assert.Equal(0f, canvas.PixelAt(8, 5).A);
        var sprite = canvas.ToSprite("clipped");
        Assert.Equal(255, sprite.Pixels![(10 * 20 + 3) * 4 + 3]);
    }
}

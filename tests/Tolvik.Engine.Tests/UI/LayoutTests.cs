/*
 * Checks how anchors, offsets, pivots, local scale and a grid become rectangles on the screen.
 * Each test builds a UiScene, places rects under its canvas root and compares ScreenRect with
 * hand-worked numbers through AssertRect. Y grows upward and a Rect's Y is its lower edge, so
 * distances from the top are subtracted from the height.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// Compares the four numbers separately and strictly, so a difference of exactly the tolerance
    /// fails.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1280, 720, 1.0f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    public void Anchors_ScaleLayoutWithParentAndWindow(float width, float height, float scale)
    {
        var scene = new UiScene(width, height);
        // A frame anchored to the middle half of the screen, and a child filling its left half less a 10-unit margin.
        var frame = scene.Root.AddPanel("Frame").Rect.Stretch(new Vector2(0.25f, 0.25f), new Vector2(0.75f, 0.75f));
        // At 1920 by 1080 the frame is (480, 270, 960, 540). The inset of 10 becomes 15 pixels a
        // side, so the child is (495, 285, 450, 510).
        var child = frame.Object.AddPanel("Child").Rect.Stretch(Vector2.Zero, new Vector2(0.5f, 1f), inset: 10);

        Assert.Equal(scale, scene.Canvas.ScaleFactor, 3);
        AssertRect(new Rect(width * 0.25f, height * 0.25f, width * 0.5f, height * 0.5f), frame.ScreenRect);
        AssertRect(new Rect(width * 0.25f + 10 * scale, height * 0.25f + 10 * scale, width * 0.25f - 20 * scale, height * 0.5f - 20 * scale),
            child.ScreenRect);
    }

    [Fact]
    public void SizeAndPosition_HelpersKeepEachOther()
    {
        var scene = new UiScene();
        // With no pivot given, the expected numbers put it at the anchor, here the top right
        // corner: the right edge is 1280 - 20 = 1260 and the left edge 1260 - 100 = 1160.
        var rect = scene.Root.AddRect("Box").Place(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(100, 50));

        AssertRect(new Rect(1280 - 120, 720 - 70, 100, 50), rect.ScreenRect);
        rect.OwnSize = new Vector2(200, 50); // grows about its top-right pivot
        AssertRect(new Rect(1280 - 220, 720 - 70, 200, 50), rect.ScreenRect);
        Assert.Equal(new Vector2(-20, -20), rect.PositionFromAnchor);
    }

    [Fact]
    public void FoldingOffsetsIntoAnchors_KeepsTheRectThenScalesWithTheScreen()
    {
        var scene = new UiScene();
        // The centre lands at (740, 360), so the rect is (640, 310, 200, 100); on the doubled
        // screen it must be (1280, 620, 400, 200).
        var rect = scene.Root.AddRect("Box").Place(new Vector2(0.5f, 0.5f), new Vector2(100, 0), new Vector2(200, 100), new Vector2(0.5f, 0.5f));
        var before = rect.ScreenRect;

        rect.FoldOffsetsIntoAnchors();
        AssertRect(before, rect.ScreenRect);

        scene.World.ScreenSize = new Vector2(2560, 1440);
        AssertRect(new Rect(before.X * 2, before.Y * 2, before.Width * 2, before.Height * 2), rect.ScreenRect);
    }

    [Fact]
    public void LocalScale_ScalesDrawnRectAndChildrenAboutThePivot()
    {
        var scene = new UiScene();
        // The pivot is the lower left corner, so doubling keeps (100, 100) fixed and moves the far
        // corner from 200 to 300.
        var parent = scene.Root.AddPanel("Card").Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100), Vector2.Zero);
        var child = parent.Object.AddPanel("Badge").Rect.Stretch();
        parent.Transform.LocalScale = new Vector3(2, 2, 1);

        AssertRect(new Rect(100, 100, 200, 200), parent.ScreenRect);
        AssertRect(new Rect(100, 100, 200, 200), child.ScreenRect);
        // LayoutBounds leaves local scale out, unlike ScreenRect.
        AssertRect(new Rect(100, 100, 100, 100), parent.LayoutBounds);
        scene.World.Step();
        // The point lies outside the unscaled 100 to 200 square, so a hit shows that hit testing
        // uses the scaled rect; the child wins over the parent it covers.
        Assert.Same(child.Object, scene.Ui.HitTest(new Vector2(290, 290)));
    }

    [Fact]
    public void Grid_FitsColumnsToWidthBelowTopPadding()
    {
        var scene = new UiScene();
        var container = scene.Root.AddRect("Inventory").Place(Vector2.Zero, Vector2.Zero, new Vector2(350, 600), Vector2.Zero);
        var grid = container.Object.Attach(new GridLayout { CellSize = new Vector2(100, 80), Spacing = new Vector2(10, 20), PaddingTop = 30 });
        var cells = Enumerable.Range(0, 7).Select(i => container.Object.AddPanel($"Cell {i}").Rect).ToList();

        Assert.Equal(3, grid.Columns(350)); // 3 * 100 + 2 * 10 = 320 fits, a fourth does not
        // Seven cells in three columns need three rows: 30 + 240 + 40 = 310.
        Assert.Equal(30 + 3 * 80 + 2 * 20, grid.HeightFor(350));
        AssertRect(new Rect(0, 600 - 30 - 80, 100, 80), cells[0].ScreenRect);
        AssertRect(new Rect(220, 600 - 30 - 80, 100, 80), cells[2].ScreenRect);
        // Cell 4 is the second column of the second row: x = 100 + 10 and y = 600 - 30 - 160 - 20
        // = 390.
        AssertRect(new Rect(110, 600 - 30 - 2 * 80 - 20, 100, 80), cells[4].ScreenRect);
    }
}

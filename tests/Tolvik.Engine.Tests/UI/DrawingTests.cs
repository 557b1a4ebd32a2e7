/*
 * Checks which draw calls the UI makes, in what order and with which coordinates. RecordingDraw
 * stands in as the world's Draw2D and turns calls into strings, which the tests compare after a
 * step. Widgets are placed in layout space with y upwards, while the calls carry top-left pixels,
 * so on a screen 720 high an expected y is 720 - bottom - height.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Engine.UI;

namespace Tolvik.Engine.Tests.UI;

public class DrawingTests
{
    /// <summary>Writes down what the UI asks to draw, in top-left screen pixels.</summary>
    private sealed class RecordingDraw : IDraw2D
    {
        public readonly List<string> Calls = [];
        public Vector2 ScreenSize => new(1280, 720);
        public void FillRect(Rect r, Color c) => Calls.Add($"rect {r.X},{r.Y},{r.Width},{r.Height}");
        public void FillRoundedRect(Rect r, float radius, Color c) => Calls.Add($"round {r.X},{r.Y},{r.Width},{r.Height}");
        /// <summary>
        /// Strokes, circles and lines are dropped, so the expected lists say nothing about them.
        /// </summary>
        public void StrokeRoundedRect(Rect r, float radius, float t, Color c) { }
        public void FillCircle(Vector2 center, float radius, Color c) { }
        public void Line(Vector2 a, Vector2 b, float t, Color c) { }
        /// <summary>
        /// A null source means the whole sprite and is written as "all", which keeps it apart from
        /// a cut that happens to cover everything.
        /// </summary>
        public void DrawSprite(Sprite s, Rect d, Color c, Rect? src) =>
            Calls.Add($"sprite {d.X},{d.Y},{d.Width},{d.Height} from {(src is { } r ? $"{r.X},{r.Y},{r.Width},{r.Height}" : "all")}");
        public void DrawText(string text, Vector2 at, float size, Color c) => Calls.Add($"text {text}");
        /// <summary>
        /// Text layout needs real numbers back, so measuring is passed on instead of recorded.
        /// </summary>
        public Vector2 MeasureText(string text, float size) => NullDraw2D.Instance.MeasureText(text, size);
        public void PushClip(Rect r) => Calls.Add($"clip {r.X},{r.Y},{r.Width},{r.Height}");
        public void PopClip() => Calls.Add("unclip");
    }

    [Fact]
    public void Widgets_DrawInOrder_FlippedToTopLeft_ClippedInsideViewports()
    {
        var scene = new UiScene();
        var draw = new RecordingDraw();
        scene.World.Draw2D = draw;
        var overlay = scene.World.CreateCanvas("Overlay", sortOrder: 5);
        // With no corner radius the dialog goes through FillRect, so its entry reads "rect" and
        // not "round".
        overlay.Object.AddPanel("Dialog", Color.Black).CornerRadius = 0;
        overlay.Object.RequireBehaviour<UiRect>().Stretch();
        scene.Root.AddPanel("Background").Rect.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 50), Vector2.Zero);
        var list = scene.Root.AddScrollList("List");
        list.Object.RequireBehaviour<UiRect>().Place(Vector2.Zero, new Vector2(0, 100), new Vector2(200, 200), Vector2.Zero);
        list.ContentHeight = 200;
        scene.Root.AddLabel("Caption", "Hello");
        scene.World.Step();

        var dialog = overlay.Object.Child(0).RequireBehaviour<UiRect>();
        dialog.Place(Vector2.Zero, new Vector2(10, 10), new Vector2(20, 20), Vector2.Zero);
        // Drops the calls of the first frame, in which the dialog still had its old size; the next
        // step is compared alone.
        draw.Calls.Clear();
        scene.World.Step();

        // The y values are 720 - 0 - 50 = 670, 720 - 100 - 200 = 420 and 720 - 10 - 20 = 690. The
        // overlay canvas was created before the other widgets, yet its sort order of 5 puts it
        // last.
        Assert.Equal(
        [
            "round 0,670,100,50",    // lower-left corner in layout space is the bottom of the screen
            "clip 0,420,200,200",
            "unclip",
            "text Hello",
            "rect 10,690,20,20",     // the higher canvas last, on top
        ], draw.Calls); // the list's viewport panel is transparent and costs no draw
    }

    /// <summary>
    /// The bar's top edge is at 720 - 100 - 20 = 600. At half fill, a cut from the end starts at x
    /// 100 + 50 and at source x 32. A vertical cut from the start keeps the lower half, so y moves
    /// down to 610 and the source to row 8. Without a direction the amount is ignored.
    /// </summary>
    [Theory]
    [InlineData(FillDirection.Horizontal, FillEdge.Start, "sprite 100,600,50,20 from 0,0,32,16")]
    [InlineData(FillDirection.Horizontal, FillEdge.End, "sprite 150,600,50,20 from 32,0,32,16")]
    [InlineData(FillDirection.Vertical, FillEdge.Start, "sprite 100,610,100,10 from 0,8,64,8")]
    [InlineData(FillDirection.None, FillEdge.Start, "sprite 100,600,100,20 from all")]
    public void FillAmount_CutsTheSpriteFromItsOrigin(FillDirection method, FillEdge origin, string expected)
    {
        var scene = new UiScene();
        var draw = new RecordingDraw();
        scene.World.Draw2D = draw;
        // The sprite is 64 by 16 but drawn at 100 by 20, so source and destination must be cut
        // each in its own units: 32 of 64 against 50 of 100.
        var bar = scene.Root.AddImage("Experience", new Sprite("bar", 64, 16, null));
        bar.Rect.Place(Vector2.Zero, new Vector2(100, 100), new Vector2(100, 20), Vector2.Zero);
        bar.FillDirection = method;
        bar.FillEdge = origin;
        bar.FillAmount = 0.5f;

        scene.World.Step();

        Assert.Equal([expected], draw.Calls);
    }
}

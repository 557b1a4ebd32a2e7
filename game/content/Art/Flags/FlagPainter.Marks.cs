/*
 * Adds composite marks to FlagPainter, built from its basic calls such as Box, Disc and Star or
 * from shapes filled straight onto the shared Canvas. Each method paints at once, over what is
 * already there, and returns the painter so that FlagDesigns can chain it after a background. Only
 * SouthAfrica lays its own background. Sizes are design units in the 150 x 100 box, with y running
 * down, so an angle of -90 points up.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

// The particular marks a few flags need.
public sealed partial class FlagPainter
{
    /// <summary>
    /// Cells take their size from the box: HR passes 26 x 32, giving cells of 5.2 x 6.4.
    /// </summary>
    public FlagPainter Checks(float x, float y, float w, float h)
    {
        // An odd count makes all four corners red.
        const int n = 5;
        var cw = w / n;
        var ch = h / n;
        // Painted first, so that one unit of red stays visible around the cells.
        Box(x - 1, y - 1, w + 2, h + 2, ArtPalette.FlagRed);
        for (var i = 0; i < n; i++)
        for (var j = 0; j < n; j++)
            Box(x + i * cw, y + j * ch, cw, ch, (i + j) % 2 == 0 ? ArtPalette.FlagRed : ArtPalette.FlagWhite);
        return this;
    }

    /// <summary>Four small crosses in the quarters of a centred cross.</summary>
    public FlagPainter Cross4(Color c)
    {
        // The centres are fixed, so they suit only a cross centred at (75, 50).
        foreach (var (x, y) in new[] { (37f, 25f), (113f, 25f), (37f, 75f), (113f, 75f) })
        {
            Box(x - 2.5f, y - 9, 5, 18, c);
            Box(x - 9, y - 2.5f, 18, 5, c);
        }
        return this;
    }

    /// <summary>
    /// For IN, r = 13 falls within the ring's band (11.5 to 14), so the spokes meet it without a
    /// gap.
    /// </summary>
    public FlagPainter Spokes(float x, float y, float r, int count, Color c)
    {
        var centre = new Vector2(x, y);
        var shapes = new List<Shape>();
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            shapes.AddRange(Stroke([centre, centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r], 1.2f).Take(1));
        }
        shapes.Add(Circle(centre, 2.5f));
        Canvas.Fill(shapes, c);
        return this;
    }

    /// <summary>A line of writing, drawn as flowing strokes.</summary>
    public FlagPainter Script(float x, float y, float width, Color c)
    {
        var points = new List<Vector2>();
        for (var i = 0; i <= 24; i++)
        {
            var t = i / 24f;
            // Over the width the sine makes about three waves (19 / 6.28), and every fifth point
            // is raised by 5.
            points.Add(P(x - width / 2 + width * t, y + MathF.Sin(t * 19f) * 4f + (i % 5 == 0 ? -5 : 0)));
        }
        Canvas.Fill(Stroke(points, 3f), c);
        return this;
    }

    public FlagPainter Hexagram(float x, float y, float r, Color c)
    {
        var up = RegularPolygon(new(x, y), r, 3, -90);
        var down = RegularPolygon(new(x, y), r, 3, 90);
        Canvas.Fill(Outline(up, 3.5f).Concat(Outline(down, 3.5f)), c);
        return this;
    }

    public FlagPainter Pentagram(float x, float y, float r, Color c)
    {
        var corners = RegularPolygon(new(x, y), r, 5).Contours[0];
        // Stepping two corners at a time draws the crossing lines; ring order would give a plain
        // pentagon. Closing from 3 back to 0 is the same step.
        Vector2[] order = [corners[0], corners[2], corners[4], corners[1], corners[3]];
        Canvas.Fill(Stroke(order, 3.5f, closed: true), c);
        return this;
    }

    /// <summary>A red star with a white rim.</summary>
    public FlagPainter RimStar(float x, float y, float r)
    {
        // The rim goes down first so that the red star covers its inner part; 0.4 must match the
        // ratio Star uses for five points.
        Canvas.Fill(Outline(Shapes.Star(new(x, y), r, r * 0.4f), 2.4f), ArtPalette.FlagWhite);
        return Star(x, y, r, ArtPalette.FlagRed);
    }

    /// <summary>Wide rays from the centre to the edges.</summary>
    public FlagPainter Rays(float x, float y, int count, Color c)
    {
        var centre = new Vector2(x, y);
        var shapes = new List<Shape>();
        for (var i = 0; i < count; i++)
        {
            var a = i * MathF.Tau / count;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X);
            // A wedge 4 wide at the centre and 26 wide at 110 out, beyond the 90 units from the
            // flag's middle to a corner.
            shapes.Add(Polygon(centre + n * 2, centre + d * 110 + n * 13, centre + d * 110 - n * 13, centre - n * 2));
        }
        // The clip trims that overshoot to the flag box.
        Canvas.Paint(Canvas.Cover(shapes).ClipTo(Canvas.Cover(Rect(0, 0, W, H))), c);
        return this;
    }

    public FlagPainter StarRing(float x, float y, float r, Color c)
    {
        for (var i = 0; i < 5; i++)
        {
            var a = (-90 + i * 72) * MathF.PI / 180f;
            Star(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, 3.2f, c);
        }
        return this;
    }

    public FlagPainter DoubleCross(float x, float y, float h, Color c)
    {
        // Only heights follow h: for 26, the bars start 6.5 above and 2.6 below y, with fixed
        // widths of 16 and 22.
        Box(x - 2.5f, y - h / 2, 5, h, c);
        Box(x - 8, y - h / 4, 16, 4, c);
        return Box(x - 11, y + h / 10, 22, 4, c);
    }

    public FlagPainter StarGrid(float x, float y, float w, float h, Color c)
    {
        // Rows of 6, 5, 6, 5 and 6 make 28 stars.
        for (var row = 0; row < 5; row++)
        for (var col = 0; col < 6; col++)
        {
            var offset = row % 2 == 0 ? 0 : w / 12;
            // With the half-column shift, a sixth star would land on the right edge, at x + w.
            if (row % 2 == 1 && col == 5) continue;
            Star(x + w / 12 + col * w / 6 + offset, y + h / 10 + row * h / 5, 3.2f, c);
        }
        return this;
    }

    public FlagPainter StarArc(float x, float y, float r, int count, Color c)
    {
        for (var i = 0; i < count; i++)
        {
            // Sweeps from 200 to 340 degrees, over the top, so eight stars stand 20 degrees apart.
            // The count must be at least 2, as the step divides by count - 1.
            var a = (200 + i * 140f / (count - 1)) * MathF.PI / 180f;
            Star(x + MathF.Cos(a) * r, y + MathF.Sin(a) * r, 3.4f, c);
        }
        return this;
    }

    public FlagPainter SouthAfrica()
    {
        Stripes(Color.FromHex("E03C31"), Color.FromHex("001489"));
        // White goes under green: its arm is 24 high and the green one 12, leaving 6 of white on
        // either side.
        var white = Polygon(P(0, 0), P(25, 0), P(68, 38), P(150, 38), P(150, 62), P(68, 62), P(25, 100), P(0, 100));
        Shape(white, ArtPalette.FlagWhite);
        var green = Polygon(P(0, 6), P(16, 6), P(62, 44), P(150, 44), P(150, 56), P(62, 56), P(16, 94), P(0, 94));
        Shape(green, Color.FromHex("007749"));
        // The black triangle painted next is 8 shallower, which leaves a gold edge.
        HoistTriangle(52, Color.FromHex("FFB81C"));
        return HoistTriangle(44, ArtPalette.FlagBlack).Triangle(P(0, 16), P(40, 50), P(0, 84), ArtPalette.FlagBlack);
    }

    public FlagPainter Taeguk(float x, float y, float r)
    {
        var centre = new Vector2(x, y);
        var red = Color.FromHex("CD2E3A");
        var blue = Color.FromHex("0047A0");
        var turn = -33f;
        Canvas.Fill(Band(centre, r, 0, 180 + turn, 360 + turn), red);
        Canvas.Fill(Band(centre, r, 0, turn, 180 + turn), blue);
        var a = turn * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a)) * r / 2;
        // Half-size discs centred on the dividing line carry each colour into the other half and
        // make the S-curve, so they must follow the two halves.
        Disc(x + d.X, y + d.Y, r / 2, red);
        return Disc(x - d.X, y - d.Y, r / 2, blue);
    }

    public FlagPainter Trigrams()
    {
        // Four bar groups at the corners, along the diagonals.
        foreach (var (x, y, deg, pattern) in new[] { (30f, 20f, 56f, "000"), (120f, 80f, 56f, "111"), (120f, 20f, -56f, "101"), (30f, 80f, -56f, "010") })
        {
            for (var i = 0; i < 3; i++)
            {
                // Bars stack along this direction, 5.5 apart; index 0 is the leftmost, as the
                // cosine of 56 or -56 degrees is positive.
                var along = new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f));
                var across = new Vector2(-along.Y, along.X);
                var c = new Vector2(x, y) + along * (i - 1) * 5.5f;
                // A '0' is a whole bar 18 long; otherwise two pieces of 7.5 leave a gap of 3.
                if (pattern[i] == '0')
                    Canvas.Fill(Stroke([c - across * 9, c + across * 9], 3.6f).Take(1), ArtPalette.FlagBlack);
                else
                {
                    Canvas.Fill(Stroke([c - across * 9, c - across * 1.5f], 3.6f).Take(1), ArtPalette.FlagBlack);
                    Canvas.Fill(Stroke([c + across * 1.5f, c + across * 9], 3.6f).Take(1), ArtPalette.FlagBlack);
                }
            }
        }
        return this;
    }
}

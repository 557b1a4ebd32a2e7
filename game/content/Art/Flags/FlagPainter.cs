using System.Numerics;
using Tolvik.Engine.Rendering;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// Paints flags in a 150 x 100 design box: bands, crosses, discs, stars and crescents. Emblems are
/// simplified to the shapes that read at a small size.
/// </summary>
public sealed partial class FlagPainter(PixelCanvas canvas)
{
    public const float W = 150f;
    public const float H = 100f;

    public PixelCanvas Canvas { get; } = canvas;

    public FlagPainter Fill(Color c) => Box(0, 0, W, H, c);

    public FlagPainter Box(float x, float y, float w, float h, Color c)
    {
        Canvas.Fill(Rect(x, y, w, h), c);
        return this;
    }

    /// <summary>Horizontal bands, top to bottom, of equal height.</summary>
    public FlagPainter Stripes(params Color[] colours)
    {
        var h = H / colours.Length;
        for (var i = 0; i < colours.Length; i++) Box(0, i * h - 0.01f, W, h + 0.02f, colours[i]);
        return this;
    }

    /// <summary>Horizontal bands with relative heights.</summary>
    public FlagPainter Stripes(params (Color Colour, float Weight)[] bands)
    {
        var total = bands.Sum(b => b.Weight);
        var y = 0f;
        foreach (var (colour, weight) in bands)
        {
            var h = H * weight / total;
            Box(0, y - 0.01f, W, h + 0.02f, colour);
            y += h;
        }
        return this;
    }

    /// <summary>Vertical bands, hoist to fly, of equal width.</summary>
    public FlagPainter Columns(params Color[] colours)
    {
        var w = W / colours.Length;
        for (var i = 0; i < colours.Length; i++) Box(i * w - 0.01f, 0, w + 0.02f, H, colours[i]);
        return this;
    }

    public FlagPainter Columns(params (Color Colour, float Weight)[] bands)
    {
        var total = bands.Sum(b => b.Weight);
        var x = 0f;
        foreach (var (colour, weight) in bands)
        {
            var w = W * weight / total;
            Box(x - 0.01f, 0, w + 0.02f, H, colour);
            x += w;
        }
        return this;
    }

    /// <summary>A cross whose upright stands towards the hoist, with an optional border around it.</summary>
    public FlagPainter NordicCross(Color cross, Color? border = null, float width = 14f)
    {
        var x = 48f;
        if (border is { } b) Cross(x, H / 2, width + 8f, b);
        return Cross(x, H / 2, width, cross);
    }

    /// <summary>A cross centred on (<paramref name="x"/>, <paramref name="y"/>) across the whole flag.</summary>
    public FlagPainter Cross(float x, float y, float width, Color c)
    {
        Box(x - width / 2, 0, width, H, c);
        return Box(0, y - width / 2, W, width, c);
    }

    public FlagPainter Disc(float x, float y, float r, Color c)
    {
        Canvas.Fill(Circle(new(x, y), r), c);
        return this;
    }

    public FlagPainter Ring(float x, float y, float r, float thickness, Color c)
    {
        Canvas.Fill(Shapes.Ring(new(x, y), r, r - thickness), c);
        return this;
    }

    public FlagPainter Star(float x, float y, float r, Color c, int points = 5, float degrees = -90f)
    {
        Canvas.Fill(Shapes.Star(new(x, y), r, r * (points == 5 ? 0.4f : 0.5f), points, degrees), c);
        return this;
    }

    /// <summary>A crescent: a disc less a disc shifted towards <paramref name="openDegrees"/>.</summary>
    public FlagPainter Crescent(float x, float y, float r, Color c, float openDegrees = 0f, float bite = 0.8f, float shift = 0.3f)
    {
        var a = openDegrees * MathF.PI / 180f;
        var coverage = Canvas.Cover(Circle(new(x, y), r))
            .Cut(Circle(new Vector2(x, y) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r * shift, r * bite));
        Canvas.Paint(coverage, c);
        return this;
    }

    public FlagPainter Triangle(Vector2 a, Vector2 b, Vector2 c, Color colour)
    {
        Canvas.Fill(Polygon(a, b, c), colour);
        return this;
    }

    /// <summary>A triangle from the hoist reaching <paramref name="depth"/> into the flag.</summary>
    public FlagPainter HoistTriangle(float depth, Color c) => Triangle(P(0, 0), P(depth, H / 2), P(0, H), c);

    public FlagPainter Shape(Shape shape, Color c)
    {
        Canvas.Fill(shape, c);
        return this;
    }

    /// <summary>A band from corner to corner.</summary>
    public FlagPainter Diagonal(Vector2 from, Vector2 to, float width, Color c)
    {
        Canvas.Fill(Stroke([from, to], width).Take(1), c);
        return this;
    }

    /// <summary>A serrated edge: the hoist colour reaching into the fly in <paramref name="teeth"/> points.</summary>
    public FlagPainter Serrated(float x, float depth, int teeth, Color hoist)
    {
        var points = new List<Vector2> { P(0, 0), P(x, 0) };
        var step = H / teeth;
        for (var i = 0; i < teeth; i++)
        {
            points.Add(P(x + depth, i * step + step / 2));
            points.Add(P(x, (i + 1) * step));
        }
        points.Add(P(0, H));
        Canvas.Fill(new Shape(points.ToArray()), hoist);
        return this;
    }

    /// <summary>A sun: a disc with straight rays.</summary>
    public FlagPainter Sun(float x, float y, float r, int rays, Color c, float rayLength = 1.8f)
    {
        var shapes = new List<Shape> { Circle(new(x, y), r) };
        for (var i = 0; i < rays; i++)
        {
            var a = i * MathF.Tau / rays;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var n = new Vector2(-d.Y, d.X) * r * 0.28f;
            var centre = new Vector2(x, y);
            shapes.Add(Polygon(centre + d * r * 0.8f + n, centre + d * r * rayLength, centre + d * r * 0.8f - n));
        }
        Canvas.Fill(shapes, c);
        return this;
    }

    /// <summary>The union flag in a box (for the cantons of flags that carry it).</summary>
    public FlagPainter Union(float x, float y, float w, float h)
    {
        Box(x, y, w, h, ArtPalette.FlagBlue.Darker(0.25f));
        var k = h / H;
        var tl = P(x, y);
        var br = P(x + w, y + h);
        var tr = P(x + w, y);
        var bl = P(x, y + h);
        var clip = Canvas.Cover(Rect(x, y, w, h));
        Canvas.Paint(Canvas.Cover(Stroke([tl, br], 20 * k).Take(1)).Add(Stroke([tr, bl], 20 * k).Take(1)).ClipTo(clip), ArtPalette.FlagWhite);
        Canvas.Paint(Canvas.Cover(Stroke([tl, br], 7 * k).Take(1)).Add(Stroke([tr, bl], 7 * k).Take(1)).ClipTo(clip), ArtPalette.FlagRed);
        Box(x + w / 2 - 17 * k, y, 34 * k, h, ArtPalette.FlagWhite);
        Box(x, y + h / 2 - 17 * k, w, 34 * k, ArtPalette.FlagWhite);
        Box(x + w / 2 - 10 * k, y, 20 * k, h, ArtPalette.FlagRed);
        return Box(x, y + h / 2 - 10 * k, w, 20 * k, ArtPalette.FlagRed);
    }

    /// <summary>A small shield: the simplified coat of arms several flags carry.</summary>
    public FlagPainter Shield(float x, float y, float size, Color fill, Color? rim = null)
    {
        var s = size / 2;
        var shield = Path([P(x - s, y - s), P(x + s, y - s), P(x + s, y)], Curve(P(x + s, y), P(x + s, y + s * 0.8f), P(x, y + s * 1.2f)),
            Curve(P(x, y + s * 1.2f), P(x - s, y + s * 0.8f), P(x - s, y)));
        if (rim is { } r) Canvas.Fill(Outline(shield, size * 0.16f), r);
        Canvas.Fill(shield, fill);
        return this;
    }
}

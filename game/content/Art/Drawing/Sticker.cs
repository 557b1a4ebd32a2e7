using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// The house style: every part of a picture is a flat shape with an ink outline, lit from above by a soft
/// gradient and a gloss line, so icons of all kinds sit together and keep their silhouette when small.
/// </summary>
public static class Sticker
{
    /// <summary>Outline width in design units of a 100-unit picture.</summary>
    public const float Outline = 3.2f;

    /// <summary>Draws a shape with its outline and shading.</summary>
    public static PixelCanvas Part(this PixelCanvas canvas, Shape shape, Color fill, float outline = Outline, bool shaded = true)
    {
        if (outline > 0) canvas.Fill(Shapes.Outline(shape, outline * 2), ArtPalette.Ink);
        if (!shaded) return canvas.Fill(shape, fill);
        var (min, max) = shape.Bounds();
        return canvas.Fill([shape], fill.Lighter(0.18f), min.Y, fill.Darker(0.16f), max.Y);
    }

    /// <summary>Several shapes drawn as one part: one outline around their union.</summary>
    public static PixelCanvas Part(this PixelCanvas canvas, IReadOnlyList<Shape> shapes, Color fill, float outline = Outline)
    {
        if (outline > 0) canvas.Fill(shapes.SelectMany(s => Shapes.Outline(s, outline * 2)), ArtPalette.Ink);
        var minY = shapes.Min(s => s.Bounds().Min.Y);
        var maxY = shapes.Max(s => s.Bounds().Max.Y);
        return canvas.Fill(shapes, fill.Lighter(0.18f), minY, fill.Darker(0.16f), maxY);
    }

    /// <summary>A line in ink (or a colour): seams, stitches, details inside a part.</summary>
    public static PixelCanvas Line(this PixelCanvas canvas, Color color, float width, params System.Numerics.Vector2[] points) =>
        canvas.Fill(Shapes.Stroke(points, width), color);

    /// <summary>A soft shadow under an object, so icons stand on something.</summary>
    public static PixelCanvas GroundShadow(this PixelCanvas canvas, float cx, float cy, float rx, float ry) =>
        canvas.Fill(Shapes.Ellipse(new(cx, cy), rx, ry), ArtPalette.Shade);

    /// <summary>A white highlight stroke near the top-left of a part.</summary>
    public static PixelCanvas Shine(this PixelCanvas canvas, float width, params System.Numerics.Vector2[] points) =>
        canvas.Fill(Shapes.Stroke(points, width), ArtPalette.Gloss);
}

using Tolvik.Engine.Rendering;
using Tolvik.Game.Social;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// Club badge layers, all in one 100 x 100 box so they stack: the shape's mask (white where the colour
/// shows), its border (a rim, transparent inside), its chooser picture, the logos and the colour swatches.
/// </summary>
public static class BadgeArt
{
    public const int Size = 128;

    /// <summary>The outline of a badge shape by name; unknown names get the shield.</summary>
    public static Shape Outline(string shape) => shape switch
    {
        "Round" => Circle(P(50, 50), 44),
        "Diamond" => Polygon(P(50, 4), P(94, 50), P(50, 96), P(6, 50)),
        "Hexagon" => RegularPolygon(P(50, 50), 46, 6, -90),
        "Crest" => Path([P(10, 10), P(30, 18), P(50, 6), P(70, 18), P(90, 10), P(90, 50)], Curve(P(90, 50), P(88, 80), P(50, 96)), Curve(P(50, 96), P(12, 80), P(10, 50))),
        "Pennant" => Polygon(P(12, 8), P(88, 8), P(88, 62), P(50, 96), P(12, 62)),
        _ => Path([P(10, 8), P(90, 8), P(90, 44)], Curve(P(90, 44), P(88, 78), P(50, 96)), Curve(P(50, 96), P(12, 78), P(10, 44))),
    };

    public static Sprite Mask(Badge badge)
    {
        var c = new PixelCanvas(Size, Size, 100);
        c.Fill(Outline(badge.Name), ArtPalette.White);
        return c.ToSprite("BadgeMask(" + badge.Name + ")");
    }

    public static Sprite Border(Badge badge)
    {
        var c = new PixelCanvas(Size, Size, 100);
        DrawBorder(c, Outline(badge.Name));
        return c.ToSprite("BadgeBorder(" + badge.Name + ")");
    }

    /// <summary>The shape as the chooser shows it: neutral fill, its border, no logo.</summary>
    public static Sprite Icon(Badge badge)
    {
        var c = new PixelCanvas(Size, Size, 100);
        var shape = Outline(badge.Name);
        c.Paint(c.Cover(shape), ArtPalette.Silver.Lighter(0.3f), 0, ArtPalette.Grey, 100);
        DrawBorder(c, shape);
        return c.ToSprite("BadgeIcon(" + badge.Name + ")");
    }

    private static void DrawBorder(PixelCanvas c, Shape shape)
    {
        // Ink rim, a gold band inside it and a fine ink line: reads as a badge on any colour.
        var inside = c.Cover(shape);
        c.Fill(Shapes.Outline(shape, 7), ArtPalette.Ink);
        c.Paint(c.Cover(Shapes.Outline(shape, 13)).ClipTo(inside), ArtPalette.Gold);
        c.Paint(c.Cover(Shapes.Outline(shape, 6)).ClipTo(inside), ArtPalette.Gold.Lighter(0.25f));
        var inner = shape.Transformed(System.Numerics.Vector2.Zero, 0, 0.86f, P(50, 50));
        c.Fill(Shapes.Outline(inner, 1.6f), ArtPalette.Ink.WithAlpha(0.7f));
        // Sheen across the upper half.
        c.Paint(c.Cover(Polygon(P(0, 0), P(100, 0), P(100, 22), P(0, 46))).ClipTo(inside), new Color(1, 1, 1, 0.14f));
    }

    public static Sprite Swatch(ColourMaterial colour)
    {
        var c = new PixelCanvas(64, 64, 100);
        var tint = colour.material.Tint;
        c.Paint(c.Cover(Rect(0, 0, 100, 100)), tint.Lighter(0.14f), 0, tint.Darker(0.14f), 100);
        return c.ToSprite("Swatch(" + colour.Name + ")");
    }

    public static Sprite Logo(BadgeLogo logo)
    {
        var c = new PixelCanvas(Size, Size, 100);
        LogoArt.Draw(c, logo.Name);
        return c.ToSprite("Logo(" + logo.Name + ")");
    }
}

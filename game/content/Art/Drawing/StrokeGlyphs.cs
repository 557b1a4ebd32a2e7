using System.Numerics;
using Tolvik.Engine.Rendering;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// The few characters pictures carry ("x1.5", "XP"), drawn as rounded strokes so they need no font and
/// keep the outline style of the rest. Glyphs sit in a 6 x 10 box.
/// </summary>
public static class StrokeGlyphs
{
    private static readonly Dictionary<char, Vector2[][]> Glyphs = new()
    {
        ['0'] = [Ellipse(P(3, 5), 3, 5).Contours[0].Append(P(6, 5)).ToArray()],
        ['1'] = [[P(1, 2.2f), P(3.4f, 0), P(3.4f, 10)]],
        ['2'] = [Curve(P(0.4f, 2.6f), P(1.4f, -0.6f), P(5.6f, 0.4f), P(5.2f, 3.6f)).Concat([P(0.2f, 10), P(6, 10)]).ToArray()],
        ['3'] = [Curve(P(0.4f, 1.2f), P(5.8f, -1.4f), P(6.4f, 4.4f), P(2.2f, 4.6f)), Curve(P(2.2f, 4.6f), P(7, 4.8f), P(6, 11.6f), P(0.2f, 9))],
        ['5'] = [new[] { P(5.6f, 0), P(1, 0), P(0.6f, 4.4f) }.Concat(Curve(P(0.6f, 4.4f), P(6.8f, 2), P(7.2f, 10.6f), P(0.2f, 9.4f))).ToArray()],
        ['x'] = [[P(0.4f, 3.6f), P(5.6f, 10)], [P(5.6f, 3.6f), P(0.4f, 10)]],
        ['X'] = [[P(0.2f, 0), P(5.8f, 10)], [P(5.8f, 0), P(0.2f, 10)]],
        ['P'] = [new[] { P(0.6f, 10), P(0.6f, 0), P(3, 0) }.Concat(Curve(P(3, 0), P(6.6f, 0), P(6.6f, 5.4f), P(3, 5.4f))).Append(P(0.6f, 5.4f)).ToArray()],
        ['+'] = [[P(3, 2.4f), P(3, 9.6f)], [P(-0.6f, 6), P(6.6f, 6)]],
    };

    /// <summary>The strokes of <paramref name="text"/> with its top-left at (<paramref name="x"/>, <paramref name="y"/>), glyphs <paramref name="height"/> tall.</summary>
    public static List<Shape> Strokes(string text, float x, float y, float height, float weight)
    {
        var k = height / 10f;
        var shapes = new List<Shape>();
        var pen = x;
        foreach (var ch in text)
        {
            if (ch == '.')
            {
                shapes.Add(Circle(P(pen + 1 * k, y + 9.6f * k), weight * 0.62f));
                pen += 3.2f * k;
                continue;
            }
            if (Glyphs.TryGetValue(ch, out var lines))
                foreach (var line in lines)
                    shapes.AddRange(Stroke(line.Select(p => P(pen + p.X * k, y + p.Y * k)).ToArray(), weight));
            pen += (ch == 'x' ? 7.4f : 8.6f) * k;
        }
        return shapes;
    }

    /// <summary>The width <paramref name="text"/> takes at <paramref name="height"/>.</summary>
    public static float Width(string text, float height)
    {
        var k = height / 10f;
        var w = text.Sum(ch => ch == '.' ? 3.2f : ch == 'x' ? 7.4f : 8.6f) * k;
        return w - 2.6f * k;
    }

    /// <summary>Writes text centred on <paramref name="cx"/> in paper colour with an ink outline.</summary>
    public static PixelCanvas Label(this PixelCanvas canvas, string text, float cx, float top, float height, Color fill, float weight = 3.4f)
    {
        var x = cx - Width(text, height) / 2;
        canvas.Fill(Strokes(text, x, top, height, weight + Sticker.Outline * 2), ArtPalette.Ink);
        return canvas.Fill(Strokes(text, x, top, height, weight), fill);
    }
}

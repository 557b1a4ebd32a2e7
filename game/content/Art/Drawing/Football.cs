/*
 * Paints the ball in layers from back to front, each covering the last: ink rim, shaded body,
 * seams, dark patches, highlight.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>The game's ball, drawn the same wherever a picture shows one.</summary>
public static class Football
{
    public static PixelCanvas Ball(this PixelCanvas canvas, float x, float y, float r, float alpha = 1f, float turn = 0f)
    {
        var centre = P(x, y);
        var body = Circle(centre, r);
        // The stroke is centred on the edge; the body then covers its inner half.
        canvas.Fill(Outline(body, Sticker.Outline * 2), ArtPalette.Ink.WithAlpha(alpha));
        var inside = canvas.Cover(body);
        canvas.Paint(inside, ArtPalette.White.WithAlpha(alpha), y - r, ArtPalette.Silver.WithAlpha(alpha), y + r);
        // The middle pentagon and the cut-off ones around it.
        var patches = canvas.Cover(RegularPolygon(centre, r * 0.36f, 5, -90 + turn));
        for (var i = 0; i < 5; i++)
        {
            var a = (-54 + turn + i * 72) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // One corner points at the centre, at 0.98r - 0.3r = 0.68r, so the patch hides the
            // seam's end at 0.7r.
            patches.Add(RegularPolygon(centre + d * r * 0.98f, r * 0.3f, 5, -54 + turn + i * 72 + 180));
            // Stroke yields its bar before the round ends; Take(1) keeps just the bar.
            canvas.Fill(Stroke([centre + d * r * 0.36f, centre + d * r * 0.7f], r * 0.07f).Take(1), ArtPalette.Ink.WithAlpha(alpha * 0.8f));
        }
        canvas.Paint(patches.ClipTo(inside), ArtPalette.Black.WithAlpha(alpha));
        // Ignores turn, so the light stays top-left.
        canvas.Fill(Stroke(Curve(P(x - r * 0.62f, y - r * 0.2f), P(x - r * 0.6f, y - r * 0.62f), P(x - r * 0.2f, y - r * 0.66f)), r * 0.12f), ArtPalette.Gloss.WithAlpha(0.5f * alpha));
        return canvas;
    }
}

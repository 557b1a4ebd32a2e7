using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Content.Art;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Match.Hud;

/// <summary>
/// The smashed egg that covers the kicker's view after the keeper's egg power-up: a splash of white with
/// runs, the yolk off the middle and a few pieces of shell. Drawn once, in the art's 100-unit box, y down.
/// </summary>
internal static class EggSplatPicture
{
    public const int Size = 512;
    private static readonly Color Albumen = new(0.97f, 0.96f, 0.9f, 0.93f);
    private static readonly Color Shell = Color.FromHex("EFE3C8");

    public static Sprite Draw()
    {
        var canvas = new PixelCanvas(Size, Size, 100);
        // The white: one round splash with lobes and runs down from it.
        Shape[] white =
        [
            Circle(P(50, 46), 27), Circle(P(28, 36), 13), Circle(P(72, 34), 12), Circle(P(30, 62), 12), Circle(P(70, 62), 14),
            Circle(P(50, 20), 11), Circle(P(14, 50), 6), Circle(P(88, 48), 7), Circle(P(52, 76), 10),
            RoundedRect(33, 60, 6, 30, 3), RoundedRect(58, 66, 5, 26, 2.5f), RoundedRect(76, 60, 4, 20, 2),
        ];
        canvas.Fill(white, Albumen);
        canvas.Fill(Circle(P(55, 44), 12), ArtPalette.Orange);
        canvas.Fill(Circle(P(53, 42), 10), ArtPalette.Yellow);
        canvas.Fill(Ellipse(P(50, 38), 3.5f, 2.2f, -30), ArtPalette.Gloss);
        foreach (var (at, degrees) in new[] { (P(22, 24), 20f), (P(80, 22), -35f), (P(84, 76), 60f), (P(18, 78), -10f) })
            canvas.Fill(Polygon(P(0, 0), P(7, -2), P(9, 4), P(3, 7)).Transformed(at, degrees, 1f, P(0, 0)), Shell);
        return canvas.ToSprite("Smashed Egg");
    }
}

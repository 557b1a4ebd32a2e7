/*
 * Draws one club logo, picked by name, onto a canvas the caller supplies and later turns into a
 * sprite. Figures are laid out around (50, 50) in a 100-unit square with y running downwards.
 * Within a case later calls paint over earlier ones, so large parts come first and eyes or mouths
 * last.
 */
using Tolvik.Engine.Rendering;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>Club logos: white figures with an ink outline, sized to sit inside any badge shape.</summary>
public static class LogoArt
{
    private static readonly Color Fill = ArtPalette.White;

    public static void Draw(PixelCanvas c, string name)
    {
        // Outline width in canvas units. Parts that pass 0 instead lie inside a figure that
        // already has its outline.
        const float o = 3.6f;
        switch (name)
        {
            case "Star":
                c.Part(Star(P(50, 52), 27, 11), Fill, o);
                break;
            case "Ball":
                c.Ball(50, 50, 24);
                break;
            case "Lion":
                var mane = new List<Shape>();
                for (var i = 0; i < 12; i++)
                {
                    // Twelve tufts 30 degrees apart: centres 19 out plus a radius of 9 take the
                    // mane to 28 units from the middle.
                    var a = i * MathF.Tau / 12;
                    mane.Add(Circle(P(50 + MathF.Cos(a) * 19, 50 + MathF.Sin(a) * 19), 9));
                }
                // The tufts only reach in to 10 units from the middle, so this disc fills the
                // centre.
                mane.Add(Circle(P(50, 50), 22));
                c.Part(mane, ArtPalette.Gold, o);
                c.Part(Ellipse(P(50, 53), 15, 16), Fill, o);
                c.Fill(Circle(P(44, 48), 2.2f), ArtPalette.Ink);
                c.Fill(Circle(P(56, 48), 2.2f), ArtPalette.Ink);
                c.Part(Polygon(P(45, 56), P(55, 56), P(50, 61)), ArtPalette.Ink, 0);
                c.Line(ArtPalette.Ink, 1.8f, P(50, 61), P(46, 65));
                c.Line(ArtPalette.Ink, 1.8f, P(50, 61), P(54, 65));
                break;
            case "Eagle":
                c.Part(Emblems.Eagle(50, 52, 62), Fill, o);
                c.Fill(Circle(P(48, 34), 1.8f), ArtPalette.Ink);
                break;
            case "Crown":
                c.Part(Polygon(P(26, 66), P(22, 34), P(37, 48), P(50, 28), P(63, 48), P(78, 34), P(74, 66)), Fill, o);
                c.Part(RoundedRect(24, 60, 52, 9, 2), Fill, o);
                break;
            case "Lightning":
                c.Part(Polygon(P(56, 18), P(30, 56), P(48, 56), P(40, 84), P(70, 42), P(52, 42), P(62, 18)), ArtPalette.Yellow, o);
                break;
            case "Wolf":
                var head = Polygon(P(30, 24), P(42, 36), P(58, 36), P(70, 24), P(72, 50), P(62, 62), P(54, 78), P(46, 78), P(38, 62), P(28, 50));
                c.Part(head, ArtPalette.Silver, o);
                // The muzzle reuses the head's two chin points, so the lower edges line up.
                c.Part(Polygon(P(42, 58), P(58, 58), P(54, 78), P(46, 78)), Fill, 0);
                c.Fill(Polygon(P(38, 47), P(46, 49), P(40, 51)), ArtPalette.Ink);
                c.Fill(Polygon(P(62, 47), P(54, 49), P(60, 51)), ArtPalette.Ink);
                c.Fill(Ellipse(P(50, 74), 4, 3), ArtPalette.Ink);
                break;
            case "Anchor":
                // All strokes and the ring are gathered first, so that one Part call draws them as
                // a single figure.
                var anchor = new List<Shape>();
                anchor.AddRange(Stroke([P(50, 30), P(50, 78)], 7));
                anchor.AddRange(Stroke([P(38, 40), P(62, 40)], 7));
                anchor.AddRange(Stroke(Curve(P(26, 60), P(30, 80), P(50, 80)), 7));
                anchor.AddRange(Stroke(Curve(P(74, 60), P(70, 80), P(50, 80)), 7));
                anchor.Add(Shapes.Ring(P(50, 24), 8, 3.6f));
                c.Part(anchor, Fill, o);
                break;
            // An unknown name still gives a visible logo, a plain disc.
            default:
                c.Part(Circle(P(50, 50), 20), Fill, o);
                break;
        }
    }
}

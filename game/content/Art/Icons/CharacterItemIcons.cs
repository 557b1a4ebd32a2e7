/*
 * Draws the icon of a character item as layered vector shapes on a square canvas. Draw finds the
 * item's colour and sends it to NoItem, Premium or Plain; Plain picks a drawing by body part, and
 * Premium, in the other half of this class, picks by item name and falls back to Plain. Later
 * calls paint over earlier ones, so the order of the lines in each method decides what lies in
 * front. Coordinates are in design units with y growing downwards. The public drawing methods take
 * colours and options so that other pictures can reuse them.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>Pictures of character items in a 100 x 100 design box: what the item is, in its own colour.</summary>
public static partial class CharacterItemIcons
{
    public const int Size = 128;

    public static Sprite Draw(GameItem item)
    {
        // The third argument is the width of the design box, so one design unit covers 1.28 pixels
        // and Size can change without touching the drawings.
        var canvas = new PixelCanvas(Size, Size, 100);
        var colour = ItemColours.Of(item);
        // The name is tested first, so a "None" entry gets the empty-slot picture whether or not
        // it is marked premium.
        if (item.Name == GameAsset.NoneItemName) NoItem(canvas);
        else if (item.IsPremium) Premium(canvas, item, colour);
        else Plain(canvas, item, colour);
        return canvas.ToSprite("Icon(" + item.Name + ")");
    }

    private static void Plain(PixelCanvas c, GameItem item, Color colour)
    {
        // The hair case passes the name and not the colour, because styles differ in shape and
        // share one neutral hair colour.
        switch (item.TypeName)
        {
            case CharacterModelPart.HairHat: HairStyle(c, item.Name); break;
            case CharacterModelPart.SkinColour: Face(c, colour); break;
            case CharacterModelPart.EyeColour: Eye(c, colour); break;
            case CharacterModelPart.Top: Shirt(c, colour, ItemColours.TrimOf(colour)); break;
            case CharacterModelPart.Bottom: Shorts(c, colour, ItemColours.TrimOf(colour)); break;
            case CharacterModelPart.Glove: Glove(c, colour, ItemColours.TrimOf(colour)); break;
            case CharacterModelPart.Shoe: Boot(c, colour, ItemColours.TrimOf(colour)); break;
            default: NoItem(c); break;
        }
    }

    /// <summary>"None": an empty slot.</summary>
    public static void NoItem(PixelCanvas c)
    {
        // The wide, faint ink band goes down first and the silver ring, 27 to 33 units from the
        // centre, covers its middle.
        c.Fill(Outline(Circle(P(50, 50), 30), 10), ArtPalette.Ink.WithAlpha(0.35f));
        c.Fill(Shapes.Ring(P(50, 50), 33, 27), ArtPalette.Silver);
        c.Fill(Stroke([P(30, 70), P(70, 30)], 6).Take(1), ArtPalette.Silver);
    }

    // ---- Heads, hair, skin and eyes ----

    public static void Head(PixelCanvas c, Color skin, float cx = 50, float cy = 56, float r = 24, bool face = true)
    {
        // Ears come before the face so that the face ellipse hides their inner halves. Every
        // offset is a fraction of r, so the head scales as one piece: at the default r of 24 the
        // ears sit at x 26 and 74 and the eyes 8.64 either side of the centre.
        c.Part(Circle(P(cx - r, cy + 2), r * 0.22f), skin);
        c.Part(Circle(P(cx + r, cy + 2), r * 0.22f), skin);
        c.Part(Ellipse(P(cx, cy), r, r * 1.06f), skin);
        if (!face) return;
        c.Fill(Circle(P(cx - r * 0.36f, cy + r * 0.08f), r * 0.1f), ArtPalette.Ink);
        c.Fill(Circle(P(cx + r * 0.36f, cy + r * 0.08f), r * 0.1f), ArtPalette.Ink);
        c.Fill(Stroke(Curve(P(cx - r * 0.3f, cy + r * 0.46f), P(cx, cy + r * 0.66f), P(cx + r * 0.3f, cy + r * 0.46f)), r * 0.09f), ArtPalette.Ink);
        c.Fill(Circle(P(cx - r * 0.58f, cy + r * 0.38f), r * 0.14f), ArtPalette.Red.WithAlpha(0.2f));
        c.Fill(Circle(P(cx + r * 0.58f, cy + r * 0.38f), r * 0.14f), ArtPalette.Red.WithAlpha(0.2f));
    }

    /// <summary>
    /// The hair outlines are fixed numbers fitted to the head they sit on. Most styles use the
    /// default head, whose sides are at x 26 and 74, and their fringes start and end at or near
    /// those points; Afro uses a head of radius 22 and runs from 28 to 72. Moving or resizing a
    /// head means moving its hair as well.
    /// </summary>
    private static void HairStyle(PixelCanvas c, string style)
    {
        var hair = ItemColours.IconHair;
        var skin = ItemColours.IconSkin;
        c.GroundShadow(50, 90, 24, 4);
        switch (style)
        {
            case "Afro":
                // The mass of hair goes behind the head and a separate hairline goes in front,
                // which leaves the face framed. LongHair is layered the same way.
                c.Part(Circle(P(50, 44), 36), hair);
                Head(c, skin, 50, 60, 22);
                c.Part(Path(Curve(P(28, 56), P(26, 34), P(50, 34)), Curve(P(50, 34), P(74, 34), P(72, 56)), [P(64, 44), P(50, 46), P(36, 44)]), hair);
                break;
            case "LongHair":
                c.Part(RoundedRect(22, 34, 56, 54, 22), hair);
                Head(c, skin);
                c.Part(Path(Curve(P(26, 54), P(24, 26), P(50, 28)), Curve(P(50, 28), P(76, 26), P(74, 54)), [P(66, 42), P(40, 44), P(34, 50)]), hair);
                break;
            case "Ponytail":
                // The tail and its red band are drawn before the head so that they appear to hang
                // behind it.
                c.Part(Ellipse(P(80, 58), 10, 20, -25), hair);
                c.Part(Circle(P(72, 42), 5), ArtPalette.Red);
                Head(c, skin);
                c.Part(Path(Curve(P(26, 54), P(24, 28), P(50, 28)), Curve(P(50, 28), P(76, 28), P(74, 54)), [P(68, 44), P(32, 44)]), hair);
                break;
            case "Mohawk":
                Head(c, skin);
                c.Part(Path([P(42, 40), P(40, 26), P(44, 14), P(50, 8), P(56, 14), P(60, 26), P(58, 40)], Curve(P(58, 40), P(50, 44), P(42, 40))), hair);
                break;
            case "BuzzCut":
                Head(c, skin);
                // Painted at 75% opacity so that skin shows through the short hair.
                c.Paint(c.Cover(Path(Curve(P(26, 52), P(24, 30), P(50, 31)), Curve(P(50, 31), P(76, 30), P(74, 52)), Curve(P(74, 52), P(50, 38), P(26, 52)))), hair.WithAlpha(0.75f));
                break;
            case "Curly":
                Head(c, skin);
                var curls = new List<Shape>();
                for (var i = 0; i < 9; i++)
                {
                    // Nine curls run over the top of the head from 200 to 340 degrees in steps of
                    // 17.5. With y pointing down these angles lie above the centre: i = 0 lands
                    // near (29, 44) and i = 4, at 270 degrees, on (50, 30).
                    var a = (200 + i * 17.5f) * MathF.PI / 180f;
                    curls.Add(Circle(P(50 + MathF.Cos(a) * 22, 52 + MathF.Sin(a) * 22), 9));
                }
                curls.Add(Circle(P(50, 34), 10));
                c.Part(curls, hair);
                break;
            case "SidePart":
                Head(c, skin);
                c.Part(Path(Curve(P(25, 56), P(22, 28), P(48, 28)), Curve(P(48, 28), P(80, 26), P(76, 54)), Curve(P(76, 54), P(70, 38), P(40, 44)), [P(30, 50)]), hair);
                c.Line(ArtPalette.Ink, 1.6f, P(40, 30), P(44, 40));
                break;
            default: // ShortHair and any style without a drawing of its own
                Head(c, skin);
                c.Part(Path(Curve(P(26, 54), P(24, 28), P(50, 28)), Curve(P(50, 28), P(76, 28), P(74, 54)), [P(70, 44), P(58, 40), P(50, 44), P(40, 40), P(30, 44)]), hair);
                break;
        }
    }

    private static void Face(PixelCanvas c, Color skin)
    {
        c.GroundShadow(50, 90, 26, 4);
        Head(c, skin, 50, 52, 30);
    }

    private static void Eye(PixelCanvas c, Color iris)
    {
        // Two curves meet at the corners (12, 50) and (88, 50). Their control points at y 16 and
        // 84 pull the lids to about y 33 and 67 in the middle.
        var eye = Path(Curve(P(12, 50), P(50, 16), P(88, 50)), Curve(P(88, 50), P(50, 84), P(12, 50)));
        c.Part(eye, ArtPalette.White);
        var inside = c.Cover(eye);
        // The iris spans y 32 to 68, slightly more than the open eye, so it is clipped to the eye
        // shape to stay under the lids.
        c.Paint(c.Cover(Circle(P(50, 50), 18)).ClipTo(inside), iris);
        c.Paint(c.Cover(Shapes.Ring(P(50, 50), 18, 15)).ClipTo(inside), iris.Darker(0.3f));
        c.Fill(Circle(P(50, 50), 8), ArtPalette.Ink);
        c.Fill(Circle(P(56, 44), 4), ArtPalette.White);
        c.Line(ArtPalette.Ink, 3f, Curve(P(16, 40), P(50, 8), P(84, 40)));
    }

    // ---- Clothes ----

    public static void Shirt(PixelCanvas c, Color main, Color trim, bool stripes = false, bool collar = true)
    {
        c.GroundShadow(50, 92, 30, 4);
        // The points mirror each other about x = 50 (34 and 66, 12 and 88), so an edit on one side
        // needs its twin on the other.
        var body = Polygon(P(34, 14), P(42, 18), P(58, 18), P(66, 14), P(88, 26), P(80, 46), P(70, 42), P(70, 86), P(30, 86), P(30, 42), P(20, 46), P(12, 26));
        c.Part(body, main);
        var inside = c.Cover(body);
        if (stripes)
            for (var x = 34f; x < 70; x += 12) c.Paint(c.Cover(Rect(x, 10, 5, 80)).ClipTo(inside), trim.WithAlpha(0.9f));
        c.Paint(c.Cover(Polygon(P(12, 26), P(16, 18), P(24, 22), P(20, 46)).Transformed(Vector2.Zero)).Add(Polygon(P(88, 26), P(84, 18), P(76, 22), P(80, 46))).ClipTo(inside), trim);
        c.Fill(Stroke([P(20, 46), P(12, 26)], 4).Take(1), trim);
        c.Fill(Stroke([P(80, 46), P(88, 26)], 4).Take(1), trim);
        // A band between two curves: the outer one dips from x 40 to 60 and the inner one returns
        // from 57 to 43.
        if (collar) c.Part(Path([P(40, 17)], Curve(P(40, 17), P(50, 32), P(60, 17)), [P(57, 16)], Curve(P(57, 16), P(50, 24), P(43, 16))), trim, 2f);
        c.Shine(3f, P(36, 30), P(36, 60));
    }

    public static void Shorts(PixelCanvas c, Color main, Color trim)
    {
        c.GroundShadow(50, 88, 32, 4);
        var shape = Polygon(P(22, 22), P(78, 22), P(86, 76), P(56, 80), P(50, 46), P(44, 80), P(14, 76));
        c.Part(shape, main);
        c.Part(Rect(22, 18, 56, 10), trim, 2.4f);
        var inside = c.Cover(shape);
        // The hems are painted after the body and clipped to it, so the trim cannot spill past the
        // legs.
        c.Paint(c.Cover(Polygon(P(16, 66), P(44, 70), P(44, 80), P(14, 76))).Add(Polygon(P(84, 66), P(56, 70), P(56, 80), P(86, 76))).ClipTo(inside), trim);
        c.Shine(3f, P(28, 36), P(24, 62));
    }

    public static void Glove(PixelCanvas c, Color main, Color trim)
    {
        c.GroundShadow(52, 92, 26, 4);
        // Palm, fingers and thumb go to Part in one call, as one hand and not six separate pieces.
        var parts = new List<Shape>
        {
            RoundedRect(28, 40, 46, 40, 14),
            RoundedRect(30, 14, 10, 34, 5),
            RoundedRect(41, 8, 10, 38, 5),
            RoundedRect(52, 10, 10, 36, 5),
            RoundedRect(63, 18, 9, 30, 4.5f),
            Ellipse(P(22, 52), 7, 16, -35),
        };
        c.Part(parts, main);
        c.Part(RoundedRect(30, 74, 42, 16, 4), trim, 2.6f);
        c.Fill(Stroke([P(36, 82), P(66, 82)], 2).Take(1), main.WithAlpha(0.6f));
        c.Shine(3f, P(34, 18), P(34, 40));
    }

    public static void Boot(PixelCanvas c, Color main, Color trim, bool studs = true, bool high = false, float sole = 0f)
    {
        c.GroundShadow(50, 86, 38, 4);
        // Only the ankle height changes between a low and a high boot; the highlight at the end
        // starts from the same value, so it follows.
        var top = high ? 18f : 34f;
        var body = Path([P(20, top), P(46, top)], Curve(P(46, top), P(48, 48), P(62, 50)), Curve(P(62, 50), P(88, 52), P(88, 70)), [P(88, 76), P(14, 76), P(14, 60)]);
        c.Part(body, main);
        // Only whether sole is above zero matters, not how large it is. Above zero gives a white
        // sole 10 units deep; zero gives a 6 unit sole in the trim colour.
        var soleColour = sole > 0 ? ArtPalette.White : trim;
        c.Part(RoundedRect(12, 72, 78, sole > 0 ? 10 : 6, 3), soleColour, 2.6f);
        // The studs start at y 78, exactly where the thin sole ends (72 + 6).
        if (studs)
            foreach (var x in new[] { 22f, 36f, 62f, 78f }) c.Part(Rect(x - 3, 78, 6, 6), ArtPalette.Silver, 2f);
        c.Line(trim, 3f, P(46, 52), P(30, 64), P(16, 64));
        for (var i = 0; i < 3; i++) c.Line(ArtPalette.Ink, 2f, P(48 + i * 6, 46 + i * 1.5f), P(52 + i * 6, 52 + i * 1.5f));
        c.Shine(3f, P(22, top + 6), P(22, 56));
    }
}

/*
 * Holds the drawings for premium character items, reached from Draw in the other half of this
 * class. Premium chooses by item name: some items have a method of their own here, while others
 * reuse the plain shirt, shorts or boot with different options. Each method lays a ground shadow
 * first, then the shapes from back to front, with small details and highlights towards the end.
 * Coordinates are units of the 100 x 100 box and most shapes are symmetrical about x = 50, so left
 * and right points have to be edited in pairs.
 */
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

// Premium items: each drawn as what its name says.
public static partial class CharacterItemIcons
{
    private static void Premium(PixelCanvas c, GameItem item, Color colour)
    {
        // The names must match the catalogue exactly, including case. A premium item without a
        // case here still gets a picture: Plain draws the ordinary one for its body part, in the
        // item's own colour.
        switch (item.Name)
        {
            case "Cap": Cap(c, colour); break;
            case "Beanie": Beanie(c, colour); break;
            case "Headband":
                Head(c, ItemColours.IconSkin);
                // Hair goes over the head and the band over the hair. The numbers fit the default
                // head, whose sides are at x 26 and 74.
                c.Part(Path(Curve(P(26, 54), P(24, 28), P(50, 28)), Curve(P(50, 28), P(76, 28), P(74, 54)), [P(70, 44), P(30, 44)]), ItemColours.IconHair);
                c.Part(Path(Curve(P(25, 46), P(50, 30), P(75, 46)), [P(76, 54)], Curve(P(76, 54), P(50, 40), P(24, 54))), colour, 2.6f);
                c.Line(ArtPalette.Red, 2.4f, Curve(P(26, 50), P(50, 36), P(74, 50)));
                break;
            case "VikingHelmet": Viking(c, colour); break;
            case "Crown": Crown(c, colour); break;
            case "Sunglasses": Sunglasses(c, colour); break;
            case "Scarf": Scarf(c, colour); break;
            case "Cape": Cape(c, colour); break;
            // Sparkles has to come last, or the boot would cover the stars where they overlap.
            case "GoldenBoots": Boot(c, colour, ArtPalette.White); Sparkles(c); break;
            case "Sneakers": Boot(c, colour, ArtPalette.Blue, studs: false, sole: 1); break;
            case "HighTops": Boot(c, colour, ArtPalette.White, studs: false, high: true, sole: 1); break;
            case "SpacemanOverall": Spacesuit(c, colour); break;
            case "RetroJersey": Shirt(c, colour, ArtPalette.White, stripes: true); break;
            case "TrackJacket": Jacket(c, colour); break;
            case "TrackPants": Trousers(c, colour, ArtPalette.White, stripe: true); break;
            case "Jeans": Trousers(c, colour, ArtPalette.Gold.Lighter(0.2f), stripe: false); break;
            case "GoldenShorts": Shorts(c, colour, ArtPalette.White); Sparkles(c); break;
            default: Plain(c, item, colour); break;
        }
    }

    private static void Sparkles(PixelCanvas c)
    {
        c.Part(Star(P(80, 18), 9, 2.6f, 4), ArtPalette.White, 2f, shaded: false);
        c.Part(Star(P(18, 28), 6, 1.8f, 4), ArtPalette.White, 2f, shaded: false);
    }

    private static void Cap(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 80, 36, 4);
        // The peak is drawn before the dome, which then covers its inner end so that the two look
        // joined.
        c.Part(Path(Curve(P(46, 66), P(70, 58), P(94, 70)), Curve(P(94, 70), P(72, 78), P(46, 74))), colour.Darker(0.15f));
        c.Part(Path(Curve(P(16, 70), P(12, 26), P(50, 24)), Curve(P(50, 24), P(86, 26), P(82, 68))), colour);
        c.Line(ArtPalette.Ink, 2f, Curve(P(50, 26), P(44, 46), P(48, 68)));
        c.Part(Circle(P(50, 25), 4), colour, 2f);
        c.Shine(3.2f, Curve(P(24, 56), P(22, 38), P(36, 32)));
    }

    private static void Beanie(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 86, 34, 4);
        c.Part(Path(Curve(P(18, 66), P(14, 24), P(50, 22)), Curve(P(50, 22), P(86, 24), P(82, 66))), colour);
        c.Part(RoundedRect(14, 60, 72, 20, 8), colour.Darker(0.12f));
        // Eight ribs, from x 22 to 78, each kept 4 units inside the top and bottom of the
        // turned-up band (y 60 to 80).
        for (var x = 22f; x < 82; x += 8) c.Line(colour.Darker(0.35f), 1.6f, P(x, 64), P(x, 76));
        c.Part(Circle(P(50, 18), 10), ArtPalette.White);
        c.Shine(3.2f, Curve(P(26, 52), P(24, 36), P(38, 30)));
    }

    private static void Viking(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 86, 34, 4);
        var ivory = Color.FromHex("EFE6CF");
        // Both horns are drawn before the helmet so that the dome hides their roots. The second is
        // the first with x replaced by 100 - x.
        c.Part(Path(Curve(P(24, 52), P(8, 46), P(8, 14)), Curve(P(8, 14), P(18, 30), P(30, 40))), ivory);
        c.Part(Path(Curve(P(76, 52), P(92, 46), P(92, 14)), Curve(P(92, 14), P(82, 30), P(70, 40))), ivory);
        c.Part(Path(Curve(P(20, 72), P(16, 26), P(50, 24)), Curve(P(50, 24), P(84, 26), P(80, 72))), colour);
        c.Part(RoundedRect(18, 62, 64, 12, 4), ArtPalette.Bronze);
        // The nose guard starts level with the band and hangs 12 units below it. The rivets on the
        // next line leave a gap in the middle for it.
        c.Part(RoundedRect(46, 62, 8, 24, 3), ArtPalette.Bronze);
        foreach (var x in new[] { 26f, 38f, 62f, 74f }) c.Fill(Circle(P(x, 68), 1.8f), ArtPalette.Ink);
        c.Shine(3.2f, Curve(P(28, 54), P(26, 38), P(40, 32)));
    }

    private static void Crown(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 84, 36, 4);
        // The three upper points, (12, 30), (50, 20) and (88, 30), are repeated below as the
        // centres of the white pearls, so move them together.
        var body = Polygon(P(16, 76), P(12, 30), P(32, 50), P(50, 20), P(68, 50), P(88, 30), P(84, 76));
        c.Part(body, colour);
        c.Part(RoundedRect(14, 66, 72, 12, 3), colour.Darker(0.12f));
        // The jewels are centred on y 72, the middle of the band, which runs from 66 to 78.
        c.Part(Circle(P(50, 72), 4.5f), ArtPalette.Red, 2f);
        c.Part(Circle(P(30, 72), 3.5f), ArtPalette.Blue, 2f);
        c.Part(Circle(P(70, 72), 3.5f), ArtPalette.Green, 2f);
        foreach (var (x, y) in new[] { (12f, 30f), (50f, 20f), (88f, 30f) }) c.Part(Circle(P(x, y), 4.5f), ArtPalette.White, 2f);
        c.Shine(3f, P(22, 60), P(20, 42));
    }

    private static void Sunglasses(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 74, 36, 4);
        c.Line(ArtPalette.Ink, 8f, P(8, 38), P(16, 44));
        c.Line(ArtPalette.Ink, 8f, P(92, 38), P(84, 44));
        var left = Path(Curve(P(14, 42), P(14, 70), P(34, 68)), Curve(P(34, 68), P(48, 66), P(46, 42)));
        // Mirroring about x = 50 turns the lens from 14 to 46 into one from 54 to 86. The bar
        // drawn next bridges the gap, and the lenses then go over it.
        var right = left.MirroredX(50);
        c.Part(RoundedRect(12, 38, 76, 8, 3), colour);
        c.Part(left, colour);
        c.Part(right, colour);
        c.Shine(3.4f, P(22, 48), P(30, 60));
        // The second highlight is the first moved 36 units right, not mirrored, so that the light
        // falls on both lenses from the same side.
        c.Shine(3.4f, P(58, 48), P(66, 60));
    }

    private static void Scarf(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 92, 32, 4);
        var wrap = Path(Curve(P(18, 30), P(50, 46), P(82, 30)), [P(84, 44)], Curve(P(84, 44), P(50, 62), P(16, 44)));
        var tail = Polygon(P(56, 50), P(72, 48), P(76, 86), P(58, 88));
        // Wrap and hanging end are drawn in one call so that they read as one piece of cloth.
        c.Part([wrap, tail], colour);
        var inside = c.Cover(wrap).Add(tail);
        // Cross stripes at y 56, 66, 76 and 86. The wrap ends above y 56, so these fall on the
        // hanging end only.
        for (var y = 56f; y < 90; y += 10) c.Paint(c.Cover(Rect(50, y, 40, 4)).ClipTo(inside), ArtPalette.White);
        // Upright stripes at x 22, 36, 50, 64 and 78. They are clipped to the wrap alone, because
        // the one at 64 would otherwise run down onto the hanging end.
        for (var x = 22f; x < 84; x += 14) c.Paint(c.Cover(Rect(x, 20, 5, 40)).ClipTo(c.Cover(wrap)), ArtPalette.White);
        foreach (var x in new[] { 60f, 65f, 70f, 75f }) c.Line(colour, 2.4f, P(x - 1, 88), P(x, 94));
    }

    private static void Cape(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 92, 34, 4);
        // The hem curves up between its corners, from y 88 to about 84 in the middle. The two fold
        // lines end at y 84 to stay just inside it.
        var body = Path([P(34, 16), P(66, 16)], Curve(P(66, 16), P(80, 50), P(88, 88)), Curve(P(88, 88), P(50, 80), P(12, 88)), Curve(P(12, 88), P(20, 50), P(34, 16)));
        c.Part(body, colour);
        c.Line(colour.Darker(0.35f), 2f, Curve(P(44, 24), P(40, 56), P(34, 84)));
        c.Line(colour.Darker(0.35f), 2f, Curve(P(56, 24), P(60, 56), P(66, 84)));
        c.Part(RoundedRect(30, 12, 40, 8, 4), ArtPalette.Gold, 2.4f);
        c.Part(Circle(P(50, 16), 6), ArtPalette.Gold);
    }

    private static void Spacesuit(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 94, 30, 4);
        var suit = Polygon(P(30, 30), P(70, 30), P(86, 44), P(80, 62), P(70, 56), P(70, 70), P(66, 92), P(52, 92), P(50, 74), P(48, 92), P(34, 92), P(30, 70), P(30, 56), P(20, 62), P(14, 44));
        c.Part(suit, colour);
        // The helmet reaches down to y 36 and the suit starts at y 30, so drawing it second hides
        // the neckline. The visor is 5 units smaller in radius, which leaves a silver rim.
        c.Part(Circle(P(50, 20), 16), ArtPalette.Silver);
        c.Part(Circle(P(50, 20), 11), ArtPalette.Navy, 2f);
        c.Shine(3f, P(45, 14), P(48, 12));
        c.Part(RoundedRect(40, 40, 20, 14, 3), ArtPalette.Sky, 2.4f);
        c.Fill(Circle(P(45, 47), 2), ArtPalette.Red);
        c.Fill(Circle(P(53, 47), 2), ArtPalette.Yellow);
        c.Part(RoundedRect(30, 66, 40, 6, 2), ArtPalette.Orange, 2f);
    }

    private static void Jacket(PixelCanvas c, Color colour)
    {
        c.GroundShadow(50, 94, 34, 4);
        var body = Polygon(P(34, 14), P(66, 14), P(88, 28), P(92, 78), P(80, 80), P(74, 46), P(72, 88), P(28, 88), P(26, 46), P(20, 80), P(8, 78), P(12, 28));
        c.Part(body, colour);
        var inside = c.Cover(body);
        // The sleeve stripes drift towards the body as they go down and would end in the gap
        // beside the cuffs; the clip cuts off what leaves the sleeve.
        c.Paint(c.Cover(Polygon(P(14, 30), P(18, 28), P(24, 80), P(20, 80))).Add(Polygon(P(86, 30), P(82, 28), P(76, 80), P(80, 80))).ClipTo(inside), ArtPalette.White);
        c.Line(ArtPalette.Silver, 2.6f, P(50, 18), P(50, 88));
        c.Part(RoundedRect(47, 24, 6, 8, 2), ArtPalette.Silver, 1.6f);
        // The collar is drawn last because it covers the top of the zip, down to y 26 at the
        // centre.
        c.Part(Polygon(P(34, 14), P(50, 26), P(66, 14), P(60, 10), P(40, 10)), colour.Lighter(0.2f), 2f);
    }

    private static void Trousers(PixelCanvas c, Color colour, Color trim, bool stripe)
    {
        c.GroundShadow(50, 94, 30, 4);
        var body = Polygon(P(28, 12), P(72, 12), P(76, 90), P(56, 90), P(50, 34), P(44, 90), P(24, 90));
        c.Part(body, colour);
        c.Part(Rect(28, 10, 44, 8), colour.Darker(0.2f), 2.4f);
        var inside = c.Cover(body);
        // Striped trousers get a 4-unit band down each outer edge. The others get thin lines for
        // pockets and side seams in the same trim colour.
        if (stripe)
            c.Paint(c.Cover(Polygon(P(28, 18), P(32, 18), P(28, 90), P(24, 90))).Add(Polygon(P(72, 18), P(68, 18), P(72, 90), P(76, 90))).ClipTo(inside), trim);
        else
        {
            c.Line(trim, 1.4f, P(32, 20), P(34, 30), P(44, 30));
            c.Line(trim, 1.4f, P(68, 20), P(66, 30), P(56, 30));
            c.Line(trim, 1.4f, P(30, 88), P(32, 40));
            c.Line(trim, 1.4f, P(70, 88), P(68, 40));
        }
        c.Shine(3f, P(30, 24), P(28, 76));
    }
}

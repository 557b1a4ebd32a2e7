/*
 * Draws the icons for power-ups, boost tickets and item packs, with one public method for each
 * kind. Each makes its own canvas with a 100-unit design box, paints from back to front, and
 * returns a sprite named after the item. PowerUp lays a motif chosen by kind over a shared round
 * token and borrows the glove from CharacterItemIcons; BoostTicket and Pack vary one design by
 * reward and by grade.
 */
using System.Numerics;
using Tolvik.Engine.Rendering;
using Tolvik.Game.Economy;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>Pictures of power-ups (a round token), boost tickets (a ticket) and packs (a sealed pack).</summary>
public static class ConsumableIcons
{
    public const int Size = 128;

    public static Sprite PowerUp(PowerUp powerUp)
    {
        var c = new PixelCanvas(Size, Size, 100);
        // The token colour comes from the text of the enum name: kinds starting with "Kicker" are
        // orange and others sky blue. Renaming a value can therefore change its icon.
        var kicker = powerUp.Kind.ToString().StartsWith("Kicker", StringComparison.Ordinal);
        var token = kicker ? ArtPalette.Orange : ArtPalette.Sky;
        c.Part(Circle(P(50, 50), 44), token.Darker(0.1f));
        c.Fill(Shapes.Ring(P(50, 50), 40, 37), ArtPalette.White.WithAlpha(0.55f));
        // There is no default case, so a kind not listed here comes out as the bare token.
        switch (powerUp.Kind)
        {
            case PowerUpsType.Kicker_FireBall:
                c.Part(Path(Curve(P(34, 72), P(10, 64), P(16, 34)), [P(26, 46)], Curve(P(26, 46), P(30, 24), P(50, 14)), [P(46, 30)], Curve(P(46, 30), P(70, 22), P(80, 36))), ArtPalette.Red);
                c.Fill(Path(Curve(P(38, 68), P(22, 60), P(26, 44)), [P(34, 52)], Curve(P(34, 52), P(40, 36), P(54, 30)), [P(52, 40)], Curve(P(52, 40), P(66, 38), P(72, 46))), ArtPalette.Yellow);
                c.Ball(58, 58, 19);
                break;
            case PowerUpsType.Kicker_CurveBall:
                c.Ball(40, 60, 16);
                // The same curve is drawn twice, ink at width 11 and then white at width 5, which
                // leaves an ink edge of 3 units on both sides. The arrowhead comes afterwards and
                // covers the end of the line.
                c.Line(ArtPalette.Ink, 11f, Curve(P(56, 66), P(86, 56), P(70, 26)));
                c.Line(ArtPalette.White, 5f, Curve(P(56, 66), P(86, 56), P(70, 26)));
                c.Part(Polygon(P(60, 30), P(70, 14), P(80, 30)), ArtPalette.White, 2.6f, shaded: false);
                break;
            case PowerUpsType.Kicker_InvisibleBall:
                c.Ball(50, 52, 24, alpha: 0.35f);
                c.Fill(Stroke(Ellipse(P(50, 52), 26, 26).Contours[0].Where((_, i) => i % 6 < 3).ToArray(), 2.4f), ArtPalette.White);
                c.Part(Star(P(74, 28), 9, 2.6f, 4), ArtPalette.White, 2f, shaded: false);
                c.Part(Star(P(26, 74), 6, 1.8f, 4), ArtPalette.White, 2f, shaded: false);
                break;
            case PowerUpsType.Kicker_CloneBall:
                // The fainter copy is drawn first so that the solid ball overlaps it.
                c.Ball(62, 42, 17, alpha: 0.55f, turn: 20);
                c.Ball(42, 60, 20);
                break;
            case PowerUpsType.Goalie_Hawkeye:
                var eye = Path(Curve(P(14, 54), P(50, 20), P(86, 54)), Curve(P(86, 54), P(50, 80), P(14, 54)));
                c.Part(eye, ArtPalette.White);
                c.Paint(c.Cover(Circle(P(50, 52), 15)).ClipTo(c.Cover(eye)), ArtPalette.Gold);
                c.Fill(Circle(P(50, 52), 7), ArtPalette.Ink);
                c.Fill(Circle(P(55, 47), 3), ArtPalette.White);
                c.Part(Polygon(P(12, 40), P(50, 22), P(90, 34), P(52, 30)), ArtPalette.Brown, 2.4f);
                // The four ticks stop short of the pupil, which covers y 45 to 59, so the centre
                // of the cross stays open.
                foreach (var (a, b) in new[] { (P(50, 30), P(50, 40)), (P(50, 64), P(50, 74)), (P(30, 52), P(38, 52)), (P(62, 52), P(70, 52)) })
                    c.Line(ArtPalette.Red, 2.4f, a, b);
                break;
            case PowerUpsType.Goalie_Egg:
                c.Part(Path(Curve(P(50, 14), P(76, 14), P(78, 62)), Curve(P(78, 62), P(78, 86), P(50, 86)), Curve(P(50, 86), P(22, 86), P(22, 62)), Curve(P(22, 62), P(24, 14), P(50, 14))), ArtPalette.Paper);
                foreach (var (x, y, r) in new[] { (40f, 40f, 4f), (60f, 56f, 5f), (44f, 68f, 3.5f), (62f, 34f, 3f) }) c.Fill(Circle(P(x, y), r), ArtPalette.Bronze.WithAlpha(0.6f));
                c.Shine(4f, Curve(P(34, 56), P(32, 36), P(44, 24)));
                break;
            case PowerUpsType.Goalie_BigHands:
                CharacterItemIcons.Glove(c, ArtPalette.Green, ArtPalette.White);
                c.Part(Polygon(P(8, 20), P(18, 14), P(16, 26)), ArtPalette.White, 2f, shaded: false);
                c.Part(Polygon(P(92, 20), P(82, 14), P(84, 26)), ArtPalette.White, 2f, shaded: false);
                break;
            case PowerUpsType.Goalie_CloneKeeper:
                // The clone is smaller, paler and drawn first, which puts it behind the real
                // keeper.
                Keeper(c, 62, 44, 0.75f, ArtPalette.Green.WithAlpha(0.55f));
                Keeper(c, 40, 54, 1f, ArtPalette.Green);
                break;
        }
        return c.ToSprite("Icon(" + powerUp.Name + ")");
    }

    /// <summary>
    /// Draws a keeper around (x, y), with every offset and radius multiplied by k. The alpha of the
    /// kit is passed on to the skin and hands, so a see-through kit makes the entire figure
    /// see-through.
    /// </summary>
    private static void Keeper(PixelCanvas c, float x, float y, float k, Color kit)
    {
        c.Part(Path([P(x - 16 * k, y + 34 * k)], Curve(P(x - 16 * k, y + 34 * k), P(x - 18 * k, y + 4 * k), P(x, y + 4 * k)), Curve(P(x, y + 4 * k), P(x + 18 * k, y + 4 * k), P(x + 16 * k, y + 34 * k))), kit);
        c.Part(Circle(P(x, y - 10 * k), 11 * k), ItemColours.IconSkin.WithAlpha(kit.A));
        c.Part(Circle(P(x - 22 * k, y - 4 * k), 7 * k), ArtPalette.White.WithAlpha(kit.A));
        c.Part(Circle(P(x + 22 * k, y - 4 * k), 7 * k), ArtPalette.White.WithAlpha(kit.A));
    }

    public static Sprite BoostTicket(BoostTicket ticket)
    {
        var c = new PixelCanvas(Size, Size, 100);
        // Two kinds count as coin tickets; any other kind is drawn as an XP ticket.
        var coin = ticket.Kind is BoostTicketType.COIN1dot2 or BoostTicketType.COIN1dot5;
        var paper = coin ? ArtPalette.Yellow : ArtPalette.Purple.Lighter(0.25f);
        var body = c.Cover(RoundedRect(8, 22, 84, 56, 8)).Cut(Circle(P(8, 50), 9)).Cut(Circle(P(92, 50), 9));
        // This is the body grown by 3.2 units on each side: x goes from 8 to 4.8 and the width
        // from 84 to 90.4. The notches shrink by the same amount, from 9 to 5.8, so the ink border
        // keeps its width around them. It must be painted before the body, which covers all but
        // that border.
        var outline = c.Cover(RoundedRect(4.8f, 18.8f, 90.4f, 62.4f, 11)).Cut(Circle(P(8, 50), 5.8f)).Cut(Circle(P(92, 50), 5.8f));
        c.GroundShadow(50, 86, 38, 4);
        c.Paint(outline, ArtPalette.Ink);
        // The shading runs from y 22 to y 78, the top and bottom edges of the ticket.
        c.Paint(body, paper.Lighter(0.2f), 22, paper.Darker(0.15f), 78);
        c.Fill(Stroke(Enumerable.Range(0, 9).Select(i => P(34, 26 + i * 6)).Where((_, i) => i % 2 == 0).SelectMany(p => new[] { p, p + new Vector2(0, 3) }).ToArray(), 0.1f), ArtPalette.Ink);
        for (var i = 0; i < 8; i++) c.Fill(Circle(P(34, 27 + i * 6.5f), 1.3f), ArtPalette.Ink.WithAlpha(0.6f));
        if (coin)
        {
            c.Part(Circle(P(21, 50), 10), ArtPalette.Gold);
            c.Fill(Star(P(21, 50), 5.5f, 2.4f), ArtPalette.White);
        }
        else
        {
            c.Part(Star(P(21, 50), 11, 5), ArtPalette.Sky);
        }
        // The invariant culture keeps the decimal point whatever the system language, and the
        // format shows one decimal: 1.5 gives "x1.5" and 2 gives "x2.0".
        var factor = "x" + ticket.Multiplier.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture);
        // XP tickets place the factor 4 units lower to make room for the "XP" line above it.
        c.Label(factor, 64, coin ? 38 : 42, 20, ArtPalette.White);
        if (!coin) c.Label("XP", 64, 26, 10, ArtPalette.White, 2.4f);
        return c.ToSprite("Icon(" + ticket.Name + ")");
    }

    public static Sprite Pack(ItemPack pack)
    {
        var c = new PixelCanvas(Size, Size, 100);
        var grade = ArtPalette.OfGrade(pack.Grade);
        c.GroundShadow(50, 92, 32, 4);
        // Nine points, 7 units apart from x 22 to 78, alternate between y 10 and 14 to make the
        // torn edge.
        var teethTop = Enumerable.Range(0, 9).Select(i => P(22 + i * 7, 10 + (i % 2) * 4));
        // Runs from right to left, because the outline goes along the top, down the right side,
        // back along the bottom and up the left. In the other direction the outline would cross
        // itself.
        var teethBottom = Enumerable.Range(0, 9).Select(i => P(78 - i * 7, 88 - (i % 2) * 4));
        var body = new Shape(teethTop.Concat([P(78, 14), P(80, 84)]).Concat(teethBottom).Concat([P(22, 84), P(20, 14)]).ToArray());
        c.Part(body, grade);
        var inside = c.Cover(body);
        // A slanted band of light, clipped so that it ends at the wrapper's sides.
        c.Paint(c.Cover(Polygon(P(20, 56), P(80, 36), P(80, 48), P(20, 68))).ClipTo(inside), ArtPalette.White.WithAlpha(0.35f));
        c.Line(grade.Darker(0.3f), 2f, P(22, 22), P(78, 22));
        c.Line(grade.Darker(0.3f), 2f, P(22, 78), P(78, 78));
        c.Ball(50, 50, 14);
        c.Part(Star(P(68, 30), 8, 3.4f), ArtPalette.White, 2.2f, shaded: false);
        c.Shine(3f, P(28, 28), P(28, 70));
        return c.ToSprite("Icon(" + pack.Name + ")");
    }
}

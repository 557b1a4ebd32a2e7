/*
 * Builds each figure as a Shape around (x, y) from offsets scaled by size, with y growing
 * downwards. Symmetric outlines either list one half and mirror it or spell out both sides.
 * Nothing is drawn here; the caller fills the returned Shape.
 */
using System.Numerics;
using static Tolvik.Game.Content.Art.Shapes;

namespace Tolvik.Game.Content.Art;

/// <summary>Figures used on flags and club logos, centred on a point and fitted to a size.</summary>
public static class Emblems
{
    /// <summary>An eagle with spread wings, facing left, fitted in a box <paramref name="size"/> wide.</summary>
    public static Shape Eagle(float x, float y, float size)
    {
        // Right half only, in fractions of size, from top to bottom. It starts and ends on x = 0,
        // so the mirrored half meets it without a gap.
        Vector2[] half =
        [
            P(0, -0.42f), P(0.08f, -0.36f), P(0.1f, -0.22f), P(0.18f, -0.16f), P(0.34f, -0.34f), P(0.5f, -0.36f),
            P(0.44f, -0.24f), P(0.5f, -0.18f), P(0.42f, -0.08f), P(0.46f, -0.02f), P(0.34f, 0.04f), P(0.36f, 0.1f),
            P(0.2f, 0.1f), P(0.12f, 0.18f), P(0.16f, 0.36f), P(0.06f, 0.3f), P(0, 0.42f),
        ];
        var right = half.Select(p => new Vector2(x + p.X * size, y + p.Y * size));
        // Reversed so the contour goes down the right side and back up the left; in the same order
        // it would cross itself. With x = 50 and size = 40, the wing tip at 0.5 lands at 70 and at
        // 30.
        var left = half.Reverse().Select(p => new Vector2(x - p.X * size, y + p.Y * size));
        return new Shape(right.Concat(left).ToArray());
    }

    public static Shape MapleLeaf(float x, float y, float size)
    {
        // The last point stops at 0.03 instead of the axis, so its mirror image leaves a flat stem
        // end 0.06 of size wide.
        Vector2[] half =
        [
            P(0, -0.5f), P(0.08f, -0.34f), P(0.16f, -0.38f), P(0.13f, -0.14f), P(0.28f, -0.28f), P(0.3f, -0.2f),
            P(0.44f, -0.22f), P(0.38f, -0.08f), P(0.46f, -0.04f), P(0.24f, 0.12f), P(0.28f, 0.2f), P(0.04f, 0.18f),
            P(0.03f, 0.42f),
        ];
        var right = half.Select(p => new Vector2(x + p.X * size, y + p.Y * size));
        var left = half.Reverse().Select(p => new Vector2(x - p.X * size, y + p.Y * size));
        return new Shape(right.Concat(left).ToArray());
    }

    public static Shape Tulip(float x, float y, float size)
    {
        var s = size / 2;
        // The single point between the curves notches the base upwards. The curves only lean
        // towards their control points, so the sides bulge to about 0.6 of s, not 1.1.
        return Path(Curve(P(x, y - s), P(x + s * 1.1f, y - s * 0.2f), P(x + s * 0.2f, y + s)),
            [P(x, y + s * 0.7f)],
            Curve(P(x - s * 0.2f, y + s), P(x - s * 1.1f, y - s * 0.2f), P(x, y - s)));
    }

    public static Shape Cedar(float x, float y, float size)
    {
        var s = size / 2;
        // Clockwise from the tip: three widening tiers, then the trunk. The left side is written
        // out by hand, so a change on the right needs its mirror there.
        return Polygon(P(x, y - s), P(x + s * 0.35f, y - s * 0.45f), P(x + s * 0.2f, y - s * 0.45f), P(x + s * 0.6f, y),
            P(x + s * 0.35f, y), P(x + s * 0.85f, y + s * 0.55f), P(x + s * 0.1f, y + s * 0.55f), P(x + s * 0.1f, y + s * 0.8f),
            P(x - s * 0.1f, y + s * 0.8f), P(x - s * 0.1f, y + s * 0.55f), P(x - s * 0.85f, y + s * 0.55f), P(x - s * 0.35f, y),
            P(x - s * 0.6f, y), P(x - s * 0.2f, y - s * 0.45f), P(x - s * 0.35f, y - s * 0.45f));
    }

    public static Shape Swords(float x, float y, float size)
    {
        var s = size / 2;
        // Polygon and Circle each make one contour, so Contours[0] takes all of it into the
        // combined shape.
        return new Shape([
            Polygon(P(x - s, y - s * 0.8f), P(x - s * 0.8f, y - s), P(x + s, y + s * 0.8f), P(x + s * 0.8f, y + s)).Contours[0],
            Polygon(P(x + s, y - s * 0.8f), P(x + s * 0.8f, y - s), P(x - s, y + s * 0.8f), P(x - s * 0.8f, y + s)).Contours[0],
            Circle(P(x, y - s * 0.1f), s * 0.35f).Contours[0],
        ]);
    }
}

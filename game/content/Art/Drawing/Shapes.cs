/*
 * Turns measurements into contours for Shape. Arc supplies the points of circles, ellipses, rings,
 * bands and rounded corners, while Curve returns bare points for Path or Stroke to use. Contours
 * are closed by whoever reads them, joining the last point to the first, so closed loops here
 * leave out the repeated start. Angles are in degrees from +x and, with y down, grow clockwise on
 * screen. Stroke and Outline yield overlapping pieces that belong in one coverage.
 */
using System.Numerics;

namespace Tolvik.Game.Content.Art;

/// <summary>The building blocks every picture is made of, in design units (y down).</summary>
public static class Shapes
{
    public static Vector2 P(float x, float y) => new(x, y);

    /// <summary>
    /// The array is kept, not copied, so changing it later changes the shape.
    /// </summary>
    public static Shape Polygon(params Vector2[] points) => new(points);

    public static Shape Rect(float x, float y, float width, float height) =>
        new(P(x, y), P(x + width, y), P(x + width, y + height), P(x, y + height));

    public static Shape RoundedRect(float x, float y, float width, float height, float radius)
    {
        // Capped at half the shorter side so the corner arcs can't overlap: a 40 x 20 box asked
        // for 15 gets 10 and becomes a pill.
        radius = MathF.Min(radius, MathF.Min(width, height) / 2);
        if (radius <= 0) return Rect(x, y, width, height);
        var points = new List<Vector2>(40);
        // The corners go clockwise from the top right. The straight sides are simply the edges
        // from the end of one arc to the start of the next, so the order matters.
        Arc(points, P(x + width - radius, y + radius), radius, radius, -90, 0);
        Arc(points, P(x + width - radius, y + height - radius), radius, radius, 0, 90);
        Arc(points, P(x + radius, y + height - radius), radius, radius, 90, 180);
        Arc(points, P(x + radius, y + radius), radius, radius, 180, 270);
        return new Shape(points.ToArray());
    }

    public static Shape Circle(Vector2 centre, float radius) => Ellipse(centre, radius, radius);

    public static Shape Ellipse(Vector2 centre, float rx, float ry, float degrees = 0f)
    {
        var points = new List<Vector2>(64);
        // Small circles (the round joins of strokes) need far fewer corners to look round.
        var steps = Math.Clamp((int)MathF.Ceiling(MathF.Max(rx, ry) * 5f), 10, 60);
        Arc(points, centre, rx, ry, 0, 360, closedLoop: true, steps);
        var shape = new Shape(points.ToArray());
        return degrees == 0f ? shape : shape.Transformed(Vector2.Zero, degrees, 1f, centre);
    }

    /// <summary>A ring between two radii (even-odd).</summary>
    public static Shape Ring(Vector2 centre, float outer, float inner)
    {
        var a = new List<Vector2>(64);
        var b = new List<Vector2>(64);
        Arc(a, centre, outer, outer, 0, 360, closedLoop: true);
        Arc(b, centre, inner, inner, 0, 360, closedLoop: true);
        // Both circles run the same way, so non-zero winding would fill the hole; even-odd is what
        // keeps it open.
        return new Shape([a.ToArray(), b.ToArray()], evenOdd: true);
    }

    /// <summary>A pie slice or an arc band between two angles (degrees, 0 = +x, clockwise on screen).</summary>
    public static Shape Band(Vector2 centre, float outer, float inner, float fromDegrees, float toDegrees)
    {
        var points = new List<Vector2>(64);
        Arc(points, centre, outer, outer, fromDegrees, toDegrees);
        // With no inner radius the centre closes a pie slice. Otherwise the inner arc is walked
        // backwards, so the outline returns along it instead of crossing the band.
        if (inner <= 0) points.Add(centre);
        else
        {
            var back = new List<Vector2>(64);
            Arc(back, centre, inner, inner, fromDegrees, toDegrees);
            back.Reverse();
            points.AddRange(back);
        }
        return new Shape(points.ToArray());
    }

    public static Shape Star(Vector2 centre, float outer, float inner, int points = 5, float degrees = -90f)
    {
        var corners = new Vector2[points * 2];
        for (var i = 0; i < corners.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Tips and notches alternate half a tip's spacing apart: five points give ten corners
            // 36 degrees apart, the first tip straight up by default.
            var a = (degrees + i * 180f / points) * MathF.PI / 180f;
            corners[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return new Shape(corners);
    }

    public static Shape RegularPolygon(Vector2 centre, float radius, int sides, float degrees = -90f)
    {
        // The radius reaches the corners; the sides lie closer to the centre.
        var corners = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = (degrees + i * 360f / sides) * MathF.PI / 180f;
            corners[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return new Shape(corners);
    }

    /// <summary>
    /// A thick line along <paramref name="points"/> with round ends and joins, as pieces to add to one
    /// coverage (so their overlaps do not show).
    /// </summary>
    public static IEnumerable<Shape> Stroke(IReadOnlyList<Vector2> points, float width, bool closed = false)
    {
        var half = width / 2;
        // A closed line has one more segment, from the last point back to the first.
        var count = closed ? points.Count : points.Count - 1;
        for (var i = 0; i < count; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Count];
            var along = b - a;
            // Repeated points, such as those where mirrored halves meet, have no direction, and
            // normalising a zero vector would give NaN corners.
            if (along.LengthSquared() < 1e-8f) continue;
            // The sideways offset to each edge of the bar: from (0, 0) to (10, 0) at width 4 it is
            // (0, 2).
            var n = Vector2.Normalize(new Vector2(-along.Y, along.X)) * half;
            yield return new Shape(a + n, b + n, b - n, a - n);
        }
        // Discs come after all the bars, which Football.Ball relies on. They round the ends and
        // fill the wedges at bends; a single point becomes a dot.
        foreach (var p in points) yield return Circle(p, half);
    }

    /// <summary>The outline of a shape's contours as a stroke.</summary>
    public static IEnumerable<Shape> Outline(Shape shape, float width) =>
        shape.Contours.SelectMany(c => Stroke(c, width, closed: true));

    /// <summary>Points along a quadratic curve from <paramref name="a"/> to <paramref name="c"/> pulled towards <paramref name="b"/>.</summary>
    public static Vector2[] Curve(Vector2 a, Vector2 b, Vector2 c, int steps = 16)
    {
        // Both ends are included, so there is one point more than steps. Steps must be above zero,
        // or t becomes NaN.
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            points[i] = u * u * a + 2 * u * t * b + t * t * c;
        }
        return points;
    }

    /// <summary>Points along a cubic curve.</summary>
    public static Vector2[] Curve(Vector2 a, Vector2 b, Vector2 c, Vector2 d, int steps = 20)
    {
        var points = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var t = i / (float)steps;
            var u = 1 - t;
            // Halfway along, the weights are 1/8, 3/8, 3/8 and 1/8, so the inner two points pull
            // without being touched.
            points[i] = u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
        }
        return points;
    }

    /// <summary>A closed shape from a chain of pieces (points and curves), in order.</summary>
    public static Shape Path(params IEnumerable<Vector2>[] pieces) => new(pieces.SelectMany(p => p).ToArray());

    public static void Arc(List<Vector2> points, Vector2 centre, float rx, float ry, float fromDegrees, float toDegrees, bool closedLoop = false, int? stepCount = null)
    {
        var span = toDegrees - fromDegrees;
        // One step per 6 degrees unless told otherwise, and at least 4: a quarter turn takes 15
        // steps and adds 16 points. A negative span runs backwards.
        var steps = stepCount ?? Math.Max(4, (int)MathF.Ceiling(MathF.Abs(span) / 6f));
        // For a full circle the final step would land on the start again, so it is dropped.
        var last = closedLoop ? steps - 1 : steps;
        for (var i = 0; i <= last; i++)
        {
            var a = (fromDegrees + span * i / steps) * MathF.PI / 180f;
            points.Add(centre + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry));
        }
    }
}

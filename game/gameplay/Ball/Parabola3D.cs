using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>
/// One segment of a shot: a parabola from A over B to C. The ball travels the straight chord A→C and is
/// lifted off it along <see cref="h"/> by the height of a planar parabola, so the path is closed-form in
/// the distance travelled.
/// </summary>
public readonly struct Parabola3D
{
    /// <summary>Horizontal distances under which start, middle and end count as one spot.</summary>
    private const float CloseDistance = 0.1f;

    /// <summary>The two chords |A − B| + |B − C|: what the ball's speed is measured against.</summary>
    public readonly float Length;
    public readonly Vector3 A;
    public readonly Vector3 B;
    public readonly Vector3 C;
    public readonly Parabola2D parabola2D;

    /// <summary>The direction in which the curve rises above the chord, scaled by the vertex height.</summary>
    public readonly Vector3 h;

    /// <summary>A nearly vertical shot: the three points share one spot on the ground.</summary>
    public readonly bool tooClose;

    private readonly Vector3 _lift; // normalised h, or zero when there is no lift
    private readonly float _span;   // the planar x at the end of the segment

    public Parabola3D(Vector3 A, Vector3 B, Vector3 C)
    {
        this.A = A;
        this.B = B;
        this.C = C;
        Length = Vector3.Distance(A, B) + Vector3.Distance(B, C);
        tooClose = HorizontalDistance(A, B) < CloseDistance && HorizontalDistance(B, C) < CloseDistance;

        if (!tooClose)
        {
            var P = ClosestPointOnLine(A, C, B);
            parabola2D = new Parabola2D(
                Vector2.Zero,
                new Vector2(Vector3.Distance(A, P), Vector3.Distance(B, P)),
                new Vector2(Vector3.Distance(A, C), 0f));
            var rise = B - P;
            h = rise.LengthSquared() > 0f ? Vector3.Normalize(rise) * parabola2D.E.Y : Vector3.Zero;
            _span = Vector3.Distance(C, A);
        }
        else
        {
            var M = (A + C) * 0.5f;
            var s1 = A.Y <= B.Y ? 1f : -1f;
            var s2 = A.Y <= C.Y ? 1f : -1f;
            parabola2D = new Parabola2D(
                Vector2.Zero,
                new Vector2(1f, s1 * Vector3.Distance(M, B)),
                new Vector2(2f, s2 * Vector3.Distance(A, C)));
            h = Vector3.UnitY * parabola2D.E.Y;
            _span = 2f;
        }
        _lift = h.LengthSquared() > 0f ? Vector3.Normalize(h) : Vector3.Zero;
    }

    /// <summary>The point <paramref name="distance"/> along the segment; beyond its length it carries on along the same curve.</summary>
    public Vector3 GetPositionAtLength(float distance)
    {
        var t = Length > 0f ? distance / Length : 0f;
        var chord = A * (1f - t) + C * t;
        var x = t * _span;
        var position = chord + _lift * parabola2D.Height(x);
        if (tooClose)
        {
            position.X = A.X;
            position.Z = A.Z;
        }
        return position;
    }

    /// <summary>The highest point of the segment's planar parabola, lifted into space.</summary>
    public Vector3 HighestPoint()
    {
        var t = _span > 0f ? parabola2D.E.X / _span : 0f;
        return GetPositionAtLength(t * Length);
    }

    private static float HorizontalDistance(Vector3 p, Vector3 q)
    {
        var dx = p.X - q.X;
        var dz = p.Z - q.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    private static Vector3 ClosestPointOnLine(Vector3 origin, Vector3 toward, Vector3 point)
    {
        var direction = toward - origin;
        if (direction.LengthSquared() == 0f) return origin;
        direction = Vector3.Normalize(direction);
        return origin + direction * Vector3.Dot(direction, point - origin);
    }
}

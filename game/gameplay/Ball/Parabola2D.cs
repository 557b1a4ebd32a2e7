using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>The parabola y = a·x² + b·x + c through three points of a plane, with its vertex.</summary>
public readonly struct Parabola2D
{
    public readonly float a;
    public readonly float b;
    public readonly float c;

    /// <summary>The vertex: (−b / 2a, height there).</summary>
    public readonly Vector2 E;

    /// <summary>Straight distance from the first point to the third.</summary>
    public readonly float Length;

    public Parabola2D(Vector2 A, Vector2 B, Vector2 C)
    {
        float xA = A.X, yA = A.Y, xB = B.X, yB = B.Y, xC = C.X, yC = C.Y;
        var d = (xC - xB) * (xA - xB) * (xA - xC);
        if (d == 0f)
        {
            // Two points share an x: nudge them apart so the interpolation stays finite.
            xA += 1e-5f;
            xB += 2e-5f;
            xC += 3e-5f;
            d = (xC - xB) * (xA - xB) * (xA - xC);
        }
        a = ((yA - yB) * xC + (yC - yA) * xB + (yB - yC) * xA) / d;
        b = -((yA - yB) * xC * xC + (yC - yA) * xB * xB + (yB - yC) * xA * xA) / d;
        c = ((xB - xC) * yA * xC * xB + xA * xA * (yC * xB - yB * xC) + xA * (yB * xC * xC - yC * xB * xB)) / d;
        var ex = -b / (2f * a);
        E = new Vector2(ex, a * ex * ex + b * ex + c);
        Length = Vector2.Distance(A, C);
    }

    public float Height(float x) => a * x * x + b * x + c;
}

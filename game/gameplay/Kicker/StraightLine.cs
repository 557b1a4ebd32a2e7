using System.Numerics;

namespace Tolvik.Game.Gameplay;

/// <summary>Whether a drag's sampled points lie on one line, in whole pixels.</summary>
public static class DragShape
{
    /// <summary>
    /// Straight when every segment after the first has exactly the first segment's slope, compared in integer
    /// arithmetic on the truncated pixel coordinates. Two points are straight; fewer than two (a drag that never
    /// moved far enough to be sampled) count as straight too, since nothing in them bends.
    /// </summary>
    public static bool StraightLine(IReadOnlyList<Vector2> coordinates)
    {
        if (coordinates.Count < 3) return true;
        long x0 = (int)coordinates[0].X, y0 = (int)coordinates[0].Y;
        long x1 = (int)coordinates[1].X, y1 = (int)coordinates[1].Y;
        long dx = x1 - x0, dy = y1 - y0;
        long px = x1, py = y1;
        for (var i = 2; i < coordinates.Count; i++)
        {
            long xi = (int)coordinates[i].X, yi = (int)coordinates[i].Y;
            if (dx * (yi - py) != dy * (xi - px)) return false;
            px = xi;
            py = yi;
        }
        return true;
    }
}

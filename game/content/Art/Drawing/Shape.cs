using System.Numerics;

namespace Tolvik.Game.Content.Art;

/// <summary>A filled outline of one or more closed contours, in the art's design units (y down).</summary>
public sealed class Shape
{
    public Shape(IReadOnlyList<Vector2[]> contours, bool evenOdd = false)
    {
        Contours = contours;
        EvenOdd = evenOdd;
    }

    public Shape(params Vector2[] points) : this([points]) { }

    public IReadOnlyList<Vector2[]> Contours { get; }

    /// <summary>Even-odd filling: a contour inside another cuts a hole whatever its direction.</summary>
    public bool EvenOdd { get; }

    public (Vector2 Min, Vector2 Max) Bounds()
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var contour in Contours)
        foreach (var p in contour)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return (min, max);
    }

    /// <summary>The same shape moved, turned (degrees, about <paramref name="pivot"/>) and scaled.</summary>
    public Shape Transformed(Vector2 offset, float degrees = 0f, float scale = 1f, Vector2 pivot = default)
    {
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        var contours = new Vector2[Contours.Count][];
        for (var c = 0; c < Contours.Count; c++)
        {
            var src = Contours[c];
            var dst = contours[c] = new Vector2[src.Length];
            for (var i = 0; i < src.Length; i++)
            {
                var d = (src[i] - pivot) * scale;
                dst[i] = pivot + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos) + offset;
            }
        }
        return new Shape(contours, EvenOdd);
    }

    /// <summary>Mirrored left to right about the vertical line x = <paramref name="axis"/>.</summary>
    public Shape MirroredX(float axis)
    {
        var contours = new Vector2[Contours.Count][];
        for (var c = 0; c < Contours.Count; c++)
        {
            var src = Contours[c];
            var dst = contours[c] = new Vector2[src.Length];
            for (var i = 0; i < src.Length; i++) dst[src.Length - 1 - i] = new Vector2(2 * axis - src[i].X, src[i].Y);
        }
        return new Shape(contours, EvenOdd);
    }
}

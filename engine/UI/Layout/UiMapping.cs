using System.Numerics;
using Tolvik.Engine.Rendering;

namespace Tolvik.Engine.UI;

/// <summary>
/// How a widget's laid-out rectangle lands on screen once the scales of it and its ancestors are applied:
/// p' = p * Scale + Offset. Scaling about a pivot keeps the mapping axis-aligned, so it stays two vectors.
/// </summary>
public readonly record struct UiMapping(Vector2 Scale, Vector2 Offset)
{
    public static readonly UiMapping Identity = new(Vector2.One, Vector2.Zero);

    public Vector2 Apply(Vector2 p) => p * Scale + Offset;

    public Rect Apply(Rect r)
    {
        var a = Apply(r.Min);
        var b = Apply(r.Max);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>This mapping after first scaling by <paramref name="scale"/> about <paramref name="pivot"/>.</summary>
    public UiMapping ScaledAbout(Vector2 pivot, Vector2 scale) =>
        new(Scale * scale, pivot * (Vector2.One - scale) * Scale + Offset);
}

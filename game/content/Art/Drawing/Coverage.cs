using System.Numerics;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// How much of each pixel a set of shapes covers, 0..1. Shapes added to one coverage are unioned (the
/// larger coverage wins), so overlapping pieces of a stroke never darken where they meet; a coverage can
/// then be cut by or clipped to another before it is painted.
/// </summary>
public sealed class Coverage
{
    // Sub-rows per pixel row; the horizontal coverage of a span's ends is exact.
    private const int SubRows = 4;

    private readonly float[] _row;
    private readonly List<(float X, int Winding)> _crossings = new(16);

    public Coverage(int width, int height, float unitsToPixels)
    {
        Width = width;
        Height = height;
        Scale = unitsToPixels;
        Values = new float[width * height];
        _row = new float[width + 2];
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Pixels per design unit: shapes are given in the art's own units and scaled here.</summary>
    public float Scale { get; }

    public float[] Values { get; }

    // The box of pixels anything was added to, so painting and clearing skip the empty rest.
    internal int MinX { get; private set; } = int.MaxValue;
    internal int MinY { get; private set; } = int.MaxValue;
    internal int MaxX { get; private set; } = -1;
    internal int MaxY { get; private set; } = -1;

    /// <summary>Empties the coverage for reuse.</summary>
    internal void Clear()
    {
        for (var y = MinY; y <= MaxY; y++) Array.Clear(Values, y * Width + MinX, MaxX - MinX + 1);
        MinX = MinY = int.MaxValue;
        MaxX = MaxY = -1;
    }

    public float this[int x, int y] => Values[y * Width + x];

    /// <summary>Adds a shape made of one or more closed contours (non-zero winding, or even-odd for rings and holes).</summary>
    public Coverage Add(Shape shape)
    {
        Rasterise(shape, cut: false);
        return this;
    }

    public Coverage Add(IEnumerable<Shape> shapes)
    {
        foreach (var shape in shapes) Add(shape);
        return this;
    }

    /// <summary>Removes what <paramref name="shape"/> covers.</summary>
    public Coverage Cut(Shape shape)
    {
        Rasterise(shape, cut: true);
        return this;
    }

    /// <summary>Keeps only what <paramref name="clip"/> covers too.</summary>
    public Coverage ClipTo(Coverage clip)
    {
        for (var i = 0; i < Values.Length; i++) Values[i] *= clip.Values[i];
        return this;
    }

    /// <summary>Adds everything <paramref name="other"/> covers.</summary>
    public Coverage Add(Coverage other)
    {
        for (var i = 0; i < Values.Length; i++) Values[i] = MathF.Max(Values[i], other.Values[i]);
        if (other.MaxX >= 0)
        {
            MinX = Math.Min(MinX, other.MinX);
            MinY = Math.Min(MinY, other.MinY);
            MaxX = Math.Max(MaxX, other.MaxX);
            MaxY = Math.Max(MaxY, other.MaxY);
        }
        return this;
    }

    public Coverage Cut(Coverage other)
    {
        for (var i = 0; i < Values.Length; i++) Values[i] *= 1f - other.Values[i];
        return this;
    }

    private void Rasterise(Shape shape, bool cut)
    {
        var (min, max) = shape.Bounds();
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y * Scale));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y * Scale));
        var x0 = Math.Max(0, (int)MathF.Floor(min.X * Scale));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X * Scale));
        if (y0 > y1 || x0 > x1) return;
        if (!cut)
        {
            MinX = Math.Min(MinX, x0);
            MinY = Math.Min(MinY, y0);
            MaxX = Math.Max(MaxX, x1);
            MaxY = Math.Max(MaxY, y1);
        }

        for (var y = y0; y <= y1; y++)
        {
            Array.Clear(_row, x0, x1 - x0 + 2);
            for (var s = 0; s < SubRows; s++)
            {
                var sy = (y + (s + 0.5f) / SubRows) / Scale;
                CollectCrossings(shape, sy);
                AccumulateSpans(shape.EvenOdd, 1f / SubRows);
            }
            var offset = y * Width;
            for (var x = x0; x <= x1; x++)
            {
                var value = Math.Min(1f, _row[x]);
                if (value <= 0f) continue;
                ref var target = ref Values[offset + x];
                target = cut ? target * (1f - value) : MathF.Max(target, value);
            }
        }
    }

    private void CollectCrossings(Shape shape, float y)
    {
        _crossings.Clear();
        foreach (var contour in shape.Contours)
        {
            for (var i = 0; i < contour.Length; i++)
            {
                var a = contour[i];
                var b = contour[(i + 1) % contour.Length];
                if (a.Y == b.Y) continue;
                var up = a.Y < b.Y;
                var (lo, hi) = up ? (a, b) : (b, a);
                if (y < lo.Y || y >= hi.Y) continue;
                var t = (y - lo.Y) / (hi.Y - lo.Y);
                _crossings.Add(((lo.X + (hi.X - lo.X) * t) * Scale, up ? 1 : -1));
            }
        }
        _crossings.Sort(static (p, q) => p.X.CompareTo(q.X));
    }

    private void AccumulateSpans(bool evenOdd, float weight)
    {
        var winding = 0;
        for (var i = 0; i < _crossings.Count - 1; i++)
        {
            winding += evenOdd ? 1 : _crossings[i].Winding;
            var inside = evenOdd ? (winding & 1) == 1 : winding != 0;
            if (inside) AddSpan(_crossings[i].X, _crossings[i + 1].X, weight);
        }
    }

    private void AddSpan(float from, float to, float weight)
    {
        from = Math.Clamp(from, 0, Width);
        to = Math.Clamp(to, 0, Width);
        if (to <= from) return;
        var first = (int)from;
        var last = Math.Min(Width - 1, (int)to);
        if (first == last)
        {
            _row[first] += (to - from) * weight;
            return;
        }
        _row[first] += (first + 1 - from) * weight;
        for (var x = first + 1; x < last; x++) _row[x] += weight;
        if (last < Width) _row[last] += (to - last) * weight;
    }
}

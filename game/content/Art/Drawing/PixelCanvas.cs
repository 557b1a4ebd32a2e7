using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// A picture drawn on the CPU: shapes in design units painted with anti-aliased edges, then handed over
/// as a <see cref="Sprite"/> with its pixels. Drawing on the CPU makes the catalogue's pictures the same
/// in the window and headless, and lets tests look at their pixels.
/// </summary>
public sealed class PixelCanvas
{
    // Premultiplied RGBA, one float per channel.
    private readonly float[] _pixels;

    /// <param name="designWidth">The width in design units; the height follows the pixel aspect.</param>
    public PixelCanvas(int width, int height, float designWidth)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a picture of {width}x{height} has no pixels");
        Width = width;
        Height = height;
        Scale = width / designWidth;
        _pixels = new float[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public float Scale { get; }

    /// <summary>The canvas size in design units.</summary>
    public float DesignWidth => Width / Scale;
    public float DesignHeight => Height / Scale;

    public Coverage NewCoverage() => new(Width, Height, Scale);

    public Coverage Cover(Shape shape) => NewCoverage().Add(shape);
    public Coverage Cover(IEnumerable<Shape> shapes) => NewCoverage().Add(shapes);

    // One coverage reused by every plain fill: a picture is hundreds of fills.
    private Coverage? _scratch;

    public PixelCanvas Fill(Shape shape, Color color)
    {
        var scratch = _scratch ??= NewCoverage();
        scratch.Clear();
        return Paint(scratch.Add(shape), color);
    }

    public PixelCanvas Fill(IEnumerable<Shape> shapes, Color color)
    {
        var scratch = _scratch ??= NewCoverage();
        scratch.Clear();
        return Paint(scratch.Add(shapes), color);
    }

    /// <summary>Fills shapes with a gradient between two design-unit heights.</summary>
    public PixelCanvas Fill(IEnumerable<Shape> shapes, Color top, float fromY, Color bottom, float toY)
    {
        var scratch = _scratch ??= NewCoverage();
        scratch.Clear();
        return Paint(scratch.Add(shapes), top, fromY, bottom, toY);
    }

    /// <summary>Paints a coverage with one colour, over what is there.</summary>
    public PixelCanvas Paint(Coverage coverage, Color color) => Paint(coverage, color, color);

    /// <summary>Paints a coverage with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/> of the canvas.</summary>
    public PixelCanvas Paint(Coverage coverage, Color top, Color bottom)
    {
        var values = coverage.Values;
        for (var y = Math.Max(0, coverage.MinY); y <= Math.Min(Height - 1, coverage.MaxY); y++)
        {
            var color = Color.Lerp(top, bottom, Height == 1 ? 0 : y / (float)(Height - 1));
            var row = y * Width;
            for (var x = coverage.MinX; x <= coverage.MaxX; x++)
            {
                var c = values[row + x];
                if (c <= 0f) continue;
                var a = color.A * c;
                var i = (row + x) * 4;
                var keep = 1f - a;
                _pixels[i] = color.R * a + _pixels[i] * keep;
                _pixels[i + 1] = color.G * a + _pixels[i + 1] * keep;
                _pixels[i + 2] = color.B * a + _pixels[i + 2] * keep;
                _pixels[i + 3] = a + _pixels[i + 3] * keep;
            }
        }
        return this;
    }

    /// <summary>Paints a coverage with a gradient between two design-unit heights (clamped outside them).</summary>
    public PixelCanvas Paint(Coverage coverage, Color top, float fromY, Color bottom, float toY)
    {
        var values = coverage.Values;
        var span = MathF.Max(1e-3f, (toY - fromY) * Scale);
        for (var y = Math.Max(0, coverage.MinY); y <= Math.Min(Height - 1, coverage.MaxY); y++)
        {
            var t = Math.Clamp((y + 0.5f - fromY * Scale) / span, 0f, 1f);
            var color = Color.Lerp(top, bottom, t);
            var row = y * Width;
            for (var x = coverage.MinX; x <= coverage.MaxX; x++)
            {
                var c = values[row + x];
                if (c <= 0f) continue;
                var a = color.A * c;
                var i = (row + x) * 4;
                var keep = 1f - a;
                _pixels[i] = color.R * a + _pixels[i] * keep;
                _pixels[i + 1] = color.G * a + _pixels[i + 1] * keep;
                _pixels[i + 2] = color.B * a + _pixels[i + 2] * keep;
                _pixels[i + 3] = a + _pixels[i + 3] * keep;
            }
        }
        return this;
    }

    /// <summary>Keeps only what <paramref name="clip"/> covers of everything drawn so far (rounded corners, cut-outs).</summary>
    public PixelCanvas ClipTo(Coverage clip)
    {
        var values = clip.Values;
        for (var p = 0; p < values.Length; p++)
        {
            var k = values[p];
            if (k >= 1f) continue;
            var i = p * 4;
            _pixels[i] *= k;
            _pixels[i + 1] *= k;
            _pixels[i + 2] *= k;
            _pixels[i + 3] *= k;
        }
        return this;
    }

    /// <summary>Straight-alpha colour of one pixel.</summary>
    public Color PixelAt(int x, int y)
    {
        var i = (y * Width + x) * 4;
        var a = _pixels[i + 3];
        return a <= 0f ? Color.Clear : new Color(_pixels[i] / a, _pixels[i + 1] / a, _pixels[i + 2] / a, a);
    }

    public Sprite ToSprite(string name)
    {
        var bytes = new byte[Width * Height * 4];
        for (var i = 0; i < _pixels.Length; i += 4)
        {
            var a = _pixels[i + 3];
            if (a <= 0f) continue;
            bytes[i] = ToByte(_pixels[i] / a);
            bytes[i + 1] = ToByte(_pixels[i + 1] / a);
            bytes[i + 2] = ToByte(_pixels[i + 2] / a);
            bytes[i + 3] = ToByte(a);
        }
        return new Sprite(name, Width, Height, bytes);
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}

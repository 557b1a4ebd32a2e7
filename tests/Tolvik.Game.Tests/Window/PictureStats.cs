using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Tests.Window;

/// <summary>What a screenshot's pixels add up to: how varied they are, and the average colour of a region.</summary>
internal sealed class PictureStats
{
    private readonly Sprite _picture;

    private PictureStats(Sprite picture, int distinct, double largestShare)
    {
        _picture = picture;
        DistinctColours = distinct;
        LargestShare = largestShare;
    }

    /// <summary>Colours that differ after dropping the lowest two bits of each channel (noise from blending).</summary>
    public int DistinctColours { get; }

    /// <summary>The share of pixels taken by the commonest of those colours.</summary>
    public double LargestShare { get; }

    public static PictureStats Of(Sprite picture)
    {
        var pixels = picture.Pixels ?? throw new ArgumentException("the picture has no pixels");
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < pixels.Length; i += 4)
        {
            var key = (pixels[i] >> 2) << 12 | (pixels[i + 1] >> 2) << 6 | pixels[i + 2] >> 2;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return new PictureStats(picture, counts.Count, counts.Values.Max() / (double)(pixels.Length / 4));
    }

    /// <summary>Average colour of a band of rows (fractions from the top) and columns (fractions from the left).</summary>
    public Color Average((double From, double To) rows, (double From, double To)? columns = null)
    {
        var (c0, c1) = columns ?? (0, 1);
        int x0 = (int)(c0 * _picture.Width), x1 = (int)(c1 * _picture.Width);
        int y0 = (int)(rows.From * _picture.Height), y1 = (int)(rows.To * _picture.Height);
        double r = 0, g = 0, b = 0;
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
            {
                var i = (y * _picture.Width + x) * 4;
                r += _picture.Pixels![i];
                g += _picture.Pixels[i + 1];
                b += _picture.Pixels[i + 2];
                n++;
            }
        return new Color((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }
}

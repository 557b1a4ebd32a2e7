/*
 * Builds one opaque RGBA sprite out of many smaller ones. Compose works out the grid, paints panel
 * and tiles with Fill, then blends each picture onto its tile with Blit. Neither helper clips, so
 * a picture must be no larger than its cell.
 */
using Tolvik.Engine.Rendering;

namespace Tolvik.Game.Content.Art;

/// <summary>Lays pictures out in a grid on a dark panel, on the CPU, for the art gallery.</summary>
public static class ContactSheet
{
    public static Sprite Compose(string name, IReadOnlyList<Sprite> pictures, int columns, int cell, Color? background = null)
    {
        const int gap = 10;
        // Rounds up: 20 pictures in 9 columns give (20 + 8) / 9 = 3 rows. An empty list still gets
        // one blank row.
        var rows = Math.Max(1, (pictures.Count + columns - 1) / columns);
        var width = columns * (cell + gap) + gap;
        var height = rows * (cell + gap) + gap;
        var pixels = new byte[width * height * 4];
        var bg = background ?? Color.FromHex("2B3242");
        var tile = bg.Lighter(0.08f);
        Fill(pixels, width, 0, 0, width, height, bg);
        for (var i = 0; i < pictures.Count; i++)
        {
            var x = gap + i % columns * (cell + gap);
            var y = gap + i / columns * (cell + gap);
            Fill(pixels, width, x, y, cell, cell, tile);
            var p = pictures[i];
            // A picture without pixels leaves its tile empty and the later ones keep their places.
            if (p.Pixels is null) continue;
            Blit(pixels, width, p, x + (cell - p.Width) / 2, y + (cell - p.Height) / 2);
        }
        return new Sprite(name, width, height, pixels);
    }

    private static void Fill(byte[] pixels, int stride, int x0, int y0, int w, int h, Color c)
    {
        for (var y = y0; y < y0 + h; y++)
        for (var x = x0; x < x0 + w; x++)
        {
            var i = (y * stride + x) * 4;
            pixels[i] = (byte)(c.R * 255);
            pixels[i + 1] = (byte)(c.G * 255);
            pixels[i + 2] = (byte)(c.B * 255);
            pixels[i + 3] = 255;
        }
    }

    private static void Blit(byte[] target, int stride, Sprite sprite, int x0, int y0)
    {
        var src = sprite.Pixels!;
        for (var y = 0; y < sprite.Height; y++)
        for (var x = 0; x < sprite.Width; x++)
        {
            var s = (y * sprite.Width + x) * 4;
            var a = src[s + 3] / 255f;
            if (a <= 0) continue;
            var t = ((y0 + y) * stride + x0 + x) * 4;
            // Mixes by source alpha: 200 over 100 at alpha 51 gives about 120. Target alpha stays
            // at the 255 set by Fill.
            for (var k = 0; k < 3; k++) target[t + k] = (byte)(src[s + k] * a + target[t + k] * (1 - a));
        }
    }
}

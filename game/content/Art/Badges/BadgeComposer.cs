/*
 * Flattens a club badge into one sprite on the CPU. Compose gathers the layers that exist, bottom
 * first, sends the colour through Masked to cut it to the shape, and blends them one after another
 * into a single RGBA buffer with Over. Pixels are four bytes with straight alpha, so each blend
 * divides by the resulting coverage.
 */
using Tolvik.Engine.Rendering;
using Tolvik.Game.Social;

namespace Tolvik.Game.Content.Art;

/// <summary>
/// A whole badge as one picture, stacked as the badge widget stacks its layers: the colour inside the
/// shape's mask, then the border, then the logo.
/// </summary>
public static class BadgeComposer
{
    /// <summary>The colour picture kept only where the mask is opaque, stretched to the mask's size.</summary>
    public static Sprite Masked(Sprite colour, Sprite mask)
    {
        if (colour.Pixels is not { } src || mask.Pixels is not { } m) return colour;
        var w = mask.Width;
        var h = mask.Height;
        var pixels = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        for (var x = 0; x < w; x++)
        {
            var i = (y * w + x) * 4;
            var alpha = m[i + 3];
            if (alpha == 0) continue;
            // Nearest sample: a 64-wide swatch under a 128-wide mask maps x = 101 to column 50.
            // Multiplying before dividing keeps the integer result from collapsing to 0.
            var s = ((y * colour.Height / h) * colour.Width + x * colour.Width / w) * 4;
            pixels[i] = src[s];
            pixels[i + 1] = src[s + 1];
            pixels[i + 2] = src[s + 2];
            pixels[i + 3] = (byte)(src[s + 3] * alpha / 255);
        }
        return new Sprite(colour.Name + " in " + mask.Name, w, h, pixels);
    }

    public static Sprite Compose(Badge badge, BadgeLogo logo, ColourMaterial colour)
    {
        var layers = new List<Sprite>();
        if (colour.sprite is { } swatch && badge.BackgroundMask is { } mask) layers.Add(Masked(swatch, mask));
        if (badge.Border is { } border) layers.Add(border);
        if (logo.LogoSprite is { } picture) layers.Add(picture);
        var size = badge.BackgroundMask?.Width ?? BadgeArt.Size;
        var pixels = new byte[size * size * 4];
        foreach (var layer in layers) Over(pixels, size, layer);
        return new Sprite($"Badge({badge.Name}, {logo.Name}, {colour.Name})", size, size, pixels);
    }

    private static void Over(byte[] target, int size, Sprite layer)
    {
        // A layer of another size is dropped, not stretched; only the colour is resized, in
        // Masked.
        if (layer.Pixels is not { } src || layer.Width != size || layer.Height != size) return;
        for (var i = 0; i < target.Length; i += 4)
        {
            var a = src[i + 3] / 255f;
            if (a <= 0) continue;
            var below = target[i + 3] / 255f;
            // Half-opaque over half-opaque gives 0.5 + 0.5 * 0.5 = 0.75. Clear source pixels were
            // skipped above, so the division by outA never meets 0.
            var outA = a + below * (1 - a);
            for (var k = 0; k < 3; k++)
                target[i + k] = (byte)Math.Round((src[i + k] * a + target[i + k] * below * (1 - a)) / outA);
            target[i + 3] = (byte)Math.Round(outA * 255);
        }
    }
}

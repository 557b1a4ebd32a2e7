namespace Tolvik.Engine.Rendering;

/// <summary>
/// A picture the game draws: an item icon, a flag, a downloaded profile picture. Headless a sprite has
/// its size and pixels but no texture. The renderer uploads <see cref="Pixels"/> the first time it draws
/// the sprite and keeps the texture in <see cref="GpuHandle"/>.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, int width, int height, byte[]? rgbaPixels)
    {
        if (rgbaPixels is not null && rgbaPixels.Length != width * height * 4)
            throw new ArgumentException($"{width}x{height} RGBA needs {width * height * 4} bytes, got {rgbaPixels.Length}");
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgbaPixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>Straight-alpha RGBA rows, top row first; null for sprites that live only on the GPU.</summary>
    public byte[]? Pixels { get; internal set; }

    /// <summary>The renderer's texture for this sprite, or null until it is first drawn.</summary>
    public object? GpuHandle { get; set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}

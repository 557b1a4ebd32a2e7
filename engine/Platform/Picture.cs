namespace Tolvik.Engine.Platform;

/// <summary>A decoded picture: 8-bit red, green, blue and alpha per pixel, rows from the top.</summary>
public sealed class Picture(int width, int height, byte[] rgba)
{
    public int Width { get; } = width;

    public int Height { get; } = height;

    /// <summary>Width x height x 4 bytes.</summary>
    public byte[] Rgba { get; } = rgba;
}

using Raylib_cs;
using Tolvik.Engine.Rendering.Raylib;
using static Raylib_cs.Raylib;

namespace Tolvik.Engine.Rendering;

/// <summary>PNG pictures to and from sprites, on the CPU only (no window or GPU needed).</summary>
public static unsafe class ImageFiles
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Decodes a PNG into a sprite with straight-alpha RGBA pixels, top row first.</summary>
    public static Sprite DecodePng(string name, byte[] data)
    {
        if (!data.AsSpan().StartsWith(PngSignature)) throw new InvalidDataException($"'{name}' is not a PNG picture");
        NativeLog.Install();
        var image = LoadImageFromMemory(".png", data);
        if (image.Data == null) throw new InvalidDataException($"'{name}' is a damaged PNG picture");
        try
        {
            ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Sprite(name, image.Width, image.Height, pixels);
        }
        finally { UnloadImage(image); }
    }

    public static Sprite LoadPng(string path) => DecodePng(Path.GetFileName(path), File.ReadAllBytes(path));

    /// <summary>Writes a sprite's pixels as a PNG; false when the file could not be written.</summary>
    public static bool SavePng(Sprite sprite, string path)
    {
        if (sprite.Pixels is not { } pixels) throw new InvalidOperationException($"'{sprite.Name}' has no pixels to save");
        NativeLog.Install();
        fixed (byte* data = pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            return ExportImage(image, path);
        }
    }
}

using Raylib_cs;

namespace Tolvik.Engine.Platform;

/// <summary>
/// Decodes PNG or JPEG bytes into RGBA pixels with Raylib's image loader, which runs on the CPU and needs
/// no window. The native image is unloaded before returning.
/// </summary>
public static class PictureDecoder
{
    /// <exception cref="PictureDownloadException">The bytes are not a PNG or JPEG, are too large, or do not decode.</exception>
    public static Picture Decode(byte[] data, int maxDimension = 4096)
    {
        ArgumentNullException.ThrowIfNull(data);
        var kind = PictureFormat.Detect(data)
            ?? throw new PictureDownloadException("The data is neither a PNG nor a JPEG picture.");
        var size = PictureFormat.ReadSize(kind, data)
            ?? throw new PictureDownloadException($"The {kind} picture has a malformed header.");
        if (size.Width > maxDimension || size.Height > maxDimension)
            throw new PictureDownloadException($"The picture is {size.Width}x{size.Height}, larger than the {maxDimension} pixels allowed per side.");

        return DecodeWithRaylib(kind, data);
    }

    private static unsafe Picture DecodeWithRaylib(PictureKind kind, byte[] data)
    {
        var image = Raylib.LoadImageFromMemory(kind == PictureKind.Png ? ".png" : ".jpg", data);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
            throw new PictureDownloadException($"The {kind} picture could not be decoded.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var rgba = new byte[checked(image.Width * image.Height * 4)];
            new ReadOnlySpan<byte>(image.Data, rgba.Length).CopyTo(rgba);
            return new Picture(image.Width, image.Height, rgba);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

using System.Buffers.Binary;

namespace Tolvik.Engine.Platform;

public enum PictureKind
{
    Png,
    Jpeg,
}

/// <summary>
/// Recognises PNG and JPEG by their leading bytes (not by what a server claims) and reads the picture's size
/// from its header, so an oversized picture is refused before anything is decoded.
/// </summary>
internal static class PictureFormat
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    public static PictureKind? Detect(ReadOnlySpan<byte> data)
    {
        if (data.StartsWith(PngSignature))
            return PictureKind.Png;
        if (data.Length >= 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF)
            return PictureKind.Jpeg;
        return null;
    }

    /// <summary>The width and height the header declares, or null when the header is cut short or malformed.</summary>
    public static (int Width, int Height)? ReadSize(PictureKind kind, ReadOnlySpan<byte> data) =>
        kind == PictureKind.Png ? ReadPngSize(data) : ReadJpegSize(data);

    private static (int, int)? ReadPngSize(ReadOnlySpan<byte> data)
    {
        // Signature (8), then the first chunk, which must be IHDR: length (4), type (4), width (4), height (4).
        if (data.Length < 24 || !data.Slice(12, 4).SequenceEqual("IHDR"u8))
            return null;
        var width = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(16, 4));
        var height = BinaryPrimitives.ReadUInt32BigEndian(data.Slice(20, 4));
        if (width is 0 or > int.MaxValue || height is 0 or > int.MaxValue)
            return null;
        return ((int)width, (int)height);
    }

    private static (int, int)? ReadJpegSize(ReadOnlySpan<byte> data)
    {
        // Walk the marker segments after the start-of-image marker until a start-of-frame segment.
        var at = 2;
        while (at + 4 <= data.Length)
        {
            if (data[at] != 0xFF)
                return null;
            var marker = data[at + 1];
            if (marker == 0xFF)
            {
                at++; // fill byte
                continue;
            }
            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2; // markers without a length
                continue;
            }
            if (marker is 0xD9 or 0xDA)
                return null; // end of image or start of scan before any frame header
            var length = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at + 2, 2));
            if (length < 2)
                return null;
            var isFrameHeader = marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC;
            if (isFrameHeader)
            {
                // Length (2), precision (1), height (2), width (2).
                if (at + 9 > data.Length)
                    return null;
                int height = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at + 5, 2));
                int width = BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at + 7, 2));
                return width == 0 || height == 0 ? null : (width, height);
            }
            at += 2 + length;
        }
        return null;
    }
}

using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Vantor.Server.Players;

/// <summary>
/// Draws a player's default picture: a 128×128 PNG with a mirrored 5×5 pattern in a colour taken from the
/// player id, so every player is recognisable before choosing a picture. The same id always gives the
/// same image. PNG is written here directly (IHDR, one zlib IDAT, IEND) because the game loads PNGs and
/// the format needs nothing more than a deflate stream and CRC-32.
/// </summary>
public static class AvatarImage
{
    public const int Size = 128;
    private const int Cells = 5;
    private const int Margin = 14;

    public static byte[] Draw(string playerId)
    {
        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(playerId));
        var (r, g, b) = Colour(hash);
        var cell = (Size - 2 * Margin) / Cells;

        // One filter byte (0 = none) per row, then RGB pixels.
        var stride = 1 + Size * 3;
        var raw = new byte[stride * Size];
        for (var y = 0; y < Size; y++)
        {
            var row = y * stride;
            for (var x = 0; x < Size; x++)
            {
                var on = false;
                int cx = (x - Margin) / cell, cy = (y - Margin) / cell;
                if (x >= Margin && y >= Margin && cx < Cells && cy < Cells)
                {
                    var column = cx < 3 ? cx : Cells - 1 - cx; // mirrored left to right
                    on = (hash[(cy * 3 + column) % 16 + 16] & 1) == 1;
                }
                var p = row + 1 + x * 3;
                raw[p] = on ? r : (byte)240;
                raw[p + 1] = on ? g : (byte)240;
                raw[p + 2] = on ? b : (byte)240;
            }
        }

        using var png = new MemoryStream();
        png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, Size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), Size);
        header[8] = 8; // bits per channel
        header[9] = 2; // truecolour RGB
        WriteChunk(png, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            using (var z = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true)) z.Write(raw);
            WriteChunk(png, "IDAT", compressed.ToArray());
        }
        WriteChunk(png, "IEND", []);
        return png.ToArray();
    }

    private static (byte R, byte G, byte B) Colour(byte[] hash)
    {
        // A saturated, mid-bright hue so the pattern reads well on the light background.
        var hue = hash[0] / 255.0 * 6;
        var sector = (int)hue;
        var f = hue - sector;
        const double hi = 0.78, lo = 0.25;
        double q = hi - (hi - lo) * f, t = lo + (hi - lo) * f;
        var (r, g, b) = sector switch
        {
            0 => (hi, t, lo), 1 => (q, hi, lo), 2 => (lo, hi, t), 3 => (lo, q, hi), 4 => (t, lo, hi), _ => (hi, lo, q),
        };
        return ((byte)(r * 255), (byte)(g * 255), (byte)(b * 255));
    }

    private static void WriteChunk(Stream png, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        var typeBytes = Encoding.ASCII.GetBytes(type);
        png.Write(typeBytes);
        png.Write(data);
        var crc = Crc32.Update(Crc32.Update(0xFFFFFFFFu, typeBytes), data) ^ 0xFFFFFFFFu;
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        png.Write(word);
    }

    private static class Crc32
    {
        private static readonly uint[] Table = Enumerable.Range(0, 256).Select(n =>
        {
            var c = (uint)n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            return c;
        }).ToArray();

        public static uint Update(uint crc, ReadOnlySpan<byte> data)
        {
            foreach (var b in data) crc = Table[(crc ^ b) & 0xFF] ^ (crc >> 8);
            return crc;
        }
    }
}

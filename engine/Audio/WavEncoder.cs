using System.Buffers.Binary;

namespace Tolvik.Engine.Audio;

/// <summary>Writes a clip as a mono 16-bit PCM WAVE file image, the form the audio device streams from.</summary>
public static class WavEncoder
{
    private const int HeaderSize = 44;

    public static int EncodedSize(AudioClip clip) => HeaderSize + clip.Samples.Length * 2;

    /// <summary>Writes the file into <paramref name="destination"/>, which holds <see cref="EncodedSize"/> bytes.</summary>
    public static void Encode(AudioClip clip, Span<byte> destination)
    {
        var dataSize = clip.Samples.Length * 2;
        if (destination.Length < HeaderSize + dataSize)
            throw new ArgumentException("The destination is too small for the clip.", nameof(destination));

        "RIFF"u8.CopyTo(destination);
        BinaryPrimitives.WriteInt32LittleEndian(destination[4..], 36 + dataSize);
        "WAVE"u8.CopyTo(destination[8..]);
        "fmt "u8.CopyTo(destination[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[16..], 16);             // format chunk size
        BinaryPrimitives.WriteInt16LittleEndian(destination[20..], 1);              // PCM
        BinaryPrimitives.WriteInt16LittleEndian(destination[22..], 1);              // mono
        BinaryPrimitives.WriteInt32LittleEndian(destination[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(destination[28..], clip.SampleRate * 2); // bytes per second
        BinaryPrimitives.WriteInt16LittleEndian(destination[32..], 2);              // bytes per frame
        BinaryPrimitives.WriteInt16LittleEndian(destination[34..], 16);             // bits per sample
        "data"u8.CopyTo(destination[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(destination[40..], dataSize);

        var data = destination[HeaderSize..];
        for (var i = 0; i < clip.Samples.Length; i++)
        {
            var sample = Math.Clamp(clip.Samples[i], -1f, 1f);
            BinaryPrimitives.WriteInt16LittleEndian(data[(i * 2)..], (short)MathF.Round(sample * short.MaxValue));
        }
    }

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[EncodedSize(clip)];
        Encode(clip, bytes);
        return bytes;
    }
}

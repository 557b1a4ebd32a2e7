namespace Vantor.Server.Realtime.Stomp;

/// <summary>
/// Header escaping of the protocol's version 1.2: backslash, line feed, carriage return and colon travel as
/// two-character sequences. Every header this server writes is escaped, so no value it sends holds a raw
/// colon: the client skips header lines with more than one colon.
/// </summary>
internal static class StompEscaping
{
    /// <summary>True when every backslash starts one of the four known sequences.</summary>
    public static bool IsValid(ReadOnlySpan<byte> raw)
    {
        for (var i = raw.IndexOf((byte)'\\'); i >= 0; )
        {
            if (i + 1 >= raw.Length || raw[i + 1] is not ((byte)'\\' or (byte)'n' or (byte)'r' or (byte)'c')) return false;
            var next = raw[(i + 2)..].IndexOf((byte)'\\');
            i = next < 0 ? -1 : i + 2 + next;
        }
        return true;
    }

    /// <summary>Decodes a value already checked by <see cref="IsValid"/>.</summary>
    public static byte[] Unescape(ReadOnlySpan<byte> raw)
    {
        var result = new byte[raw.Length];
        var n = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var b = raw[i];
            if (b == '\\' && i + 1 < raw.Length)
            {
                i++;
                b = raw[i] switch { (byte)'n' => (byte)'\n', (byte)'r' => (byte)'\r', (byte)'c' => (byte)':', _ => (byte)'\\' };
            }
            result[n++] = b;
        }
        return result.AsSpan(0, n).ToArray();
    }

    /// <summary>The number of bytes <paramref name="value"/> takes once escaped.</summary>
    public static int EscapedLength(ReadOnlySpan<byte> value)
    {
        var length = value.Length;
        foreach (var b in value)
            if (b is (byte)'\\' or (byte)'\n' or (byte)'\r' or (byte)':') length++;
        return length;
    }

    /// <summary>Writes <paramref name="value"/> escaped into <paramref name="target"/>; returns the bytes written.</summary>
    public static int Escape(ReadOnlySpan<byte> value, Span<byte> target)
    {
        var n = 0;
        foreach (var b in value)
        {
            switch (b)
            {
                case (byte)'\\': target[n++] = (byte)'\\'; target[n++] = (byte)'\\'; break;
                case (byte)'\n': target[n++] = (byte)'\\'; target[n++] = (byte)'n'; break;
                case (byte)'\r': target[n++] = (byte)'\\'; target[n++] = (byte)'r'; break;
                case (byte)':': target[n++] = (byte)'\\'; target[n++] = (byte)'c'; break;
                default: target[n++] = b; break;
            }
        }
        return n;
    }
}

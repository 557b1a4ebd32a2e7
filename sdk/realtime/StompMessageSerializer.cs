using System.Text;

namespace StompHelper;

/// <summary>The text form of STOMP frames: LF line ends only, no escaping, the body ended by NUL.</summary>
public static class StompMessageSerializer
{
    /// <summary>The frame's text: command, "name:value" lines in header order, an empty line, the body, NUL.</summary>
    public static string Serialize(StompMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var text = new StringBuilder(message.Command.Length + message.Body.Length + 64);
        text.Append(message.Command).Append('\n');
        foreach (var (name, value) in message.Headers)
            text.Append(name).Append(':').Append(value).Append('\n');
        text.Append('\n').Append(message.Body).Append('\0');
        return text.ToString();
    }

    /// <summary>
    /// Reads a received frame. Lines end at LF, CR LF or CR. Header lines split at ":" into exactly two
    /// parts are kept (trimmed; a repeated name replaces the earlier value); any other header line is
    /// skipped. The body is everything after the empty line, less trailing CR, LF and NUL; a received
    /// "content-length" is not used to find it.
    /// </summary>
    public static StompMessage Deserialize(string message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var text = message.AsSpan();
        var headers = new OrderedDictionary<string, string>();

        var commandEnd = FrameLines.End(text, 0, '\r', '\n', out var next);
        var command = text[..commandEnd].ToString();
        var bodyStart = -1;
        while (next < text.Length)
        {
            var start = next;
            var end = FrameLines.End(text, start, '\r', '\n', out next);
            if (end == start)
            {
                bodyStart = next;
                break;
            }
            AddHeader(headers, text[start..end]);
        }

        var body = bodyStart < 0 ? "" : text[bodyStart..].TrimEnd("\r\n\0").ToString();
        return new StompMessage(command, body, headers);
    }

    private static void AddHeader(OrderedDictionary<string, string> headers, ReadOnlySpan<char> line)
    {
        var colon = line.IndexOf(':');
        // A value that itself holds a colon is not split unambiguously, so the whole line is skipped.
        if (colon < 0 || line[(colon + 1)..].Contains(':')) return;
        headers[line[..colon].Trim().ToString()] = line[(colon + 1)..].Trim().ToString();
    }
}

/// <summary>Line scanning shared by the text parser and the byte-level body finder of the receive loop.</summary>
internal static class FrameLines
{
    /// <summary>
    /// The end of the line that starts at <paramref name="start"/>; <paramref name="next"/> is the start of
    /// the following line (past LF, CR LF or CR), or the text's length when the line runs to the end.
    /// </summary>
    internal static int End<T>(ReadOnlySpan<T> text, int start, T cr, T lf, out int next) where T : unmanaged, IEquatable<T>
    {
        var offset = text[start..].IndexOfAny(cr, lf);
        if (offset < 0)
        {
            next = text.Length;
            return text.Length;
        }
        var end = start + offset;
        next = end + 1;
        if (text[end].Equals(cr) && next < text.Length && text[next].Equals(lf)) next++;
        return end;
    }

    /// <summary>
    /// The body of a received frame by the same rules as <see cref="StompMessageSerializer.Deserialize"/>,
    /// found in the UTF-8 bytes without decoding the frame, building its headers or copying anything.
    /// </summary>
    internal static ReadOnlySpan<byte> Body(ReadOnlySpan<byte> frame)
    {
        End(frame, 0, (byte)'\r', (byte)'\n', out var next);
        while (next < frame.Length)
        {
            var start = next;
            var end = End(frame, start, (byte)'\r', (byte)'\n', out next);
            if (end == start) return frame[next..].TrimEnd("\r\n\0"u8);
        }
        return [];
    }
}

namespace Vantor.Server.Realtime.Stomp;

/// <summary>
/// Parses client frames out of one received WebSocket message. A message may hold several frames, and
/// line feeds between them (heart-beat padding) are skipped. The limits are checked as the bytes are
/// walked, so an oversized or endless frame is refused without being copied.
/// </summary>
internal static class StompReader
{
    /// <summary>Skips the line ends that may stand between frames; returns where the next frame starts.</summary>
    public static int SkipLineEnds(ReadOnlySpan<byte> data, int at)
    {
        while (at < data.Length && data[at] is (byte)'\n' or (byte)'\r') at++;
        return at;
    }

    /// <summary>
    /// Reads the frame starting at <paramref name="data"/>[0]. On success <paramref name="consumed"/> is the
    /// length up to and including the closing NUL, and <paramref name="frame"/> views into <paramref name="data"/>.
    /// </summary>
    public static StompFault TryRead(ReadOnlySpan<byte> data, StompLimits limits, Span<HeaderSlot> slots, out StompFrame frame, out int consumed)
    {
        frame = default;
        consumed = 0;
        var at = 0;

        var fault = ReadLine(data, ref at, limits.MaxLineBytes, out var commandLine);
        if (fault != StompFault.None) return fault;
        var command = ParseCommand(commandLine);
        if (command == StompCommand.Unknown) return StompFault.UnknownCommand;
        var escaped = command is not (StompCommand.Connect or StompCommand.Stomp);

        var count = 0;
        var contentLength = -1;
        while (true)
        {
            var lineStart = at;
            fault = ReadLine(data, ref at, limits.MaxLineBytes, out var line);
            if (fault != StompFault.None) return fault;
            if (line.IsEmpty) break;
            if (count == limits.MaxHeaders || count == slots.Length) return StompFault.TooManyHeaders;

            var colon = line.IndexOf((byte)':');
            if (colon <= 0) return StompFault.MalformedHeader;
            var value = line[(colon + 1)..];
            if (escaped && !StompEscaping.IsValid(value)) return StompFault.BadEscape;

            ref var slot = ref slots[count++];
            slot.NameStart = lineStart;
            slot.NameLength = colon;
            slot.ValueStart = lineStart + colon + 1;
            slot.ValueLength = value.Length;

            if (contentLength < 0 && line[..colon].SequenceEqual("content-length"u8))
            {
                if (!StompFrame.TryParseLength(value, out contentLength)) return StompFault.BadContentLength;
            }
        }

        int bodyLength;
        if (contentLength >= 0)
        {
            if (contentLength > limits.MaxFrameBytes) return StompFault.TooBig;
            if (data.Length - at < contentLength + 1) return StompFault.Truncated;
            if (data[at + contentLength] != 0) return StompFault.BadContentLength;
            bodyLength = contentLength;
        }
        else
        {
            bodyLength = data[at..].IndexOf((byte)0);
            if (bodyLength < 0) return StompFault.Truncated;
        }

        frame = new StompFrame(command, data, slots[..count], at, bodyLength);
        consumed = at + bodyLength + 1;
        return StompFault.None;
    }

    /// <summary>One line ending in LF or CR LF, without its ending.</summary>
    private static StompFault ReadLine(ReadOnlySpan<byte> data, ref int at, int maxLine, out ReadOnlySpan<byte> line)
    {
        line = default;
        var rest = data[at..];
        var window = rest.Length > maxLine + 2 ? rest[..(maxLine + 2)] : rest;
        var end = window.IndexOf((byte)'\n');
        if (end < 0) return rest.Length > maxLine + 1 ? StompFault.LineTooLong : StompFault.Truncated;
        var length = end > 0 && rest[end - 1] == '\r' ? end - 1 : end;
        if (length > maxLine) return StompFault.LineTooLong;
        line = rest[..length];
        at += end + 1;
        return StompFault.None;
    }

    private static StompCommand ParseCommand(ReadOnlySpan<byte> line) => line switch
    {
        _ when line.SequenceEqual("SEND"u8) => StompCommand.Send,
        _ when line.SequenceEqual("CONNECT"u8) => StompCommand.Connect,
        _ when line.SequenceEqual("STOMP"u8) => StompCommand.Stomp,
        _ when line.SequenceEqual("SUBSCRIBE"u8) => StompCommand.Subscribe,
        _ when line.SequenceEqual("UNSUBSCRIBE"u8) => StompCommand.Unsubscribe,
        _ when line.SequenceEqual("DISCONNECT"u8) => StompCommand.Disconnect,
        _ when line.SequenceEqual("ACK"u8) => StompCommand.Ack,
        _ when line.SequenceEqual("NACK"u8) => StompCommand.Nack,
        _ when line.SequenceEqual("BEGIN"u8) => StompCommand.Begin,
        _ when line.SequenceEqual("COMMIT"u8) => StompCommand.Commit,
        _ when line.SequenceEqual("ABORT"u8) => StompCommand.Abort,
        _ => StompCommand.Unknown,
    };
}

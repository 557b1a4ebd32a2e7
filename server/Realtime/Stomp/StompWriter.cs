using System.Buffers.Text;
using System.Text;

namespace Vantor.Server.Realtime.Stomp;

/// <summary>
/// Builds the frames the server sends. Every header value is escaped, so none holds a raw colon; the
/// client's parser skips a header line with more than one colon.
/// </summary>
internal static class StompWriter
{
    /// <summary>The answer to CONNECT: version 1.2 and no heart-beats, liveness rests on the game's own ping.</summary>
    public static readonly byte[] Connected = "CONNECTED\nversion:1.2\nheart-beat:0,0\n\n\0"u8.ToArray();

    public static byte[] Receipt(string receiptId) => Build("RECEIPT"u8, "receipt-id"u8, receiptId, ""u8);

    /// <summary>An ERROR frame: a short reason in the "message" header and the detail as a plain-text body.</summary>
    public static byte[] Error(string reason, string detail)
    {
        var body = Encoding.UTF8.GetBytes(detail);
        var head = Encoding.UTF8.GetBytes(reason);
        var size = "ERROR\nmessage:"u8.Length + StompEscaping.EscapedLength(head)
            + "\ncontent-type:text/plain\ncontent-length:"u8.Length + 11 + 2 + body.Length + 1;
        var frame = new byte[size];
        var n = Put(frame, 0, "ERROR\nmessage:"u8);
        n += StompEscaping.Escape(head, frame.AsSpan(n));
        n = Put(frame, n, "\ncontent-type:text/plain\ncontent-length:"u8);
        Utf8Formatter.TryFormat(body.Length, frame.AsSpan(n), out var digits);
        n = Put(frame, n + digits, "\n\n"u8);
        n = Put(frame, n, body);
        frame[n++] = 0;
        return frame.AsSpan(0, n).ToArray();
    }

    /// <summary>
    /// The fixed start of every MESSAGE frame on one subscription, up to the "message-id" value, which
    /// <see cref="WriteMessage"/> appends per message with the body's length.
    /// </summary>
    public static byte[] MessagePrefix(string subscriptionId, string destination)
    {
        var id = Encoding.UTF8.GetBytes(subscriptionId);
        var dest = Encoding.UTF8.GetBytes(destination);
        var frame = new byte["MESSAGE\nsubscription:"u8.Length + StompEscaping.EscapedLength(id) + "\ndestination:"u8.Length
            + StompEscaping.EscapedLength(dest) + "\ncontent-type:application/json\nmessage-id:"u8.Length];
        var n = Put(frame, 0, "MESSAGE\nsubscription:"u8);
        n += StompEscaping.Escape(id, frame.AsSpan(n));
        n = Put(frame, n, "\ndestination:"u8);
        n += StompEscaping.Escape(dest, frame.AsSpan(n));
        Put(frame, n, "\ncontent-type:application/json\nmessage-id:"u8);
        return frame;
    }

    /// <summary>The most bytes <see cref="WriteMessage"/> writes for a body of this length.</summary>
    public static int MessageSize(byte[] prefix, int bodyLength) => prefix.Length + 20 + "\ncontent-length:"u8.Length + 11 + 2 + bodyLength + 1;

    /// <summary>Writes one MESSAGE frame into <paramref name="target"/>; returns its length.</summary>
    public static int WriteMessage(Span<byte> target, byte[] prefix, ulong messageId, ReadOnlySpan<byte> body)
    {
        prefix.CopyTo(target);
        var n = prefix.Length;
        Utf8Formatter.TryFormat(messageId, target[n..], out var digits);
        n += digits;
        "\ncontent-length:"u8.CopyTo(target[n..]);
        n += "\ncontent-length:"u8.Length;
        Utf8Formatter.TryFormat(body.Length, target[n..], out digits);
        n += digits;
        target[n++] = (byte)'\n';
        target[n++] = (byte)'\n';
        body.CopyTo(target[n..]);
        n += body.Length;
        target[n++] = 0;
        return n;
    }

    private static byte[] Build(ReadOnlySpan<byte> command, ReadOnlySpan<byte> header, string value, ReadOnlySpan<byte> body)
    {
        var raw = Encoding.UTF8.GetBytes(value);
        var frame = new byte[command.Length + 1 + header.Length + 1 + StompEscaping.EscapedLength(raw) + 2 + body.Length + 1];
        var n = Put(frame, 0, command);
        frame[n++] = (byte)'\n';
        n = Put(frame, n, header);
        frame[n++] = (byte)':';
        n += StompEscaping.Escape(raw, frame.AsSpan(n));
        frame[n++] = (byte)'\n';
        frame[n++] = (byte)'\n';
        n = Put(frame, n, body);
        frame[n] = 0;
        return frame;
    }

    private static int Put(byte[] target, int at, ReadOnlySpan<byte> bytes)
    {
        bytes.CopyTo(target.AsSpan(at));
        return at + bytes.Length;
    }
}

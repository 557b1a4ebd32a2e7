using System.Text;

namespace Vantor.Load;

/// <summary>
/// The "messageType" of a received envelope as a string, without a new string per message: the few types
/// the service sends are kept once and matched by their bytes.
/// </summary>
internal static class MessageTypes
{
    private static readonly byte[] Marker = "\"messageType\":\""u8.ToArray();
    private static readonly Lock Gate = new();
    private static volatile (byte[] Utf8, string Text)[] s_known = [];

    public static string Of(ReadOnlySpan<byte> body)
    {
        var at = body.IndexOf(Marker);
        if (at < 0) return "";
        var rest = body[(at + Marker.Length)..];
        var end = rest.IndexOf((byte)'"');
        if (end < 0) return "";
        var type = rest[..end];
        foreach (var (utf8, text) in s_known)
            if (type.SequenceEqual(utf8)) return text;
        var name = Encoding.UTF8.GetString(type);
        lock (Gate)
        {
            // Only short names are kept, and only a few: a broker's or a stray message adds no more than that.
            if (s_known.Length < 32 && name.Length <= 64 && !s_known.Any(k => k.Text == name)) s_known = [.. s_known, (type.ToArray(), name)];
        }
        return name;
    }
}

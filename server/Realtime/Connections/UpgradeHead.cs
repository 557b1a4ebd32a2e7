using System.Buffers;
using System.Text;

namespace Vantor.Server.Realtime.Connections;

/// <summary>What the first bytes of a connection say about who should serve it.</summary>
internal enum HeadVerdict
{
    /// <summary>The bytes so far could still be a WebSocket upgrade of the channel: read on.</summary>
    NeedMore,
    /// <summary>Anything else, or an upgrade this reader does not take as it stands: the HTTP layer serves it.</summary>
    HandOn,
    /// <summary>A complete, valid WebSocket upgrade request for the channel.</summary>
    Upgrade,
}

/// <summary>The parts of a channel upgrade request the handshake uses.</summary>
internal readonly record struct UpgradeRequest(string Token, string Key);

/// <summary>
/// Reads the request head of a new connection far enough to tell a WebSocket upgrade of the channel from
/// everything else. It takes only what it fully understands: "GET /secured/network-game[?query] HTTP/1.1",
/// plain header lines, exactly one Host, "Upgrade: websocket", a Connection header naming "upgrade", version
/// 13, a key of 16 bytes in Base64 and no body. Anything else (another path or method, a folded or odd header
/// line, a second Upgrade or key, a body, other versions) goes to the HTTP layer, whose own parser and limits
/// answer it as they answer any request.
/// </summary>
internal static class UpgradeHead
{
    private static ReadOnlySpan<byte> Start => "GET /secured/network-game"u8;
    private static ReadOnlySpan<byte> HeadEnd => "\r\n\r\n"u8;

    /// <summary>Classifies <paramref name="bytes"/>; for an upgrade, also gives the head's length and its parts.</summary>
    /// <param name="maxHeadBytes">A channel head not complete within this many bytes is handed on.</param>
    /// <param name="maxHeaders">A channel head with more header lines is handed on.</param>
    public static HeadVerdict Inspect(ReadOnlySequence<byte> bytes, int maxHeadBytes, int maxHeaders, out long headLength, out UpgradeRequest request)
    {
        headLength = 0;
        request = default;
        var prefixLength = (int)Math.Min(bytes.Length, Start.Length + 1);
        Span<byte> prefix = stackalloc byte[Start.Length + 1];
        bytes.Slice(0, prefixLength).CopyTo(prefix);
        var compared = Math.Min(prefixLength, Start.Length);
        if (!prefix[..compared].SequenceEqual(Start[..compared])) return HeadVerdict.HandOn;
        if (prefixLength <= Start.Length) return HeadVerdict.NeedMore;
        if (prefix[Start.Length] is not ((byte)' ' or (byte)'?')) return HeadVerdict.HandOn;

        var reader = new SequenceReader<byte>(bytes);
        if (!reader.TryReadTo(out ReadOnlySequence<byte> head, HeadEnd, advancePastDelimiter: true))
            return bytes.Length >= maxHeadBytes ? HeadVerdict.HandOn : HeadVerdict.NeedMore;
        if (reader.Consumed > maxHeadBytes) return HeadVerdict.HandOn;
        headLength = reader.Consumed;
        return TryParse(head.ToArray(), maxHeaders, out request) ? HeadVerdict.Upgrade : HeadVerdict.HandOn;
    }

    private static bool TryParse(byte[] head, int maxHeaders, out UpgradeRequest request)
    {
        request = default;
        var lines = new LineReader(head);
        if (!lines.Next(out var requestLine) || !IsRequestLine(requestLine)) return false;

        int hosts = 0, upgrades = 0, versions = 0, keys = 0, headers = 0;
        bool upgradeWebSocket = false, connectionUpgrade = false, version13 = false, body = false;
        string? key = null;
        var token = new StringBuilder();
        var tokens = 0;
        while (lines.Next(out var line))
        {
            if (++headers > maxHeaders || !TrySplitHeader(line, out var name, out var value)) return false;
            if (Is(name, "host")) hosts += value.Length > 0 ? 1 : 2;
            else if (Is(name, "upgrade")) { upgrades++; upgradeWebSocket = Is(value, "websocket"); }
            else if (Is(name, "connection")) connectionUpgrade |= NamesUpgrade(value);
            else if (Is(name, "sec-websocket-version")) { versions++; version13 = Is(value, "13"); }
            else if (Is(name, "sec-websocket-key")) { keys++; key = Encoding.ASCII.GetString(value); }
            else if (Is(name, "content-length") || Is(name, "transfer-encoding")) body = true;
            else if (Is(name, NetworkGameEndpoint.TokenHeader))
            {
                // Repeated, the values join as the HTTP layer joins them: no single token then matches.
                if (tokens++ > 0) token.Append(',');
                token.Append(Encoding.ASCII.GetString(value));
            }
        }
        if (hosts != 1 || upgrades != 1 || !upgradeWebSocket || !connectionUpgrade || versions != 1 || !version13
            || keys != 1 || !IsKey(key!) || body)
            return false;
        request = new UpgradeRequest(token.ToString(), key!);
        return true;
    }

    private static bool IsRequestLine(ReadOnlySpan<byte> line)
    {
        ReadOnlySpan<byte> version = " HTTP/1.1"u8;
        if (!line.EndsWith(version)) return false;
        var target = line[4..^version.Length]; // after "GET "
        var path = Start[4..];
        if (!target.StartsWith(path)) return false;
        var rest = target[path.Length..];
        if (rest.Length > 0 && rest[0] != '?') return false;
        foreach (var b in rest)
            if (b <= ' ' || b >= 0x7F) return false;
        return true;
    }

    /// <summary>"name: value" with optional spaces or tabs around the value; false for anything looser.</summary>
    private static bool TrySplitHeader(ReadOnlySpan<byte> line, out ReadOnlySpan<byte> name, out ReadOnlySpan<byte> value)
    {
        value = default;
        var colon = line.IndexOf((byte)':');
        name = colon > 0 ? line[..colon] : default;
        if (colon <= 0) return false;
        foreach (var b in name)
            if (!IsTokenChar(b)) return false; // also a space before the colon, or a folded line
        value = line[(colon + 1)..].Trim(" \t"u8);
        foreach (var b in value)
            if ((b < 0x20 && b != '\t') || b >= 0x7F) return false;
        return true;
    }

    private static bool IsTokenChar(byte b) =>
        b is >= (byte)'a' and <= (byte)'z' or >= (byte)'A' and <= (byte)'Z' or >= (byte)'0' and <= (byte)'9'
        || "!#$%&'*+-.^_`|~"u8.Contains(b);

    private static bool NamesUpgrade(ReadOnlySpan<byte> value)
    {
        foreach (var range in value.Split((byte)','))
            if (Is(value[range].Trim(" \t"u8), "upgrade")) return true;
        return false;
    }

    private static bool Is(ReadOnlySpan<byte> bytes, string text) => Ascii.EqualsIgnoreCase(bytes, text);

    /// <summary>The key must be 16 bytes in Base64, as the protocol asks and as the HTTP layer checks.</summary>
    private static bool IsKey(string key)
    {
        Span<byte> decoded = stackalloc byte[18];
        return key.Length == 24 && Convert.TryFromBase64String(key, decoded, out var written) && written == 16;
    }

    /// <summary>CRLF-separated lines; a bare CR or LF inside a line makes it fail the header check above.</summary>
    private ref struct LineReader(ReadOnlySpan<byte> head)
    {
        private ReadOnlySpan<byte> _rest = head;
        private bool _done;

        public bool Next(out ReadOnlySpan<byte> line)
        {
            line = default;
            if (_done) return false;
            var end = _rest.IndexOf("\r\n"u8);
            if (end < 0)
            {
                line = _rest;
                _done = true;
                return true;
            }
            line = _rest[..end];
            _rest = _rest[(end + 2)..];
            return true;
        }
    }
}

using System.Buffers.Text;
using System.Text;

namespace Vantor.Server.Realtime.Stomp;

/// <summary>Where one header's name and raw (still escaped) value sit in the received bytes.</summary>
internal struct HeaderSlot
{
    public int NameStart;
    public int NameLength;
    public int ValueStart;
    public int ValueLength;
}

/// <summary>
/// One parsed client frame, as views into the received bytes: nothing is copied until a caller asks for a
/// header as text. Valid only as long as the receive buffer it points into.
/// </summary>
internal readonly ref struct StompFrame
{
    private readonly ReadOnlySpan<byte> _source;
    private readonly ReadOnlySpan<HeaderSlot> _headers;
    private readonly int _bodyStart;
    private readonly int _bodyLength;

    public StompFrame(StompCommand command, ReadOnlySpan<byte> source, ReadOnlySpan<HeaderSlot> headers, int bodyStart, int bodyLength)
    {
        Command = command;
        _source = source;
        _headers = headers;
        _bodyStart = bodyStart;
        _bodyLength = bodyLength;
    }

    public StompCommand Command { get; }

    public ReadOnlySpan<byte> Body => _source.Slice(_bodyStart, _bodyLength);

    public int HeaderCount => _headers.Length;

    /// <summary>CONNECT and STOMP frames carry their header values as they are; every other frame escapes them.</summary>
    private bool Escaped => Command is not (StompCommand.Connect or StompCommand.Stomp);

    /// <summary>The raw value of the first header of that name; later repeats are ignored, as the protocol says.</summary>
    public bool TryGetRaw(ReadOnlySpan<byte> name, out ReadOnlySpan<byte> value)
    {
        foreach (ref readonly var slot in _headers)
        {
            if (_source.Slice(slot.NameStart, slot.NameLength).SequenceEqual(name))
            {
                value = _source.Slice(slot.ValueStart, slot.ValueLength);
                return true;
            }
        }
        value = default;
        return false;
    }

    /// <summary>The decoded value of a header, or null when the frame does not carry it.</summary>
    public string? GetText(ReadOnlySpan<byte> name)
    {
        if (!TryGetRaw(name, out var raw)) return null;
        if (!Escaped || raw.IndexOf((byte)'\\') < 0) return Encoding.UTF8.GetString(raw);
        return Encoding.UTF8.GetString(StompEscaping.Unescape(raw));
    }

    /// <summary>Whether a header's decoded value equals <paramref name="expected"/>, without making a string.</summary>
    public bool HeaderEquals(ReadOnlySpan<byte> name, ReadOnlySpan<byte> expected)
    {
        if (!TryGetRaw(name, out var raw)) return false;
        if (!Escaped || raw.IndexOf((byte)'\\') < 0) return raw.SequenceEqual(expected);
        return StompEscaping.Unescape(raw).AsSpan().SequenceEqual(expected);
    }

    internal static bool TryParseLength(ReadOnlySpan<byte> digits, out int length)
        => Utf8Parser.TryParse(digits, out length, out var used) && used == digits.Length && length >= 0;
}

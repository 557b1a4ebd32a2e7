using System.Buffers;
using System.Buffers.Text;
using System.Text;
using Google.Protobuf;
using VantorSDK;

namespace Vantor.Load;

/// <summary>
/// A player's game-action frame, built once and sent again and again with a new send time in its data. The
/// time is a fixed-width decimal, so the encoded action keeps its length and only its Base64 is written anew
/// into the same frame: sending an action costs the tool no allocation, which keeps its CPU off the cores the
/// service needs and its collector out of the measured latency. The receiving side reads the time back from
/// the relayed frame's bytes, also without allocating.
/// </summary>
internal sealed class ActionStamp
{
    private const int TimeDigits = 19; // long.MaxValue has 19 digits
    private static readonly StandardFormat TimeFormat = new('D', TimeDigits);
    private static readonly byte[] PayloadMarker = "\"message\":\""u8.ToArray();

    private readonly byte[] _action;   // the encoded game action, its data the last TimeDigits bytes
    private readonly byte[] _frame;
    private readonly int _payloadAt;   // where the action's Base64 starts in the frame

    /// <param name="frameOf">Makes the frame that carries an action, as the action's receiver expects it.</param>
    public ActionStamp(Func<GameAction, byte[]> frameOf, string sessionId, string playerId)
    {
        var template = new GameAction { SessionId = sessionId, PlayerId = playerId, ActionType = "NewRound", ActionData = new string('0', TimeDigits) };
        // The data is the action's last field, so its digits are the encoding's last bytes.
        _action = template.ToByteArray();
        _frame = frameOf(template);
        var base64 = Encoding.ASCII.GetBytes(Convert.ToBase64String(_action));
        _payloadAt = _frame.AsSpan().IndexOf(base64);
        if (_payloadAt < 0) throw new InvalidOperationException("The frame does not carry the action as Base64.");
    }

    /// <summary>
    /// The frame with the current time as the action's data. The same buffer every time: the caller sends
    /// it and waits for that send before asking for the next.
    /// </summary>
    public ReadOnlyMemory<byte> Stamp(long timestamp)
    {
        Utf8Formatter.TryFormat(timestamp, _action.AsSpan(_action.Length - TimeDigits), out _, TimeFormat);
        Base64.EncodeToUtf8(_action, _frame.AsSpan(_payloadAt), out _, out _);
        return _frame;
    }

    /// <summary>Reads the send time from a relayed message body (its envelope JSON) without allocating.</summary>
    public static bool TryReadSentAt(ReadOnlySpan<byte> body, out long sentAt)
    {
        sentAt = 0;
        var start = body.IndexOf(PayloadMarker);
        if (start < 0) return false;
        var base64 = body[(start + PayloadMarker.Length)..];
        var end = base64.IndexOf((byte)'"');
        if (end < 0 || end > 1024) return false;
        Span<byte> action = stackalloc byte[Base64.GetMaxDecodedFromUtf8Length(end)];
        if (Base64.DecodeFromUtf8(base64[..end], action, out _, out var written) != OperationStatus.Done) return false;
        return TryReadData(action[..written], out var data) && Utf8Parser.TryParse(data, out sentAt, out var used) && used == data.Length;
    }

    /// <summary>The action's data field (number 4, a length-delimited string) in its protobuf encoding.</summary>
    private static bool TryReadData(ReadOnlySpan<byte> action, out ReadOnlySpan<byte> data)
    {
        data = default;
        var at = 0;
        while (at < action.Length)
        {
            if (!TryReadVarint(action, ref at, out var tag)) return false;
            switch (tag & 7)
            {
                case 0:
                    if (!TryReadVarint(action, ref at, out _)) return false;
                    break;
                case 2:
                    if (!TryReadVarint(action, ref at, out var length) || length > (ulong)(action.Length - at)) return false;
                    if (tag >> 3 == GameAction.ActionDataFieldNumber)
                    {
                        data = action.Slice(at, (int)length);
                        return true;
                    }
                    at += (int)length;
                    break;
                default:
                    return false; // the action has no other kinds of field
            }
        }
        return false;
    }

    private static bool TryReadVarint(ReadOnlySpan<byte> bytes, ref int at, out ulong value)
    {
        value = 0;
        for (var shift = 0; shift < 64 && at < bytes.Length; shift += 7)
        {
            var b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if (b < 0x80) return true;
        }
        return false;
    }
}

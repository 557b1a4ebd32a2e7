using System.Text.Unicode;
using Vantor.Server.Realtime.Grains;

namespace Vantor.Server.Realtime.Messages;

/// <summary>
/// Checks a game action's encoded payload without building the message object: every relayed action
/// passes through here, so it walks the wire bytes once and only looks at what the relay must check.
/// Field numbers are those of the shared schema: 1 sessionId, 2 playerId, 3 actionType, 4 actionData,
/// 5 actionTime.
/// </summary>
internal static class GameActionCheck
{
    internal readonly ref struct Fields(ReadOnlySpan<byte> sessionId, ReadOnlySpan<byte> playerId, ReadOnlySpan<byte> actionType, ReadOnlySpan<byte> actionData)
    {
        public ReadOnlySpan<byte> SessionId { get; } = sessionId;
        public ReadOnlySpan<byte> PlayerId { get; } = playerId;
        public ReadOnlySpan<byte> ActionType { get; } = actionType;
        public ReadOnlySpan<byte> ActionData { get; } = actionData;
    }

    /// <summary>False when the bytes are not a well-formed game action.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, out Fields fields)
    {
        fields = default;
        ReadOnlySpan<byte> session = default, player = default, action = default, data = default;
        var at = 0;
        while (at < bytes.Length)
        {
            if (!TryVarint(bytes, ref at, out var tag)) return false;
            var field = tag >> 3;
            var wire = (int)(tag & 7);
            if (field == 0 || field > int.MaxValue) return false;
            switch (wire)
            {
                case 0:
                    if (field is >= 1 and <= 4) return false;
                    if (!TryVarint(bytes, ref at, out _)) return false;
                    break;
                case 1:
                    if (field <= 5 || bytes.Length - at < 8) return false;
                    at += 8;
                    break;
                case 5:
                    if (field <= 5 || bytes.Length - at < 4) return false;
                    at += 4;
                    break;
                case 2:
                    if (field == 5) return false;
                    if (!TryVarint(bytes, ref at, out var length) || length > (ulong)(bytes.Length - at)) return false;
                    var value = bytes.Slice(at, (int)length);
                    at += (int)length;
                    if (field <= 4 && !Utf8.IsValid(value)) return false;
                    if (field == 1) session = value;
                    else if (field == 2) player = value;
                    else if (field == 3) action = value;
                    else if (field == 4) data = value;
                    break;
                default:
                    return false; // groups are not part of the schema
            }
        }
        fields = new Fields(session, player, action, data);
        return true;
    }

    /// <summary>
    /// What an action means to the match's referee. Every relayed action passes through here, so the
    /// common kinds (power-ups, dives, next round) are told apart by their length before any comparison.
    /// </summary>
    public static Play Classify(ReadOnlySpan<byte> actionType) => actionType.Length switch
    {
        4 when actionType.SequenceEqual("Goal"u8) => Play.Goal,
        4 when actionType.SequenceEqual("Miss"u8) => Play.Miss,
        9 when actionType.SequenceEqual("KickerAFK"u8) => Play.TimedOut,
        10 when actionType.SequenceEqual("AssignRole"u8) => Play.Roles,
        11 when actionType.SequenceEqual("KickerCurve"u8) || actionType.SequenceEqual("KickerSwipe"u8) => Play.Shot,
        _ => Play.None,
    };

    private static bool TryVarint(ReadOnlySpan<byte> bytes, ref int at, out ulong value)
    {
        value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            if (at >= bytes.Length) return false;
            var b = bytes[at++];
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return true;
        }
        return false;
    }
}

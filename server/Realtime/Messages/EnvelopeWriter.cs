using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Google.Protobuf;
using Vantor.Server.Realtime.Wire;

namespace Vantor.Server.Realtime.Messages;

/// <summary>
/// Builds the envelopes the server sends: compact JSON with the four members in their order. Each body is
/// built once and the same bytes go to every recipient.
/// </summary>
internal static class EnvelopeWriter
{
    /// <summary>The answer to every ping; the client reads only its type.</summary>
    public static readonly byte[] Pong = Build(MessageKind.PONG, null, null);

    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true };

    [ThreadStatic] private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    public static byte[] Result(string sessionId, string status, bool isHost, IEnumerable<string> players)
    {
        var result = new MatchmakingResult { SessionId = sessionId, Status = status, IsHost = isHost };
        result.AllPlayerIds.AddRange(players);
        return Build(MessageKind.MATCHMAKINGRESULT, Convert.ToBase64String(result.ToByteArray()), null);
    }

    /// <summary>The game action that tells a session's members that one of them has gone.</summary>
    public static byte[] PlayerDisconnected(string sessionId, string playerId)
    {
        var action = new GameAction { SessionId = sessionId, PlayerId = playerId, ActionType = "PlayerDisconnected", ActionData = playerId };
        return Build(MessageKind.GAMEACTION, Convert.ToBase64String(action.ToByteArray()), sessionId);
    }

    /// <summary>The game action that tells the members present that one of them has dropped and is waited for.</summary>
    public static byte[] PlayerReconnecting(string sessionId, string playerId, int graceSeconds)
    {
        var data = Data(writer =>
        {
            writer.WriteString("playerId"u8, playerId);
            writer.WriteNumber("graceSeconds"u8, graceSeconds);
        });
        return SessionAction(sessionId, playerId, "PlayerReconnecting", data);
    }

    /// <summary>
    /// The game action that tells every member present where a held match goes on: the round to play next,
    /// from its start, who kicks and who keeps goal in it, and the decided rounds before it (true a goal).
    /// </summary>
    public static byte[] MatchResumed(string sessionId, string playerId, int round, string kickerId, string keeperId, IReadOnlyList<bool> results)
    {
        var data = Data(writer =>
        {
            writer.WriteString("playerId"u8, playerId);
            writer.WriteBoolean("resumed"u8, true);
            writer.WriteNumber("round"u8, round);
            writer.WriteString("kickerId"u8, kickerId);
            writer.WriteString("keeperId"u8, keeperId);
            writer.WriteStartArray("results"u8);
            foreach (var goal in results) writer.WriteBooleanValue(goal);
            writer.WriteEndArray();
        });
        return SessionAction(sessionId, playerId, "MatchResumed", data);
    }

    /// <summary>To a player who came back too late: its match is over, lost by forfeit.</summary>
    public static byte[] MatchNotResumed(string sessionId, string playerId)
    {
        var data = Data(writer =>
        {
            writer.WriteString("playerId"u8, playerId);
            writer.WriteBoolean("resumed"u8, false);
        });
        return SessionAction(sessionId, playerId, "MatchResumed", data);
    }

    private static byte[] SessionAction(string sessionId, string playerId, string actionType, string data)
    {
        var action = new GameAction { SessionId = sessionId, PlayerId = playerId, ActionType = actionType, ActionData = data };
        return Build(MessageKind.GAMEACTION, Convert.ToBase64String(action.ToByteArray()), sessionId);
    }

    /// <summary>A compact JSON object for an action's data; these are rare, so it gets a writer of its own.</summary>
    private static string Data(Action<Utf8JsonWriter> members)
    {
        var buffer = new ArrayBufferWriter<byte>(128);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            members(writer);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static byte[] PartyMessage(string text, IReadOnlyList<string> players)
    {
        var writer = Start(out var buffer);
        writer.WriteString("messageType"u8, nameof(MessageKind.PARTYMESSAGE));
        writer.WriteString("message"u8, text);
        writer.WriteString("sessionId"u8, "");
        writer.WriteStartArray("playerIds"u8);
        foreach (var id in players) writer.WriteStringValue(id);
        writer.WriteEndArray();
        return Finish(writer, buffer);
    }

    /// <summary>
    /// A relayed game action: the sender's Base64 payload as it came, under the session's id. The bytes are
    /// this thread's writing buffer, good until the thread's next envelope: the caller copies them.
    /// </summary>
    public static ReadOnlySpan<byte> GameAction(ReadOnlySpan<byte> base64Payload, string sessionId)
    {
        var writer = Start(out var buffer);
        writer.WriteString("messageType"u8, "GAMEACTION"u8);
        writer.WriteString("message"u8, base64Payload);
        writer.WriteString("sessionId"u8, sessionId);
        writer.WriteNull("playerIds"u8);
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    private static byte[] Build(MessageKind kind, string? message, string? sessionId)
    {
        var writer = Start(out var buffer);
        writer.WriteString("messageType"u8, kind.ToString());
        if (message is null) writer.WriteNull("message"u8); else writer.WriteString("message"u8, message);
        if (sessionId is null) writer.WriteNull("sessionId"u8); else writer.WriteString("sessionId"u8, sessionId);
        writer.WriteNull("playerIds"u8);
        return Finish(writer, buffer);
    }

    private static Utf8JsonWriter Start(out ArrayBufferWriter<byte> buffer)
    {
        buffer = t_buffer ??= new ArrayBufferWriter<byte>(512);
        buffer.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(buffer, Options);
        writer.Reset(buffer);
        writer.WriteStartObject();
        return writer;
    }

    private static byte[] Finish(Utf8JsonWriter writer, ArrayBufferWriter<byte> buffer)
    {
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan.ToArray();
    }
}

using System.Buffers;
using System.Buffers.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace VantorSDK;

/// <summary>
/// Builds the complete SEND frame for one envelope straight into UTF-8 bytes. It writes exactly what
/// serialising a <c>StompMessage("SEND", json)</c> with "content-type" and "destination" set would, but
/// without the intermediate JSON text, frame text and header map: the frame array is the one allocation.
/// </summary>
internal static class SendFrame
{
    private static ReadOnlySpan<byte> Command => "SEND\ncontent-length:"u8;
    private static ReadOnlySpan<byte> FixedHeaders => "\ncontent-type:application/json\ndestination:/secured/network-game\n\n"u8;

    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // same escaping as the REST bodies, see VantorJson
        SkipValidation = true,
    };

    // Scratch for the JSON body, one per thread, reused for every frame built on that thread.
    [ThreadStatic] private static ArrayBufferWriter<byte>? t_json;
    [ThreadStatic] private static Utf8JsonWriter? t_writer;

    internal static byte[] Build(MessageType type, string? message, string? sessionId, IReadOnlyList<string>? playerIds)
    {
        var json = t_json ??= new ArrayBufferWriter<byte>(1024);
        json.ResetWrittenCount();
        var writer = t_writer ??= new Utf8JsonWriter(json, WriterOptions);
        writer.Reset(json);

        writer.WriteStartObject();
        writer.WriteString("messageType"u8, MessageTypeNames.Of(type));
        WriteText(writer, "message"u8, message);
        WriteText(writer, "sessionId"u8, sessionId);
        if (playerIds is null)
        {
            writer.WriteNull("playerIds"u8);
        }
        else
        {
            writer.WriteStartArray("playerIds"u8);
            for (var i = 0; i < playerIds.Count; i++) writer.WriteStringValue(playerIds[i]);
            writer.WriteEndArray();
        }
        writer.WriteEndObject();
        writer.Flush();

        var body = json.WrittenSpan;
        Span<byte> length = stackalloc byte[11];
        Utf8Formatter.TryFormat(body.Length, length, out var digits);

        var frame = new byte[Command.Length + digits + FixedHeaders.Length + body.Length + 1];
        var at = 0;
        Command.CopyTo(frame);
        at += Command.Length;
        length[..digits].CopyTo(frame.AsSpan(at));
        at += digits;
        FixedHeaders.CopyTo(frame.AsSpan(at));
        at += FixedHeaders.Length;
        body.CopyTo(frame.AsSpan(at));
        frame[^1] = 0; // the frame's closing NUL
        return frame;
    }

    private static void WriteText(Utf8JsonWriter writer, ReadOnlySpan<byte> name, string? value)
    {
        if (value is null) writer.WriteNull(name);
        else writer.WriteString(name, value);
    }
}

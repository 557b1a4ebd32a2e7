/*
 * Turns the UTF-8 bytes of one received envelope into an Envelope struct in a single forward pass,
 * reporting trouble as an EnvelopeFault, with malformed JSON caught here rather than thrown to the
 * caller. An unescaped payload is recorded only as an offset and length into the input span, so
 * the caller must keep those bytes to read it. Unescaped session ids go through the caller's
 * SessionIdCache, which holds one entry and changes whenever a different id arrives.
 */
using System.Text.Json;

namespace Vantor.Server.Realtime.Messages;

/// <summary>Why an envelope was refused; each ends the connection with an ERROR frame.</summary>
internal enum EnvelopeFault : byte
{
    None,
    BadJson,
    UnknownType,
    TooManyPlayers,
}

/// <summary>
/// Reads the JSON envelope by member name: unknown members are skipped, missing ones stay null. The
/// session id of the last message is kept per connection, so a stream of game actions for one session
/// makes no new string per message.
/// </summary>
internal static class EnvelopeReader
{
    public const int MaxPlayerIds = 8;

    public static EnvelopeFault TryRead(ReadOnlySpan<byte> json, SessionIdCache sessions, out Envelope envelope)
    {
        envelope = default;
        var hasType = false;
        try
        {
            // The envelope object and its playerIds array use two levels; an unknown member nested
            // past four in total raises JsonException and so becomes BadJson.
            var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 4 });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject) return EnvelopeFault.BadJson;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                if (reader.ValueTextEquals("messageType"u8))
                {
                    reader.Read();
                    if (reader.TokenType != JsonTokenType.String) return EnvelopeFault.BadJson;
                    var name = reader.ValueIsEscaped ? System.Text.Encoding.UTF8.GetBytes(reader.GetString()!) : reader.ValueSpan;
                    if (!MessageKindNames.TryParse(name, out envelope.Kind)) return EnvelopeFault.UnknownType;
                    hasType = true;
                }
                else if (reader.ValueTextEquals("message"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.Null) continue;
                    if (reader.TokenType != JsonTokenType.String) return EnvelopeFault.BadJson;
                    // Set for an empty string too, so a zero PayloadLength with HasPayload true
                    // differs from a null or missing message.
                    envelope.HasPayload = true;
                    if (reader.ValueIsEscaped)
                    {
                        envelope.PayloadText = reader.GetString();
                    }
                    else
                    {
                        // TokenStartIndex is the opening quote: in {"message":"QUJD"} it is 11,
                        // giving start 12 and length 4.
                        envelope.PayloadStart = (int)reader.TokenStartIndex + 1; // past the opening quote
                        envelope.PayloadLength = reader.ValueSpan.Length;
                    }
                }
                else if (reader.ValueTextEquals("sessionId"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.Null) continue;
                    if (reader.TokenType != JsonTokenType.String) return EnvelopeFault.BadJson;
                    // ValueSpan still holds the raw escape sequences, so an escaped id is decoded
                    // by the reader and bypasses the cache.
                    envelope.SessionId = reader.ValueIsEscaped ? reader.GetString() : sessions.Get(reader.ValueSpan);
                }
                else if (reader.ValueTextEquals("playerIds"u8))
                {
                    reader.Read();
                    if (reader.TokenType == JsonTokenType.Null) continue;
                    if (reader.TokenType != JsonTokenType.StartArray) return EnvelopeFault.BadJson;
                    var ids = new List<string>(2);
                    while (reader.Read() && reader.TokenType == JsonTokenType.String)
                    {
                        // Tested before adding, so eight ids pass and a ninth is refused.
                        if (ids.Count == MaxPlayerIds) return EnvelopeFault.TooManyPlayers;
                        ids.Add(reader.GetString()!);
                    }
                    // The loop also stops at a non-string element such as a number or null, which
                    // is refused here.
                    if (reader.TokenType != JsonTokenType.EndArray) return EnvelopeFault.BadJson;
                    envelope.PlayerIds = ids.ToArray();
                }
                else
                {
                    reader.Read();
                    // Steps over a whole object or array; on a simple value it does nothing.
                    reader.Skip();
                }
            }
            // Only whitespace may follow the closing brace.
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read()) return EnvelopeFault.BadJson;
        }
        catch (JsonException)
        {
            return EnvelopeFault.BadJson;
        }
        // A missing messageType would otherwise pass as MATCHMAKINGREQUEST, the enum's zero value.
        return hasType ? EnvelopeFault.None : EnvelopeFault.BadJson;
    }
}

/// <summary>Keeps the last session id a connection named, to hand back the same string for the same bytes.</summary>
internal sealed class SessionIdCache
{
    private byte[] _bytes = [];
    private string _text = "";

    public string Get(ReadOnlySpan<byte> utf8)
    {
        if (utf8.SequenceEqual(_bytes)) return _text;
        // Copied because the span points into the caller's buffer; _bytes and _text must change
        // together.
        _bytes = utf8.ToArray();
        _text = System.Text.Encoding.UTF8.GetString(utf8);
        return _text;
    }
}

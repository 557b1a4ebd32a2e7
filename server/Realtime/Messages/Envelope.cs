namespace Vantor.Server.Realtime.Messages;

/// <summary>
/// One received message envelope. The payload stays where it arrived: <see cref="PayloadStart"/> and
/// <see cref="PayloadLength"/> point at its Base64 text inside the frame body when it needed no JSON
/// unescaping, otherwise <see cref="PayloadText"/> holds it.
/// </summary>
internal struct Envelope
{
    public MessageKind Kind;
    public bool HasPayload;
    public int PayloadStart;
    public int PayloadLength;
    public string? PayloadText;
    public string? SessionId;
    public string[]? PlayerIds;
}

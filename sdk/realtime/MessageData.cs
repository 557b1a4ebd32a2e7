namespace VantorSDK;

/// <summary>
/// The JSON envelope of every match-service message. Written compactly with all four members (null when
/// absent); read by member name, unknown members ignored and missing ones null.
/// </summary>
public sealed class MessageData
{
    /// <summary>The name of a <see cref="MessageType"/> member, for example "GAMEACTION".</summary>
    public string? messageType { get; set; }
    /// <summary>The payload: Base64 of a Protocol Buffers message, plain text for a party message, or null.</summary>
    public string? message { get; set; }
    /// <summary>The match session concerned, the empty text, or null.</summary>
    public string? sessionId { get; set; }
    /// <summary>The players the message concerns, or null.</summary>
    public List<string>? playerIds { get; set; }

    /// <summary>Reads <see cref="messageType"/> as a <see cref="MessageType"/>; false for an unknown or missing name.</summary>
    public bool TryGetMessageType(out MessageType type)
    {
        var index = Array.IndexOf(MessageTypeNames.All, messageType);
        type = (MessageType)index;
        return index >= 0;
    }
}

/// <summary>The wire names of <see cref="MessageType"/>, indexed by value, made once.</summary>
internal static class MessageTypeNames
{
    internal static readonly string[] All = Enum.GetNames<MessageType>();

    internal static string Of(MessageType type)
        => (uint)type < (uint)All.Length ? All[(int)type] : throw new ArgumentOutOfRangeException(nameof(type), type, "Not a message type.");
}

using System.Buffers;
using Google.Protobuf;

namespace VantorSDK;

/// <summary>
/// Payloads of the envelope: a Protocol Buffers message in its binary form, as standard Base64 with padding.
/// Small messages are encoded and decoded on the stack, so the only allocation is the text or the message.
/// </summary>
public static class ProtoPayload
{
    private const int StackLimit = 1024;

    /// <summary>The Base64 text of the message's binary encoding, for <see cref="MessageData.message"/>.</summary>
    public static string ToBase64(this IMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        var size = message.CalculateSize();
        byte[]? rented = null;
        var bytes = size <= StackLimit ? stackalloc byte[size] : (rented = ArrayPool<byte>.Shared.Rent(size)).AsSpan(0, size);
        try
        {
            message.WriteTo(bytes);
            return Convert.ToBase64String(bytes);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }

    /// <summary>Decodes a Base64 payload and parses it as the message the parser makes.</summary>
    /// <exception cref="VantorException">The text is not Base64, or the bytes are not that message.</exception>
    public static T ParseBase64<T>(this MessageParser<T> parser, string? base64) where T : IMessage<T>
    {
        ArgumentNullException.ThrowIfNull(parser);
        base64 ??= "";
        var maxSize = base64.Length / 4 * 3 + 3;
        byte[]? rented = null;
        var bytes = maxSize <= StackLimit ? stackalloc byte[maxSize] : (rented = ArrayPool<byte>.Shared.Rent(maxSize)).AsSpan(0, maxSize);
        try
        {
            if (!Convert.TryFromBase64String(base64, bytes, out var length))
                throw new VantorException($"A {typeof(T).Name} payload is not Base64 text.");
            return parser.ParseFrom(bytes[..length]);
        }
        catch (InvalidProtocolBufferException e)
        {
            throw new VantorException($"A payload is not a valid {typeof(T).Name} ({e.Message}).", e);
        }
        finally
        {
            if (rented is not null) ArrayPool<byte>.Shared.Return(rented);
        }
    }
}

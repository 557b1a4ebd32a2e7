namespace VantorSDK;

public static partial class VantorWebSocket
{
    /// <summary>
    /// Sends one envelope as a STOMP SEND frame. Returns to the caller at once; the frame is built and sent
    /// as a later step on the caller's synchronization context. If another send is in progress the frame
    /// waits and goes out, in order, as soon as that send completes. A failed send fails the task and frees
    /// the channel for the next one.
    /// </summary>
    public static async Task SendMessage(MessageType Type, string? Message, string? SessionId, IReadOnlyList<string>? PlayerIds)
    {
        await Task.Yield();
        var frame = SendFrame.Build(Type, Message, SessionId, PlayerIds);
        await Current().Send(frame);
    }
}

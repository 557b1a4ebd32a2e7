namespace Vantor.Server.Realtime.Stomp;

/// <summary>The client frames this endpoint understands. Anything else is a protocol error.</summary>
internal enum StompCommand : byte
{
    Unknown,
    Connect,
    Stomp,
    Send,
    Subscribe,
    Unsubscribe,
    Disconnect,
    Ack,
    Nack,
    Begin,
    Commit,
    Abort,
}

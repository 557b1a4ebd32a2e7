/*
 * Turns one WebSocket message into STOMP frames and carries out each in turn. HandleMessage checks
 * the bytes and loops; HandleFrame parses a single frame, switches on its command and hands back
 * the task of any grain call, which the loop awaits before it reads on. Every refusal goes through
 * Fail to Finish, which sets _finished, and that flag is what stops the loop. Nothing but CONNECT
 * or STOMP gets past HandleFrame until HandleConnect has set _connected.
 */
using System.Net.WebSockets;
using System.Text.Unicode;
using Microsoft.Extensions.Logging;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Realtime.Stomp;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// The protocol side: CONNECT first, then SUBSCRIBE to the player's own queue only, SEND to the match
/// service, UNSUBSCRIBE and DISCONNECT. A frame the server cannot accept ends the connection with an ERROR
/// frame saying why; nothing of it reaches any other player.
/// </summary>
internal sealed partial class PlayerConnection
{
    /// <summary>
    /// Used for the error text only; HandleFrame compares against its own UTF-8 literal of the same
    /// path, so the two must change together.
    /// </summary>
    private const string SendDestination = "/secured/network-game";

    /// <summary>Handles every frame of one message in order; false when the connection is over.</summary>
    private async ValueTask<bool> HandleMessage(byte[] buffer, int length)
    {
        // Checked once for the whole message, so a bad byte in the last frame also keeps the first
        // from being handled.
        if (!Utf8.IsValid(buffer.AsSpan(0, length)))
        {
            Fail(StompFault.NotUtf8, WebSocketCloseStatus.InvalidPayloadData, "Frames are UTF-8 text.");
            return false;
        }
        // A message of nothing but line ends handles no frame and leaves the connection open.
        var at = StompReader.SkipLineEnds(buffer.AsSpan(0, length), 0);
        while (at < length && !_finished)
        {
            var work = HandleFrame(buffer, length, ref at);
            // Waiting here keeps grain calls in the order of their frames: the next frame is not
            // even parsed until this one's call is done.
            if (work is not null) await work;
            at = StompReader.SkipLineEnds(buffer.AsSpan(0, length), at);
        }
        return !_finished;
    }

    /// <summary>Reads and handles the frame at <paramref name="at"/>; yields the grain call it started, if any.</summary>
    private Task? HandleFrame(byte[] buffer, int length, ref int at)
    {
        var limits = _services.Limits;
        // Stack memory cannot be held across an await, so this method stays synchronous and
        // returns its task instead. ConnectionServices clamps MaxHeaders to 1 to 256, which bounds
        // the allocation.
        Span<HeaderSlot> slots = stackalloc HeaderSlot[limits.MaxHeaders];
        var fault = StompReader.TryRead(buffer.AsSpan(at, length - at), limits, slots, out var frame, out var consumed);
        if (fault != StompFault.None)
        {
            // The position is not advanced on a fault; the loop ends because Fail sets _finished.
            Fail(fault, fault == StompFault.TooBig ? WebSocketCloseStatus.MessageTooBig : WebSocketCloseStatus.ProtocolError,
                "The frame could not be read.");
            return null;
        }
        // The reader saw a slice starting at the old position, so consumed is relative to it: a
        // 40-byte frame read at 10 moves the position to 50.
        at += consumed;
        _services.Metrics.FrameIn(frame.Command);

        // This holds for DISCONNECT too: sent first, it gets an ERROR rather than a receipt.
        if (!_connected && frame.Command is not (StompCommand.Connect or StompCommand.Stomp))
        {
            FailProtocol("not connected", "The first frame must be CONNECT.");
            return null;
        }

        Task? work;
        switch (frame.Command)
        {
            case StompCommand.Connect or StompCommand.Stomp:
                work = HandleConnect(frame);
                break;
            case StompCommand.Subscribe:
                HandleSubscribe(frame);
                work = null;
                break;
            case StompCommand.Unsubscribe:
                // An id that is not the current subscription's changes nothing, yet the frame
                // still gets its receipt if it asked for one.
                if (_subscriptionId is not null && frame.GetText("id"u8) == _subscriptionId) Unsubscribe();
                work = null;
                break;
            case StompCommand.Send:
                if (!frame.HeaderEquals("destination"u8, "/secured/network-game"u8))
                {
                    FailProtocol("unknown destination", "Messages are sent to " + SendDestination + ".");
                    return null;
                }
                work = HandleEnvelope(frame.Body);
                break;
            case StompCommand.Disconnect:
                var receiptId = frame.GetText("receipt"u8);
                // Without a receipt header the last frame is empty, and the send loop then writes
                // nothing and only closes. Returning here skips the general receipt below, as this
                // one is already the final frame.
                Finish(receiptId is null ? [] : StompWriter.Receipt(receiptId), WebSocketCloseStatus.NormalClosure);
                return null;
            default:
                FailProtocol("not supported", "Acknowledgements and transactions are not offered here.");
                return null;
        }

        // The receipt is queued once the frame has been accepted; a grain call it started may
        // still be running. A frame that ended the connection gets none.
        if (!_finished && frame.TryGetRaw("receipt"u8, out _))
            Enqueue(new Outbound(OutboundKind.Frame, StompWriter.Receipt(frame.GetText("receipt"u8)!)));
        return work;
    }

    private Task? HandleConnect(in StompFrame frame)
    {
        if (_connected)
        {
            FailProtocol("already connected", "CONNECT is sent once per connection.");
            return null;
        }
        var versions = frame.GetText("accept-version"u8);
        // A missing header is accepted. "1.1, 1.2" splits into "1.1" and " 1.2", and the trimmed
        // second part matches; "1.0,1.1" is refused.
        if (versions is not null && !versions.Split(',').Any(v => v.Trim() == "1.2"))
        {
            FailProtocol("unsupported version", "This server speaks version 1.2 only.");
            return null;
        }
        if (!ClaimConnectOutcome()) return null; // the connect time ran out while this frame was on its way
        _connected = true;
        // Queued before Attach starts, so that frames Attach leads to line up behind CONNECTED.
        Enqueue(new Outbound(OutboundKind.Frame, StompWriter.Connected));
        return Attach();
    }

    /// <summary>
    /// A further SUBSCRIBE is not refused: Subscribe puts the new id in place of the old one, so a
    /// connection has one subscription at a time.
    /// </summary>
    private void HandleSubscribe(in StompFrame frame)
    {
        var id = frame.GetText("id"u8);
        var destination = frame.GetText("destination"u8);
        if (string.IsNullOrEmpty(id) || destination is null)
        {
            FailProtocol("incomplete subscription", "SUBSCRIBE needs an id and a destination.");
            return;
        }
        // Case is ignored in what the client asks for, but MESSAGE frames carry the spelling of
        // ExpectedDestination, since Subscribe builds their prefix from it.
        if (!string.Equals(destination, ExpectedDestination, StringComparison.OrdinalIgnoreCase))
        {
            LogForbiddenQueue(_services.Log, Player.PlayerId);
            Fail("forbidden", WebSocketCloseStatus.PolicyViolation, "A player may subscribe only to its own queue.");
            return;
        }
        Subscribe(id);
    }

    private void FailProtocol(string reason, string detail) => Fail(reason, WebSocketCloseStatus.ProtocolError, detail);

    private void Fail(StompFault fault, WebSocketCloseStatus status, string detail) => Fail(StompFaultText.Describe(fault), status, detail);

    /// <summary>
    /// The reason goes to the log, the ERROR frame and the WebSocket close frame, which holds at
    /// most 123 bytes of it, so keep it short; the detail goes into the ERROR frame only. The log
    /// line is written even when Finish ignores the call because the connection is already ending.
    /// </summary>
    private void Fail(string reason, WebSocketCloseStatus status, string detail)
    {
        LogProtocolError(_services.Log, Player.PlayerId, reason);
        Finish(StompWriter.Error(reason, detail), status, reason);
    }

    [LoggerMessage(LogLevel.Information, "Closed the connection of {PlayerId}: {Reason}")]
    private static partial void LogProtocolError(ILogger log, string playerId, string reason);

    [LoggerMessage(LogLevel.Warning, "Refused {PlayerId} a subscription to another player's queue")]
    private static partial void LogForbiddenQueue(ILogger log, string playerId);

    [LoggerMessage(LogLevel.Information, "The connection of {PlayerId} sent no CONNECT in time")]
    private static partial void LogNoConnect(ILogger log, string playerId);

    /// <summary>
    /// The exception has no placeholder: the logging generator attaches it to the entry by its
    /// type.
    /// </summary>
    [LoggerMessage(LogLevel.Warning, "Could not release {PlayerId} from the match service")]
    private static partial void LogDetachFailed(ILogger log, Exception e, string playerId);

    /// <summary>
    /// Written by Put on overflow, where the limit is the configured OutgoingQueueLimit.
    /// </summary>
    [LoggerMessage(LogLevel.Warning, "Disconnected {PlayerId}: {Limit} frames waited for its socket")]
    private static partial void LogTooSlow(ILogger log, string playerId, int limit);

    /// <summary>
    /// Written by the send loop when it reaches a Replaced item, just before it closes the socket.
    /// </summary>
    [LoggerMessage(LogLevel.Information, "Closed an older connection of {PlayerId}: it connected again")]
    private static partial void LogReplaced(ILogger log, string playerId);
}

/*
 * Acts on the body of a SEND frame. HandleEnvelope reads the envelope and switches on its kind:
 * pings are answered on the spot, game actions go to Relay, and the other accepted kinds become
 * calls on the player's grain, whose task goes back to the frame loop to be awaited. Relay sends
 * straight to the members in the cached _roster and fetches one only when it is missing or belongs
 * to another session. Malformed input ends the connection through Fail, while a well-formed action
 * made in someone else's name is only logged and dropped.
 */
using System.Buffers;
using System.Buffers.Text;
using System.Net.WebSockets;
using System.Text;
using Google.Protobuf;
using Microsoft.Extensions.Logging;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Realtime.Messages;
using Vantor.Server.Realtime.Wire;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// The match-service side: each envelope is read, its payload checked, and handed to the player's grain.
/// Game actions are the exception: they go straight to the other members' connections (see the Relay
/// part). The acting player is always the one this connection signed in as; player ids inside a payload
/// never choose who acts, and an action whose data speaks for another player is not relayed.
/// </summary>
internal sealed partial class PlayerConnection
{
    /// <summary>
    /// One item serves all connections, so a ping allocates no new pong.
    /// </summary>
    private static readonly Outbound PongItem = Outbound.Message(EnvelopeWriter.Pong);

    /// <summary>
    /// The signed-in player's id as UTF-8, made at the first game action so that later ones compare
    /// bytes without encoding it again.
    /// </summary>
    private byte[]? _playerIdUtf8;

    private Task? HandleEnvelope(ReadOnlySpan<byte> body)
    {
        var fault = EnvelopeReader.TryRead(body, _sessionIds, out var envelope);
        if (fault != EnvelopeFault.None)
        {
            Fail(fault == EnvelopeFault.UnknownType ? "unknown message type" : "bad message envelope",
                WebSocketCloseStatus.InvalidPayloadData, "The body must be one message envelope.");
            return null;
        }

        switch (envelope.Kind)
        {
            case MessageKind.PING:
                // This runs on the receive loop, so the send loop may start on the same thread
                // instead of being queued to the pool.
                Enqueue(PongItem, fromReceiveLoop: true);
                return null;
            case MessageKind.GOONLINE:
                _services.Presence.SetOnline(Player.PlayerId, Key);
                return SetOnline(true);
            case MessageKind.GOOFFLINE:
                _services.Presence.SetOffline(Player.PlayerId, Key);
                return SetOnline(false);
            case MessageKind.GAMEACTION:
                return Relay(body, in envelope);
            case MessageKind.MATCHMAKINGREQUEST:
                // A null here after a failed parse needs no further handling, because TryParse has
                // already called Fail.
                return TryParse(body, in envelope, MatchmakingRequest.Parser, out var request) ? Grain.Request(ToRequest(request)) : null;
            case MessageKind.MATCHMAKINGCANCEL:
                // The parsed message is discarded; parsing only makes sure that the payload is
                // valid before the grain is called.
                return TryParse(body, in envelope, MatchmakingCancel.Parser, out MatchmakingCancel _) ? Grain.Cancel() : null;
            case MessageKind.MATCHINVITATIONREJECT:
                // A rejection carries the same payload type as a request, and only the requestor's
                // id is read from it.
                return TryParse(body, in envelope, MatchmakingRequest.Parser, out var rejected) ? Grain.RejectInvitation(rejected.RequestorPlayerId) : null;
            case MessageKind.GAMESESSIONEND:
                // With no session named there is nothing to end; the envelope is ignored and the
                // connection stays open.
                if (string.IsNullOrEmpty(envelope.SessionId)) return null;
                ForgetRoster(); // this player's actions go nowhere once it has left
                _inMatch = false;
                return Grain.EndSession(envelope.SessionId);
            case MessageKind.PARTYMESSAGE:
                var text = PayloadText(body, in envelope);
                // The payload is plain text here, not Base64. Length counts UTF-16 units, not
                // bytes, and a text exactly at the limit passes; a missing payload is refused, an
                // empty one is not.
                if (text is null || text.Length > _services.Options.MaxPartyMessageLength)
                {
                    Fail("bad party message", WebSocketCloseStatus.InvalidPayloadData, "A party message is a short text.");
                    return null;
                }
                return Grain.PartyMessage(text, envelope.PlayerIds ?? []);
            default:
                return null; // kinds the server sends, not receives
        }
    }

    /// <summary>
    /// Checks a game action and passes it on. The payload is decoded only to be inspected; the
    /// frame for the other members is built from the Base64 as it came. The result is null when the
    /// roster was at hand or the action was refused, otherwise the task that fetches the roster
    /// first.
    /// </summary>
    private Task? Relay(ReadOnlySpan<byte> body, in Envelope envelope)
    {
        if (!envelope.HasPayload || string.IsNullOrEmpty(envelope.SessionId))
        {
            Fail("bad game action", WebSocketCloseStatus.InvalidPayloadData, "A game action names its session and carries its payload.");
            return null;
        }
        var base64 = PayloadBytes(body, in envelope);
        // The size is an upper bound, for example 6 bytes for 8 characters, and the pool may hand
        // out a larger array. Only the first written bytes are this action's; the rest may be left
        // from an earlier user.
        var decoded = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(base64.Length));
        try
        {
            if (Base64.DecodeFromUtf8(base64, decoded, out _, out var written) != OperationStatus.Done
                || !GameActionCheck.TryRead(decoded.AsSpan(0, written), out var action))
            {
                Fail("bad game action", WebSocketCloseStatus.InvalidPayloadData, "The payload is not a Base64 game action.");
                return null;
            }
            _playerIdUtf8 ??= Encoding.UTF8.GetBytes(Player.PlayerId);
            var sessionId = envelope.SessionId;
            // The envelope's session and the one inside the payload must agree. The byte counts
            // are compared first because SessionMatches encodes into a span of exactly the payload
            // id's length, and GetBytes throws when its target is too short.
            if (!action.PlayerId.SequenceEqual(_playerIdUtf8) || Encoding.UTF8.GetByteCount(sessionId) != action.SessionId.Length
                || !SessionMatches(action.SessionId, sessionId))
            {
                LogRefused(_services.Log, Player.PlayerId, "a game action in another player's name or for another session");
                // The connection stays open, and a receipt the frame asked for is still sent, so
                // the client is not told of the refusal.
                return null;
            }
            if (!GameActionActor.SpeaksOnlyForSender(action.ActionType, action.ActionData, _playerIdUtf8))
            {
                LogRefused(_services.Log, Player.PlayerId, "a game action whose data speaks for another player");
                return null;
            }
            // The data is turned into a string while the rented buffer is still held; the roster
            // fetch may go on after that buffer has been returned.
            var play = GameActionCheck.Classify(action.ActionType);
            // Only the few actions that decide a match carry their data on to the session's referee.
            var data = play == Play.None ? "" : Encoding.UTF8.GetString(action.ActionData);
            // One frame is shared by all recipients and counted by holds: EnqueueRelayed takes one
            // for each queue the frame enters.
            var relayed = RelayedFrame.Rent(EnvelopeWriter.GameAction(base64, sessionId));
            _services.Metrics.ActionRelayed();
            // Read once into a local, since a RosterChanged item can arrive on another thread
            // between the check and the delivery.
            var roster = _roster;
            if (roster is not null && roster.SessionId == sessionId)
            {
                try
                {
                    Deliver(roster, relayed, play, data);
                }
                finally
                {
                    // Gives up this method's own hold, even if Deliver throws; queues that took
                    // the frame keep theirs until it is sent or dropped.
                    relayed.Release();
                }
                return null;
            }
            // The frame is not released on this path, as the hold passes to the called method.
            return FetchRosterAndDeliver(sessionId, relayed, play, data);
        }
        finally
        {
            // Runs as soon as the fetch has returned its task, not when that task ends, so nothing
            // handed to it may point into this buffer.
            ArrayPool<byte>.Shared.Return(decoded);
        }
    }

    /// <summary>
    /// Encodes the envelope's id to compare bytes with the payload's. The caller must have matched
    /// the byte counts already; the length check keeps the stack allocation small.
    /// </summary>
    private static bool SessionMatches(ReadOnlySpan<byte> utf8, string sessionId)
    {
        if (utf8.Length > 256) return false; // no session id of ours is that long
        Span<byte> named = stackalloc byte[utf8.Length];
        return Encoding.UTF8.GetBytes(sessionId, named) == utf8.Length && named.SequenceEqual(utf8);
    }

    /// <summary>
    /// Decodes and parses a protobuf payload. On false the connection is already being ended and
    /// message is not to be used; a missing payload, bad Base64 and bytes that do not parse all
    /// reach the same Fail.
    /// </summary>
    private bool TryParse<T>(ReadOnlySpan<byte> body, in Envelope envelope, MessageParser<T> parser, out T message) where T : IMessage<T>
    {
        message = default!;
        if (envelope.HasPayload)
        {
            var base64 = PayloadBytes(body, in envelope);
            var decoded = ArrayPool<byte>.Shared.Rent(Base64.GetMaxDecodedFromUtf8Length(base64.Length));
            try
            {
                if (Base64.DecodeFromUtf8(base64, decoded, out _, out var written) == OperationStatus.Done)
                {
                    // The parsed message keeps no reference to the rented array, so returning the
                    // array below does not disturb it.
                    message = parser.ParseFrom(decoded.AsSpan(0, written));
                    return true;
                }
            }
            catch (InvalidProtocolBufferException)
            {
                // reported below
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(decoded);
            }
        }
        Fail("bad payload", WebSocketCloseStatus.InvalidPayloadData, "The payload is not Base64 of the message its kind names.");
        return false;
    }

    /// <summary>
    /// Copies the fields unchanged into the type the grain takes, so a new request field must be
    /// added here to reach the match service.
    /// </summary>
    private static MatchRequest ToRequest(MatchmakingRequest request) => new()
    {
        MatchType = request.MatchType,
        GroupId = request.GroupId,
        InviteePlayerId = request.InviteePlayerId,
        RequestorPlayerId = request.RequestorPlayerId,
        SessionId = request.SessionId,
    };

    /// <summary>
    /// Encodes the text if the reader produced one; otherwise this is a view into the body without
    /// a copy, valid only as long as the receive buffer is.
    /// </summary>
    private static ReadOnlySpan<byte> PayloadBytes(ReadOnlySpan<byte> body, in Envelope envelope)
        => envelope.PayloadText is { } text ? Encoding.UTF8.GetBytes(text) : body.Slice(envelope.PayloadStart, envelope.PayloadLength);

    /// <summary>
    /// Null means that there was no payload at all; an empty payload gives an empty string.
    /// </summary>
    private static string? PayloadText(ReadOnlySpan<byte> body, in Envelope envelope)
        => !envelope.HasPayload ? null : envelope.PayloadText ?? Encoding.UTF8.GetString(body.Slice(envelope.PayloadStart, envelope.PayloadLength));

    [LoggerMessage(LogLevel.Warning, "Refused {PlayerId}: {What}")]
    private static partial void LogRefused(ILogger log, string playerId, string what);
}

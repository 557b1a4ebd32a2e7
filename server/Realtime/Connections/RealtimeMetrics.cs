/*
 * Creates four counters on one meter and gives each a method that adds one to it. The constructor
 * builds the tag arrays from the enums, and the frame methods then pick a tag by the enum's
 * numeric value. The fields don't change afterwards and counters accept concurrent adds, so
 * callers need no lock.
 */
using System.Diagnostics.Metrics;
using Vantor.Server.Operations;
using Vantor.Server.Realtime.Grains;
using Vantor.Server.Realtime.Stomp;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// The channel's counters: frames read by command, frames queued by kind, game actions relayed. Their tags are made
/// once, so counting costs no allocation on the per-frame path.
/// </summary>
internal sealed class RealtimeMetrics
{
    private readonly Counter<long> _framesIn;
    private readonly Counter<long> _framesOut;
    private readonly Counter<long> _relayed;
    private readonly Counter<long> _matchesFormed;
    /// <summary>
    /// Indexed by the enum's numeric value, so the members must run 0, 1, 2 without gaps or
    /// duplicates; otherwise a frame is counted under the wrong tag or the lookup throws.
    /// </summary>
    private readonly KeyValuePair<string, object?>[] _inTags;
    private readonly KeyValuePair<string, object?>[] _outTags;

    public RealtimeMetrics(IMeterFactory meters)
    {
        var meter = meters.Create(ServiceMeter.Name);
        _framesIn = meter.CreateCounter<long>("vantor.frames.in", "{frame}", "Frames read from clients, by command");
        _framesOut = meter.CreateCounter<long>("vantor.frames.out", "{frame}", "Frames queued for clients, by kind");
        _relayed = meter.CreateCounter<long>("vantor.actions.relayed", "{action}", "Game actions relayed to the other members of a session");
        _matchesFormed = meter.CreateCounter<long>("vantor.matches.formed", "{match}", "Sessions started by the search queues and by invitations, by match type");
        _inTags = Enum.GetValues<StompCommand>().Select(c => Tag(c.ToString().ToUpperInvariant())).ToArray();
        // FinalFrame is reported as "final", where the fallback would give "finalframe"; a kind
        // without its own case gets its lower-cased name.
        _outTags = Enum.GetValues<OutboundKind>().Select(k => Tag(k switch
        {
            OutboundKind.Message => "message",
            OutboundKind.Frame => "frame",
            OutboundKind.FinalFrame => "final",
            OutboundKind.Replaced => "replaced",
            _ => k.ToString().ToLowerInvariant(),
        })).ToArray();
    }

    public void FrameIn(StompCommand command) => _framesIn.Add(1, _inTags[(int)command]);

    public void FrameOut(OutboundKind kind) => _framesOut.Add(1, _outTags[(int)kind]);

    public void ActionRelayed() => _relayed.Add(1);

    /// <summary>
    /// Built per call because the type is an open string; each distinct value becomes its own
    /// series.
    /// </summary>
    public void MatchFormed(string matchType) => _matchesFormed.Add(1, new KeyValuePair<string, object?>("type", matchType));

    private static KeyValuePair<string, object?> Tag(string kind) => new("kind", kind);
}

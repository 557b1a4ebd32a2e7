using Vantor.Server.Realtime.Grains;

namespace Vantor.Server.Realtime.Connections;

/// <summary>
/// The relay of game actions. The first action for a session asks the session grain whom this player's
/// actions go to; the grain answers only a member, and never lists the sender. The answer is kept, and each
/// later action goes straight into the other members' outgoing queues (through the cluster link for a
/// member on another node), so a match in play costs no grain round trip per action. The session tells
/// this connection whenever its members change (a departure, a reconnection elsewhere); the kept answer
/// is then dropped and asked for again. The few actions that decide a match (see <see cref="Play"/>) are
/// also reported one-way to the session, whose referee counts them; the others cost the session nothing.
/// </summary>
internal sealed partial class PlayerConnection
{
    /// <summary>
    /// Plays this connection reports per session. An honest member sends at most three a round (the role
    /// draw, a shot, a result), so this covers a long sudden death; a flood beyond it costs the session nothing.
    /// </summary>
    private const int PlaysWorthReporting = 256;

    private volatile SessionRoster? _roster;
    private int _rosterVersion; // moves on each change notice, so an answer asked for before one is not kept

    /// <summary>Whom this connection's game actions for one session go to, as the session last said.</summary>
    private sealed class SessionRoster(string sessionId, ISessionGrain session, Member[] others)
    {
        public string SessionId { get; } = sessionId;
        public ISessionGrain Session { get; } = session;
        public Member[] Others { get; } = others;
        public int PlaysReported; // touched only by the receive loop
    }

    /// <summary>From a change notice or the player's own departure: the kept members are stale.</summary>
    private void ForgetRoster()
    {
        Interlocked.Increment(ref _rosterVersion);
        _roster = null;
    }

    /// <summary>Asks the session whom to relay to, then relays; releases the caller's hold on the frame.</summary>
    private async Task FetchRosterAndDeliver(string sessionId, RelayedFrame relayed, Play play, string data)
    {
        try
        {
            var version = Volatile.Read(ref _rosterVersion);
            var session = _services.Grains.GetGrain<ISessionGrain>(sessionId);
            var others = await session.Roster(Player.PlayerId);
            if (others is null)
            {
                LogRefused(_services.Log, Player.PlayerId, "a game action for a session it is not in");
                return;
            }
            var roster = new SessionRoster(sessionId, session, others);
            // A change notice that came while the session was answering may describe a later state: use this
            // answer for this one action only, and ask again for the next.
            if (Volatile.Read(ref _rosterVersion) == version) _roster = roster;
            Deliver(roster, relayed, play, data);
        }
        finally
        {
            relayed.Release();
        }
    }

    private void Deliver(SessionRoster roster, RelayedFrame relayed, Play play, string data)
    {
        // Reported before it is relayed, so a play its receivers answer reaches the session ahead of the answer.
        if (play != Play.None && roster.PlaysReported < PlaysWorthReporting)
        {
            roster.PlaysReported++;
            roster.Session.Played(Player.PlayerId, play, data).Ignore();
        }
        var courier = _services.Courier;
        foreach (var member in roster.Others) courier.Relay(member, relayed);
    }
}

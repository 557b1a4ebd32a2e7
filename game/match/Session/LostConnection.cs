namespace Tolvik.Game.Match;

/// <summary>
/// What the end of the client's own realtime connection means for the road to a match. The two ways a
/// match can lose a player look alike on screen but are told apart by who reports them: another player's
/// departure arrives as a message from the match service ("PlayerDisconnected"), which is still there to
/// record the forfeit; the loss of the service itself (stopped, restarted, unreachable) is this client's
/// socket closing or failing, after which nobody records the match and no other action can arrive. So a
/// running search is over, and a match not yet decided ends without a result and claims nothing, once the
/// attempt to resume it (<see cref="Dropped"/>) found no session.
/// </summary>
/// <remarks>Called by whoever owns the connection (the app's realtime handler, a bot) on the main thread.</remarks>
public static class LostConnection
{
    /// <summary>
    /// The connection dropped without the game asking for it. A match in play is held instead of ended: the
    /// service keeps the session for a grace time, so the owner of the connection reconnects (see
    /// <see cref="MatchReconnect"/>) and ends the match only if no session answers. True when a match is now
    /// held for that; otherwise the caller handles the loss with <see cref="Handle"/>.
    /// </summary>
    public static bool Dropped(MatchHandler session)
    {
        if (session._MatchState == MatchHandler.MatchState.INMATCH && session._GameMatchState == MatchHandler.GameMatchState.DuringMatch &&
            session.matchControl is { IsDestroyed: false } control && control.Hold.OwnConnectionDropped())
        {
            session.Log("The connection dropped mid-match: trying to resume");
            return true;
        }
        return false;
    }

    /// <summary>Ends what the connection carried; true when a match (or its pre-match screen) was ended uncounted.</summary>
    public static bool Handle(MatchHandler session)
    {
        switch (session._MatchState)
        {
            case MatchHandler.MatchState.FINDING or MatchHandler.MatchState.WAITINGFORPLAYER:
                // The search lived on the service; the waiting room must not wait for an answer that cannot come.
                session.Log("The search ended with the connection");
                session._MatchState = MatchHandler.MatchState.NONE;
                session.WFPC?.Close();
                return false;
            case MatchHandler.MatchState.INMATCH when session.matchControl is { IsDestroyed: false } control:
                if (session._GameMatchState == MatchHandler.GameMatchState.DuringMatch) return control.EndWithoutResult();
                return !control.IsPractice && control.MatchWon is null && control.PMH is PreMatchHandler preMatch && preMatch.ConnectionLost();
            default:
                return false;
        }
    }
}

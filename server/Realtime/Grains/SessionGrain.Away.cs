using Microsoft.Extensions.Logging;
using Vantor.Server.Realtime.Messages;

namespace Vantor.Server.Realtime.Grains;

/// <summary>
/// The away part: a member whose connection dropped while the match was under way (its roles drawn, its
/// result open) is held for the reconnect grace instead of leaving. The members present hear
/// "PlayerReconnecting" and hold the match; the away member is left out of their rosters and its session
/// counts no play meanwhile. When its new connection attaches, on whichever node, it rejoins: every member
/// present hears "MatchResumed" with the round to play next (the undecided round starts over, whatever of
/// it was counted is forgotten), its roles and the decided rounds. When the grace runs out it has left, and
/// its side forfeits at once: the grace was the wait.
/// </summary>
internal sealed partial class SessionGrain
{
    private IGrainTimer?[] _awayTimers = [];
    private DateTimeOffset[] _awayUntil = [];

    public Task<bool> Away(string playerId)
    {
        var index = IndexOf(playerId);
        if (index < 0 || _left[index]) return Task.FromResult(false);
        if (_away[index]) return Task.FromResult(true);
        if (_settled || _referee is not { UnderWay: true })
        {
            Depart(index, waitForForfeit: true); // nothing to hold: before the draw, or after the result
            return Task.FromResult(false);
        }
        var grace = options.Value.ReconnectGrace;
        _away[index] = true;
        _awayUntil[index] = clock.GetUtcNow() + grace;
        _awayTimers[index] = this.RegisterGrainTimer(GraceOver, index, new GrainTimerCreationOptions(grace, Timeout.InfiniteTimeSpan));
        LogAway(log, Id, playerId, grace.TotalSeconds);
        var notice = Outbound.Message(EnvelopeWriter.PlayerReconnecting(Id, playerId, SecondsLeft(index)));
        for (var i = 0; i < _members.Length; i++)
        {
            if (!Present(i)) continue;
            courier.Send(_members[i], Outbound.RosterChanged);
            courier.Send(_members[i], notice);
        }
        return Task.FromResult(true);
    }

    public Task Rejoin(Member member)
    {
        var index = IndexOf(member.PlayerId);
        if (index < 0) return Task.CompletedTask;
        if (_left[index])
        {
            // Back after its grace ran out: the match went on without it.
            if (LostByForfeit(index)) courier.Send(member, Outbound.Message(EnvelopeWriter.MatchNotResumed(Id, member.PlayerId)));
            return Task.CompletedTask;
        }
        _members[index] = member;
        var wasAway = _away[index];
        if (wasAway) EndAway(index);
        for (var i = 0; i < _members.Length; i++)
            if (i != index && Present(i)) courier.Send(_members[i], Outbound.RosterChanged);
        if (_settled)
        {
            if (wasAway && LostByForfeit(index)) courier.Send(member, Outbound.Message(EnvelopeWriter.MatchNotResumed(Id, member.PlayerId)));
            else if (wasAway) TellMissedDepartures(member);
            return Task.CompletedTask;
        }
        // A new connection replacing one the service still knew is a return too: whatever was in flight
        // to or from the old one is lost, so the round starts over the same way.
        if (_referee is not { UnderWay: true } referee) return Task.CompletedTask;
        referee.RestartRound();
        LogResumed(log, Id, member.PlayerId, referee.RoundInPlay);
        var resumed = Outbound.Message(EnvelopeWriter.MatchResumed(Id, member.PlayerId, referee.RoundInPlay,
            referee.KickerInPlay, referee.KeeperInPlay, referee.Results));
        courier.Send(member, Outbound.MatchUnderWay);
        SendToPresent(resumed);
        for (var i = 0; i < _members.Length; i++)
            if (_away[i]) courier.Send(member, Outbound.Message(EnvelopeWriter.PlayerReconnecting(Id, _members[i].PlayerId, SecondsLeft(i))));
        TellMissedDepartures(member);
        DecideForfeit(); // a departure of the other side may have waited for this return
        return Task.CompletedTask;
    }

    /// <summary>The reconnect grace of an away member ran out: it has left.</summary>
    private Task GraceOver(int index, CancellationToken cancel)
    {
        if (!_away[index]) return Task.CompletedTask;
        EndAway(index);
        var playerId = _members[index].PlayerId;
        LogGraceOver(log, Id, playerId);
        Depart(index, waitForForfeit: false);
        GrainFactory.GetGrain<IPlayerGrain>(playerId).AwayEnded(Id, LostByForfeit(index)).Ignore();
        return Task.CompletedTask;
    }

    private void EndAway(int index)
    {
        _away[index] = false;
        _awayTimers[index]?.Dispose();
        _awayTimers[index] = null;
    }

    private bool LostByForfeit(int index) => _winningSide is { } winner && _forfeitingSide is not null && _referee!.SideOf(index) != winner;

    /// <summary>The departures a returning member missed while away, as the others heard them.</summary>
    private void TellMissedDepartures(Member member)
    {
        for (var i = 0; i < _members.Length; i++)
            if (_left[i]) courier.Send(member, Outbound.Message(EnvelopeWriter.PlayerDisconnected(Id, _members[i].PlayerId)));
    }

    /// <summary>Whole seconds left of an away member's grace, never below one while it is still waited for.</summary>
    private int SecondsLeft(int index) => Math.Max(1, (int)Math.Ceiling((_awayUntil[index] - clock.GetUtcNow()).TotalSeconds));

    [LoggerMessage(LogLevel.Information, "Session {SessionId}: {PlayerId} dropped; the match waits {Seconds} s for its return")]
    private static partial void LogAway(ILogger log, string sessionId, string playerId, double seconds);

    [LoggerMessage(LogLevel.Information, "Session {SessionId}: {PlayerId} is back; the match goes on from round {Round}")]
    private static partial void LogResumed(ILogger log, string sessionId, string playerId, int round);

    [LoggerMessage(LogLevel.Information, "Session {SessionId}: {PlayerId} did not come back in time and has left")]
    private static partial void LogGraceOver(ILogger log, string sessionId, string playerId);
}

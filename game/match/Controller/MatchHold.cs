namespace Tolvik.Game.Match;

/// <summary>
/// Holds a match while a member's connection is gone and plays the interrupted round again once it is back.
/// A hold stops the round's clocks and waits (the controller's frame waits pause while <see cref="Active"/>), so
/// no shot timer runs out and no round goes on without the away player. A restart takes the round, the roles
/// and the decided results the match service kept, and every client starts that round from its beginning,
/// which makes whatever the interrupted round had half done moot.
/// </summary>
/// <remarks>Main thread only. Seconds are counted on the wall clock, as the service counts its grace.</remarks>
public sealed class MatchHold(NewMatchControl control)
{
    private readonly Dictionary<string, DateTimeOffset> _away = new(StringComparer.Ordinal);
    private bool _rolesGiven;

    public TimeProvider Time { get; set; } = TimeProvider.System;

    /// <summary>This client's own connection is gone and it is trying to come back.</summary>
    public bool Reconnecting { get; private set; }

    /// <summary>The match is held: for another member who is away, or for this client's own connection.</summary>
    public bool Active => Reconnecting || _away.Count > 0;

    /// <summary>How many times a round was started again from its beginning; a driver's per-round memory resets on a change.</summary>
    public int Restarts { get; private set; }

    /// <summary>The member the match waits for (the first one away), or null.</summary>
    public string? AwayPlayerId => _away.Count > 0 ? _away.Keys.First() : null;

    /// <summary>Whole seconds left before the service gives up on <see cref="AwayPlayerId"/>; 0 when nobody is away.</summary>
    public int SecondsLeft => AwayPlayerId is { } id ? (int)Math.Max(0, Math.Ceiling((_away[id] - Time.GetUtcNow()).TotalSeconds)) : 0;

    /// <summary>The shown name of a member of the match, or its id when the roster has no name for it.</summary>
    public string NameOf(string playerId)
    {
        var r = control.Roster;
        var name = playerId == r.EnemyPlayerId ? r.EnemyPlayerUsername
            : playerId == r.PartyPlayerId ? r.PartyPlayerUsername
            : playerId == r.EnemyPartyPlayerId ? r.EnemyPartyPlayerUsername : "";
        return name.Length > 0 ? name : playerId;
    }

    /// <summary>Another member went away; the service waits <see cref="AwayNotice.GraceSeconds"/> for it.</summary>
    public void MemberAway(AwayNotice notice)
    {
        if (!Holdable || notice.PlayerId == control.PlayerId) return;
        _away[notice.PlayerId] = Time.GetUtcNow().AddSeconds(notice.GraceSeconds);
        control.Waits.Paused = true;
        control.Log($"Holding the match: {notice.PlayerId} is reconnecting ({notice.GraceSeconds} s)");
    }

    /// <summary>This client's own connection dropped; true when a match in play is now held for its return.</summary>
    public bool OwnConnectionDropped()
    {
        if (!Holdable) return false;
        Reconnecting = true;
        control.Waits.Paused = true;
        control.Log("Holding the match: reconnecting");
        return true;
    }

    /// <summary>The away member is gone for good (the service announced its departure): the hold for it ends.</summary>
    public bool Release(string playerId)
    {
        var held = _away.Remove(playerId);
        control.Waits.Paused = Active;
        return held;
    }

    /// <summary>Ends every hold without a restart (the match ends otherwise).</summary>
    public void ReleaseAll()
    {
        _away.Clear();
        Reconnecting = false;
        control.Waits.Paused = false;
    }

    private bool Holdable => !control.MatchWon.HasValue && !control.NotCounted && !control.IsPractice;

    /// <summary>
    /// Starts <see cref="ResumePoint.Round"/> again from its beginning with the given roles, after setting the
    /// scores and score boards from the decided rounds. False (and nothing changed) when the point does not fit
    /// this match: roles for players outside it, or both roles on one side.
    /// </summary>
    public bool Restart(ResumePoint point)
    {
        if (!point.Resumed || control.MatchWon.HasValue || control.NotCounted || control.IsPractice) return false;
        if (RolesFor(point.KickerId, point.KeeperId) is not var (own, party)) return false;

        ReleaseAll();
        control.Waits.Abandon();
        Restarts++;
        control.Replays?.Close();
        control.DestroyBall();
        control.ForgetRound();

        var localKicksResumedRound = own == NewMatchControl.PlayerPosition.Kicker || party == NewMatchControl.PlayerPosition.Kicker;
        RebuildScore(point, localKicksResumedRound);

        control.Round = point.Round - 1;
        control.currentPosition = own;
        control.currentPartyPosition = party;
        control.KickerPlayerId = point.KickerId;
        control.GoaliePlayerId = point.KeeperId;
        control.ReceiveRole = true;
        _rolesGiven = true;
        control.Log($"Resuming at round {point.Round}: {point.KickerId} kicks, {point.KeeperId} keeps goal");
        control.Forget(control.StartGame);
        return true;
    }

    /// <summary>True once after a restart: the round starting now already has its roles, and nobody draws or switches them.</summary>
    internal bool TakeGivenRoles()
    {
        var given = _rolesGiven;
        _rolesGiven = false;
        return given;
    }

    private (NewMatchControl.PlayerPosition Own, NewMatchControl.PlayerPosition Party)? RolesFor(string kicker, string keeper)
    {
        var r = control.Roster;
        bool Local(string id) => id == r.PlayerId || (control.IsClub && id == r.PartyPlayerId);
        bool Opposing(string id) => id == r.EnemyPlayerId || (control.IsClub && id == r.EnemyPartyPlayerId);
        if (!(Local(kicker) && Opposing(keeper)) && !(Opposing(kicker) && Local(keeper)))
        {
            control.Log("Ignored a resume whose roles do not fit this match");
            return null;
        }
        const NewMatchControl.PlayerPosition Kicker = NewMatchControl.PlayerPosition.Kicker;
        const NewMatchControl.PlayerPosition Goalie = NewMatchControl.PlayerPosition.Goalie;
        const NewMatchControl.PlayerPosition Standby = NewMatchControl.PlayerPosition.Standby;
        if (kicker == r.PlayerId) return (Kicker, Standby);
        if (keeper == r.PlayerId) return (Goalie, Standby);
        return Local(kicker) ? (Standby, Kicker) : (Standby, Goalie);
    }

    /// <summary>
    /// Counts the decided rounds again from this client's side, as the rounds were counted when played: the
    /// kicking side alternates every round, so the side that kicked round i is the one that kicks the resumed
    /// round when the two are an even number of rounds apart. The score boards get the same marks.
    /// </summary>
    private void RebuildScore(ResumePoint point, bool localKicksResumedRound)
    {
        var score = MatchScore.Replay(point.Results, point.Round, localKicksResumedRound, (round, localKicked, goal, sudden) =>
        {
            control.Round = round;
            control.currentPosition = localKicked ? NewMatchControl.PlayerPosition.Kicker : NewMatchControl.PlayerPosition.Goalie;
            control.currentPartyPosition = NewMatchControl.PlayerPosition.Standby;
            control.SuddenDeathScorePointPlayer = sudden.Player;
            control.SuddenDeathScorePointEnemy = sudden.Enemy;
            control.MUIH.UpdateScoreDisplay(goal);
        }, control.MUIH.ResetScoreDisplay);
        control.ScorePointPlayer = score.Player;
        control.ScorePointEnemy = score.Enemy;
        control.SuddenDeathScorePointPlayer = score.SuddenPlayer;
        control.SuddenDeathScorePointEnemy = score.SuddenEnemy;
        control.isSuddenDeath = score.SuddenDeath;
    }
}

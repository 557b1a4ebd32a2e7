namespace Tolvik.Game.Match;

public sealed partial class NewMatchControl
{
    /// <summary>Counts the round's result, shows the reactions and decides what follows. Not awaited by its callers.</summary>
    public Task UpdateScore(bool _Goal)
    {
        var done = new TaskCompletionSource();
        Forget(async () =>
        {
            try { await ScoreRound(_Goal); }
            finally { done.TrySetResult(); }
        });
        return done.Task;
    }

    private async Task ScoreRound(bool goal)
    {
        matchPhase = MatchPhase.End;
        ShowPhase();
        var kickerSide = IsKickerSide;
        if (!IsPractice && goal)
        {
            if (kickerSide)
            {
                if (isSuddenDeath) SuddenDeathScorePointPlayer++;
                else ScorePointPlayer++;
            }
            else
            {
                if (isSuddenDeath) SuddenDeathScorePointEnemy++;
                else ScorePointEnemy++;
            }
        }
        MUIH.UpdateScoreDisplay(goal);
        var shot = Shots.Seal(this, goal);

        var restarts = Hold.Restarts;
        await World.Scheduler.Delay(ResultShownMilliseconds);
        if (restarts != Hold.Restarts) return; // the round is being played again after a resume
        SwitchCameraAngle(true);
        if (kickerSide && !goal) FrameMissFromFront();
        PostGoalAction(goal);
        Replays?.Offer(shot, ReactionsMilliseconds / 1000.0);
        await World.Scheduler.Delay(ReactionsMilliseconds);
        Replays?.Close();
        if (restarts != Hold.Restarts) return;

        if (IsPractice) return;
        var (opposing, local) = MatchScoring.ShotsLeft(Round, kickerSide);
        if (Round < RegularRounds && ScorePointPlayer != ScorePointEnemy)
            Log($"score player {ScorePointPlayer} score enemy {ScorePointEnemy} roundleft enemy {opposing} player round left {local}");
        if (Round > RegularRounds && Round % 2 == 0) Log(Round.ToString(System.Globalization.CultureInfo.InvariantCulture));

        switch (MatchScoring.Decide(Round, kickerSide, ScorePointPlayer, ScorePointEnemy,
                    SuddenDeathScorePointPlayer, SuddenDeathScorePointEnemy))
        {
            case RoundDecision.Continue:
                _ = StartNewRound();
                break;
            case RoundDecision.StartSuddenDeath:
                Log("Sudden Death!");
                isSuddenDeath = true;
                _ = StartNewRound();
                break;
            case RoundDecision.ResetSuddenDeath:
                Log("RESET!");
                SuddenDeathScorePointPlayer = SuddenDeathScorePointEnemy = 0;
                _ = StartNewRound();
                break;
            case RoundDecision.Win:
                Log(Round < RegularRounds ? "Win!" : "Win");
                await EndMatch(true);
                break;
            case RoundDecision.Lose:
                Log(Round < RegularRounds ? "Lose!" : "Lose");
                await EndMatch(false);
                break;
        }
    }

    /// <summary>Prepares the next round once every player has said it is ready for it. Guards against a second start.</summary>
    public Task StartNewRound()
    {
        if (isNewRound)
        {
            Log("Already Starting New Round");
            return Task.CompletedTask;
        }
        isNewRound = true;
        var done = new TaskCompletionSource();
        Forget(async () =>
        {
            try { await PrepareNewRound(); }
            finally { done.TrySetResult(); }
        });
        return done.Task;
    }

    private async Task PrepareNewRound()
    {
        Sounds.ResetMusic();
        PowerUpActions.ClearUsedMark();
        DestroyBall();
        Log("Sending New Round");
        await Send(GameActionType.NewRound, "");
        newRoundReady++;
        var needed = MatchHandler.PlayerAmount(_MatchType);
        await Waits.Until(() => newRoundReady >= needed);
        newRoundReady = 0;
        await StartGame();
    }

    /// <summary>The match is decided; what follows (rewards, leaving the scene) belongs to the match ending.</summary>
    public async Task EndMatch(bool Win)
    {
        if (NotCounted) return; // a round still settling after the connection was lost decides nothing
        MatchWon = Win;
        Hold.ReleaseAll(); // decided: nobody is waited for any more
        await Ending.EndMatch(this, Win);
    }

    /// <summary>Set once the match has ended without a result, because the connection to the match service was lost.</summary>
    public bool NotCounted { get; private set; }

    /// <summary>What the menu says about a match that ended without a result; null for the lost connection's notice.</summary>
    public string? NotCountedNotice { get; private set; }

    /// <summary>
    /// The service announced that another player left. The match ends by that departure (a forfeit) even when
    /// the connection goes too while the round in play settles: the service knew of it and records it.
    /// </summary>
    internal bool DepartureAnnounced;

    /// <summary>
    /// The client's own connection to the match service ended before the match was decided (the service
    /// stopped or restarted, or this machine's network failed). No service is left to record the match and
    /// no other action can arrive, so it ends here without a result: nothing is claimed, and the menu says
    /// the match was not counted. Returns false when there was nothing to end (decided, practice, or a
    /// departure the service had already announced).
    /// </summary>
    public bool EndWithoutResult(string? notice = null)
    {
        if (MatchWon.HasValue || NotCounted || IsPractice || DepartureAnnounced) return false;
        NotCounted = true;
        NotCountedNotice = notice;
        Hold.ReleaseAll();
        Log("Connection lost: the match is not counted");
        Forget(() => Ending.EndNotCounted(this));
        return true;
    }

    /// <summary>
    /// Another player has left the match (its client quit or its connection failed). The rounds cannot go on
    /// without it, since every next round waits for all players, so the match ends here: the side that stayed
    /// complete wins, and a client whose partner left loses with it.
    /// </summary>
    public void PlayerLeft(string playerId)
    {
        if (MatchWon.HasValue || NotCounted || IsPractice || playerId == PlayerId) return;
        var partnerLeft = IsClub && playerId == PartyPlayerId;
        Log(partnerLeft ? "Partner left the match" : "Opponent left the match");
        Forget(() => EndMatch(!partnerLeft));
    }
}


namespace Tolvik.Game.Match;

/// <summary>What the match does after a round's result has been counted.</summary>
public enum RoundDecision
{
    /// <summary>Play the next round.</summary>
    Continue,

    /// <summary>The regular rounds ended level: sudden death starts with the next round.</summary>
    StartSuddenDeath,

    /// <summary>A sudden-death pair ended level: both pair scores go back to 0 and play goes on.</summary>
    ResetSuddenDeath,

    Win,
    Lose,
}

/// <summary>
/// The scoring rule every client applies from its own point of view: ten regular rounds (five shots a side,
/// alternating), an early end once the trailing side cannot catch up, then sudden death in pairs of rounds.
/// </summary>
public static class MatchScoring
{
    /// <summary>Shots each side still has after <paramref name="round"/>, seen from the side that kicked or kept goal in it.</summary>
    public static (int Opposing, int Local) ShotsLeft(int round, bool localSideKicked)
    {
        var left = (NewMatchControl.RegularRounds - round) * 0.5;
        var more = (int)Math.Ceiling(left);
        var fewer = (int)Math.Floor(left);
        return localSideKicked ? (more, fewer) : (fewer, more);
    }

    /// <summary>Decides what follows <paramref name="round"/> given the scores after it.</summary>
    public static RoundDecision Decide(int round, bool localSideKicked, int player, int enemy, int suddenPlayer, int suddenEnemy)
    {
        if (round < NewMatchControl.RegularRounds)
        {
            if (player == enemy) return RoundDecision.Continue;
            var (opposing, local) = ShotsLeft(round, localSideKicked);
            if (opposing + enemy < player) return RoundDecision.Win;
            if (local + player < enemy) return RoundDecision.Lose;
            return RoundDecision.Continue;
        }
        if (round == NewMatchControl.RegularRounds)
        {
            if (player == enemy) return RoundDecision.StartSuddenDeath;
            return player > enemy ? RoundDecision.Win : RoundDecision.Lose;
        }
        // Sudden death is decided after every second extra round.
        if (round % 2 == 1) return RoundDecision.Continue;
        if (suddenPlayer == suddenEnemy) return RoundDecision.ResetSuddenDeath;
        return suddenPlayer > suddenEnemy ? RoundDecision.Win : RoundDecision.Lose;
    }
}

namespace Tolvik.Game.Match;

/// <summary>The scores of a match from one side's point of view.</summary>
public readonly record struct MatchScore(int Player, int Enemy, int SuddenPlayer, int SuddenEnemy, bool SuddenDeath)
{
    /// <summary>
    /// Plays the decided rounds before <paramref name="nextRound"/> through the scoring rule again.
    /// <paramref name="localKicksNextRound"/> says whether the local side kicks the next round; since the sides
    /// alternate, it kicked round i when the two are an even number of rounds apart. <paramref name="counted"/>
    /// sees every round right after its goal was counted (before a sudden-death pair resets), as the score
    /// boards see it when the round is played.
    /// </summary>
    public static MatchScore Replay(IReadOnlyList<bool> results, int nextRound, bool localKicksNextRound,
        Action<int, bool, bool, (int Player, int Enemy)>? counted = null, Action? before = null)
    {
        before?.Invoke();
        int player = 0, enemy = 0, suddenPlayer = 0, suddenEnemy = 0;
        var suddenDeath = false;
        for (var round = 1; round <= results.Count; round++)
        {
            var goal = results[round - 1];
            var localKicked = ((nextRound - round) % 2 == 0) == localKicksNextRound;
            if (goal)
            {
                if (localKicked)
                {
                    if (suddenDeath) suddenPlayer++;
                    else player++;
                }
                else
                {
                    if (suddenDeath) suddenEnemy++;
                    else enemy++;
                }
            }
            counted?.Invoke(round, localKicked, goal, (suddenPlayer, suddenEnemy));
            switch (MatchScoring.Decide(round, localKicked, player, enemy, suddenPlayer, suddenEnemy))
            {
                case RoundDecision.StartSuddenDeath:
                    suddenDeath = true;
                    break;
                case RoundDecision.ResetSuddenDeath:
                    suddenPlayer = suddenEnemy = 0;
                    break;
            }
        }
        return new MatchScore(player, enemy, suddenPlayer, suddenEnemy, suddenDeath);
    }
}

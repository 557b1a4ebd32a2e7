namespace Tolvik.Game.Match.Hud;

/// <summary>Which of the two score boards a mark goes on: the local side's or the opposing side's.</summary>
public enum ScoreBoardSide { Local, Opposing }

/// <summary>One mark to put on a score board: the board, the slot (0 to 5) and whether it shows a goal.</summary>
public readonly record struct ScoreMark(ScoreBoardSide Board, int Slot, bool Win);

/// <summary>
/// Where a round's result goes on the score boards. Each board has six slots: the side's five regular shots in
/// order, then the sudden-death mark. The rule reads only the controller's round and scores.
/// </summary>
public static class ScoreBoardRule
{
    public const int SlotsPerBoard = 6;
    public const int SuddenDeathSlot = 5;

    /// <param name="round">The round just played (1 for the first).</param>
    /// <param name="kickerSide">The local side kicked this round.</param>
    /// <param name="goal">The round ended in a goal.</param>
    /// <param name="suddenPlayer">The local side's goals in the current sudden-death pair.</param>
    /// <param name="suddenEnemy">The opposing side's goals in the current sudden-death pair.</param>
    /// <returns>The mark to set, or null when the boards stay as they are.</returns>
    public static ScoreMark? MarkFor(int round, bool kickerSide, bool goal, int suddenPlayer, int suddenEnemy)
    {
        if (round < 1) return null;
        if (round <= NewMatchControl.RegularRounds)
        {
            // Rounds alternate the kicking side, so rounds 1 and 2 are each side's first shot, 9 and 10 the fifth.
            var slot = (int)MathF.Ceiling(round * 0.5f) - 1;
            return new ScoreMark(kickerSide ? ScoreBoardSide.Local : ScoreBoardSide.Opposing, slot, goal);
        }
        // Sudden death is decided after each pair of rounds; a level pair leaves the boards alone.
        if (round % 2 == 1 || suddenPlayer == suddenEnemy) return null;
        return new ScoreMark(suddenPlayer > suddenEnemy ? ScoreBoardSide.Local : ScoreBoardSide.Opposing, SuddenDeathSlot, true);
    }
}

namespace Tolvik.Game.Match;

/// <summary>What the post-game screen shows of the match just played, kept by the session across the scene change.</summary>
public sealed partial class MatchHandler
{
    /// <summary>The score the last decided match ended with, from the local side; null before the first.</summary>
    public FinalScore? LastScore;

    /// <summary>The name of the player the last match was played against.</summary>
    public string LastOpponentUsername = "";

    /// <summary>The last match ended without a result (the connection was lost): it won and lost nothing.</summary>
    public bool LastMatchNotCounted;

    /// <summary>The shot that decided the last match, for the post-game screen's replay; null when no shot decided it.</summary>
    public RoundShot? LastDecidingShot;

    /// <summary>
    /// The reward the post-game screen showed for the last match. The boost ticket behind it is spent once the
    /// screen has shown it, so a screen shown again (after its replay) shows this instead of working it out anew.
    /// </summary>
    public (int Coins, int Experience)? LastRewardShown;
}

/// <summary>
/// The score of a decided match seen from the local side: the ten regular rounds, and the last pair of
/// sudden-death rounds when it went that far (a level pair starts again from nothing, so only the
/// deciding pair is known).
/// </summary>
public readonly record struct FinalScore(int Own, int Other, int SuddenDeathOwn, int SuddenDeathOther, bool SuddenDeath)
{
    public static FinalScore Of(NewMatchControl control) => new(control.ScorePointPlayer, control.ScorePointEnemy,
        control.SuddenDeathScorePointPlayer, control.SuddenDeathScorePointEnemy, control.isSuddenDeath);

    /// <summary>The local side leads: a match won by the score, not by the other side leaving.</summary>
    public bool Ahead => SuddenDeath ? SuddenDeathOwn > SuddenDeathOther : Own > Other;

    public string Text => SuddenDeath
        ? $"{Own} - {Other}, sudden death {SuddenDeathOwn} - {SuddenDeathOther}"
        : $"{Own} - {Other}";
}
